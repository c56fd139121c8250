using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// Maps an element's own coordinates to canvas space: canvas = Translation + Scale × local. Rotation
/// is not part of the UI's geometry (rect transforms place, size and scale; they do not turn).
/// </summary>
internal readonly record struct UiSpace(Vector2 Translation, Vector2 Scale)
{
    public static UiSpace Identity => new(Vector2.Zero, Vector2.One);

    public Vector2 Map(Vector2 local) => Translation + Scale * local;

    public Vector2 Unmap(Vector2 canvas) => new(
        Scale.X == 0f ? 0f : (canvas.X - Translation.X) / Scale.X,
        Scale.Y == 0f ? 0f : (canvas.Y - Translation.Y) / Scale.Y);

    public UiRect Map(UiRect local)
    {
        Vector2 a = Map(local.Min), b = Map(local.Max);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Places a rect transform inside its parent's rectangle (given in the parent's own coordinates).
    /// The element's rectangle comes out in its own coordinates (which are the parent's, scaled about
    /// the pivot), with its space. <paramref name="extraOffset"/> and <paramref name="extraScale"/> are
    /// a view's show/hide animation, applied on top of the authored placement.
    /// </summary>
    public static void Resolve(
        in UiSpace parentSpace, in UiRect parentRect, RectTransform rt, Vector2 extraOffset, float extraScale, bool wide,
        out UiSpace space, out UiRect rect)
    {
        RectPlacement p = rt.PlacementFor(wide);
        Vector2 anchorMin = parentRect.Min + p.AnchorMin * parentRect.Size;
        Vector2 anchorMax = parentRect.Min + p.AnchorMax * parentRect.Size;
        Vector2 size = anchorMax - anchorMin + p.SizeDelta;
        Vector2 pivot = anchorMin + (anchorMax - anchorMin) * p.Pivot + p.AnchoredPosition + extraOffset;
        Vector2 min = pivot - p.Pivot * size;
        rect = new UiRect(min.X, min.Y, size.X, size.Y);
        Vector3 ls = rt.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y) * extraScale;
        space = new UiSpace(parentSpace.Translation + parentSpace.Scale * (pivot - s * pivot), parentSpace.Scale * s);
    }

    /// <summary>Walks up from a rect transform to its canvas and resolves it (no view animation applied).</summary>
    public static bool TryResolveUp(RectTransform rt, out UiSpace space, out UiRect rect, out Canvas? canvas)
    {
        Transform? parent = rt.Transform.Parent;
        Canvas? own = rt.GetComponent<Canvas>();
        if (own is not null && own.IsRootCanvas)
        {
            canvas = own;
            space = Identity;
            rect = own.ReferenceRect;
            return true;
        }

        if (parent is null)
        {
            // A loose rect transform measures itself against an empty parent at the origin.
            canvas = null;
            Resolve(Identity, default, rt, Vector2.Zero, 1f, false, out space, out rect);
            return false;
        }

        UiSpace ps;
        UiRect pr;
        bool found;
        RectTransform? prt = parent.GameObject.GetComponent<RectTransform>();
        if (prt is not null)
        {
            found = TryResolveUp(prt, out ps, out pr, out canvas);
        }
        else
        {
            found = TryResolvePassThrough(parent, out ps, out pr, out canvas);
        }

        Resolve(ps, pr, rt, Vector2.Zero, 1f, canvas?.IsWide == true, out space, out rect);
        return found;
    }

    private static bool TryResolvePassThrough(Transform t, out UiSpace space, out UiRect rect, out Canvas? canvas)
    {
        // An object without a rect transform takes its parent's rectangle as its own.
        Canvas? own = t.GameObject.GetComponent<Canvas>();
        if (own is not null && own.IsRootCanvas)
        {
            canvas = own;
            space = Identity;
            rect = own.ReferenceRect;
            return true;
        }

        if (t.Parent is null)
        {
            canvas = null;
            space = Identity;
            rect = default;
            return false;
        }

        RectTransform? prt = t.Parent.GameObject.GetComponent<RectTransform>();
        return prt is not null ? TryResolveUp(prt, out space, out rect, out canvas) : TryResolvePassThrough(t.Parent, out space, out rect, out canvas);
    }
}
