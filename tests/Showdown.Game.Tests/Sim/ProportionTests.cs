using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Sim;

/// <summary>The interval arithmetic of the simulator's reports, on counts with published intervals.</summary>
public sealed class ProportionTests
{
    [Theory]
    // Wilson score intervals without continuity correction, as published for these counts.
    [InlineData(81, 263, 0.3080, 0.2553, 0.3662)]
    [InlineData(15, 148, 0.1014, 0.0624, 0.1605)]
    [InlineData(0, 20, 0.0, 0.0, 0.1611)]
    [InlineData(1, 29, 0.0345, 0.0061, 0.1718)]
    [InlineData(20, 20, 1.0, 0.8389, 1.0)]
    public void Wilson_intervals_match_the_published_ones(int successes, int trials, double rate, double low, double high)
    {
        var p = new Proportion(successes, trials);
        Assert.Equal(rate, p.Rate, 4);
        Assert.Equal(low, p.Low, 4);
        Assert.Equal(high, p.High, 4);
    }

    [Fact]
    public void No_trials_give_no_rate_and_no_interval()
    {
        var p = new Proportion(0, 0);
        Assert.True(double.IsNaN(p.Rate) && double.IsNaN(p.Low) && double.IsNaN(p.High));
        Assert.False(new ProportionChange(p, new Proportion(3, 4)).Significant);
    }

    [Theory]
    // Differences of two independent shares by Newcombe's hybrid score method, as published.
    [InlineData(56, 70, 48, 80, 0.2000, 0.0524, 0.3339)]
    [InlineData(9, 10, 3, 10, 0.6000, 0.1705, 0.8090)]
    [InlineData(5, 56, 0, 29, 0.0893, -0.0381, 0.1926)]
    public void Newcombe_intervals_of_a_change_match_the_published_ones(int s1, int n1, int s2, int n2, double change, double low, double high)
    {
        // Published as first − second: here the first is the "after" share.
        var c = new ProportionChange(new Proportion(s2, n2), new Proportion(s1, n1));
        (double l, double h) = c.Bounds();
        Assert.Equal(change, c.Change, 4);
        Assert.InRange(l, low - 0.0006, low + 0.0006);
        Assert.InRange(h, high - 0.0006, high + 0.0006);
        Assert.Equal(low > 0 || high < 0, c.Significant);
    }

    [Fact]
    public void A_change_has_the_sign_of_after_minus_before()
    {
        var better = new ProportionChange(new Proportion(40, 100), new Proportion(60, 100));
        var worse = new ProportionChange(new Proportion(60, 100), new Proportion(40, 100));

        Assert.Equal(0.2, better.Change, 10);
        Assert.Equal(-0.2, worse.Change, 10);
        Assert.True(better.Bounds().Low > 0 && worse.Bounds().High < 0);
        Assert.Equal(better.Bounds().Low, -worse.Bounds().High, 10);
    }

    [Fact]
    public void Matches_clustered_by_player_count_as_few_as_the_spread_between_players_is_worth()
    {
        // Ten players of ten matches each: five won every match, five lost every one. Taken as 100
        // independent matches the interval would be 40–60 %; the players' rates are all or nothing,
        // so the matches are worth ten trials, one a player (R(1 − R) / v with v = 250 / 100²).
        (int, int)[] allOrNothing = [.. Enumerable.Repeat((10, 10), 5), .. Enumerable.Repeat((0, 10), 5)];
        Proportion p = Proportion.Clustered(allOrNothing);

        Assert.Equal((50, 100), (p.Successes, p.Trials));
        Assert.Equal(10, p.EffectiveTrials, 6);
        Assert.Equal(0.2366, p.Low, 4);
        Assert.Equal(0.7634, p.High, 4);
        Assert.Equal((0.4038, 0.5962), (Math.Round(new Proportion(50, 100).Low, 4), Math.Round(new Proportion(50, 100).High, 4)));
    }

    [Theory]
    // One match a player is the plain Wilson interval; every player with the same rate keeps all the matches.
    [InlineData(new[] { 1, 0, 1, 1, 0 }, new[] { 1, 1, 1, 1, 1 }, 5.0)]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 2, 2, 2, 2 }, 8.0)]
    // A single player is a single trial, however many matches; players without matches do not count.
    [InlineData(new[] { 3 }, new[] { 12 }, 1.0)]
    [InlineData(new[] { 3, 0 }, new[] { 12, 0 }, 1.0)]
    public void Clustering_keeps_independent_players_whole_and_never_counts_more_than_the_matches(int[] wins, int[] attempts, double effective)
    {
        Proportion p = Proportion.Clustered(wins.Zip(attempts));
        Assert.Equal(effective, p.EffectiveTrials, 6);
        Assert.InRange(p.EffectiveTrials, 1, p.Trials);
        Assert.True(double.IsNaN(Proportion.Clustered([]).Low) && double.IsNaN(Proportion.Clustered([(0, 0)]).Rate));
    }
}
