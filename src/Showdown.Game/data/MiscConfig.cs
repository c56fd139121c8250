using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>Miscellaneous match tuning; components read float assets of the same meaning, which its children can feed.</summary>
public sealed class MiscConfig : ISaneRow<MiscConfig>
{
    /// <summary>Power fractions outside 0..1 and a waiting time outside 0..60 s take the fallback's.</summary>
    public IEnumerable<string> KeepSane(MiscConfig fallback)
    {
        var replaced = new List<string>();
        SaneRange.Float(ref minPlayerPowerPct, fallback.minPlayerPowerPct, 0f, 1f, nameof(minPlayerPowerPct), replaced);
        SaneRange.Float(ref minEnemyPowerPct, fallback.minEnemyPowerPct, 0f, 1f, nameof(minEnemyPowerPct), replaced);
        SaneRange.Float(ref powerDefenseWaitSeconds, fallback.powerDefenseWaitSeconds, 0f, 60f, nameof(powerDefenseWaitSeconds), replaced);
        return replaced;
    }

    /// <summary>Minimum shot power of the player as a fraction (0…1) of the maximum.</summary>
    public float minPlayerPowerPct;

    /// <summary>Minimum shot power of the enemy as a fraction (0…1) of the maximum.</summary>
    public float minEnemyPowerPct;

    /// <summary>Waiting time of the power-defence phase, in seconds.</summary>
    public float powerDefenseWaitSeconds;
}

public sealed class MiscConfigAsset : SaneClassAssetT<MiscConfig>
{
}
