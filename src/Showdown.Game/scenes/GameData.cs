using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// The game data: every shared variable asset and event asset of the run, made once through one
/// <see cref="AssetSet"/> and handed to components by reference (this is the game's "editor wiring").
/// Each subsystem adds its assets in its own part of this class (GameData.Profile.cs,
/// GameData.Match.cs, ...); the constructor runs the parts in dependency order.
/// </summary>
public sealed partial class GameData
{
    public GameData(Runtime runtime, GameLaunchOptions options)
    {
        Runtime = runtime;
        Options = options;
        CreateFrameAssets();
        CreateDataAssets();
        CreateProfileAssets();
        CreateHubAssets();
        CreateServiceAssets();
        CreateStartupAssets();
        CreateLookAssets();
        CreateStageAssets();
        CreateMatchAssets();
        CreateScreenAssets();
        WireAssets();
    }

    public Runtime Runtime { get; }

    public GameLaunchOptions Options { get; }

    /// <summary>Every asset by name.</summary>
    public AssetSet Assets { get; } = new();

    /// <summary>The frame timer's per-frame event: triggered at the end of every frame.</summary>
    public VEvent OnUpdate { get; private set; } = null!;

    /// <summary>The frame timer's once-per-game-second event.</summary>
    public VEvent OnEachSecond { get; private set; } = null!;

    private void CreateFrameAssets()
    {
        OnUpdate = Assets.Event("VexaTimer.onUpdate");
        OnEachSecond = Assets.Event("VexaTimer.onEachSecond");
    }

    /// <summary>Balance tables and configuration records.</summary>
    partial void CreateDataAssets();

    /// <summary>The player profile.</summary>
    partial void CreateProfileAssets();

    /// <summary>The global hub and the game state.</summary>
    partial void CreateHubAssets();

    /// <summary>Ads, purchases, analytics, remote configuration.</summary>
    partial void CreateServiceAssets();

    /// <summary>The start-up loader's links, packaged copies and configuration group; the A/B test and purchases.</summary>
    partial void CreateStartupAssets();

    /// <summary>Fighter looks, weapons, templates.</summary>
    partial void CreateLookAssets();

    /// <summary>The stage: ambient light, fog, the types stage and model prefabs name.</summary>
    partial void CreateStageAssets();

    /// <summary>The match record, the match's events and requests.</summary>
    partial void CreateMatchAssets();

    /// <summary>Screens: result, HUD, new item, shop, suitcases, settings.</summary>
    partial void CreateScreenAssets();

    /// <summary>Listeners that the game data binds between subsystems, once every asset exists.</summary>
    partial void WireAssets();
}
