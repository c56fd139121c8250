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
}
