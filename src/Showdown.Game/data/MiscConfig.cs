using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>Miscellaneous match tuning; components read float assets of the same meaning, which its children can feed.</summary>
public sealed class MiscConfig
{
    /// <summary>Minimum shot power of the player as a fraction (0…1) of the maximum.</summary>
    public float minPlayerPowerPct;

    /// <summary>Minimum shot power of the enemy as a fraction (0…1) of the maximum.</summary>
    public float minEnemyPowerPct;

    /// <summary>Waiting time of the power-defence phase, in seconds.</summary>
    public float powerDefenseWaitSeconds;
}

public sealed class MiscConfigAsset : VClassAssetT<MiscConfig>
{
}
