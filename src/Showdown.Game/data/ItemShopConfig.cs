using System.Globalization;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>
/// One catalogue row: a suit, weapon or bundle, the level from which it can be had and, for items sold
/// for money, the store product and what a purchase gives. A line (every cell trimmed):
/// idItem, type, levelUnlock, dataIAP, dataBundle, typeTab.
/// </summary>
public sealed class ItemShopConfig : ISupportTSV
{
    public const int MinColumns = 6;

    /// <summary>A suit's character code, a weapon id or a bundle id.</summary>
    public string? idItem;

    /// <summary>"suit", "gun" or "bundle".</summary>
    public string? type;

    /// <summary>Shown level from which the item can be had; 0 from the start; negative: only from chests.</summary>
    public int levelUnlock;

    /// <summary>Store data (type, package, cost); null when the cell is empty.</summary>
    [NotStored] public OrderedDictionary<string, string>? dataIAP;

    /// <summary>Contents and looks of a bundle, in the order of the cell; null when the cell is empty.</summary>
    [NotStored] public OrderedDictionary<string, string>? dataBundle;

    /// <summary>The shop tab that lists the item: "suit", "gun" or "bundle".</summary>
    public string? typeTab;

    /// <summary>Items that come only from chests.</summary>
    public bool isSpecial => levelUnlock < 0;

    public bool isTypeWeapon => Is(type, ItemKinds.Gun);

    public bool isTypeSuit => Is(type, ItemKinds.Suit);

    public bool isTypeBundle => Is(type, ItemKinds.Bundle);

    public bool isTabWeapon => Is(typeTab, ItemKinds.Gun);

    public bool isTabSuit => Is(typeTab, ItemKinds.Suit);

    public bool isTabBundle => Is(typeTab, ItemKinds.Bundle);

    /// <inheritdoc />
    public bool FromTSV(string text)
    {
        string[]? c = TsvLine.Split(text, MinColumns);
        if (c is null) return false;
        for (int i = 0; i < c.Length; i++) c[i] = c[i].Trim();
        try
        {
            dataIAP = c[3].Length == 0 ? null : SetDictionary(c[3]);
            dataBundle = c[4].Length == 0 ? null : SetDictionary(c[4]);
        }
        catch (ArgumentException e)
        {
            Log.Error("Catalogue row <" + c[0] + "> rejected: " + e.Message);
            return false;
        }

        // The ids name resources and saved records: a row with an id no file can have is refused.
        string? badId = !OutsideIds.IsSafe(c[0]) ? c[0]
            : dataBundle?.TryGetValue(RewardType.Skin, out string? skin) == true && !OutsideIds.IsSafe(skin) ? skin
            : dataBundle?.TryGetValue(RewardType.Gun, out string? gun) == true && !OutsideIds.IsSafe(gun) ? gun
            : null;
        if (badId is not null)
        {
            Log.Error("Catalogue row <" + OutsideIds.Printable(c[0]) + "> rejected: <" + OutsideIds.Printable(badId) + "> is not an id");
            return false;
        }

        idItem = c[0];
        type = c[1];
        levelUnlock = TsvLine.Int(c[2]);
        typeTab = c[5];
        return true;
    }

    /// <summary>
    /// Reads a map cell: parts split at ";", each part at ":"; a part of exactly two pieces adds the
    /// entry (pieces not trimmed), other parts are skipped. A repeated key is an <see cref="ArgumentException"/>.
    /// </summary>
    public static OrderedDictionary<string, string> SetDictionary(string data)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string part in (data ?? "").Split(';'))
        {
            string[] pieces = part.Split(':');
            if (pieces.Length != 2) continue;
            if (!map.TryAdd(pieces[0], pieces[1])) throw new ArgumentException("the key <" + pieces[0] + "> occurs twice in the cell \"" + data + "\"");
        }

        return map;
    }

    /// <summary>The purchase type of the store data, or "".</summary>
    public string GetTypeIAP() => Entry(dataIAP, DataIAP.Type);

    /// <summary>The store product id, or "".</summary>
    public string GetPackageIAP() => Entry(dataIAP, DataIAP.Package);

    /// <summary>Gives what a completed purchase of this row gives: analytics, the purchased record, the bundle.</summary>
    public void GetRewardIAP(UserInfoAsset profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        profile.LogEvent("shop_click", "id", idItem, "item_type", "exclusive", "purchase_type", "iap");
        SetPurchased(profile);
        RewardIAP(profile);
    }

    /// <summary>Records a non-consumable purchase in the profile (which saves).</summary>
    public void SetPurchased(UserInfoAsset profile)
    {
        if (string.Equals(GetTypeIAP(), PurchaseType.NonConsumable, StringComparison.Ordinal)) profile.SetListPurchased(idItem ?? "");
    }

    /// <summary>
    /// Applies the bundle cell to the profile in its order (gold, suit, weapon, removal of ads; other keys
    /// are logged and skipped), then saves. Nothing happens without a bundle cell. A gold value that is
    /// not a whole number is logged and gives nothing; the remaining entries are still applied.
    /// </summary>
    public void RewardIAP(UserInfoAsset profile)
    {
        if (dataBundle is null) return;
        foreach (KeyValuePair<string, string> kv in dataBundle)
        {
            switch (kv.Key)
            {
                case RewardType.Gold:
                    if (int.TryParse(kv.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int gold)) profile.AddGold(gold, GoldSource.Purchase);
                    else Log.Warning("key " + kv.Key + " in data iap of <" + idItem + "> has the value '" + kv.Value + "', which is not a whole number; no gold given");
                    break;
                case RewardType.Skin:
                case RewardType.Gun:
                    profile.SetListItemUnlock(kv.Value);
                    break;
                case RewardType.RemoveAds:
                    profile.SetRemoveAds(true);
                    break;
                default:
                    Log.Warning("key " + kv.Key + " in data iap is not key reward");
                    break;
            }
        }

        profile.Save();
    }

    private static string Entry(OrderedDictionary<string, string>? map, string key) =>
        map is not null && map.TryGetValue(key, out string? v) ? v : "";

    private static bool Is(string? value, string kind) => string.Equals(value, kind, StringComparison.Ordinal);
}
