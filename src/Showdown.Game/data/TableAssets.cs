using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The stage table; row = stage index.</summary>
public sealed class ListStageInfoAsset : VListAssetTSV<StageInfo>
{
}

/// <summary>The stage being played; its children (such as the swing speed) feed the match.</summary>
public sealed class StageInfoAsset : VClassAssetT<StageInfo>
{
}

/// <summary>One upgrade track (hit points or power); row = upgrade level.</summary>
public sealed class ListLevelAsset : VListAssetTSV<LevelInfo>
{
}

/// <summary>The chest slots of the bonus stage by index.</summary>
public sealed class ListChestFactorAsset : VListAssetTSV<ChestFactor>
{
}

/// <summary>The items the bonus stage can give, in table order.</summary>
public sealed class ListSpecialItemAsset : VListAssetTSV<SpecialItemInfo>
{
}

/// <summary>The chest being opened.</summary>
public sealed class ChestInfoAsset : VAssetT<ChestInfo?>
{
}

/// <summary>The chests of one draw.</summary>
public sealed class ListChestInfoAsset : VListAssetT<ChestInfo>
{
    /// <summary>The first chest that holds an item, or null.</summary>
    public ChestInfo? GetChestItemInfo()
    {
        if (_value is null) return null;
        foreach (ChestInfo chest in _value)
        {
            if (chest is not null && chest.type == ChestInfoEnum.item) return chest;
        }

        return null;
    }
}
