using Showdown.Engine.Core;
using Showdown.Engine.Prefabs;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>The stage: the scene's ambient light and fog, and the component types that stage and model prefabs name.</summary>
public sealed class StageAssets
{
    /// <summary>The scene's ambient light; every change is applied to the renderer at once.</summary>
    public required EnvLightAsset EnvLight { get; init; }

    /// <summary>The scene's fog; every change is applied to the renderer at once.</summary>
    public required FogAsset Fog { get; init; }

    public static StageAssets Make(AssetSet assets, Runtime runtime)
    {
        EnvLightAsset light = assets.Record<EnvLightAsset, EnvLight>("EnvLight");
        light.renderSettings = runtime.RenderSettings;
        FogAsset fog = assets.Record<FogAsset, Fog>("Fog");
        fog.renderSettings = runtime.RenderSettings;
        RegisterPrefabTypes(runtime.Prefabs.Components);
        return new StageAssets { EnvLight = light, Fog = fog };
    }

    /// <summary>Registers the game's component types that theme and model prefabs name.</summary>
    public static void RegisterPrefabTypes(PrefabComponentRegistry types)
    {
        ArgumentNullException.ThrowIfNull(types);
        types.Register<ThemeSetting>();
        types.Register<ThemeAtmosphere>();
        types.Register<SettingControl>();
        types.Register<Characters.CharacterCustomizer>();
        types.Register<Characters.CharacterPart>();
        types.Register<Characters.RagDollFixConnectJoint>();
        types.Register<Characters.TwoHandGrip>();
        types.Register<Characters.FaceExpression>();
    }
}
