using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// Something the UI draws in its object's rectangle: an <see cref="Image"/> or a <see cref="Label"/>.
/// It draws while the component is enabled and its object active.
/// </summary>
public abstract class Graphic : Component, IFadable
{
    /// <summary>Colour (and alpha) the element is drawn with, before group alpha and button tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses can land on this element (and so on the button it belongs to).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>Multiplier set by a button that uses this graphic (pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f) };
    }
}
