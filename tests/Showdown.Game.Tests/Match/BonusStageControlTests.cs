/*
 * Tests the bonus stage, where a reset fills three suitcases and each key opens one by weighted
 * draw. The constructor builds the component with small hand-made tables and replaces its random
 * source by a queue, so a test can choose the suitcase. Tests fire the reset event first, then
 * queue a draw and fire the open event, and read the outcome from the chest list, the key counters
 * and the published current chest. The last test removes the queue to measure the real
 * distribution.
 */
using Showdown.Engine.Core;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Tests.Screens;
using Xunit;

namespace Showdown.Game.Tests.Match;

public sealed class BonusStageControlTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly BonusStageControl _draw;
    private readonly ListSpecialItemAsset _items;
    /// <summary>
    /// Draw results in the order they will be used; a test enqueues one before the tap that is to
    /// consume it.
    /// </summary>
    private readonly Queue<int> _draws = new();

    // Factor rows (0.5, 10), (1.0, 5), (0, 1); the next hit-point upgrade costs 100 and the next power one 140.
    public BonusStageControlTests()
    {
        _items = _rig.Assets.List<ListSpecialItemAsset, SpecialItemInfo>("ListSpecialItem", new List<SpecialItemInfo>
        {
            new() { item_id = "AAAADCAACEADAG", item_type = ItemKinds.Suit },
            new() { item_id = "pistol90", item_type = ItemKinds.Gun },
        });
        var factors = _rig.Assets.List<ListChestFactorAsset, ChestFactor>("ListChestFactor", new List<ChestFactor>
        {
            new() { factor = 0.5f, weight = 10 },
            new() { factor = 1.0f, weight = 5 },
            new() { factor = 0f, weight = 1 },
        });
        var bonus = _rig.Assets.Record<BonusStageInfoAsset, BonusStageInfo>("BonusStageInfo");
        bonus.action_OpenChest = _rig.Assets.Event("BonusStageInfo.action_OpenChest");
        bonus.action_Reset = _rig.Assets.Event("BonusStageInfo.action_Reset");
        var hp = _rig.Assets.List<ListLevelAsset, LevelInfo>("Hp", [Row(1, 0), Row(2, 100), Row(3, 180)]);
        var power = _rig.Assets.List<ListLevelAsset, LevelInfo>("Power", [Row(1, 0), Row(2, 140), Row(3, 260)]);

        _draw = new GameObject(_rig.Runtime, "BonusStage", _rig.Canvas.Transform).AddComponent<BonusStageControl>();
        _draw.listItemRewardAsset = _items;
        _draw.listChestFactorInfoAsset = factors;
        _draw.listChestInfo = _rig.Assets.List<ListChestInfoAsset, ChestInfo>("ListChestInfo");
        _draw.bonusStage = bonus;
        _draw.levelHpCurrent = _rig.Assets.Create<LevelAsset, LevelInfo?>("HpRow", hp[0]);
        _draw.lstLevelHpInfo = hp;
        _draw.levelPwCurrent = _rig.Assets.Create<LevelAsset, LevelInfo?>("PowerRow", power[0]);
        _draw.lstLevelPwInfo = power;
        // Starts as null, meaning that no suitcase has been revealed yet.
        _draw.chestInfoCurrent = _rig.Assets.Create<ChestInfoAsset, ChestInfo?>("ChestInfo", null);
        _draw.userInfo = _rig.Profile;
        // The queued number is capped at max - 1 to stay in the range a random source would give.
        // An empty queue yields 0, which picks the first closed suitcase.
        _draw.nextRandom = max => _draws.Count > 0 ? Math.Min(_draws.Dequeue(), max - 1) : 0;
        // Comes after the assignments above, so the component wakes with its tables, events and
        // random source in place.
        _rig.Wake();
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    private static LevelInfo Row(int level, int cost) => new() { level = level, cost = cost, value = 100 };

    /// <summary>
    /// Looked up on each use, so a test sees the list as it stands after the latest reset.
    /// </summary>
    private List<ChestInfo> Chests => _draw.listChestInfo!.Value!;

    private BonusStageInfo Keys => _draw.bonusStage!.Value;

    private void OpenOne() => _draw.bonusStage!.action_OpenChest!.Trigger();

    /// <summary>
    /// The next upgrades cost 100 + 140 = 240, so factor 0.5 gives 120 and factor 1.0 gives 240.
    /// The row with factor 0 holds an item while one is unowned, and otherwise falls back to the
    /// full 240 gold.
    /// </summary>
    [Theory]
    [InlineData(false, ChestInfoEnum.item, 0)]
    [InlineData(true, ChestInfoEnum.gold, 240)]
    public void Gold_is_a_multiple_of_the_next_two_upgrades_and_a_row_without_factor_holds_the_first_unowned_item(bool allOwned, ChestInfoEnum lastType, int lastGold)
    {
        // The first item is owned in both cases, so the search has to pass over it to reach
        // pistol90.
        _rig.Profile.SetListItemUnlock("AAAADCAACEADAG");
        if (allOwned) _rig.Profile.SetListItemUnlock("pistol90");

        _draw.bonusStage!.action_Reset!.Trigger();

        Assert.Equal([120, 240], Chests.Take(2).Select(c => c.gold));
        Assert.All(Chests.Take(2), c => Assert.Equal(ChestInfoEnum.gold, c.type));
        Assert.Equal(lastType, Chests[2].type);
        if (allOwned)
        {
            Assert.Equal(lastGold, Chests[2].gold);
            Assert.Equal("", Chests[2].avatarType);
        }
        else
        {
            Assert.Equal("pistol90", Chests[2].itemId);
            Assert.Equal(ItemKinds.Gun, Chests[2].avatarType);
        }

        Assert.Equal([0, 1, 2], Chests.Select(c => c.index));
        Assert.Equal([10, 5, 1], Chests.Select(c => c.weight));
        // A reset hands out three keys and clears the count of opened suitcases.
        Assert.Equal(3, Keys.nKeys);
        Assert.Equal(0, Keys.nChestOpened);
    }

    [Fact]
    public void A_key_opens_a_weighted_draw_among_the_closed_suitcases_and_publishes_it()
    {
        _draw.bonusStage!.action_Reset!.Trigger();
        // 12 of the total 16 falls past the first suitcase's 10 into the second's 5.
        _draws.Enqueue(12);

        OpenOne();

        // The same object must be published, not a copy, so the open mark set on it shows in the
        // list too.
        Assert.Same(Chests[1], _draw.chestInfoCurrent!.Value);
        Assert.True(Chests[1].isOpen);
        Assert.Equal(2, Keys.nKeys);
        Assert.Equal(1, Keys.nChestOpened);

        // With the second open the weights are 10 and 1: 10 reaches the third.
        _draws.Enqueue(10);
        OpenOne();
        Assert.Same(Chests[2], _draw.chestInfoCurrent.Value);
    }

    [Fact]
    public void An_open_suitcase_is_never_drawn_again_and_with_all_open_the_last_is_revealed_again()
    {
        _draw.bonusStage!.action_Reset!.Trigger();
        // More keys than suitcases, so that a fourth tap is paid for although nothing closed is
        // left.
        Keys.nKeys = 5;
        var opened = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Draw 0 lands on the first suitcase still closed, which gives the order 0, 1, 2 only
            // if opened ones are left out.
            _draws.Enqueue(0);
            OpenOne();
            opened.Add(_draw.chestInfoCurrent!.Value!.index);
        }

        Assert.Equal([0, 1, 2], opened);
        // The fourth tap still spends a key and counts as an opening: 5 - 4 leaves 1 key, with 4
        // openings among 3 suitcases.
        OpenOne();
        Assert.Same(Chests[2], _draw.chestInfoCurrent!.Value);
        Assert.Equal(1, Keys.nKeys);
        Assert.Equal(4, Keys.nChestOpened);
    }

    [Fact]
    public void Without_keys_a_tap_changes_nothing()
    {
        _draw.bonusStage!.action_Reset!.Trigger();
        Keys.nKeys = 0;
        int changes = 0;
        // Counting changes catches what the null check below cannot: the value being published
        // again as null.
        _draw.chestInfoCurrent!.onChange!.AddListener(() => changes++);

        OpenOne();

        Assert.All(Chests, c => Assert.False(c.isOpen));
        Assert.Equal(0, Keys.nChestOpened);
        Assert.Null(_draw.chestInfoCurrent.Value);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Over_many_visits_the_draw_follows_the_weights()
    {
        // With the hook cleared the component draws from its own random source.
        _draw.nextRandom = null;
        var firsts = new int[3];
        for (int visit = 0; visit < 1600; visit++)
        {
            // A reset before each draw closes all three suitcases, so only first draws with the
            // full weights 10, 5 and 1 are counted.
            _draw.bonusStage!.action_Reset!.Trigger();
            OpenOne();
            firsts[_draw.chestInfoCurrent!.Value!.index]++;
        }

        // Expected 1000, 500 and 100 of 1600.
        Assert.InRange(firsts[0], 900, 1100);
        // The standard deviations are about 19, 19 and 10, so the three ranges reach at least four
        // deviations to each side and a chance failure is rare.
        Assert.InRange(firsts[1], 420, 580);
        Assert.InRange(firsts[2], 60, 140);
    }
}
