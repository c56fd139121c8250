using Showdown.Game.Data;

namespace Showdown.Game.Services;

/// <summary>The shop catalogue's product lists for the purchase service.</summary>
public static class ShopCatalogPurchases
{
    /// <summary>
    /// Replaces both product lists of the catalogue and fills them in row order: the product id of every
    /// row of purchase type "Consumable" or "NonConsumable"; rows without a type or with another are skipped.
    /// </summary>
    public static void GetListIAP(this ListItemShopConfigAsset catalog)
    {
        catalog.listConsumable = new List<string>();
        catalog.listNonConsumable = new List<string>();
        if (catalog.Value is null) return;
        foreach (ItemShopConfig row in catalog.Value)
        {
            if (row is null) continue;
            string type = row.GetTypeIAP();
            if (string.Equals(type, PurchaseType.Consumable, StringComparison.Ordinal)) catalog.listConsumable.Add(row.GetPackageIAP());
            else if (string.Equals(type, PurchaseType.NonConsumable, StringComparison.Ordinal)) catalog.listNonConsumable.Add(row.GetPackageIAP());
        }
    }

    /// <summary>
    /// Once the remote configuration is ready: fills the product lists and hands them to the purchase
    /// component; before that it does nothing. The start-up loader's "tables loaded" event runs it.
    /// </summary>
    public static void LoadIAP(this ListItemShopConfigAsset catalog)
    {
        if (!Vexa_RemoteConfig.isReady) return;
        catalog.GetListIAP();
        if (Vexa_IAP.instance is { } iap) iap.Init(catalog.listConsumable, catalog.listNonConsumable);
        else Engine.Logging.Log.Warning("LoadIAP: no Vexa_IAP; the products are not registered");
    }
}
