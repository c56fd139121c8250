/*
 * Flattens the UI tree into _nodes, one entry per visible object with its canvas rectangle, scale,
 * opacity, input flags and clip already resolved. Refresh sorts the canvases and starts Visit at
 * each enabled root; Visit combines what it inherits with the object's own components, records the
 * node, then recurses into the children. Parents precede their children and lower sort orders come
 * first, which gives back-to-front order. The list is reused, so its contents last only until the
 * next Refresh.
 */
using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

// The walk of the visible UI tree shared by hit testing, drawing and look-ups.
public sealed partial class UiSystem
{
    /// <summary>
    /// What an object hands down to its children; it is never changed in place, so siblings all
    /// start from the same values.
    /// </summary>
    private readonly struct WalkContext
    {
        public WalkContext(Canvas canvas, UiSpace space, UiRect rect, Vector2 scale, float alpha, bool interactable, bool blocks, bool hasClip, UiRect clip, ScrollView? scroll, bool wide)
        {
            Canvas = canvas;
            Wide = wide;
            Space = space;
            Rect = rect;
            Scale = scale;
            Alpha = alpha;
            Interactable = interactable;
            Blocks = blocks;
            HasClip = hasClip;
            Clip = clip;
            Scroll = scroll;
        }

        public Canvas Canvas { get; }

        /// <summary>The canvas is wide: elements take their wide placements.</summary>
        public bool Wide { get; }

        public UiSpace Space { get; }

        public UiRect Rect { get; }

        public Vector2 Scale { get; }

        public float Alpha { get; }

        public bool Interactable { get; }

        public bool Blocks { get; }

        public bool HasClip { get; }

        public UiRect Clip { get; }

        public ScrollView? Scroll { get; }
    }

    /// <summary>Resolves every visible object of every root canvas, in draw order, into the node list.</summary>
    internal IReadOnlyList<UiNode> Refresh()
    {
        _nodes.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            // Nested canvases are skipped here because the walk of their root reaches them as
            // ordinary children.
            if (!canvas.Enabled || !canvas.GameObject.ActiveInHierarchy || !canvas.IsRootCanvas) continue;
            var root = new WalkContext(canvas, UiSpace.Identity, canvas.ReferenceRect, Vector2.One, 1f, true, true, false, default, null, canvas.IsWide);
            Visit(canvas.GameObject, root, isRoot: true);
        }

        return _nodes;
    }

    private void Visit(GameObject go, in WalkContext parent, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { Enabled: false }) return;
        UIView? view = go.GetComponent<UIView>();
        // Returning before the node is added drops the whole subtree, not just this object.
        if (view is not null && view.State == ViewState.Hidden) return;

        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        bool hiding = view is not null && view.IsHiding;
        float alpha = parent.Alpha * (group?.Alpha ?? 1f) * (view?.AnimatedAlpha ?? 1f);
        // A view that is hiding is still drawn while it animates out, but it and its children stop
        // taking input at once.
        bool interactable = parent.Interactable && (group?.Interactable ?? true) && !hiding;
        bool blocks = parent.Blocks && (group?.BlocksRaycasts ?? true) && !hiding;

        GridLayout? grid = go.GetComponent<GridLayout>();
        // Has to run before the children are visited, so that placements it changes are read in
        // this same walk.
        if (grid is { Enabled: true }) grid.Rebuild();

        UiSpace space;
        UiRect rect;
        Vector2 scale = parent.Scale;
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (isRoot)
        {
            // The root takes the reference rectangle itself; its own RectTransform, if any, is
            // ignored.
            space = UiSpace.Identity;
            rect = parent.Canvas.ReferenceRect;
        }
        else if (rt is not null)
        {
            Vector2 offset = view?.AnimatedOffset ?? Vector2.Zero;
            float viewScale = view?.AnimatedScale ?? 1f;
            UiSpace.Resolve(parent.Space, parent.Rect, rt, offset, viewScale, parent.Wide, out space, out rect);
            Vector3 ls = go.Transform.LocalScale;
            scale *= new Vector2(ls.X, ls.Y) * viewScale;
        }
        else
        {
            space = parent.Space;
            rect = parent.Rect;
        }

        UiRect canvasRect = space.Map(rect);
        // Added with the parent's clip and scroll view: a scroll view clips its content, not
        // itself.
        _nodes.Add(new UiNode(go, parent.Canvas, canvasRect, scale, alpha, interactable, blocks, parent.HasClip, parent.Clip, parent.Scroll));

        bool hasClip = parent.HasClip;
        UiRect clip = parent.Clip;
        ScrollView? scroll = parent.Scroll;
        ScrollView? ownScroll = go.GetComponent<ScrollView>();
        if (ownScroll is { Enabled: true })
        {
            // Nested scroll views narrow the clip: 0 to 100 inside 60 to 200 leaves 60 to 100.
            clip = hasClip ? Intersect(clip, canvasRect) : canvasRect;
            hasClip = true;
            scroll = ownScroll;
        }

        var ctx = new WalkContext(parent.Canvas, space, rect, scale, alpha, interactable, blocks, hasClip, clip, scroll, parent.Wide);
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, ctx, isRoot: false);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep their enable order) and allocation-free.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            // Strictly greater, so equal orders never pass each other: 2, 1, 1 becomes 1, 1, 2
            // with the two 1s in their old order.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min), max = Vector2.Min(a.Max, b.Max);
        // Rectangles that do not meet give an empty one, not a negative size: 0 to 10 with 20 to
        // 30 yields 20 to 20.
        return UiRect.FromMinMax(min, Vector2.Max(min, max));
    }
}
