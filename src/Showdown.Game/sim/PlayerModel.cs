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
/// One kind of player, as the autoplay bot plays it: how close to the centre the taps land (a window
/// around the centre drawn anew for every shot; the bot taps once the cursor is inside it), how often
/// the power-up is taken, how gold is spent, and whether video offers are watched (one more shot
/// after a loss, an upgrade that the gold does not cover, more keys on a suitcase visit), and how often
/// the shop is visited.
/// </summary>
public sealed record PlayerModel
{
    /// <summary>The bot of <c>--autoplay</c>.</summary>
    public static readonly PlayerModel Autoplay = new()
    {
        Name = "autoplay",
        TapWindowMin = 0.04f,
        TapWindowRange = 0.5f,
        PowerUpChance = 0.08f,
        Upgrades = UpgradePolicy.CheapestFirst,
        OneMoreShotChance = 0.25f,
        UpgradeVideoChance = 0f,
        MoreKeysChance = 0.5f,
        MatchesBetweenShopVisits = 3,
    };

    /// <summary>Taps close to the centre, takes the power-up often, keeps both tracks level, watches many offers.</summary>
    public static readonly PlayerModel Skilled = new()
    {
        Name = "skilled",
        TapWindowMin = 0.02f,
        TapWindowRange = 0.16f,
        PowerUpChance = 0.12f,
        Upgrades = UpgradePolicy.Balanced,
        OneMoreShotChance = 0.4f,
        UpgradeVideoChance = 0.3f,
        MoreKeysChance = 0.6f,
        MatchesBetweenShopVisits = 3,
    };

    /// <summary>Taps anywhere in the inner half, takes the power-up now and then, buys the cheaper upgrade.</summary>
    public static readonly PlayerModel Average = new()
    {
        Name = "average",
        TapWindowMin = 0.05f,
        TapWindowRange = 0.4f,
        PowerUpChance = 0.08f,
        Upgrades = UpgradePolicy.CheapestFirst,
        OneMoreShotChance = 0.25f,
        UpgradeVideoChance = 0.1f,
        MoreKeysChance = 0.4f,
        MatchesBetweenShopVisits = 4,
    };

    /// <summary>Taps loosely, rarely takes the power-up, saves gold until a loss, seldom watches a video.</summary>
    public static readonly PlayerModel Casual = new()
    {
        Name = "casual",
        TapWindowMin = 0.12f,
        TapWindowRange = 0.6f,
        PowerUpChance = 0.03f,
        Upgrades = UpgradePolicy.Hoarder,
        OneMoreShotChance = 0.1f,
        UpgradeVideoChance = 0f,
        MoreKeysChance = 0.1f,
        MatchesBetweenShopVisits = 8,
    };

    /// <summary>The models a simulation can ask for, by name.</summary>
    public static IReadOnlyList<PlayerModel> All { get; } = [Skilled, Average, Casual];

    public string Name { get; init; } = "autoplay";

    /// <summary>The narrowest tap window, as a fraction of the cursor's swing (0 = only the exact centre).</summary>
    public float TapWindowMin { get; init; }

    /// <summary>How much wider than <see cref="TapWindowMin"/> a shot's window can be drawn.</summary>
    public float TapWindowRange { get; init; }

    /// <summary>Chance per turn of taking the power-up.</summary>
    public float PowerUpChance { get; init; }

    public UpgradePolicy Upgrades { get; init; }

    /// <summary>Chance after a loss of watching the one-more-shot video.</summary>
    public float OneMoreShotChance { get; init; }

    /// <summary>Chance, when the next upgrade is not affordable, of watching a video for it.</summary>
    public float UpgradeVideoChance { get; init; }

    /// <summary>Chance per suitcase visit of watching the video for more keys.</summary>
    public float MoreKeysChance { get; init; }

    /// <summary>Matches between two visits to the shop (claims by video there).</summary>
    public int MatchesBetweenShopVisits { get; init; } = 3;

    /// <summary>The model of this name (skilled, average, casual), or null.</summary>
    public static PlayerModel? Named(string name) =>
        All.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
}
