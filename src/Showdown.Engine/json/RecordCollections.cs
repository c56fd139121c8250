using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Showdown.Engine.Json;

/// <summary>
/// Makers of the list and dictionary types that records and components hold, so that reading a
/// record or copying a component makes a new collection without building one from its type at run
/// time (a native build has no code for a generic type it never saw made). Each assembly registers
/// the collection types of its own records once at start; a type left out still works where the
/// runtime can build it (the JIT), and a test lists every such field so none is left out.
/// </summary>
public static class RecordCollections
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Makers = new();

    static RecordCollections()
    {
        // The engine's own records.
        Keep<string>();
        Keep<int>();
        Keep<float>();
        Keep<bool>();
        Keep<Core.Color>();
        Keep<Action>();
        KeepDictionary<object>();
        KeepDictionary<string>();
        KeepDictionary<Action>();
        KeepDictionary<List<string>>();
        Keep<Animation.ConditionData>();
        Keep<Animation.CurveData>();
        Keep<Animation.KeyData>();
        Keep<Animation.ParameterData>();
        Keep<Animation.PoseClipData>();
        Keep<Animation.StateData>();
        Keep<Animation.TransitionData>();
        Keep<Core.GameObject>();
        Keep<Routines.Routine>();
        Keep<UI.Image>();
        Keep<UI.TextRun>();
        Keep<UI.UiLayoutEntry>();
        Keep<UI.VisualStateLook>();
        Keep<UI.VisualState.Track>();
        Keep<Render.MeshPiece>();
        Keep<Render.MeshRenderer>();
        Keep<Physics.RagdollPartSpec>();
        Keep<Physics.Rigidbody>();
    }

    /// <summary>Registers <c>List&lt;T&gt;</c>.</summary>
    public static void Keep<T>() => Makers.TryAdd(typeof(List<T>), static () => new List<T>());

    /// <summary>Registers <c>Dictionary&lt;string, T&gt;</c>.</summary>
    public static void KeepDictionary<T>() => Makers.TryAdd(typeof(Dictionary<string, T>), static () => new Dictionary<string, T>(StringComparer.Ordinal));

    public static bool IsKept(Type collectionType) => Makers.ContainsKey(collectionType);

    /// <summary>A new, empty collection of <paramref name="collectionType"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only for collection types nobody registered, which the JIT can still build.")]
    public static object Make(Type collectionType)
    {
        if (Makers.TryGetValue(collectionType, out Func<object>? make)) return make();
        try
        {
            return Activator.CreateInstance(collectionType)!;
        }
        catch (MissingMethodException e)
        {
            throw new NotSupportedException($"{collectionType} is not registered with RecordCollections and cannot be made here.", e);
        }
    }
}
