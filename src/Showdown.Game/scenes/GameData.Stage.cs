using Showdown.Engine.Prefabs;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

// The stage: the scene's ambient light and fog, and the component types that stage and model prefabs name.
public sealed partial class GameData
{
    /// <summary>Folder of the stage themes; a theme's path is this and the stage table's theme id.</summary>
    public const string ThemeFolder = "themes/";

    /// <summary>The scene's ambient light; every change is applied to the renderer at once.</summary>
    public EnvLightAsset EnvLight { get; private set; } = null!;

    /// <summary>The scene's fog; every change is applied to the renderer at once.</summary>
    public FogAsset Fog { get; private set; } = null!;

    partial void CreateStageAssets()
    {
        EnvLight = Assets.Record<EnvLightAsset, EnvLight>("EnvLight");
        EnvLight.renderSettings = Runtime.RenderSettings;
        Fog = Assets.Record<FogAsset, Fog>("Fog");
        Fog.renderSettings = Runtime.RenderSettings;

        RegisterPrefabTypes(PrefabLibrary.For(Runtime).Components);
    }

    /// <summary>Registers the game's component types that theme and model prefabs name.</summary>
    public static void RegisterPrefabTypes(PrefabComponentRegistry types)
    {
        ArgumentNullException.ThrowIfNull(types);
        types.Register<ThemeSetting>();
        types.Register<ThemeAtmosphere>();
        types.Register<SettingControl>();
        types.Register<Characters.CharacterPart>();
        types.Register<Characters.RagDollFixConnectJoint>();
        types.Register<Characters.TwoHandGrip>();
    }
}
