using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Variables;

/// <summary>The scene's ambient lighting, as a record that can be read from and applied to the renderer.</summary>
public sealed class EnvLight : IRenderSettingsRecord
{
    /// <summary>Ambient colour from above.</summary>
    public Color ambientSkyColor = new(0.55f, 0.6f, 0.7f);

    /// <summary>Ambient colour from the sides.</summary>
    public Color ambientEquatorColor = new(0.4f, 0.4f, 0.42f);

    /// <summary>Ambient colour from below.</summary>
    public Color ambientGroundColor = new(0.2f, 0.18f, 0.16f);

    /// <summary>The flat ambient colour (flat mode).</summary>
    public Color ambientLight = new(0.55f, 0.6f, 0.7f);

    /// <summary>Ambient intensity (a multiplier, 1 = as authored).</summary>
    public float ambientIntensity = 1f;

    /// <summary>Which ambient model the renderer uses.</summary>
    public AmbientMode ambientMode = AmbientMode.Trilight;

    /// <summary>Copies the renderer's ambient settings into the record.</summary>
    public void Read(RenderSettings settings)
    {
        ambientSkyColor = settings.AmbientSkyColor;
        ambientEquatorColor = settings.AmbientEquatorColor;
        ambientGroundColor = settings.AmbientGroundColor;
        ambientIntensity = settings.AmbientIntensity;
        ambientLight = settings.AmbientLight;
        ambientMode = settings.AmbientMode;
    }

    /// <summary>
    /// Applies the record to the renderer, the flat colour after the sky colour (flat mode lights with
    /// the sky colour, so the flat colour is the one that stays).
    /// </summary>
    public void Write(RenderSettings settings)
    {
        settings.AmbientSkyColor = ambientSkyColor;
        settings.AmbientEquatorColor = ambientEquatorColor;
        settings.AmbientGroundColor = ambientGroundColor;
        settings.AmbientIntensity = ambientIntensity;
        settings.AmbientLight = ambientLight;
        settings.AmbientMode = ambientMode;
    }
}
