using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>One visible object of the UI tree, resolved for this frame (internal walk result).</summary>
internal readonly struct UiNode
{
    public UiNode(GameObject obj, Canvas canvas, UiRect canvasRect, Vector2 scale, float alpha, bool interactable, bool blocks, bool hasClip, UiRect clip, ScrollView? scroll)
    {
        Object = obj;
        Canvas = canvas;
        CanvasRect = canvasRect;
        Scale = scale;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocks;
        HasClip = hasClip;
        Clip = clip;
        Scroll = scroll;
    }

    public GameObject Object { get; }

    public Canvas Canvas { get; }

    /// <summary>The object's rectangle in canvas space (scales applied).</summary>
    public UiRect CanvasRect { get; }

    /// <summary>Product of the scales from the canvas down to this object.</summary>
    public Vector2 Scale { get; }

    /// <summary>Product of the group and view alphas from the canvas down.</summary>
    public float Alpha { get; }

    public bool Interactable { get; }

    public bool BlocksRaycasts { get; }

    public bool HasClip { get; }

    /// <summary>Canvas-space clip rectangle of the scroll views above.</summary>
    public UiRect Clip { get; }

    /// <summary>The nearest scroll view at or above this object.</summary>
    public ScrollView? Scroll { get; }
}
