using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Tests.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Screens;

/// <summary>
/// A headless runtime with an initialised hub over small tables (eight stages, five-row upgrade
/// tracks), a profile saving into a temporary directory, the match record, the frame timer, and a
/// scripted ad service: <see cref="NextVideo"/> decides whether the next rewarded video pays.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    public ScreensRig(int stageCount = 8)
    {
        Dir = Path.Combine(Path.GetTempPath(), "showdown-screens-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(Dir) });
        Context = GameContext.Begin(Host.Runtime);

        Stages = Assets.List<ListStageInfoAsset, StageInfo>("ListStageInfo", Enumerable.Range(0, stageCount).Select(i => new StageInfo
        {
            level = i + 1, enemyHp = 100 + 10 * i, enemyPower = 20, rewardWin = 120, rewardLose = 30, swingSpeed = 2f, themeId = "city",
        }).ToList());
        Hp = Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Hp", Track(100, 20));
        Power = Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Power", Track(40, 8));
        Shop = Assets.List<ListItemShopConfigAsset, ItemShopConfig>("ListItemShopConfig", new List<ItemShopConfig>());

        Profile = Assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        Profile.paths = Host.Runtime.Paths;
        Profile._onUpdateEvent = OnUpdate;
        Profile.logEvent = (name, pairs) => Events.Add((name, pairs ?? []));
        Profile.setUserProperty = (_, _) => { };
        Profile.runtime_tutorialShowing = Assets.Bool("UserInfo.runtime_tutorialShowing");
        Profile.event_HpUpgraded = Assets.Event("UserInfo.event_HpUpgraded");
        Profile.event_PowerUpgraded = Assets.Event("UserInfo.event_PowerUpgraded");
        Profile.Value = new UserInfo { suitUsing = UserInfo.DefaultSuit, weaponUsing = UserInfo.DefaultWeapon };
        Shop.userInfo = Profile;

        Ads = AdsInfoAsset.Create(Assets, "AdsInfo");
        Ads.action_ShowVideoReward!.Bind(PlayVideo);
        MatchInfo = MatchInfoAsset.Create(Assets, "MatchInfo");
        StageInfo = Assets.Record<StageInfoAsset, StageInfo>("StageInfo");
        Hub = Assets.Add(new GlobalVA
        {
            _gameState = GameStateAsset.Create(Assets, "GameState"),
            _userInfo = Profile,
            _stageInfo = StageInfo,
            _themeInfo = Assets.Record<ThemeInfoAsset, ThemeInfo>("ThemeInfo"),
            _shopItems = Shop,
            _onUpdateEvent = OnUpdate,
            _lstLevel_Hp = Hp,
            _lstLevel_Power = Power,
            _hpInfo = Assets.Create<LevelAsset, LevelInfo?>("HpInfo", null),
            _powerInfo = Assets.Create<LevelAsset, LevelInfo?>("PowerInfo", null),
            _lstLevel_Stage = Stages,
            adsInfo = Ads,
            rewardAdType = Assets.String("GlobalVA.rewardAdType", ""),
        }, "GlobalVA");
        Hub.ServeProfile(Profile);

        var timer = new GameObject(Runtime, "VexaTimer").AddComponent<VexaTimer>();
        timer.onUpdate = OnUpdate;
        IEnumerator init = Hub.Init();
        while (init.MoveNext())
        {
        }

        // Built inactive and woken by Wake once wired, as objects made by a scene builder are.
        Canvas = new GameObject(Runtime, "Canvas");
        Canvas.SetActive(false);
        Canvas.AddComponent<RectTransform>().Stretch();
        Canvas.AddComponent<Canvas>();
        Runtime.GameEvents.Sent += name => GameEventsSent.Add(name);
    }

    public string Dir { get; }

    public HeadlessHost Host { get; }

    /// <summary>The rig's own run-wide state, current around its frames.</summary>
    public GameContext Context { get; }

    public Runtime Runtime => Host.Runtime;

    public AssetSet Assets { get; } = new();

    public VEvent OnUpdate { get; } = new("VexaTimer.onUpdate");

    public ListStageInfoAsset Stages { get; }

    public ListLevelAsset Hp { get; }

    public ListLevelAsset Power { get; }

    public ListItemShopConfigAsset Shop { get; }

    public UserInfoAsset Profile { get; }

    public AdsInfoAsset Ads { get; }

    public MatchInfoAsset MatchInfo { get; }

    public StageInfoAsset StageInfo { get; }

    public GlobalVA Hub { get; }

    public GameObject Canvas { get; }

    public List<(string Name, object?[] Pairs)> Events { get; } = new();

    public List<string> GameEventsSent { get; } = new();

    /// <summary>Whether the next rewarded video is watched to the end (true) or fails (false).</summary>
    public bool NextVideo { get; set; } = true;

    public int VideosRequested { get; private set; }

    public UserInfo User => Profile.Value;

    public int EventCount(string name) => Events.Count(e => e.Name == name);

    /// <summary>Puts the profile on stage index <paramref name="levelEnemy"/> and the match record and stage row on it.</summary>
    public void SetStage(int levelEnemy)
    {
        User.levelEnemy = levelEnemy;
        Profile.FinishEditValueDirectly();
        StageInfo.SetValue(Stages[Math.Min(levelEnemy, Stages.Count - 1)], false);
    }

    /// <summary>A finished match: the player won (enemy down) or lost to the enemy's last shot.</summary>
    public void SetRecord(bool won, int enemyHp = 0, int playerMaxPower = 40)
    {
        StageInfo stage = StageInfo.Value;
        MatchInfo.SetValue(new MatchInfo
        {
            stage = stage.level, playerMaxHP = 100, playerHP = won ? 60 : 0, playerMaxPower = playerMaxPower,
            enemyMaxHP = stage.enemyHp, enemyHP = won ? 0 : enemyHp, isAttack = won, phase = 5,
        }, false);
    }

    public T Add<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(Runtime, name, parent ?? Canvas.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    public Label Label(string name, Transform? parent = null) => Add<Label>(name, parent);

    /// <summary>Switches the canvas on: everything built under it wakes with its references set.</summary>
    public void Wake() => Canvas.SetActive(true);

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        Context.Dispose();
        try
        {
            if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The ad service's side of a rewarded video: reward and close (both before the next frame end), or a failure.
    private void PlayVideo()
    {
        VideosRequested++;
        if (NextVideo)
        {
            Ads.event_rewarded_RewardReceived!.Trigger();
            Ads.event_rewarded_AdClose!.Trigger();
        }
        else
        {
            Ads.event_rewarded_RewardFailed!.Trigger();
        }
    }

    private static List<LevelInfo> Track(int start, int step) =>
        Enumerable.Range(0, 5).Select(i => new LevelInfo { level = i + 1, cost = 50 * (i + 1), value = start + step * i }).ToList();
}
