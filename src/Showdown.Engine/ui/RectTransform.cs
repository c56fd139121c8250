using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>Anchors, pivot, anchored position and size delta of an element, as <see cref="RectTransform"/> reads them.</summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>Stretched over the parent with margins (left, right, top, bottom) in reference pixels.</summary>
    public static RectPlacement Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-left - right, -top - bottom));
}

/// <summary>
/// The rectangle of a UI element, placed relative to its parent's rectangle. Units are reference
/// pixels of the canvas (1080 × 1920 by default); y points up. Anchors are fractions of the parent's
/// rectangle (0,0 = bottom left, 1,1 = top right); the pivot is a fraction of this rectangle; the
/// anchored position is the pivot's offset from the anchor point; the size delta is what the size adds
/// to the distance between the anchors (with both anchors at one point it is the size itself). Scale
/// is the object's <see cref="Transform.LocalScale"/>, about the pivot. Draw order is the transform's
/// child order: later siblings draw on top.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the element is placed and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size minus the distance between the anchors, in reference pixels.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Where the element goes on a wide canvas (<see cref="Canvas.IsWide"/>, a landscape window), in
    /// place of the anchors, pivot, position and size above; null: the same placement on every canvas.
    /// </summary>
    public RectPlacement? Wide { get; set; }

    /// <summary>Sets the wide placement: anchored at one point of the parent with a fixed size.</summary>
    public RectTransform PlaceWide(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        Wide = new RectPlacement(anchor, anchor, pivot ?? Pivot, anchoredPosition, size);
        return this;
    }

    /// <summary>The placement in use on a canvas that is wide or not.</summary>
    public RectPlacement PlacementFor(bool wide) =>
        wide && Wide is RectPlacement w ? w : new RectPlacement(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    /// <summary>Sibling order among the parent's children (later siblings draw on top).</summary>
    public int SiblingIndex
    {
        get => Transform.GetSiblingIndex();
        set => Transform.SetSiblingIndex(value);
    }

    /// <summary>Anchors both corners to the parent's corners (full stretch) with no offsets.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions) with a fixed size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        if (pivot is Vector2 p) Pivot = p;
        return this;
    }

    /// <summary>The rectangle in its parent's coordinates before scale (what layout and sizing read).</summary>
    public UiRect Rect
    {
        get
        {
            UiSpace.TryResolveUp(this, out _, out UiRect rect, out _);
            return rect;
        }
    }

    /// <summary>Width and height in reference pixels, before scale.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in canvas space, scales of this element and its ancestors applied.</summary>
    public UiRect GetCanvasRect()
    {
        UiSpace.TryResolveUp(this, out UiSpace space, out UiRect rect, out _);
        return space.Map(rect);
    }

    /// <summary>The pivot's position in canvas space.</summary>
    public Vector2 GetCanvasPivot()
    {
        UiSpace.TryResolveUp(this, out UiSpace space, out UiRect rect, out _);
        return space.Map(rect.Min + Pivot * rect.Size);
    }

    /// <summary>
    /// A canvas-space point in this element's own coordinates relative to its pivot: a child anchored
    /// at this element's pivot with that anchored position sits on the point (scales accounted for).
    /// </summary>
    public Vector2 CanvasPointToLocal(Vector2 canvasPoint)
    {
        UiSpace.TryResolveUp(this, out UiSpace space, out UiRect rect, out _);
        return space.Unmap(canvasPoint) - (rect.Min + Pivot * rect.Size);
    }

    /// <summary>The canvas this element is drawn on (the nearest root canvas above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsRootCanvas) return c;
            }

            return null;
        }
    }

    /// <summary>This element's rectangle in window pixels (null when it is on no canvas).</summary>
    public ScreenRect? GetScreenRect()
    {
        Canvas? canvas = Canvas;
        return canvas?.ToScreen(GetCanvasRect());
    }
}
