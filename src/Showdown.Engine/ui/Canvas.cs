using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in canvas units ("reference pixels") on a canvas
/// that adapts to the window's shape: it is never narrower than <see cref="ReferenceResolution"/>
/// (1080 × 1920, the narrowest shape the layouts are made for) and widens with the window, so a
/// landscape window is filled edge to edge and elements anchored to the sides move out to them. A
/// window narrower than the reference keeps the reference shape, centred with bars above and below.
/// The interface size (<see cref="UiSystem.InterfaceScale"/>) makes the canvas smaller (everything
/// larger) as far as the layouts still fit: a wide canvas stays at least <see cref="MinimumWideHeight"/>
/// high and one that is not wide keeps the reference height, and the rest of the size goes to the
/// texts (<see cref="TextScale"/>), drawn larger within their rectangles. The desktop renderer and hit testing
/// both use <see cref="Scale"/> and <see cref="Offset"/>, so what is drawn is what is hit.
/// A canvas under another canvas is not a root: disabling it hides its subtree (a cheap on/off switch).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvas width from which layouts take their wide placements.</summary>
    public const float WideWidth = 1800f;

    /// <summary>Largest interface size; a wide canvas is never lower than the reference height divided by it.</summary>
    public const float MaxInterfaceScale = 1.3f;

    /// <summary>Smallest interface size.</summary>
    public const float MinInterfaceScale = 0.9f;

    /// <summary>The narrowest canvas the layouts are made for, in reference pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Root canvases draw in ascending order (higher on top); equal orders keep enable order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Lowest height of a wide canvas (the reference height at the largest interface size).</summary>
    public float MinimumWideHeight => ReferenceResolution.Y / MaxInterfaceScale;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            }

            return true;
        }
    }

    /// <summary>The canvas's size in reference pixels for the window as it is now.</summary>
    public Vector2 Size => Shape.Size;

    /// <summary>The canvas is wide enough for the layouts' wide placements (a landscape window).</summary>
    public bool IsWide => Shape.Size.X >= WideWidth;

    /// <summary>The canvas's own rectangle in canvas space: its size at the origin.</summary>
    public UiRect ReferenceRect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Shape.Scale;

    /// <summary>Window pixels from the window's top-left corner to the canvas's top-left corner (the bars).</summary>
    public Vector2 Offset => Shape.Offset;

    private CanvasShape Shape => CanvasShape.Of(Runtime.Input.ScreenSize, ReferenceResolution, Runtime.Ui.InterfaceScale);

    /// <summary>
    /// How much larger texts are drawn than the canvas's scale makes them: the part of the interface
    /// size the canvas could not take (a portrait canvas keeps the reference height), 1 when it took
    /// all of it. Texts grow within their rectangles: a text that would leave its rectangle grows less.
    /// </summary>
    public float TextScale => CanvasShape.TextScaleOf(Runtime.Input.ScreenSize, ReferenceResolution, Runtime.Ui.InterfaceScale);

    /// <summary>A canvas-space point (y up) in window pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        CanvasShape shape = Shape;
        return new Vector2(shape.Offset.X + canvasPoint.X * shape.Scale, shape.Offset.Y + (shape.Size.Y - canvasPoint.Y) * shape.Scale);
    }

    /// <summary>A window-pixel point in canvas space; points in the bars fall outside the canvas rectangle.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        CanvasShape shape = Shape;
        if (shape.Scale <= 0f) return new Vector2(float.NaN, float.NaN);
        return new Vector2((screenPoint.X - shape.Offset.X) / shape.Scale, shape.Size.Y - (screenPoint.Y - shape.Offset.Y) / shape.Scale);
    }

    /// <summary>A canvas-space rectangle in window pixels.</summary>
    public ScreenRect ToScreen(UiRect rect)
    {
        CanvasShape shape = Shape;
        float s = shape.Scale;
        Vector2 o = shape.Offset;
        return new ScreenRect(o.X + rect.X * s, o.Y + (shape.Size.Y - rect.Y - rect.Height) * s, rect.Width * s, rect.Height * s);
    }

    protected override void OnEnable() => Runtime.Ui.Register(this);

    protected override void OnDisable() => Runtime.Ui.Unregister(this);
}

/// <summary>
/// Where a canvas sits in a window: its size in reference pixels, window pixels per reference pixel
/// and the offset of its top-left corner (bars, if any). The 3D view fills the same frame.
/// </summary>
public readonly record struct CanvasShape(Vector2 Size, float Scale, Vector2 Offset)
{
    /// <summary>The frame in window pixels.</summary>
    public ScreenRect Frame => new(Offset.X, Offset.Y, Size.X * Scale, Size.Y * Scale);

    /// <summary>The canvas for a window of <paramref name="screen"/> pixels, a reference shape and an interface size.</summary>
    public static CanvasShape Of(Vector2 screen, Vector2 reference, float interfaceScale)
    {
        if (reference.X <= 0f || reference.Y <= 0f || !(screen.X > 0f) || !(screen.Y > 0f)) return new CanvasShape(reference, 0f, Vector2.Zero);
        float ui = float.IsFinite(interfaceScale) ? Math.Clamp(interfaceScale, Canvas.MinInterfaceScale, Canvas.MaxInterfaceScale) : 1f;
        float fit = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float widest = screen.X / reference.X;

        // A wide canvas may be as low as the reference height at the largest interface size.
        float s = MathF.Min(MathF.Min(fit * ui, widest), screen.Y / (reference.Y / Canvas.MaxInterfaceScale));
        // Otherwise the layouts are the portrait ones, which need the whole reference height.
        if (screen.X / s < Canvas.WideWidth) s = MathF.Min(MathF.Min(fit * ui, widest), screen.Y / reference.Y);

        var size = new Vector2(screen.X / s, screen.Y / s);
        // Narrower than the reference shape: keep the shape, with bars above and below.
        // (A hair's difference is rounding, not a narrower window.)
        if (size.X * reference.Y < reference.X * size.Y * 0.9999f) size.Y = size.X * reference.Y / reference.X;
        var offset = new Vector2(MathF.Max(0f, (screen.X - size.X * s) * 0.5f), MathF.Max(0f, (screen.Y - size.Y * s) * 0.5f));
        return new CanvasShape(size, s, offset);
    }

    /// <summary>The part of the interface size the canvas of <see cref="Of"/> leaves to the texts (at least 1).</summary>
    public static float TextScaleOf(Vector2 screen, Vector2 reference, float interfaceScale)
    {
        CanvasShape shape = Of(screen, reference, interfaceScale);
        if (shape.Scale <= 0f) return 1f;
        float ui = float.IsFinite(interfaceScale) ? Math.Clamp(interfaceScale, Canvas.MinInterfaceScale, Canvas.MaxInterfaceScale) : 1f;
        float fit = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return MathF.Max(1f, ui * fit / shape.Scale);
    }
}
