using Showdown.Engine.Core;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// The game data: every shared variable asset and event asset of the run, made once through one
/// <see cref="AssetSet"/> and handed to components by reference (this is the game's "editor wiring").
///
/// Each subsystem's part is a function in its own file (GameData.Profile.cs, GameData.Match.cs, ...)
/// that takes the parts it needs and returns a record of what it made, so the order below is the only
/// order the compiler accepts: a part cannot run before the parts it takes. A part sets the shared
/// references of what it makes, once; nothing is found by name or by type afterwards.
/// </summary>
public sealed class GameData
{
    public GameData(Runtime runtime, GameLaunchOptions options)
        : this(runtime, options, TuningValues.Load(runtime.Resources))
    {
    }

    /// <summary>The game data with the starting values <paramref name="tuning"/> (the packaged ones in a game).</summary>
    public GameData(Runtime runtime, GameLaunchOptions options, TuningValues tuning)
    {
        Runtime = runtime;
        Options = options;
        // Tuning assets start at the packaged values named after them (Tuning/tuning.json).
        Assets = new AssetSet(tuning);
        Frame = FrameAssets.Make(Assets);
        Tables = TableAssets.Make(Assets);
        Profile = ProfileAssets.Make(Assets, runtime, Frame, Tables);
        Services = ServiceAssets.Make(Assets, Profile);
        Looks = LookAssets.Make(Assets, runtime, Profile, Tables);
        Hub = HubAssets.Make(Assets, Frame, Tables, Profile, Services, Looks);
        Startup = StartupAssets.Make(Assets, Tables);
        Stage = StageAssets.Make(Assets, runtime);
        Match = MatchData.Make(Assets, Hub, Tables, Profile, Services, Looks);
        Screens = ScreenData.Make(Assets, Match, runtime.Text);
        Shop = ShopData.Make(Assets, Profile);
        ShotPoints = MainScene.ReadShotPoints(Assets.Tuning);
        FighterHomes = MainScene.ReadFighterHomes(Assets.Tuning);
        Assets.Tuning.ReportUnused();
    }

    public Runtime Runtime { get; }

    public GameLaunchOptions Options { get; }

    /// <summary>Every asset by name; its tuning values are the packaged starting values.</summary>
    public AssetSet Assets { get; }

    /// <summary>The frame timer's events.</summary>
    public FrameAssets Frame { get; }

    /// <summary>Balance tables and configuration records.</summary>
    public TableAssets Tables { get; }

    /// <summary>The player profile.</summary>
    public UserInfoAsset Profile { get; }

    /// <summary>Ads and the ad tracking.</summary>
    public ServiceAssets Services { get; }

    /// <summary>Fighter looks and the weapon table.</summary>
    public LookAssets Looks { get; }

    /// <summary>The global hub, with every reference it reaches.</summary>
    public GlobalVA Hub { get; }

    /// <summary>The start-up loader's links, packaged copies and configuration group, and the purchase announcement.</summary>
    public StartupAssets Startup { get; }

    /// <summary>The stage's ambient light and fog.</summary>
    public StageAssets Stage { get; }

    /// <summary>The match record, the match's events and requests.</summary>
    public MatchData Match { get; }

    /// <summary>The screens' assets: result, HUD, new item.</summary>
    public ScreenData Screens { get; }

    /// <summary>The shop's and the settings' assets.</summary>
    public ShopData Shop { get; }

    /// <summary>Where on each fighter the shot cutscenes fly the bullet between (tuning "MainScene.ShotPoints").</summary>
    public IReadOnlyList<ShotPoint> ShotPoints { get; }

    /// <summary>Where the fighters stand (tuning "MainScene.FighterHomes").</summary>
    public FighterHomes FighterHomes { get; }
}

/// <summary>The frame timer's events.</summary>
public sealed class FrameAssets
{
    /// <summary>Triggered at the end of every frame.</summary>
    public required VEvent OnUpdate { get; init; }

    /// <summary>Triggered once per game second.</summary>
    public required VEvent OnEachSecond { get; init; }

    public static FrameAssets Make(AssetSet assets) => new()
    {
        OnUpdate = assets.Event("VexaTimer.onUpdate"),
        OnEachSecond = assets.Event("VexaTimer.onEachSecond"),
    };
}
