using System.Globalization;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// One bundle cell of the shop: the bundle's suit picture, name, contents and a buy button with the
/// store price while it is not bought; once bought, a bundle with a suit can be worn (its suit and
/// weapon together). The background style comes from the bundle's data.
/// </summary>
public sealed class ItemBundle : Component
{
    /// <summary>Not bought: the price shows, a tap buys.</summary>
    public const int StateBuy = 0;

    /// <summary>Bought, its suit not worn: a tap wears it.</summary>
    public const int StateEquip = 1;

    /// <summary>Bought and its suit worn (or bought with nothing to wear).</summary>
    public const int StateEquipped = 2;

    public ListSpriteInfoAsset? avatarCharacter;
    public Image? skin;
    public Label? cost;
    public Label? name;

    /// <summary>What the bundle gives, in words, one reward a line.</summary>
    public Label? contents;
    public VisualState? vsBuyButton;
    public SkinInfoAsset? playerSkin;

    /// <summary>Request: the open shop tab reloads.</summary>
    public VEvent? onReloadShop;
    public VisualState? vsBgBtn;
    public Button? buyButton;
    public Button? equipButton;

    /// <summary>The label of the bought look: "EQUIPPED" for a worn suit, "OWNED" for what is not worn.</summary>
    public Label? badge;

    /// <summary>The profile; null: the hub's.</summary>
    public UserInfoAsset? userInfo;

    /// <summary>Starts a purchase of a store package; null: Vexa_IAP's.</summary>
    public Action<string>? buyPackage;

    /// <summary>The row shown.</summary>
    public ItemShopConfig? itemInfo;

    private UserInfoAsset? Profile => userInfo;

    public int State => vsBuyButton?.State ?? StateBuy;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(playerSkin);
        check.Require(userInfo);
        check.Require(avatarCharacter);
        check.Require(vsBuyButton);
    }

    protected override void Awake()
    {
        if (buyButton is not null) buyButton.Clicked += PurchaseButton;
        if (equipButton is not null) equipButton.Clicked += EquipButton;
    }

    protected override void OnDestroy()
    {
        if (buyButton is not null) buyButton.Clicked -= PurchaseButton;
        if (equipButton is not null) equipButton.Clicked -= EquipButton;
    }

    /// <summary>Shows a bundle: picture, style, name, and the buy button's state and price.</summary>
    public void ReloadUI(ShopSkinInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        itemInfo = info.infoSkin;
        ItemShopConfig? row = itemInfo;
        if (row is null) return;
        OrderedDictionary<string, string>? data = row.dataBundle;
        string? skinId = data is not null && data.TryGetValue(RewardType.Skin, out string? s) ? s : null;
        if (skin is not null)
        {
            skin.Texture = avatarCharacter?.GetTexture(skinId);
            skin.Enabled = skin.Texture is not null;
        }

        vsBgBtn?.SetState(BackgroundStyle(row), instant: true);
        if (name is not null) name.Text = ItemNames.Bundle(row);
        if (contents is not null) contents.Text = Contents(row, Runtime.Text);

        if (!IsPurchased())
        {
            vsBuyButton?.SetState(StateBuy, instant: true);
            if (cost is not null && row.dataIAP is not null && row.dataIAP.TryGetValue(DataIAP.Cost, out string? price)) cost.Text = "$" + price;
            return;
        }

        // The price belongs to the offer: a bought bundle shows none.
        if (cost is not null) cost.Text = "";
        UserInfoAsset? profile = Profile;
        if (skinId is not null) vsBuyButton?.SetState(profile is not null && profile.IsSuitUsing(skinId) ? StateEquipped : StateEquip, instant: true);
        // A bundle with nothing to wear (ad removal) stays owned rather than showing its old offer.
        else vsBuyButton?.SetState(StateEquipped, instant: true);
        if (badge is not null) badge.Text = Runtime.Text.Get(skinId is not null ? "shop.equipped" : "shop.owned");
    }

    /// <summary>The "bgBtn" entry as a whole number; 0 when it is missing or not a number.</summary>
    public static int BackgroundStyle(ItemShopConfig row) =>
        row.dataBundle is not null && row.dataBundle.TryGetValue(DataBunlde.BgBtn, out string? text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int style) ? style : 0;

    public bool IsPurchased() => itemInfo?.idItem is { } id && Profile?.IsPurchased(id) == true;

    /// <summary>The buy button: asks the store for the bundle's package unless it is bought already.</summary>
    public void PurchaseButton()
    {
        if (itemInfo is null || IsPurchased()) return;
        string package = itemInfo.GetPackageIAP();
        if (buyPackage is not null) buyPackage(package);
        else Vexa_IAP.instance?.BuyIAP(package);
    }

    /// <summary>The equip button (only for a bought bundle not worn): wears its suit and weapon.</summary>
    public void EquipButton()
    {
        if (State != StateEquip || itemInfo is null) return;
        UserInfoAsset? profile = Profile;
        if (profile is null) return;
        bool suitSet = false, weaponSet = false;
        if (itemInfo.dataBundle is not null)
        {
            foreach ((string key, string value) in itemInfo.dataBundle)
            {
                if (key == RewardType.Skin)
                {
                    profile.SetSuitUsing(value);
                    suitSet = true;
                }
                else if (key == RewardType.Gun)
                {
                    profile.SetWeaponUsing(value);
                    weaponSet = true;
                }
                else
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "key {0} in data bundle is not key set player", key));
                }
            }
        }

        profile.UnloadBundleElement(!suitSet, !weaponSet);
        profile.Value.bundleIDUsing = itemInfo.idItem;
        profile.Save();
        RefreshPlayer();
    }

    /// <summary>Dresses the player in the profile's suit and weapon and reloads the open tab.</summary>
    public void RefreshPlayer()
    {
        UserInfo? user = Profile?.Value;
        if (playerSkin is not null && user is not null)
        {
            playerSkin.SetCharacterID("", user.suitUsing);
            playerSkin.SetWeapon(user.weaponUsing, user.weaponUsing);
            VUtils.SafeTrigger(playerSkin.eventChangeSkin);
        }

        VUtils.SafeTrigger(onReloadShop);
    }

    // The rewards in words, in the order of the cell.
    private static string Contents(ItemShopConfig row, TextTables text)
    {
        if (row.dataBundle is null) return "";
        var parts = new List<string>();
        foreach ((string key, string value) in row.dataBundle)
        {
            switch (key)
            {
                case RewardType.Gold:
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int gold)) parts.Add(text.Format("bundle.gold", gold.ToString("N0", text.Culture)));
                    break;
                case RewardType.Skin:
                    parts.Add(text.Format("bundle.suit", ItemNames.Suit(value)));
                    break;
                case RewardType.Gun:
                    parts.Add(ItemNames.Weapon(value));
                    break;
                case RewardType.RemoveAds:
                    parts.Add(text.Get("bundle.no_ads"));
                    break;
            }
        }

        return string.Join("\n", parts);
    }
}
