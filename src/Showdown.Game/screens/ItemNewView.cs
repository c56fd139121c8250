using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The pop-up that presents one new suit or weapon: the prize zooms in over a dimmed background and
/// the buttons slide up from below. Opened by the result screen for an item the next level unlocks
/// (claim offer: a rewarded video equips it at once) or by a suitcase for an item already given
/// (plain close). The button row's switcher: 1 = claim offer, 0 = close.
/// </summary>
public sealed class ItemNewView : Component
{
    public const int ButtonsClose = 0;
    public const int ButtonsClaim = 1;

    /// <summary>Anchored y of the button row before and after it slides in (reference pixels).</summary>
    public const float ButtonsHiddenY = -500f;
    public const float ButtonsShownY = 500f;

    /// <summary>Height of the button row's centre above the bottom edge at which its lowest button is wholly on the canvas.</summary>
    public const float ButtonsOnCanvasY = 150f;

    /// <summary>Scale of the prize holder once it has zoomed in.</summary>
    public const float PrizeScale = 2f;

    public VisualState? groupButtonVs;
    public RectTransform? groupButtonTf;

    /// <summary>
    /// The button row's transparency: the row rises from below the screen and shows only once the whole
    /// of it is on the canvas, fading in over the rest of its rise, so no frame draws a cut-off button.
    /// </summary>
    public CanvasGroup? groupButtonCg;
    public CanvasGroup? groupBg;
    public Transform? groupPrize;
    public Canvas? thisCanvas;

    /// <summary>The view's input receiver: off while the view is reset, on while it shows.</summary>
    public CanvasGroup? ThisRaycaster;
    public UIView? thisUiView;

    /// <summary>Holder of the weapon model; its first child gives the weapon's placement.</summary>
    public Transform? tfFillPrizeGun;

    /// <summary>Longest side the weapon is sized to at its placement, so a rifle fits as a pistol does (0: as placed).</summary>
    public float prizeGunSize;
    public SkinInfoAsset? playerSkin;

    /// <summary>Holds the camera (a component with Enabled) that films the player figure, when there is one.</summary>
    public RefAsset? cameraRenderCharacter;
    public Image? imageSuitReview;
    public UserInfoAsset? userInfo;
    public MatchInfoAsset? matchInfo;

    /// <summary>The item's kind ("New suit", "New weapon") and its name.</summary>
    public Label? textKind;
    public Label? textItemName;

    /// <summary>"EQUIPPED" on the card once the item is claimed and worn; off otherwise.</summary>
    public Label? textEquipped;

    /// <summary>The dark plate under "EQUIPPED", shown and popped with it.</summary>
    public Image? equippedPlate;

    /// <summary>The names players read for items; null: words made from the id.</summary>
    public DisplayNames? itemNames;

    /// <summary>Raised when a claimed item has been put on the player's fighter (for the fighter's pop).</summary>
    public event Action<ItemShopConfig>? Equipped;
    public Button? buttonClaim;
    public Button? buttonClose;

    /// <summary>Where analytics events go.</summary>
    public Action<string, object?[]?> logEvent = Vexa_Analytics.LogEvent;

    public ItemNewViewShow typeShow;
    public ChestInfoAsset? chestInfoShow;
    public ItemShopConfig? itemShopShow;
    public GameObject? prizeGun;

