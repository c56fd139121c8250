/*
 * Exercises the player's progress through the profile and GlobalVA: upgrades paid by gold or
 * video, the tutorial, play counts, stage advance and batched saving. HubFixture supplies the
 * user, a fake ad service and the per-frame event. Most tests set fields on User, call one request
 * and compare the fields, recorded analytics and counters. Rewards from a video and saves of
 * ordinary changes are checked only after EndFrame.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Match;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Data;

public sealed class ProgressionTests
{
    /// <summary>
    /// An upgrade costs ten times the level it leads to: 3 to 4 takes 40 of 100 gold and leaves 60,
    /// and 0 to 1 takes 10. Level 4 is the last, so the third case is refused and the gold stays.
    /// </summary>
    [Theory]
    [InlineData(3, 100, true, 4, 60)]
    [InlineData(0, 100, true, 1, 90)]
    [InlineData(4, 100, false, 4, 100)]
    public void Upgrading_with_gold(int levelHp, int gold, bool accepted, int levelAfter, int goldAfter)
    {
        using var f = new HubFixture();
        f.User.levelHp = levelHp;
        f.User.gold = gold;
        int upgraded = 0;
        f.UserAsset.event_HpUpgraded!.AddListener(() => upgraded++);

        Assert.Equal(accepted, f.UserAsset.HandleRequest_UpgradeHp());

        Assert.Equal((levelAfter, goldAfter, accepted ? 1 : 0), (f.User.levelHp, f.User.gold, upgraded));
        Assert.Equal(0, f.VideoRequests);
        // The hp info must already follow the new level: level 4 gives 100 + 4 * 10 = 140.
        if (accepted) Assert.Equal(100 + levelAfter * 10, GlobalVA.hpInfo!.value);
    }

    [Fact]
    public void Short_of_gold_an_upgrade_is_offered_for_a_video()
    {
        using var f = new HubFixture();
        f.User.levelPower = 2;
        // Going from level 2 to 3 costs 30, so 29 gold is one short.
        f.User.gold = 29;

        // True here means the request was taken up, not that the level rose: level and gold are
        // unchanged and one video has been requested.
        Assert.True(f.UserAsset.HandleRequest_UpgradePower());
        Assert.Equal((2, 29, 1), (f.User.levelPower, f.User.gold, f.VideoRequests));
        Assert.Equal("upgradepower", f.Hub.rewardAdType!.Value);

        // The reward and the closing of the ad arrive as separate events. The test fires both and
        // ends the frame before it expects the upgrade.
        f.Ads.event_rewarded_RewardReceived!.Trigger();
        f.Ads.event_rewarded_AdClose!.Trigger();
        f.EndFrame();

        Assert.Equal((3, 29), (f.User.levelPower, f.User.gold));
        Assert.Equal(["reward_upgrade_power", "upgrade_power"], f.Profile.Events.Select(e => e.Name));
        // The pairs hold the state before the upgrade, so level_power is 2 although the level is
        // now 3. Gold stays 29, as the video paid.
        Assert.Equal(["level_enemy", 1, "level_power", 2, "level_hp", 0, "unlock_type", "ads", "gold", 29], f.Profile.Events[1].Pairs);
        Assert.True(f.User.showedTutorial);
    }

    [Fact]
    public void A_failed_video_gives_no_upgrade()
    {
        using var f = new HubFixture { VideoReady = false };
        // The request still returns true when no video is ready, so the return value alone does
        // not prove an upgrade.
        Assert.True(f.UserAsset.HandleRequest_UpgradeHp());
        Assert.Equal(0, f.User.levelHp);
        Assert.Empty(f.Profile.Events);
    }

    [Fact]
    public void An_upgrade_ends_the_tutorial_on_screen()
    {
        using var f = new HubFixture();
        f.User.gold = 100;
        Assert.True(f.UserAsset.IsTutorialDue(configuredLevel: 1, configuredLoseCount: 0));
        f.UserAsset.ShowTutorial();

        f.UserAsset.HandleRequest_UpgradeHp();

        Assert.False(f.UserAsset.runtime_tutorialShowing!.Value);
        // Order matters: the upgrade is logged before the tutorial click, and the click is logged
        // only because the tutorial was on screen.
        Assert.Equal(["tutorial_upgrade_open", "upgrade_hp", "tutorial_upgrade_hp_click"], f.Profile.Events.Select(e => e.Name));
        Assert.False(f.UserAsset.IsTutorialDue(1, 0));
    }

    [Theory]
    [InlineData(0, 0, 0, 3, false, false)] // nothing configured
    [InlineData(2, 0, 1, 3, false, true)]  // shown level 2
    [InlineData(3, 0, 1, 3, false, false)]
    [InlineData(0, 0, 5, 0, false, false)] // zero and zero: off, even with no loss
    [InlineData(7, 0, 1, 0, false, true)]  // a loss count of 0 matches while nothing was lost
    [InlineData(0, 2, 5, 2, false, true)]
    [InlineData(2, 0, 1, 3, true, false)]  // completed already
    public void Tutorial_due(int configuredLevel, int configuredLoses, int levelEnemy, int matchLose, bool showed, bool due)
    {
        // The shown level is levelEnemy + 1, so a configured level of 2 matches levelEnemy 1.
        // Either a matching level or a matching loss count is enough, unless both settings are 0
        // or the tutorial was already shown.
        using var f = new HubFixture();
        f.User.levelEnemy = levelEnemy;
        f.User.matchLose = matchLose;
        f.User.showedTutorial = showed;
        Assert.Equal(due, f.UserAsset.IsTutorialDue(configuredLevel, configuredLoses));
    }

    [Fact]
    public void Changes_within_one_frame_give_one_save()
    {
        using var f = new HubFixture();
        int saves = f.UserAsset.SaveCount;

        GlobalVA.AddGold(30);
        GlobalVA.AddGold(12);
        GlobalVA.UpMatchWin();
        Assert.True(f.UserAsset.TryToBuyItem(2));
        // The price is above the gold held, so the purchase is refused and takes nothing.
        Assert.False(f.UserAsset.TryToBuyItem(1000));
        Assert.Equal(saves, f.UserAsset.SaveCount);

        f.EndFrame();
        // The second frame has no new changes and must not write again.
        f.EndFrame();

        Assert.Equal(saves + 1, f.UserAsset.SaveCount);
        // The file holds the sum of the changes: 30 + 12 - 2 = 40 gold and one win.
        Assert.Equal((40, 1), (f.Profile.ReadSave().gold, f.Profile.ReadSave().matchWin));
        Assert.Equal(1, GlobalVA.totalMatchPlay);
    }

    [Fact]
    public void Play_counts_grow_the_list_with_zeros()
    {
        using var f = new HubFixture();
        Assert.Equal(0, f.UserAsset.GetPlayCountForLevel(7));
        // Reading an index outside the list, beyond the end or negative, gives 0 and does not
        // throw.
        Assert.Equal(0, f.UserAsset.GetPlayCountForLevel(-1));

        f.UserAsset.SetPlayCountForLevel(3, 1);
        // Writing index 3 to an empty list fills 0 to 2 with zeros, so the list index is the level
        // itself.
        Assert.Equal([0, 0, 0, 1], f.User.listPlayCountPerLevel);

        f.User.levelEnemy = 1;
        GlobalVA.increaseLevelPlayCount();
        GlobalVA.increaseLevelPlayCount();
        Assert.Equal([0, 2, 0, 1], f.User.listPlayCountPerLevel);
        Assert.Equal(2, GlobalVA.currentLevelPlayCount);
    }

    [Fact]
    public void The_next_stage_stops_at_the_last_one()
    {
        // The fixture's last stage is levelEnemy 2, so the first request moves there and the
        // second only logs a warning.
        using var f = new HubFixture(levelEnemy: 1);
        f.UserAsset.HandleRequest_NextStage();
        Assert.Equal(2, f.User.levelEnemy);

        using LogCapture log = Log.Capture();
        f.UserAsset.HandleRequest_NextStage();
        Assert.Equal(2, f.User.levelEnemy);
        Assert.True(log.Contains("Stage level is MAX", LogLevel.Warning));
    }
}
