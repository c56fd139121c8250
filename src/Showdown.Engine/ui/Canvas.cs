using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in a reference resolution (1080 × 1920 reference
/// pixels) that is scaled uniformly to fit the window (runtime.Input.ScreenSize) and centred, leaving
/// bars on the two sides that do not fit (letter-boxing). The desktop renderer and hit testing both use
/// <see cref="Scale"/> and <see cref="Offset"/>, so what is drawn is what is hit.
/// A canvas under another canvas is not a root: disabling it hides its subtree (a cheap on/off switch).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Size of the canvas in reference pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Root canvases draw in ascending order (higher on top); equal orders keep enable order.</summary>
    public int SortOrder { get; set; }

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

    /// <summary>The canvas's own rectangle in canvas space: the reference resolution at the origin.</summary>
    public UiRect ReferenceRect => new(0f, 0f, ReferenceResolution.X, ReferenceResolution.Y);

    /// <summary>Window pixels per reference pixel: the largest uniform scale that fits the window.</summary>
    public float Scale => ComputeScale(ScreenSize, ReferenceResolution);

    /// <summary>Window pixels from the window's top-left corner to the canvas's top-left corner (the bars).</summary>
    public Vector2 Offset => ComputeOffset(ScreenSize, ReferenceResolution);

    private Vector2 ScreenSize => Runtime.Input.ScreenSize;

    /// <summary>Letter-box scale of a reference resolution in a window of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 0f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>Letter-box offset (the bar on the left and the bar on top) in window pixels.</summary>
    public static Vector2 ComputeOffset(Vector2 screen, Vector2 reference)
    {
        float s = ComputeScale(screen, reference);
        return new Vector2(MathF.Max(0f, (screen.X - reference.X * s) * 0.5f), MathF.Max(0f, (screen.Y - reference.Y * s) * 0.5f));
    }

    /// <summary>A canvas-space point (y up) in window pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        float s = Scale;
        Vector2 o = Offset;
        return new Vector2(o.X + canvasPoint.X * s, o.Y + (ReferenceResolution.Y - canvasPoint.Y) * s);
    }

    /// <summary>A window-pixel point in canvas space; points in the bars fall outside the canvas rectangle.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float s = Scale;
        if (s <= 0f) return new Vector2(float.NaN, float.NaN);
        Vector2 o = Offset;
        return new Vector2((screenPoint.X - o.X) / s, ReferenceResolution.Y - (screenPoint.Y - o.Y) / s);
    }

    /// <summary>A canvas-space rectangle in window pixels.</summary>
    public ScreenRect ToScreen(UiRect rect)
    {
        float s = Scale;
        Vector2 o = Offset;
        return new ScreenRect(o.X + rect.X * s, o.Y + (ReferenceResolution.Y - rect.Y - rect.Height) * s, rect.Width * s, rect.Height * s);
    }

    protected override void OnEnable() => Runtime.Ui.Register(this);

    protected override void OnDisable() => Runtime.Ui.Unregister(this);
}
