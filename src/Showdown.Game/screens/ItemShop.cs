using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// One suit or weapon cell of the shop: the item's picture, its unlock level and a button whose look
/// follows the item's state (see the state constants). A reached item is claimed by a rewarded video,
/// an owned one is equipped with a tap; equipping asks every cell to recompute its button.
/// </summary>
public sealed class ItemShop : Component
{
    /// <summary>Not owned, the player is below the unlock level.</summary>
    public const int StateLocked = 0;

    /// <summary>Not owned, level reached: a rewarded video claims it.</summary>
    public const int StateClaim = 1;

    /// <summary>Owned, not equipped: a tap equips it.</summary>
    public const int StateEquip = 2;

    /// <summary>Owned and equipped.</summary>
    public const int StateEquipped = 3;

    /// <summary>Not owned and only found in suitcases.</summary>
    public const int StateExclusive = 4;

    public SkinInfoAsset? playerSkin;
    public Image? imageSuit;
    public Image? imageWeapon;
    public VisualState? stateButton;
    public UserInfoAsset? userInfo;

    /// <summary>Request: every shop cell recomputes its button (the shop's refresh request).</summary>
    public VEvent? actionUpdateShop;
    public MatchInfoAsset? matchInfo;

    /// <summary>The cell's own canvas: off while the cell waits in the pool.</summary>
    public Canvas? thisCanvas;
    public ListSpriteInfoAsset? avatarCharacter;
    public ListSpriteInfoAsset? avatarWeapon;
    public Label? txtLevelUnlock;

    /// <summary>Stand-ins shown in a slot while the item has no picture.</summary>
    public GameObject? placeholderSuit;
    public GameObject? placeholderWeapon;

    /// <summary>The long-gun stand-in, shown instead of <see cref="placeholderWeapon"/> for a rifle.</summary>
    public GameObject? placeholderRifle;

    /// <summary>The item's name ("Pistol 02"), when the cell shows one.</summary>
    public Label? txtName;

    /// <summary>The cell's button.</summary>
    public Button? button;

    /// <summary>Where analytics events go; null: the analytics service (copies of a template drop delegates).</summary>
    public Action<string, object?[]?>? logEvent;

    /// <summary>The row shown.</summary>
    public ItemShopConfig? itemInfo;

    private Action<bool>? _rewardAds;

    private UserInfoAsset? Profile => userInfo;

    /// <summary>The button's state now.</summary>
    public int State => stateButton?.State ?? StateLocked;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(playerSkin);
        check.Require(userInfo);
        check.Require(matchInfo);
        check.Require(avatarCharacter);
        check.Require(avatarWeapon);
        check.Require(stateButton);
    }

    protected override void Awake()
    {
        _rewardAds = RewardAds;
        if (button is not null) button.Clicked += ButtonItemShop;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.Clicked -= ButtonItemShop;
    }

    /// <summary>Shows a row: its picture, its level and its button state.</summary>
    public void ReloadUI(ShopSkinInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        itemInfo = info.infoSkin;
        ItemShopConfig? row = itemInfo;
        if (row is null) return;
        bool weapon = row.isTypeWeapon;
        SetImageItem((weapon ? avatarWeapon : avatarCharacter)?.GetTexture(row.idItem));
        if (imageWeapon is not null) imageWeapon.GameObject.SetActive(weapon);
        if (imageSuit is not null) imageSuit.GameObject.SetActive(!weapon);
        bool pictured = (weapon ? imageWeapon : imageSuit)?.Enabled == true;
        bool rifle = weapon && placeholderRifle is not null && playerSkin?.weaponDB?.Value?.GetInfoFromID(row.idItem)?.type == "rifle";
        placeholderWeapon?.SetActive(weapon && !rifle && !pictured);
        placeholderRifle?.SetActive(rifle && !pictured);
        placeholderSuit?.SetActive(!weapon && !pictured);
        if (txtLevelUnlock is not null) txtLevelUnlock.Text = row.levelUnlock >= 0 ? Runtime.Text.Format("shop.cell.level", row.levelUnlock) : Runtime.Text.Get("shop.cell.special");
        if (txtName is not null) txtName.Text = ItemNames.Of(row.idItem, weapon);
        SetStateButton();
    }

    /// <summary>Puts the picture in the slot of the row's kind; none leaves the slot empty.</summary>
    public void SetImageItem(Texture? picture)
    {
        Image? slot = itemInfo is { isTypeWeapon: true } ? imageWeapon : imageSuit;
        if (slot is null) return;
        slot.Texture = picture;
        slot.Enabled = picture is not null;
    }

    /// <summary>Owned: equip (2) or equipped (3); not owned: exclusive (4), claim (1) or locked (0).</summary>
    public void SetStateButton() => stateButton?.SetState(StateOf(itemInfo, Profile, matchInfo?.Value?.stage ?? 0));

    /// <summary>The button state of a row for a profile at a level.</summary>
    public static int StateOf(ItemShopConfig? row, UserInfoAsset? profile, int stage)
    {
        if (row?.idItem is not { } id || profile is null) return StateLocked;
        if (profile.IsItemUnlock(id))
        {
            bool used = row.isTypeSuit ? profile.IsSuitUsing(id) : profile.IsWeaponUsing(id);
            return used ? StateEquipped : StateEquip;
        }

        if (row.levelUnlock < 0) return StateExclusive;
        return stage >= row.levelUnlock ? StateClaim : StateLocked;
    }

    /// <summary>The cell's button: logged; equips an owned item, or claims a reached one by video.</summary>
    public void ButtonItemShop()
    {
        if (itemInfo is null) return;
        CheckEventClick();
        switch (State)
        {
            case StateEquip:
                UpdatePlayer();
                break;
            case StateClaim:
                GlobalVA.ShowRewardedVideo(GlobalVA.RewardClaimShop, _rewardAds!);
                break;
        }
    }

    /// <summary>The video's result: on success the item is logged, unlocked, saved and equipped.</summary>
    public void RewardAds(bool success)
    {
        if (!success || itemInfo?.idItem is not { } id) return;
        CheckEventPurchase();
        ItemCells.Grant(Profile, playerSkin, id, itemInfo.isTypeSuit);
        VUtils.SafeTrigger(actionUpdateShop);
    }

    /// <summary>Equips the row's item and asks every cell to recompute its button.</summary>
    public void UpdatePlayer()
    {
        if (itemInfo is null) return;
        ItemCells.Wear(playerSkin, itemInfo.idItem, itemInfo.isTypeSuit);
        VUtils.SafeTrigger(actionUpdateShop);
    }

    /// <summary>"shop_click" of a tap: the id and whether the item is exclusive.</summary>
    public void CheckEventClick() => LogEvent("shop_click", ItemCells.ShopClickPairs(itemInfo, byVideo: false));

    /// <summary>"shop_click" of a claim by video.</summary>
    public void CheckEventPurchase() => LogEvent("shop_click", ItemCells.ShopClickPairs(itemInfo, byVideo: true));

    private void LogEvent(string name, object?[] pairs) => (logEvent ?? Vexa_Analytics.LogEvent)(name, pairs);
}
