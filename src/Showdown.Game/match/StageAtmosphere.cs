using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Hands the loaded theme's air to the scene: its ambient light and fog go into the environment
/// assets (which apply themselves to the renderer), its sky colour to the camera, its sun to the
/// stage's light and its colour grade to the render settings. Sits on the theme loader's object after the <see cref="ThemeControl"/>, so on a
/// change of the theme id it runs after the loader has put the new theme in place. A theme without a
/// <see cref="ThemeAtmosphere"/> leaves the previous air as it was.
/// </summary>
public sealed class StageAtmosphere : Component
{
    private readonly Subscriptions _listening = new();

    /// <summary>The theme loader whose theme is applied.</summary>
    public ThemeControl? themeControl;

    /// <summary>The theme id the loader follows (listened to after the loader's own listener).</summary>
    public StringAsset? themeId;

    public EnvLightAsset? envLight;
    public FogAsset? fog;

    /// <summary>The stage's camera; its background takes the theme's sky colour.</summary>
    public Camera? sceneCamera;

    /// <summary>The stage's sun.</summary>
    public Light? sun;

    private GameObject? _applied;

    /// <summary>The theme object whose air is in the scene now, or null.</summary>
    public GameObject? Applied => _applied;

    protected override void OnEnable() => _listening.ListenChange(themeId, Apply);

    protected override void Start() => Apply();

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Applies the air of the theme the loader holds now, once per loaded theme.</summary>
    public void Apply()
    {
        GameObject? theme = themeControl?.ThemeObject;
        if (theme is null || theme.IsDestroyed || ReferenceEquals(theme, _applied)) return;
        _applied = theme;
        ThemeAtmosphere? air = theme.GetComponent<ThemeAtmosphere>();
        if (air is null)
        {
            Log.Warning("Theme <" + theme.Name + "> has no atmosphere; the lighting stays as it was");
            return;
        }

        // Through the assets, so anything bound to their child values sees the theme's numbers.
        envLight?.SetValue(air.CopyEnvLight(), check4Changes: false);
        fog?.SetValue(air.CopyFog(), check4Changes: false);
        if (sceneCamera is not null) sceneCamera.BackgroundColor = air.skyColor;
        Runtime.RenderSettings.GradeTint = air.gradeTint;
        Runtime.RenderSettings.GradeLift = air.gradeLift;
        if (sun is not null)
        {
            sun.Color = air.sunColor;
            sun.Intensity = air.sunIntensity;
            sun.Transform.LocalEulerAngles = air.sunEuler;
        }
    }
}
