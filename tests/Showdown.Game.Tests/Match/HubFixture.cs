using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Tests.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Match;

/// <summary>
/// A loaded profile and an initialised hub over small tables: five-row tracks (costs 0, 10, 20, 30,
/// 40), three stages, and an ad service whose answer to a video request the test chooses.
/// </summary>
internal sealed class HubFixture : IDisposable
{
    private readonly GameContext _context = GameContext.Begin();

    public HubFixture(int levelEnemy = 0, bool init = true)
    {
        AssetSet a = Profile.Assets;
        Ads = AdsInfoAsset.Create(a, "AdsInfo");
        Ads.action_ShowVideoReward!.AddListener(() =>
        {
            VideoRequests++;
            if (!VideoReady) Ads.event_rewarded_RewardFailed!.Trigger();
        });
        Hub = new GlobalVA
        {
            name = "GlobalVA",
            _gameState = GameStateAsset.Create(a, "GameState"),
            _userInfo = Profile.Profile,
            _stageInfo = a.Record<StageInfoAsset, StageInfo>("StageInfo"),
            _themeInfo = a.Record<ThemeInfoAsset, ThemeInfo>("ThemeInfo"),
            _onUpdateEvent = Profile.OnUpdate,
            _lstLevel_Hp = a.List<ListLevelAsset, LevelInfo>("Level.Hp", Track(100)),
            _lstLevel_Power = a.List<ListLevelAsset, LevelInfo>("Level.Power", Track(30)),
            _hpInfo = a.Create<LevelAsset, LevelInfo?>("Level.HpInfo", null),
            _powerInfo = a.Create<LevelAsset, LevelInfo?>("Level.PowerInfo", null),
            _lstLevel_Stage = a.List<ListStageInfoAsset, StageInfo>("Stages",
                [new StageInfo { level = 1, themeId = "alley" }, new StageInfo { level = 2, themeId = "docks" }, new StageInfo { level = 3, themeId = "casino" }]),
            adsInfo = Ads,
            rewardAdType = a.String("GlobalVA.rewardAdType"),
        };
        Hub.ServeProfile(Profile.Profile);
        Profile.Profile.Load();
        Profile.User.levelEnemy = levelEnemy;
        if (init) RunInit();
    }

    public ProfileFixture Profile { get; } = new();

    public GlobalVA Hub { get; }

    public AdsInfoAsset Ads { get; }

    /// <summary>Whether the ad service has a video to show; without one it fails at once.</summary>
    public bool VideoReady { get; set; } = true;

    public int VideoRequests { get; private set; }

    public UserInfo User => Profile.User;

    public UserInfoAsset UserAsset => Profile.Profile;

    /// <summary>Runs the hub's start-up routine to its end and returns the number of frames it took.</summary>
    public int RunInit()
    {
        int frames = 0;
        var routine = Hub.Init();
        while (routine.MoveNext()) frames++;
        return frames;
    }

    public void EndFrame() => Profile.EndFrame();

    public static List<LevelInfo> Track(int baseValue) =>
        Enumerable.Range(0, 5).Select(i => new LevelInfo { level = i + 1, cost = i * 10, value = baseValue + i * 10 }).ToList();

    public void Dispose()
    {
        Profile.Dispose();
        _context.Dispose();
    }
}
