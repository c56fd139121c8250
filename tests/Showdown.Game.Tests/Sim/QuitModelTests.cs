using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Sim;

/// <summary>When simulated players stop for good: a chance after each loss that grows with the streak and the time since a win.</summary>
public sealed class QuitModelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_chance_grows_with_the_losing_streak_and_the_minutes_since_a_win()
    {
        foreach (PlayerModel m in PlayerModel.All)
        {
            Assert.Equal(0, m.QuitChance(0, 30));
            Assert.True(m.QuitChance(1, 0) > 0, m.Name);
            Assert.True(m.QuitChance(2, 0) > m.QuitChance(1, 0), m.Name);
            Assert.True(m.QuitChance(1, 10) > m.QuitChance(1, 0), m.Name);
            Assert.InRange(m.QuitChance(100, 1000), 0.99, 1);
        }

        Assert.Equal(0, PlayerModel.Autoplay.QuitChance(50, 500));
        // The casual player gives up soonest.
        Assert.True(PlayerModel.Casual.QuitChance(4, 10) > PlayerModel.Average.QuitChance(4, 10));
        Assert.True(PlayerModel.Average.QuitChance(4, 10) > PlayerModel.Skilled.QuitChance(4, 10));
    }

    [Fact]
    public void A_player_who_quits_stops_on_the_same_loss_for_the_same_seed()
    {
        // An enemy of the second stage that cannot be beaten, and even odds of stopping after each loss.
        PlayerModel quitter = PlayerModel.Casual with { Name = "quitter", QuitOdds = 0f, QuitPerLoss = 0f, QuitPerMinute = 0f };
        IReadOnlyDictionary<string, string> tables = BalanceTables.Packaged(Path.Combine(AppContext.BaseDirectory, "Resources"))
            .With([TableEdit.TryParse("stage:2:enemyHp=90000", out _)!]).Texts;
        PlayerRun Run(int slot) => new() { Model = quitter, Seed = 5, Slot = slot, Stages = 3, WorkDirectory = _dir, MaxMatches = 40, Tables = tables };

        PlayerOutcome a = SimulatedPlayer.Play(Run(0)), b = SimulatedPlayer.Play(Run(1));

        Assert.True(a.Ledger.Quit);
        Assert.Equal(1, a.QuitAt);
        Assert.True(a.Ledger.Stages[a.QuitAt!.Value].Quit);
        Assert.True(a.Ledger.Losses > 0);
        Assert.Equal((a.QuitAt, a.Ledger.Matches, a.Ledger.Wins, a.Frames), (b.QuitAt, b.Ledger.Matches, b.Ledger.Wins, b.Frames));
        Assert.Equal(a.Ledger.Frames, a.Ledger.Stages.Sum(s => s.Frames));
    }
}
