using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>What a visual-state setter changes on its target.</summary>
public enum VisualProperty
{
    /// <summary>The colour (with alpha) of the target's graphic. Eased.</summary>
    Color,

    /// <summary>The target's canvas-group alpha, or its graphic's alpha without a group. Eased.</summary>
    Alpha,

    /// <summary>The target's local scale. Eased.</summary>
    Scale,

    /// <summary>Whether the target object is active. Switched at the start of the transition.</summary>
    Active,

    /// <summary>The text of the target's label. Switched at the start of the transition.</summary>
    Text,
}

/// <summary>
/// One authored value of a look: a property of an object found by its path below the switcher's object
/// ("" is the switcher's own object, "Icon/Dot" a grandchild). Paths rather than references keep looks
/// valid in copies made from templates.
/// </summary>
public sealed record VisualStateSetter(string Path, VisualProperty Property)
{
    public Color ColorValue { get; init; } = Color.White;

    public float FloatValue { get; init; }

    public Vector3 VectorValue { get; init; } = Vector3.One;

    public bool BoolValue { get; init; }

    public string TextValue { get; init; } = "";

    /// <summary><see cref="TextValue"/> is a key of the text tables.</summary>
    public bool IsKey { get; init; }
}

/// <summary>The authored look of one state number: setters applied in order.</summary>
public sealed class VisualStateLook
{
    public VisualStateLook(int state) => State = state;

    public int State { get; }

    public List<VisualStateSetter> Setters { get; } = new();

    public VisualStateLook Color(string path, Color color)
    {
        Setters.Add(new VisualStateSetter(path, VisualProperty.Color) { ColorValue = color });
        return this;
    }

    public VisualStateLook Alpha(string path, float alpha)
    {
        Setters.Add(new VisualStateSetter(path, VisualProperty.Alpha) { FloatValue = alpha });
        return this;
    }

    public VisualStateLook Scale(string path, Vector3 scale)
    {
        Setters.Add(new VisualStateSetter(path, VisualProperty.Scale) { VectorValue = scale });
        return this;
    }

    public VisualStateLook Scale(string path, float uniform) => Scale(path, new Vector3(uniform));

    public VisualStateLook Active(string path, bool active)
    {
        Setters.Add(new VisualStateSetter(path, VisualProperty.Active) { BoolValue = active });
        return this;
    }

    public VisualStateLook Text(string path, string text)
    {
        Setters.Add(new VisualStateSetter(path, VisualProperty.Text) { TextValue = text ?? "" });
        return this;
    }

    /// <summary>The label at the path reads its text from the text tables under this key.</summary>
    public VisualStateLook TextKey(string path, string key)
    {
        Setters.Add(new VisualStateSetter(path, VisualProperty.Text) { TextValue = key ?? "", IsKey = true });
        return this;
    }
}
