/*
 * Tests the start-up and the end-of-frame queue of GlobalVA on the small tables of HubFixture.
 * Init is a routine that the tests step by hand or run through RunInit, and its effects show in
 * static members of GlobalVA. Profile fields that choose a row are set before Init runs, because
 * it picks the rows from them.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Match;

namespace Showdown.Game.Tests.Match;

public sealed class GlobalHubTests
{
    [Fact]
    public void Init_takes_a_frame_per_step_and_sets_rows_stage_and_theme()
    {
        using var f = new HubFixture(levelEnemy: 1, init: false);
        f.User.levelHp = 2;
        int stageAnnounced = 0;
        f.Hub._stageInfo!.AddChangeListener(() => stageAnnounced++);

        var routine = f.Hub.Init();
        Assert.True(routine.MoveNext());
        Assert.Same(f.Hub, GlobalVA.instance);
        // The saved level is a zero-based index: levelHp 2 picks the third row of Track(100), 100
        // + 2 × 10 = 120.
        Assert.Equal(120, GlobalVA.hpInfo!.value);
        Assert.False(GlobalVA.isInited);
        while (routine.MoveNext())
        {
        }

        Assert.True(GlobalVA.isInited);
        Assert.Equal(2, GlobalVA.StageInfo!.level);
        Assert.Equal(1, stageAnnounced);
        Assert.Equal("themes/docks", f.Hub._themeInfo!.Value.themeId);
        Assert.Equal((120, 30), (GlobalVA.PlayerMaxHP, GlobalVA.PlayerMaxPower));
    }

    [Fact]
    public void A_stage_index_past_the_table_starts_on_the_last_stage_and_levels_are_clamped()
    {
        using var f = new HubFixture(levelEnemy: 9, init: false);
        f.User.levelPower = 40;
        f.RunInit();

        Assert.Equal(3, GlobalVA.StageInfo!.level);
        // Index 40 is clamped to the last of the five rows, whose level is 5.
        Assert.Equal(5, GlobalVA.powerInfo!.level);
    }

    [Fact]
    public void A_second_hub_is_refused()
    {
        using var f = new HubFixture();
        var other = new Showdown.Game.Match.GlobalVA { name = "Other" };
        using LogCapture log = Log.Capture();

        // An iterator's body runs only on MoveNext, so the refusal and its warning happen in this
        // call, which ends the routine without a frame.
        Assert.False(other.Init().MoveNext());

        Assert.Same(f.Hub, GlobalVA.instance);
        Assert.True(log.Contains("Multiple instance found for GlobalVA", LogLevel.Warning));
    }

    [Fact]
    public void The_same_action_scheduled_three_times_in_a_frame_runs_once_at_its_end()
    {
        using var f = new HubFixture();
        int runs = 0;
        Action act = () => runs++;

        GlobalVA.DoOnNextFrame(act);
        GlobalVA.DoOnNextFrame(act);
        GlobalVA.DoOnNextFrame(act);
        Assert.Equal(0, runs);

        f.EndFrame();
        // The second frame end shows that the queue was emptied by the first.
        f.EndFrame();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Without_a_running_hub_an_action_runs_at_once()
    {
        using GameContext context = GameContext.Begin();
        int runs = 0;
        GlobalVA.DoOnNextFrame(() => runs++);
        Assert.Equal(1, runs);
    }
}
