using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>How ambient light is computed.</summary>
public enum AmbientMode
{
    /// <summary>Sky, equator and ground colours blended by the surface normal.</summary>
    Trilight = 0,

    /// <summary>One flat colour (the sky colour).</summary>
    Flat = 1,
}

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>
/// The scene-wide lighting, fog and colour grade the renderer applies: ambient colours and intensity,
/// fog, and the grade over the finished view. One per runtime; the game's environment assets and the
/// stage's theme write it, the renderer reads it every frame.
/// </summary>
public sealed class RenderSettings
{
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;

    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.6f, 0.7f);

    public Color AmbientEquatorColor { get; set; } = new(0.4f, 0.4f, 0.42f);

    public Color AmbientGroundColor { get; set; } = new(0.2f, 0.18f, 0.16f);

    /// <summary>
    /// The flat ambient colour. Flat mode lights with the sky colour, so this is the same setting
    /// under its flat-mode name: writing it changes <see cref="AmbientSkyColor"/>.
    /// </summary>
    public Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    public float AmbientIntensity { get; set; } = 1f;

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);

    public float FogDensity { get; set; } = 0.01f;

    public float FogStartDistance { get; set; } = 0f;

    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The grade's gain: the finished view is multiplied by it (white: unchanged).</summary>
    public Color GradeTint { get; set; } = Color.White;

    /// <summary>The grade's lift: added over the finished view, it tints the shadows (black: unchanged).</summary>
    public Color GradeLift { get; set; } = Color.Black;
}
