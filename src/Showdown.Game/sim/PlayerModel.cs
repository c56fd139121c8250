namespace Showdown.Game.Sim;

/// <summary>How a player spends gold between matches.</summary>
public enum UpgradePolicy
{
    /// <summary>Buys the cheaper of the two next upgrades, again and again, while it can pay.</summary>
    CheapestFirst,

    /// <summary>Keeps hit points and power level: buys on the lower track first, while it can pay.</summary>
    Balanced,

    /// <summary>Saves up: spends only after losing a match, then buys the cheaper upgrades as far as it can.</summary>
    Hoarder,
}

/// <summary>
/// One kind of player, as the autoplay bot plays it: how it times its tap against the swinging cursor
/// (a reaction time to pick the cursor up at the start of a turn, then a tap aimed at the cursor's next
/// pass through the centre with a bias and a spread in seconds: the faster the swing, the further from
/// the centre a timing error lands), how often the power-up is taken, how gold is spent, whether video
/// offers are watched (one more shot after a loss, five-fold gold on a result, an upgrade that the gold
/// does not cover, more keys on a suitcase visit, claims in the shop), how often the shop is visited and
/// whether a gold bundle is bought there after a loss, and when the player stops
/// playing for good (<see cref="QuitChance"/>).
/// </summary>
public sealed record PlayerModel
{
    /// <summary>The bot of <c>--autoplay</c>.</summary>
    public static readonly PlayerModel Autoplay = new()
    {
        Name = "autoplay",
        ReactionSeconds = 0.3f,
        TimingBiasSeconds = 0.02f,
        TimingErrorSeconds = 0.2f,
        PowerUpChance = 0.08f,
        Upgrades = UpgradePolicy.CheapestFirst,
        OneMoreShotChance = 0.25f,
        UpgradeVideoChance = 0f,
        MoreKeysChance = 0.5f,
        ShopVideoChance = 1f,
        GoldVideoChance = 0f,
        PurchaseChance = 0f,
        MatchesBetweenShopVisits = 3,
        QuitOdds = float.NegativeInfinity,
    };

    /// <summary>Quick and steady on the tap, takes the power-up often, keeps both tracks level, watches many offers, seldom gives up.</summary>
    public static readonly PlayerModel Skilled = new()
    {
        Name = "skilled",
        ReactionSeconds = 0.22f,
        TimingBiasSeconds = 0f,
        TimingErrorSeconds = 0.075f,
        PowerUpChance = 0.12f,
        Upgrades = UpgradePolicy.Balanced,
        OneMoreShotChance = 0.4f,
        UpgradeVideoChance = 0.3f,
        MoreKeysChance = 0.6f,
        ShopVideoChance = 0.6f,
        GoldVideoChance = 0.15f,
        PurchaseChance = 0.01f,
        MatchesBetweenShopVisits = 3,
        QuitOdds = -6.5f,
        QuitPerLoss = 0.3f,
        QuitPerMinute = 0.05f,
    };

    /// <summary>Taps a little late and loosely, takes the power-up now and then, buys the cheaper upgrade.</summary>
    public static readonly PlayerModel Average = new()
    {
        Name = "average",
        ReactionSeconds = 0.3f,
        TimingBiasSeconds = 0.03f,
        TimingErrorSeconds = 0.19f,
        PowerUpChance = 0.08f,
        Upgrades = UpgradePolicy.CheapestFirst,
        OneMoreShotChance = 0.25f,
        UpgradeVideoChance = 0.1f,
        MoreKeysChance = 0.4f,
        ShopVideoChance = 0.35f,
        GoldVideoChance = 0.1f,
        PurchaseChance = 0.015f,
        MatchesBetweenShopVisits = 4,
        QuitOdds = -6f,
        QuitPerLoss = 0.35f,
        QuitPerMinute = 0.07f,
    };

