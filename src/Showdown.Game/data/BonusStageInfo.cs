using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The bonus stage's counters (not saved).</summary>
public sealed class BonusStageInfo
{
    /// <summary>Keys left.</summary>
    public int nKeys;

    public int nChestOpened;
}

/// <summary>The bonus stage's counters with its two requests: open a chest, reset the visit.</summary>
public sealed class BonusStageInfoAsset : VClassAssetT<BonusStageInfo>
{
    /// <summary>Keys a suitcase visit starts with.</summary>
    public const int KeysPerVisit = 3;

    public VEvent? action_OpenChest;
    public VEvent? action_Reset;

    /// <summary>Starts a visit: three keys, no chest opened.</summary>
    public void ResetData(BonusStageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.nKeys = KeysPerVisit;
        info.nChestOpened = 0;
    }
}
