namespace Showdown.Engine.UI;

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None = 0,

    /// <summary>A horizontal share of the width, from the left (or from the right, <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal = 1,

    /// <summary>A pie share of a full turn, starting at 12 o'clock, clockwise unless told otherwise.</summary>
    Radial360 = 2,

    /// <summary>
    /// A curved band: the part of a ring between <see cref="Image.ArcFromDegrees"/> and
    /// <see cref="Image.ArcToDegrees"/> (0 at 12 o'clock, growing clockwise). The ring's outer edge
    /// is the circle inscribed in the rectangle; its inner edge is <see cref="Image.ArcInnerRadius"/>
    /// of that. <see cref="Image.FillAmount"/> is the share of the band drawn from its start. Drawn
    /// with smooth edges.
    /// </summary>
    Arc = 3,
}

/// <summary>
/// A filled rectangle, optionally textured. The texture is named by a resource key
/// (<see cref="TextureKey"/>) or given as a handle the renderer understands (<see cref="Texture"/>, for
/// pictures made at run time); with neither, the image is a plain colour.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Resource key of the texture (a relative path under the packaged resources), or null.</summary>
    public string? TextureKey { get; set; }

    /// <summary>A run-time texture handle owned by whoever made it; wins over <see cref="TextureKey"/>.</summary>
    public object? Texture { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share of the image drawn, 0…1 (clamped; NaN becomes 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fill runs clockwise from 12 o'clock (false: counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Horizontal fill grows from the right edge instead of the left.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Arc: where the band starts and ends, degrees from 12 o'clock, clockwise.</summary>
    public float ArcFromDegrees { get; set; } = -90f;

    public float ArcToDegrees { get; set; } = 90f;

    /// <summary>Arc: the inner edge's radius as a share of the outer edge's (0 = a pie slice, clamped to 0…1).</summary>
    public float ArcInnerRadius
    {
        get => _arcInner;
        set => _arcInner = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _arcInner = 0.8f;

    public override bool RaycastTarget { get; set; } = true;
}
