using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;

namespace Showdown.Game.Variables;

/// <summary>The scene's fog, as a record that can be read from and applied to the renderer.</summary>
public sealed class Fog : IRenderSettingsRecord
{
    public bool enable;

    /// <summary>Density of the exponential modes (per world unit).</summary>
    public float fogDensity = 0.01f;

    public Color fogColor = new(0.5f, 0.5f, 0.55f);

    /// <summary>The renderer's fog mode as a number (1 linear, 2 exponential, 3 exponential squared).</summary>
    public int fogMode = (int)FogMode.ExponentialSquared;

    /// <summary>Where linear fog is complete (world units from the camera).</summary>
    public float fogEndDistance = 300f;

    /// <summary>Where linear fog begins (world units from the camera).</summary>
    public float fogStartDistance;

    /// <summary>Copies the renderer's fog settings into the record.</summary>
    public void Read(RenderSettings settings)
    {
        enable = settings.Fog;
        fogDensity = settings.FogDensity;
        fogColor = settings.FogColor;
        fogMode = (int)settings.FogMode;
        fogEndDistance = settings.FogEndDistance;
        fogStartDistance = settings.FogStartDistance;
    }

    /// <summary>Applies the record to the renderer; an unknown mode number keeps the renderer's mode.</summary>
    public void Write(RenderSettings settings)
    {
        settings.Fog = enable;
        settings.FogDensity = fogDensity;
        settings.FogColor = fogColor;
        if (Enum.IsDefined((FogMode)fogMode)) settings.FogMode = (FogMode)fogMode;
        else Log.Warning("Unknown fog mode " + fogMode + "; the fog mode stays " + settings.FogMode);
        settings.FogEndDistance = fogEndDistance;
        settings.FogStartDistance = fogStartDistance;
    }
}
