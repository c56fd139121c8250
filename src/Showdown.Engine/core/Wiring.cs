using System.Runtime.CompilerServices;

namespace Showdown.Engine.Core;

/// <summary>
/// The references a component cannot work without, checked once when its scene has been built. A
/// component names them in <see cref="Component.CheckWiring"/>; <see cref="Wiring.Check(Scene)"/>
/// walks every object of the scene (inactive ones and templates included) and fails with one line
/// naming the object, the component and the field of the first reference left unset.
/// </summary>
public sealed class WiringCheck
{
    private readonly List<string> _missing = new();
    private Component? _component;

    /// <summary>"Object/Path: Component.field" of each reference left unset, in walk order.</summary>
    public IReadOnlyList<string> Missing => _missing;

    /// <summary>Records <paramref name="field"/> as missing when <paramref name="value"/> is null.</summary>
    public void Require(object? value, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        if (value is not null || _component is null) return;
        _missing.Add($"'{_component.Transform.GetPath()}': {_component.GetType().Name}.{field}");
    }

    /// <summary>Records an empty text the same way (a resource path, an id that names the component's content).</summary>
    public void RequireText(string? value, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        if (!string.IsNullOrEmpty(value)) return;
        Require(null, field);
    }

    internal void Visit(Component component)
    {
        _component = component;
        component.CheckWiringOf(this);
        _component = null;
    }
}

/// <summary>A scene was built with a reference its component needs left unset; start-up cannot go on.</summary>
public sealed class WiringException : Exception
{
    public WiringException(string message)
        : base(message)
    {
    }
}

public static class Wiring
{
    /// <summary>Checks every component of the scene's objects; throws <see cref="WiringException"/> on the first gap.</summary>
    public static void Check(Scene scene) => Check(scene.RootObjects);

    /// <summary>Checks every component under the given roots.</summary>
    public static void Check(IEnumerable<GameObject> roots)
    {
        var check = new WiringCheck();
        foreach (GameObject root in roots) Walk(root.Transform, check);
        if (check.Missing.Count == 0) return;
        string more = check.Missing.Count > 1 ? $" (and {check.Missing.Count - 1} more: {string.Join(", ", check.Missing.Skip(1))})" : "";
        throw new WiringException($"Wiring: {check.Missing[0]} is not set{more}");
    }

    private static void Walk(Transform t, WiringCheck check)
    {
        foreach (Component c in t.GameObject.Components) check.Visit(c);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), check);
    }
}
