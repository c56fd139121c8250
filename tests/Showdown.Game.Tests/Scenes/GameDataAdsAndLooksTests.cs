/*
 * Starts the whole game headless and checks parts of its composition: the ad service object, the
 * ad assets and the player's look. The host lives inside the test and is disposed when the test
 * returns, before xUnit calls Dispose to delete the data directory.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Platform;
using Showdown.Game.Scenes;
using Showdown.Game.Services;

namespace Showdown.Game.Tests.Scenes;

/// <summary>The game's own composition: the ad service object, the ads and tracking assets, the looks.</summary>
public sealed class GameDataAdsAndLooksTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "showdown-gamedata-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_started_game_has_a_lasting_ad_service_and_the_looks_read_the_packaged_weapon_table()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dataDir) });
        ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Seed = 3 });
        host.RunFrames(3);

        // Single fails on none and on more than one, so exactly one root object of the persistent
        // scene may carry the ad service. Being there, it outlasts scene changes.
        Vexa_Ads ads = host.Runtime.Scenes.Persistent.RootObjects.Select(o => o.GetComponent<Vexa_Ads>()).Single(a => a is not null)!;
        Assert.Same(game.Data.Services.AdsInfo, ads.adsInfo);
        Assert.NotNull(host.Runtime.GetService<IAdMediation>());
        Assert.True(game.Data.Services.AllowRequestAds.Value);
        Assert.Equal("showdown-desktop", ads.appKey);

        // With a rifle among the two ids, the skin must switch to its rifle setup.
        game.Data.Looks.PlayerSkin.SetWeapon("pistol01", "rifle01");
        Assert.True(game.Data.Looks.PlayerSkin.useRifle);
        Assert.Equal("", game.Data.Looks.PlayerSkin.Value.lWeaponId);

        // The tracking asset takes over the reward type on assignment, with no frame run in
        // between.
        game.Data.Services.RewardAdType.Value = "claimshop";
        Assert.Equal("claimshop", game.Data.Services.AdsTracking.Value.rewardType);
    }

    public void Dispose()
    {
        try
        {
            // The directory is missing if the test failed before creating it, so its existence is
            // checked first.
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
