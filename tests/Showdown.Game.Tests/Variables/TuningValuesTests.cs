/*
 * Checks how named starting values reach assets. TuningValues.Parse reads a JSON object, an
 * AssetSet holds the result, and each asset made through the set looks up its own name and
 * otherwise keeps the value its maker passed. Names that no asset has asked for stay in Unused, so
 * that list means something only after the assets have been made. The last test runs the packaged
 * values against the real GameData.
 */
using Showdown.Engine.Hosting;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

/// <summary>Starting values of assets by name, from the packaged tuning file or a given text.</summary>
public sealed class TuningValuesTests
{
    [Fact]
    public void Assets_named_in_the_values_start_at_them_and_others_at_their_makers_value()
    {
        // The text holds a comment and nested objects on purpose: the parser has to accept the
        // first, and records and groups take the second.
        var assets = new AssetSet(TuningValues.Parse("""
            // a comment, as the packaged file has
            { "Speed": 2.5, "Count": 7, "Misc": { "minPlayerPowerPct": 0.6 },
              "Hub": { "_soundUpgradeAsset": { "database": "ui", "sound": "ding" } } }
            """));

        Assert.Equal(2.5f, assets.Float("Speed", 1f).Value);
        Assert.Equal(7, assets.Int("Count").Value);
        Assert.Equal(4, assets.Int("Other", 4).Value);
        // The 0.9 passed here is dropped: a tuning entry for "Misc" replaces the maker's whole
        // record, so the field it omits gets the default of a new MiscConfig.
        MiscConfig misc = assets.Record<MiscConfigAsset, MiscConfig>("Misc", new MiscConfig { minEnemyPowerPct = 0.9f }).Value;
        // A record takes the tuning record; a field it leaves out has the record's own default.
        Assert.Equal((0.6f, new MiscConfig().minEnemyPowerPct), (misc.minPlayerPowerPct, misc.minEnemyPowerPct));
        // A group added to the set is tuned member by member, unlike a record, so the coin sound
        // it was built with survives beside the tuned upgrade sound.
        GlobalVA hub = assets.Add(new GlobalVA { _soundEarnCoinAsset = new("ui", "coin") }, "Hub");
        Assert.Equal(("ui/ding", "ui/coin"), (hub._soundUpgradeAsset!.ToString(), hub._soundEarnCoinAsset!.ToString()));
        Assert.Empty(assets.Tuning.Unused);
    }

    [Theory]
    [InlineData("[1, 2]", "are not a JSON object")]
    [InlineData("{ \"Speed\": ", "could not be read")]
    public void Unreadable_values_are_logged_and_every_asset_keeps_its_makers_value(string text, string logged)
    {
        using LogCapture log = Log.Capture();
        // Parse logs the problem and still returns something usable, so the set can be built and
        // the asset keeps its 1.
        var assets = new AssetSet(TuningValues.Parse(text, "test"));
        Assert.Equal(1f, assets.Float("Speed", 1f).Value);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(logged));
    }

    [Fact]
    public void A_value_of_the_wrong_shape_is_logged_and_a_name_that_matches_no_asset_is_reported()
    {
        using LogCapture log = Log.Capture();
        // "Speed" finds its asset but holds text where a float is needed; "Spead" finds no asset
        // at all. The first is logged as an error, the second as a warning.
        var assets = new AssetSet(TuningValues.Parse("""{ "Speed": "fast", "Spead": 3 }"""));
        Assert.Equal(1f, assets.Float("Speed", 1f).Value);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Speed") && m.Contains("is not a Single"));

        // Called after the asset was made, since a name counts as unused until an asset asks for
        // it. "Speed" was asked for, so it is not listed despite its bad value.
        assets.Tuning.ReportUnused();
        Assert.Equal(["Spead"], assets.Tuning.Unused);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Spead") && m.Contains("names no asset"));
    }

    [Fact]
    public void The_packaged_values_name_only_assets_of_the_game_data_and_reach_them()
    {
        // A directory name of its own for each run keeps saved data from other runs out of the
        // result.
        string dir = Path.Combine(Path.GetTempPath(), "showdown-tuning-" + Guid.NewGuid().ToString("N"));
        using GameContext context = GameContext.Begin();
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = Engine.IO.DataPaths.Resolve(dir) });
        using LogCapture log = Log.Capture();
        try
        {
            // Building the game data creates its assets, which uses up the packaged names; the log
            // capture is already active, so messages from this step are checked too.
            var data = new GameData(host.Runtime, new GameLaunchOptions { Headless = true });

            Assert.Empty(data.Assets.Tuning.Unused);
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("tuning", StringComparison.OrdinalIgnoreCase));
            // These checks hold ranges and order rather than exact numbers, so the values can be
            // retuned as long as normal lies between 0 and 1 and special stays above it.
            Assert.True(data.Match.ConfigNormal.Value is > 0f and < 1f && data.Match.ConfigSpecial.Value > data.Match.ConfigNormal.Value);
            Assert.True(data.Screens.TutorialLevelShow.Value > 0 && data.Startup.TimeOutDownConfig.Value > 0);
            Assert.True(data.Tables.AdConfig.Value.session1.nMatch1st > 0);
            Assert.Equal("ui/upgrade", data.Hub._soundUpgradeAsset?.ToString());
            Assert.Contains(data.ShotPoints, p => p.name == "Muzzle" && p.y > 1f);
        }
        finally
        {
            // Sits in the finally block so that a failed assertion still removes the directory;
            // the check covers a run that never created it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
