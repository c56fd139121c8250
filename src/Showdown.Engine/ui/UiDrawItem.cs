using Showdown.Engine.Core;

// For renderers: once per frame, after the runtime's frame, call
//     runtime.Ui.CollectDrawList(items);   // items: a List<UiDrawItem> kept between frames
// and draw the items in list order (back to front). Each item is self-contained: a window-pixel
// rectangle, a final colour, an optional clip rectangle (scissor), and either an image (texture by
// key or handle, fill method and amount) or text runs (colour, bold, size in reference pixels × PixelScale,
// inline icons drawn as squares of the run's font size). Nothing else of the UI needs to be read.

namespace Showdown.Engine.UI;

/// <summary>What a draw item draws.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle in a colour, with an optional texture and fill cut.</summary>
    Image,

    /// <summary>Runs of text (and inline icons) laid out in the rectangle.</summary>
    Text,
}

/// <summary>
/// One thing to draw, resolved for the window: see <see cref="UiSystem.CollectDrawList"/>. Rectangles
/// are in window pixels (origin top left, y down). <see cref="Color"/> is the element's colour with its
/// button tint and the group and view alphas applied; <see cref="Opacity"/> is the part of that alpha
/// that comes from above (groups, views, tint), for text runs that bring their own colour.
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The element drawn (for renderers that cache per element).</summary>
    public Graphic Source { get; init; }

    public ScreenRect Rect { get; init; }

    public Color Color { get; init; }

    public float Opacity { get; init; }

    /// <summary>Draw only inside <see cref="Clip"/> (set under a scroll view).</summary>
    public bool HasClip { get; init; }

    public ScreenRect Clip { get; init; }

    /// <summary>Window pixels per reference pixel for this element (canvas scale × element scales).</summary>
    public float PixelScale { get; init; }

    /// <summary>Image: resource key of the texture, or null.</summary>
    public string? TextureKey { get; init; }

    /// <summary>Image: run-time texture handle, or null; wins over the key.</summary>
    public object? Texture { get; init; }

    public FillMethod FillMethod { get; init; }

    /// <summary>Image: the part of the texture shown (x, y, width, height as shares, from the top left).</summary>
    public System.Numerics.Vector4 UvRect { get; init; }

    /// <summary>Image: share drawn, 0…1. Horizontal: from the left (or the right with <see cref="FillFromEnd"/>); radial: from 12 o'clock.</summary>
    public float FillAmount { get; init; }

    public bool FillClockwise { get; init; }

    public bool FillFromEnd { get; init; }

    /// <summary>Image with <see cref="FillMethod.Arc"/>: the band's ends (degrees from 12 o'clock, clockwise) and its inner radius share.</summary>
    public float ArcFromDegrees { get; init; }

    public float ArcToDegrees { get; init; }

    public float ArcInnerRadius { get; init; }

    /// <summary>Text: the styled runs; sizes in runs are reference pixels (multiply by <see cref="PixelScale"/>).</summary>
    public IReadOnlyList<TextRun>? Runs { get; init; }

    /// <summary>Text: the label's font size in window pixels (its canvas's text scale included).</summary>
    public float FontSize { get; init; }

    /// <summary>
    /// Text: how much of <see cref="FontSize"/> (and of the runs' sizes) is the canvas's text scale
    /// (<see cref="Canvas.TextScale"/>; 0 or 1: none); a text taller than its rectangle gives that much back.
    /// </summary>
    public float TextScale { get; init; }

    public TextAlignment Alignment { get; init; }

    public bool Bold { get; init; }

    /// <summary>Text: width in window pixels of the ring round the glyphs (0 for none), and its colour with the opacity applied.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }
}