    /// <summary>Reacts late and taps loosely, rarely takes the power-up, saves gold until a loss, seldom watches a video, gives up soonest.</summary>
    public static readonly PlayerModel Casual = new()
    {
        Name = "casual",
        ReactionSeconds = 0.4f,
        TimingBiasSeconds = 0.06f,
        TimingErrorSeconds = 0.32f,
        PowerUpChance = 0.03f,
        Upgrades = UpgradePolicy.Hoarder,
        OneMoreShotChance = 0.1f,
        UpgradeVideoChance = 0f,
        MoreKeysChance = 0.1f,
        ShopVideoChance = 0.05f,
        GoldVideoChance = 0.03f,
        PurchaseChance = 0.01f,
        MatchesBetweenShopVisits = 8,
        QuitOdds = -5.5f,
        QuitPerLoss = 0.4f,
        QuitPerMinute = 0.1f,
    };

    /// <summary>The models a simulation can ask for, by name.</summary>
    public static IReadOnlyList<PlayerModel> All { get; } = [Skilled, Average, Casual];

    public string Name { get; init; } = "autoplay";

    /// <summary>Mean seconds from the start of a turn until the player follows the cursor (a pass through the centre sooner than that is missed).</summary>
    public float ReactionSeconds { get; init; } = 0.3f;

    /// <summary>Mean seconds the tap lands after the cursor's pass through the centre (negative: early).</summary>
    public float TimingBiasSeconds { get; init; }

    /// <summary>Standard deviation, in seconds, of the tap's time around the aimed pass.</summary>
    public float TimingErrorSeconds { get; init; } = 0.15f;

    /// <summary>Chance per turn of taking the power-up.</summary>
    public float PowerUpChance { get; init; }

    public UpgradePolicy Upgrades { get; init; }

    /// <summary>Chance after a loss of watching the one-more-shot video.</summary>
    public float OneMoreShotChance { get; init; }

    /// <summary>Chance, when the next upgrade is not affordable, of watching a video for it.</summary>
    public float UpgradeVideoChance { get; init; }

    /// <summary>Chance per suitcase visit of watching the video for more keys.</summary>
    public float MoreKeysChance { get; init; }

    /// <summary>Chance, for each item the shop offers for a video, of watching it (a refusal ends the claims on that tab).</summary>
    public float ShopVideoChance { get; init; } = 1f;

    /// <summary>Chance, on a result screen that offers five-fold gold for a video, of watching it.</summary>
    public float GoldVideoChance { get; init; }

    /// <summary>Chance, on a shop visit after a lost match, of buying the cheapest gold bundle with money.</summary>
    public float PurchaseChance { get; init; }

    /// <summary>Matches between two visits to the shop (claims by video there).</summary>
    public int MatchesBetweenShopVisits { get; init; } = 3;

    /// <summary>Log-odds of stopping for good after a single loss with no time since the last win (−∞: never stops).</summary>
    public float QuitOdds { get; init; } = float.NegativeInfinity;

    /// <summary>Log-odds added per loss in a row beyond the first.</summary>
    public float QuitPerLoss { get; init; }

    /// <summary>Log-odds added per minute of play since the last win (or since the start).</summary>
    public float QuitPerMinute { get; init; }

    /// <summary>
    /// The chance of stopping for good after a loss: the logistic of
    /// <see cref="QuitOdds"/> + <see cref="QuitPerLoss"/> × (streak − 1) + <see cref="QuitPerMinute"/> × minutes since the last win.
    /// </summary>
    public double QuitChance(int losingStreak, double minutesSinceWin)
    {
        if (float.IsNegativeInfinity(QuitOdds) || losingStreak < 1) return 0;
        double x = QuitOdds + QuitPerLoss * (losingStreak - 1) + QuitPerMinute * Math.Max(0, minutesSinceWin);
        return 1 / (1 + Math.Exp(-x));
    }

    /// <summary>The model of this name (skilled, average, casual), or null.</summary>
    public static PlayerModel? Named(string name) =>
        All.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
}
