using Showdown.Engine.Core;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// Grants each completed store purchase its rewards (the catalogue row of the bought product), as the
/// shop screen does when a purchase completes. It lives with the services from start-up on, so that a
/// purchase started anywhere (the intro's remove-ads button) or handed over again at start-up is never
/// lost while the shop screen is missing.
/// </summary>
public sealed class PurchaseRewards : Component
{
    /// <summary>The purchase service's "purchase completed" event.</summary>
    public VEvent? onPurchased;

    /// <summary>The product id of the last completed purchase.</summary>
    public StringAsset? idPurchase;

    public ListItemShopConfigAsset? catalog;

    /// <summary>True while another granter (the shop screen) grants purchases: this one then stands aside.</summary>
    public BoolAsset? grantedElsewhere;

    private readonly Subscriptions _listening = new();

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(onPurchased);
        check.Require(idPurchase);
        check.Require(catalog);
    }

    protected override void OnEnable() => _listening.Listen(onPurchased, GetRewardIAP);

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Grants the rewards of the product <see cref="idPurchase"/> names.</summary>
    public void GetRewardIAP()
    {
        if (grantedElsewhere?.Value == true) return;
        string? id = idPurchase?.Value;
        if (string.IsNullOrEmpty(id) || catalog is null) return;
        catalog.GetRewardIAP(id);
    }
}
