using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// What the item cells share — the shop cell, the new-item view and the suitcase: putting an item on
/// the player's fighter, granting an item (owned, saved, worn), the shop's click report and a won
/// weapon's model in its holder. Each cell keeps its own fields in its own order and passes them in.
/// </summary>
public static class ItemCells
{
    /// <summary>The shop's item kind in reports: "exclusive" for an item only suitcases give, "normal" otherwise.</summary>
    public static string ItemType(ItemShopConfig? row) => row is { levelUnlock: < 0 } ? "exclusive" : "normal";

    /// <summary>The pairs of a "shop_click" event for a row; a claim by video adds its purchase type.</summary>
    public static object?[] ShopClickPairs(ItemShopConfig? row, bool byVideo)
    {
        string id = row?.idItem ?? "";
        return byVideo
            ? ["id", id, "item_type", ItemType(row), "purchase_type", "ads"]
            : ["id", id, "item_type", ItemType(row)];
    }

    /// <summary>Puts a suit or a weapon on the player's fighter (taking off a worn bundle's other half).</summary>
    public static void Wear(SkinInfoAsset? playerSkin, string? id, bool isSuit)
    {
        if (isSuit) playerSkin?.RefeshSkinPlayer(id, "");
        else playerSkin?.RefeshSkinPlayer("", id);
    }

    /// <summary>Gives the player an item: owned, saved at once (a prize is never lost), then worn.</summary>
    public static void Grant(UserInfoAsset? profile, SkinInfoAsset? playerSkin, string id, bool isSuit)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        profile?.SetListItemUnlock(id);
        profile?.SaveDirect();
        Wear(playerSkin, id, isSuit);
    }

    /// <summary>
    /// Loads a weapon's model from the player's weapon folder under a holder, takes a placement's pose
    /// when one is given, and with a size fits its longest side to it around the placement's position
    /// (the holder's origin without one); null when the weapon has no model.
    /// </summary>
    public static GameObject? LoadWeaponModel(Runtime runtime, SkinInfoAsset? playerSkin, string? id, Transform holder, float size, Transform? placement = null)
    {
        string folder = playerSkin?.weaponDB?.Value?.resourcePath ?? WeaponDB.DefaultResourcePath;
        GameObject? model = TemplateLoader.LoadTemplate(runtime, folder + id, holder, isGun: true);
        if (model is null) return null;
        GlobalVA.CopyTransform(placement, model.Transform);
        if (size > 0f) ModelFit.Fit(model, size, placement?.LocalPosition ?? Vector3.Zero);
        return model;
    }
}
