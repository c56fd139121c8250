/*
 * Turns the resolved UI nodes into a flat list of draw items in window coordinates.
 * CollectDrawList refreshes the shared node list, then Add converts each enabled graphic into an
 * item, folding in the opacity, scale and clip its node inherited. AddFocusRing runs last and
 * reads the same nodes, so the ring lands on top. Items are appended in node order, which is what
 * puts children over their parents.
 */
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

// What the renderer draws: the visible UI in draw order, resolved for the window.
public sealed partial class UiSystem
{
    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with everything visible, back to front. Fully
    /// transparent elements and images filled to 0 are left out. Allocates nothing once the list has
    /// grown to the UI's size.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        // Rebuilds _nodes, which both the loop below and AddFocusRing read, so it has to come
        // first.
        Refresh();
        foreach (UiNode n in _nodes)
        {
            IReadOnlyList<Component> components = n.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g) Add(items, n, g);
            }
        }

        AddFocusRing(items);
    }

    // The ring round the focused button, on top of everything: four bars just outside its edges.
    private void AddFocusRing(List<UiDrawItem> items)
    {
        if (!FocusVisible) return;
        foreach (UiNode n in _nodes)
        {
            // A focused button that the walk left out, such as one in a hidden view, matches no
            // node and gets no ring.
            if (!ReferenceEquals(n.Object, _focused!.GameObject)) continue;
            Graphic? g = (_focused as Button)?.TargetGraphic ?? n.Object.GetComponentInChildren<Graphic>();
            if (g is null) return;
            ScreenRect r = n.Canvas.ToScreen(n.CanvasRect);
            // Reference pixels become window pixels, but never under 2: at scale 0.5 a thickness
            // of 8 gives 4, at 0.1 it gives 2.
            float t = MathF.Max(2f, FocusThickness * n.Canvas.Scale);
            float gap = t;
            var outer = new ScreenRect(r.X - gap - t, r.Y - gap - t, r.Width + 2f * (gap + t), r.Height + 2f * (gap + t));
            var ring = new UiDrawItem { Source = g, Kind = UiDrawKind.Image, Color = FocusColor, Opacity = 1f, PixelScale = n.Canvas.Scale, HasClip = n.HasClip, Clip = n.HasClip ? n.Canvas.ToScreen(n.Clip) : default };
            items.Add(ring with { Rect = new ScreenRect(outer.X, outer.Y, outer.Width, t) });
            items.Add(ring with { Rect = new ScreenRect(outer.X, outer.Y + outer.Height - t, outer.Width, t) });
            // The side bars stop short of the top and bottom ones, so a translucent FocusColor
            // does not blend twice at the corners.
            items.Add(ring with { Rect = new ScreenRect(outer.X, outer.Y + t, t, outer.Height - 2f * t) });
            items.Add(ring with { Rect = new ScreenRect(outer.X + outer.Width - t, outer.Y + t, t, outer.Height - 2f * t) });
            return;
        }
    }

    private static void Add(List<UiDrawItem> items, in UiNode n, Graphic g)
    {
        Color tint = g.Tint;
        // Leaves out the graphic's own alpha, because a label's outline has an alpha of its own to
        // multiply with this.
        float opacity = n.Alpha * tint.A;
        Color color = g.Color * tint;
        color = color with { A = g.Color.A * opacity };
        if (color.A <= 0f) return;
        Canvas canvas = n.Canvas;
        // The absolute value keeps sizes positive when an element is mirrored by a negative scale.
        float pixelScale = canvas.Scale * MathF.Abs(n.Scale.Y);
        var item = new UiDrawItem
        {
            Source = g,
            Rect = canvas.ToScreen(n.CanvasRect),
            Color = color,
            Opacity = opacity,
            HasClip = n.HasClip,
            Clip = n.HasClip ? canvas.ToScreen(n.Clip) : default,
            PixelScale = pixelScale,
        };

        switch (g)
        {
            case Image image:
                // The amount only counts with a fill method; an image with None is drawn whole
                // even at 0.
                if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return;
                items.Add(item with
                {
                    Kind = UiDrawKind.Image,
                    TextureKey = image.TextureKey,
                    Texture = image.Texture,
                    FillMethod = image.FillMethod,
                    UvRect = image.UvRect,
                    FillAmount = image.FillAmount,
                    FillClockwise = image.FillClockwise,
                    FillFromEnd = image.FillFromEnd,
                    ArcFromDegrees = image.ArcFromDegrees,
                    ArcToDegrees = image.ArcToDegrees,
                    ArcInnerRadius = image.ArcInnerRadius,
                });
                break;
            case Label label:
                if (label.Runs.Count == 0) return;
                // Enlarges the glyphs but not the outline: with pixelScale 1.5 and textScale 1.2,
                // a size of 20 becomes 36 and an outline of 2 becomes 3.
                float textScale = canvas.TextScale;
                items.Add(item with
                {
                    Kind = UiDrawKind.Text,
                    Runs = label.Runs,
                    PixelScale = pixelScale * textScale,
                    TextScale = textScale,
                    FontSize = label.FontSize * pixelScale * textScale,
                    Alignment = label.Alignment,
                    Bold = label.Bold,
                    OutlineWidth = label.OutlineWidth * pixelScale,
                    OutlineColor = label.OutlineColor with { A = label.OutlineColor.A * opacity },
                });
                break;
        }
    }
}
