using Showdown.Engine.Logging;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The shop catalogue: every suit, weapon and bundle, read from its table at start-up.</summary>
public sealed class ListItemShopConfigAsset : VListAssetTSV<ItemShopConfig>
{
    /// <summary>Product ids of consumable store products (filled by the purchase service).</summary>
    public List<string> listConsumable = new();

    /// <summary>Product ids of non-consumable store products (filled by the purchase service).</summary>
    public List<string> listNonConsumable = new();

    /// <summary>The profile that purchases reward; the hub's profile when not wired.</summary>
    public UserInfoAsset? userInfo;

    /// <summary>
    /// Turns a completed store purchase of <paramref name="package"/> into its rewards (the first row
    /// with that product id); an unknown product is logged and gives nothing.
    /// </summary>
    public void GetRewardIAP(string package)
    {
        ItemShopConfig? row = null;
        if (_value is not null)
        {
            foreach (ItemShopConfig item in _value)
            {
                if (string.Equals(item.GetPackageIAP(), package, StringComparison.Ordinal))
                {
                    row = item;
                    break;
                }
            }
        }

        if (row is null)
        {
            Log.Warning(string.Format("ProcessPurchase: FAIL. Unrecognized product: '{0}'", package));
            return;
        }

        UserInfoAsset? profile = userInfo;
        if (profile is null)
        {
            Log.Error(string.Format("ProcessPurchase: no player profile to reward product '{0}'", package));
            return;
        }

        row.GetRewardIAP(profile);
        Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", package));
    }

    /// <summary>The remove-ads offer: the first row whose bundle has the key "removeAds", or null.</summary>
    public ItemShopConfig? GetConfigIAPRemoveAds()
    {
        if (_value is null) return null;
        foreach (ItemShopConfig item in _value)
        {
            if (item.dataBundle is not null && item.dataBundle.ContainsKey(RewardType.RemoveAds)) return item;
        }

        return null;
    }

    /// <summary>The first row with the id, or null (also for an absent or empty id).</summary>
    public ItemShopConfig? GetConfigItem(string? idItem)
    {
        if (string.IsNullOrEmpty(idItem) || _value is null) return null;
        foreach (ItemShopConfig item in _value)
        {
            if (string.Equals(item.idItem, idItem, StringComparison.Ordinal)) return item;
        }

        return null;
    }
}