    private Action<bool>? _rewardAds;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(playerSkin);
        check.Require(userInfo);
        check.Require(cameraRenderCharacter);
        check.Require(thisUiView);
    }

    protected override void Awake()
    {
        _rewardAds = RewardAds;
        if (thisUiView is not null)
        {
            thisUiView.HideStarted += OnHideStart;
            thisUiView.HideCompleted += OnHideComplete;
        }

        if (buttonClaim is not null) buttonClaim.Clicked += OnButtonClaimItem;
        if (buttonClose is not null) buttonClose.Clicked += Close;
    }

    protected override void OnDestroy()
    {
        if (thisUiView is not null)
        {
            thisUiView.HideStarted -= OnHideStart;
            thisUiView.HideCompleted -= OnHideComplete;
        }

        if (buttonClaim is not null) buttonClaim.Clicked -= OnButtonClaimItem;
        if (buttonClose is not null) buttonClose.Clicked -= Close;
    }

    private int StageLevel => matchInfo?.Value?.stage ?? 0;

    /// <summary>Presents a catalogue item that the next level unlocks, with the claim offer.</summary>
    public void ShowItemFromUnlockLevel(ItemShopConfig item)
    {
        ArgumentNullException.ThrowIfNull(item);
        typeShow = ItemNewViewShow.UnlockItem;
        itemShopShow = item;
        chestInfoShow = null;
        TrackingEventUnlockItem();
        DisableCameraPlayer();
        DestroyPrizeGun();
        LoadPrize(item.idItem, item.isTypeWeapon);
        Show();
    }

    /// <summary>Presents the item a suitcase has just given.</summary>
    public void ShowItemFromGacha(ChestInfoAsset chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        typeShow = ItemNewViewShow.GachaItem;
        chestInfoShow = chest;
        itemShopShow = null;
        DisableCameraPlayer();
        DestroyPrizeGun();
        ChestInfo? info = chest.Value;
        LoadPrize(info?.itemId, info?.isWeapon == true);
        Show();
        ShowEquipped(true); // a suitcase's item is owned and worn at once
    }

    /// <summary>The reset look: hidden input, clear background, prize at scale 0, buttons below the screen.</summary>
    public void ClearUi()
    {
        if (thisCanvas is not null) thisCanvas.Enabled = false;
        if (ThisRaycaster is not null) ThisRaycaster.BlocksRaycasts = false;
        if (groupBg is not null) groupBg.Alpha = 0f;
        if (groupPrize is not null) groupPrize.LocalScale = Vector3.Zero;
        PlaceButtonRow(new Vector2(0f, ButtonsHiddenY));
        ShowEquipped(false);
        groupButtonVs?.SetState(typeShow == ItemNewViewShow.UnlockItem ? ButtonsClaim : ButtonsClose, instant: true);
    }

    /// <summary>Resets, shows the view, then fades the background in, zooms the prize and slides the buttons up.</summary>
    public void Show()
    {
        ClearUi();
        if (thisCanvas is not null) thisCanvas.Enabled = true;
        if (ThisRaycaster is not null) ThisRaycaster.BlocksRaycasts = true;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject);
        thisUiView?.Show();
        InterfaceSounds.Play(Runtime, InterfaceSounds.Database, InterfaceSounds.NewItem);

        CanvasGroup? bg = groupBg;
        if (bg is not null) tweens.Fade(GameObject, bg, 1f, 0.4f);
        if (groupPrize is not null) tweens.To(GameObject, () => groupPrize.LocalScale, s => groupPrize.LocalScale = s, new Vector3(PrizeScale), 0.6f).SetEase(Ease.OutBack);
        RectTransform? row = groupButtonTf;
        if (row is not null)
        {
            tweens.MoveAnchor(GameObject, () => row.AnchoredPosition, PlaceButtonRow, new Vector2(0f, ButtonsShownY), 0.35f).SetDelay(0.15f);
        }
    }

    private void PlaceButtonRow(Vector2 anchored)
    {
        if (groupButtonTf is not null) groupButtonTf.AnchoredPosition = anchored;
        if (groupButtonCg is not null) groupButtonCg.Alpha = Math.Clamp((anchored.Y - ButtonsOnCanvasY) / (ButtonsShownY - ButtonsOnCanvasY), 0f, 1f);
    }

    /// <summary>Shows a weapon's model in its holder, or dresses the player figure in a suit and films it.</summary>
    public void LoadPrize(string? idItem, bool isWeapon)
    {
        string id = idItem ?? "";
        if (textKind is not null) textKind.TextKey = isWeapon ? "item.kind.weapon" : "item.kind.suit";
        if (textItemName is not null) textItemName.Text = itemNames?.NameOf(id, isWeapon) ?? DisplayNames.Fallback(id, isWeapon);
        if (isWeapon)
        {
            if (tfFillPrizeGun is null) return;
            // The holder's first child is the placement the weapon takes (before the model is added under it).
            Transform? placement = tfFillPrizeGun.ChildCount > 0 ? tfFillPrizeGun.GetChild(0) : null;
            prizeGun = ItemCells.LoadWeaponModel(Runtime, playerSkin, id, tfFillPrizeGun, placement is null ? 0f : prizeGunSize, placement);
            return;
        }

        if (playerSkin is not null)
        {
            playerSkin.SetCharacterID("", id);
            VUtils.SafeTrigger(playerSkin.eventChangeSuit);
        }

        EnableCameraPlayer();
    }

    public void EnableCameraPlayer() => SetCameraPlayer(true);

    public void DisableCameraPlayer() => SetCameraPlayer(false);

    /// <summary>The claim button: a rewarded video unlocks and equips the item.</summary>
    public void OnButtonClaimItem() => GlobalVA.ShowRewardedVideo(GlobalVA.RewardClaimShop, _rewardAds!);

    /// <summary>The video's result: on success the item is unlocked, saved, equipped, and the offer becomes a close button.</summary>
    public void RewardAds(bool success)
    {
        if (!success || itemShopShow is not { idItem: { } id } item) return;
        TrackingEventClaimItemUnlock();
        GlobalVA.soundUpgrade.Play(Runtime);
        CheckEventPurchase(item);
        ItemCells.Grant(userInfo, playerSkin, id, item.isTypeSuit);
        groupButtonVs?.SetState(ButtonsClose);
        ShowEquipped(true);
        Equipped?.Invoke(item);
    }

    /// <summary>Shows or hides "EQUIPPED" on the card; shown, it pops in.</summary>
    public void ShowEquipped(bool equipped)
    {
        if (textEquipped is null) return;
        textEquipped.Enabled = equipped;
        if (equippedPlate is not null) equippedPlate.Enabled = equipped;
        if (!equipped) return;
        // The plate carries the label: popping it pops both.
        GameObject stamp = equippedPlate?.GameObject ?? textEquipped.GameObject;
        Transform t = stamp.Transform;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(stamp);
        t.LocalScale = new Vector3(1.6f);
        tweens.To(stamp, () => t.LocalScale, s => t.LocalScale = s, Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    public void TrackingEventUnlockItem() => logEvent("item_unlock", ["id", itemShopShow?.idItem ?? "", "level_enemy", StageLevel]);

    /// <summary>Reports the item obtained through the video as a shop purchase ("exclusive" for a suitcase-only item).</summary>
    public void CheckEventPurchase(ItemShopConfig item)
    {
        ArgumentNullException.ThrowIfNull(item);
        logEvent("shop_click", ItemCells.ShopClickPairs(item, byVideo: true));
    }

    public void TrackingEventClaimItemUnlock() => logEvent("item_claim", ["id", itemShopShow?.idItem ?? "", "level_enemy", StageLevel]);

    /// <summary>The close button.</summary>
    public void Close() => thisUiView?.Hide();

    /// <summary>After an unlocked suit: the camera off and the figure back in the equipped suit.</summary>
    public void OnHideStart()
    {
        if (typeShow != ItemNewViewShow.UnlockItem || itemShopShow is not { isTypeSuit: true }) return;
        DisableCameraPlayer();
        if (playerSkin is null) return;
        string? suit = userInfo?.Value?.suitUsing;
        playerSkin.SetCharacterID("", suit);
        VUtils.SafeTrigger(playerSkin.eventChangeSuit);
    }

    public void OnHideComplete()
    {
    }

    private void SetCameraPlayer(bool on)
    {
        if (imageSuitReview is not null) imageSuitReview.Enabled = on;
        if (cameraRenderCharacter?.Value is Component { IsDestroyed: false } camera) camera.Enabled = on;
    }

    private void DestroyPrizeGun()
    {
        if (prizeGun is not null) Runtime.Destroy(prizeGun);
        prizeGun = null;
    }
}
