namespace Showdown.Game.Sim;

/// <summary>
/// A share of successes among trials with its 95 % Wilson score interval, which stays inside 0..1 and
/// keeps its width honest for small counts and for shares near 0 or 1.
/// </summary>
public readonly record struct Proportion(int Successes, int Trials)
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z = 1.959963984540054;

    /// <summary>Successes over trials; NaN without trials.</summary>
    public double Rate => Trials == 0 ? double.NaN : (double)Successes / Trials;

    public double Low => Bounds().Low;

    public double High => Bounds().High;

    /// <summary>The interval's bounds; NaN without trials.</summary>
    public (double Low, double High) Bounds()
    {
        if (Trials == 0) return (double.NaN, double.NaN);
        double n = Trials, p = Successes / n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static Proportion operator +(Proportion a, Proportion b) => new(a.Successes + b.Successes, a.Trials + b.Trials);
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
