using Showdown.Engine.Core;

namespace Showdown.Engine.Animation;

/// <summary>A float that a clip can drive: how to read it (for the rest pose) and write it.</summary>
public sealed class AnimatedProperty
{
    public AnimatedProperty(Func<float> getter, Action<float> setter)
    {
        Getter = getter;
        Setter = setter;
    }

    public Func<float> Getter { get; }

    public Action<float> Setter { get; }
}

/// <summary>
/// Finds generic animated properties by name on an object ("alpha" on a canvas group,
/// "anchoredPosition.x" on a rect transform). The UI layer registers its properties here, so the
/// animation code knows no UI types. Resolution happens when an animator or track binds, never per frame.
/// </summary>
public sealed class AnimationPropertyRegistry
{
    private readonly Dictionary<string, Func<GameObject, AnimatedProperty?>> _resolvers = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers how to find <paramref name="property"/> on an object; the resolver returns null when
    /// the object has nothing of that kind. A later registration of the same name replaces the earlier.
    /// </summary>
    public void Register(string property, Func<GameObject, AnimatedProperty?> resolver)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        _resolvers[property] = resolver;
    }

    public bool IsRegistered(string property) => _resolvers.ContainsKey(property);

    /// <summary>The property on <paramref name="target"/>, or null when unknown or absent there.</summary>
    public AnimatedProperty? Resolve(GameObject target, string property)
    {
        if (!_resolvers.TryGetValue(property, out Func<GameObject, AnimatedProperty?>? resolver)) return null;
        try
        {
            return resolver(target);
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, $"Animated property '{property}' of '{target.Name}'");
            return null;
        }
    }
}
