using Showdown.Game.Data;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Sim;

/// <summary>The offers a simulated player takes through the screens: five-fold gold for a video, a gold bundle bought after a loss.</summary>
public sealed class OfferTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-offers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Gold_from_videos_and_purchases_is_booked_under_its_source_and_only_for_players_who_take_the_offers()
    {
        // The second stage cannot be won: every match there is a loss, and the shop is visited after each.
        IReadOnlyDictionary<string, string> tables = BalanceTables.Packaged(Path.Combine(AppContext.BaseDirectory, "Resources"))
            .With([TableEdit.TryParse("stage:2:enemyHp=90000", out _)!]).Texts;
        PlayerModel taker = PlayerModel.Average with
        {
            Name = "taker", GoldVideoChance = 1f, PurchaseChance = 1f, MatchesBetweenShopVisits = 1, QuitOdds = float.NegativeInfinity,
        };
        PlayerModel refuser = taker with { Name = "refuser", GoldVideoChance = 0f, PurchaseChance = 0f };
        PlayerOutcome Play(PlayerModel model, int slot) =>
            SimulatedPlayer.Play(new PlayerRun { Model = model, Seed = 7, Slot = slot, Stages = 3, WorkDirectory = _dir, MaxMatches = 6, Tables = tables });

        PlayerLedger took = Play(taker, 0).Ledger, refused = Play(refuser, 1).Ledger;

        // Five-fold gold pays four more rewards than the match's own; the cheapest gold bundle gives 2 000.
        Assert.True(took.GoldBySource[(int)GoldSource.Video] >= 4 * took.GoldBySource[(int)GoldSource.Match] / 2, string.Join(",", took.GoldBySource));
        Assert.True(took.GoldBySource[(int)GoldSource.Purchase] >= 2000, string.Join(",", took.GoldBySource));
        Assert.Equal(0, took.GoldBySource[(int)GoldSource.Purchase] % 2000);
        Assert.Equal(took.GoldIn, took.GoldBySource.Sum());
        Assert.Equal((0L, 0L), (refused.GoldBySource[(int)GoldSource.Video], refused.GoldBySource[(int)GoldSource.Purchase]));
        Assert.Equal(refused.GoldIn, refused.GoldBySource.Sum());
    }
}
