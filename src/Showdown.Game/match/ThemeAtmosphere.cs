using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// The air of a stage theme, authored on the theme prefab's root next to its <see cref="ThemeSetting"/>:
/// ambient light, fog, the sky colour behind the scenery and the sun. The stage applies it through the
/// scene's environment assets when the theme is loaded (<see cref="StageAtmosphere"/>).
/// </summary>
public sealed class ThemeAtmosphere : Component
{
    /// <summary>Ambient light of the theme.</summary>
    public EnvLight envLight = new();

    /// <summary>Fog of the theme; usually the colour of <see cref="skyColor"/> so the distance melts into the sky.</summary>
    public Fog fog = new();

    /// <summary>What the camera clears to behind the scenery.</summary>
    public Color skyColor = new(0.5f, 0.55f, 0.65f);

    /// <summary>Colour of the sun (the stage's directional light).</summary>
    public Color sunColor = new(1f, 0.96f, 0.89f);

    /// <summary>Strength of the sun; 1 is full.</summary>
    public float sunIntensity = 1f;

    /// <summary>Direction the sunlight travels in, as Euler angles in degrees (x tilts it down).</summary>
    public Vector3 sunEuler = new(50f, -30f, 0f);

    /// <summary>The colour grade of the finished picture: multiplied by this (white leaves it)...</summary>
    public Color gradeTint = Color.White;

    /// <summary>...and this added over it, which tints the shadows (black leaves them).</summary>
    public Color gradeLift = Color.Black;

    /// <summary>A copy of <see cref="envLight"/>: theme copies share their template's records, so the scene gets its own.</summary>
    public EnvLight CopyEnvLight() => new()
    {
        ambientSkyColor = envLight.ambientSkyColor,
        ambientEquatorColor = envLight.ambientEquatorColor,
        ambientGroundColor = envLight.ambientGroundColor,
        ambientLight = envLight.ambientLight,
        ambientIntensity = envLight.ambientIntensity,
        ambientMode = envLight.ambientMode,
    };

    /// <summary>A copy of <see cref="fog"/> (see <see cref="CopyEnvLight"/>).</summary>
    public Fog CopyFog() => new()
    {
        enable = fog.enable,
        fogDensity = fog.fogDensity,
        fogColor = fog.fogColor,
        fogMode = fog.fogMode,
        fogEndDistance = fog.fogEndDistance,
        fogStartDistance = fog.fogStartDistance,
    };
}
