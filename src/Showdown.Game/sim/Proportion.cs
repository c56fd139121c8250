namespace Showdown.Game.Sim;

/// <summary>
/// A share of successes among trials with its 95 % Wilson score interval, which stays inside 0..1 and
/// keeps its width honest for small counts and for shares near 0 or 1. Trials that come in clusters
/// (the matches of one player, who keeps the same hand and the same upgrades) are not independent:
/// <see cref="Clustered"/> makes a share whose interval counts only the <see cref="EffectiveTrials"/>
/// that the spread between the clusters is worth.
/// </summary>
public readonly record struct Proportion(int Successes, int Trials)
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z = 1.959963984540054;

    /// <summary>Trials the interval counts: <see cref="Trials"/> when they are independent, fewer when they cluster.</summary>
    public double EffectiveTrials { get; init; } = Trials;

    /// <summary>Successes over trials; NaN without trials.</summary>
    public double Rate => Trials == 0 ? double.NaN : (double)Successes / Trials;

    public double Low => Bounds().Low;

    public double High => Bounds().High;

    /// <summary>The interval's bounds; NaN without trials.</summary>
    public (double Low, double High) Bounds()
    {
        if (Trials == 0) return (double.NaN, double.NaN);
        double n = EffectiveTrials, p = (double)Successes / Trials, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The share of all successes among all trials of the clusters (players), with a Wilson interval on
    /// the effective number of trials n = R(1 − R) / v: v is the variance of the ratio R = ΣS / ΣT between
    /// clusters, Σ(S − R·T)² / (ΣT)² over the clusters with trials (the ratio estimator's linearised
    /// variance). Clusters of one trial each give the plain Wilson interval, clusters that all share one
    /// rate leave n at the number of trials, clusters that are all or nothing count one trial each; n is
    /// never more than the trials nor less than one. One cluster alone counts as one trial.
    /// </summary>
    public static Proportion Clustered(IEnumerable<(int Successes, int Trials)> clusters)
    {
        ArgumentNullException.ThrowIfNull(clusters);
        (int Successes, int Trials)[] played = clusters.Where(c => c.Trials > 0).ToArray();
        int successes = played.Sum(c => c.Successes), trials = played.Sum(c => c.Trials);
        if (trials == 0) return new Proportion(0, 0);
        if (played.Length == 1) return new Proportion(successes, trials) { EffectiveTrials = 1 };
        double r = (double)successes / trials, sum = 0;
        foreach ((int s, int t) in played) sum += (s - r * t) * (s - r * t);
        double variance = sum / ((double)trials * trials);
        double effective = variance > 0 ? r * (1 - r) / variance : trials;
        return new Proportion(successes, trials) { EffectiveTrials = Math.Clamp(effective, 1, trials) };
    }
}

/// <summary>
/// The change from one share to another (<c>After − Before</c>) with its 95 % interval by Newcombe's
/// method (the two Wilson intervals combined); <see cref="Significant"/> when the interval leaves out 0.
/// </summary>
public readonly record struct ProportionChange(Proportion Before, Proportion After)
{
    public double Change => After.Rate - Before.Rate;

    public (double Low, double High) Bounds()
    {
        if (Before.Trials == 0 || After.Trials == 0) return (double.NaN, double.NaN);
        (double l1, double u1) = Before.Bounds();
        (double l2, double u2) = After.Bounds();
        double p1 = Before.Rate, p2 = After.Rate, d = p2 - p1;
        double low = d - Math.Sqrt((p2 - l2) * (p2 - l2) + (u1 - p1) * (u1 - p1));
        double high = d + Math.Sqrt((u2 - p2) * (u2 - p2) + (p1 - l1) * (p1 - l1));
        return (low, high);
    }

    /// <summary>The interval of the change leaves out zero.</summary>
    public bool Significant
    {
        get
        {
            (double low, double high) = Bounds();
            return low > 0 || high < 0;
        }
    }
}
