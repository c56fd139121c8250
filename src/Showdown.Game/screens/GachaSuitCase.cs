using System.Collections;
using System.Globalization;
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// One suitcase of the suitcase screen: its model, the tap that spends a key, and the reveal of what
/// the draw put in it (gold that flies to the purse, or a suit or weapon that is unlocked, equipped and
/// presented at once). What a suitcase holds is drawn when it is tapped, so it never depends on which
/// suitcase the player picked. <see cref="vsCase"/>: 0 closed, 1 opened.
/// </summary>
public sealed class GachaSuitCase : Component
{
    public const int CaseClosed = 0;
    public const int CaseOpened = 1;

    /// <summary>Seconds between the tap and the reveal of the gift (the lid opens meanwhile).</summary>
    public const float RevealDelay = 0.5f;

    /// <summary>Seconds a suitcase's model takes to pop in when it shows up.</summary>
    public const float ShowUpSeconds = 0.3f;

    /// <summary>How high (units of the suitcase room) and how slowly (seconds each way) a won weapon hovers.</summary>
    public const float BobHeight = 0.06f;
    public const float BobSeconds = 0.9f;

    /// <summary>Seconds the gift panel takes to grow in.</summary>
    public const float GiftPanelSeconds = 0.2f;

    /// <summary>Seconds between the upgrade sound and the earn-coin sound of a gold gift.</summary>
    public const float CoinSoundDelay = 0.25f;

    /// <summary>Template of the closed suitcase's model and where copies of it go.</summary>
    public GameObject? caseModelTemplate;
    public Transform? targetTransformCaseModel;

    /// <summary>Holder of a won weapon's model.</summary>
    public Transform? targetTransformGift;
    public Label? textGoldNumber;
    public VisualState? vsCase;

    /// <summary>Raised after each opening (the screen counts the key).</summary>
    public VEvent? actionUserOpenCaseSuit;
    public ChestInfoAsset? chestInfoOpen;

    /// <summary>The draw's request to open one chest.</summary>
    public VEvent? actionOpenChestBonusStage;
    public BonusStageInfoAsset? bonusStageInfo;
    public RectTransform? goldGiftTransform;
    public RectTransform? specialGiftTransform;
    public EffectCoinFly? coinHive;
    public UserInfoAsset? userInfo;
    public SkinInfoAsset? playerSkin;

    /// <summary>The player-figure camera's picture, shown in the special panel for a suit.</summary>
    public Image? imageSuitReview;
    public ItemNewView? itemViewControl;

    /// <summary>The suitcase's button (its tap opens it).</summary>
    public Button? button;

    public string animatorTriggerOpen = "open";

    /// <summary>Longest side a won weapon is sized to under <see cref="targetTransformGift"/> (0: as the model is).</summary>
    public float giftGunSize;

    /// <summary>True until the show-up has placed the model: the suitcase cannot be opened yet.</summary>
    public bool _isShowing = true;

    /// <summary>True once opened (within the visit it never closes again).</summary>
    public bool _isBuyed;

    public GameObject? caseModel;
    public Animator? caseAnimator;
    public GameObject? prizeGun;

    private int _openHash;
    private Vector3? _giftRest;
    private Routine? _coinSound;
    private Routine? _gift;

    /// <summary>Shown and not yet opened: a tap with a key left opens it.</summary>
    public bool CanOpen => !_isShowing && !_isBuyed;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(userInfo);
        check.Require(playerSkin);
        check.Require(chestInfoOpen);
        check.Require(bonusStageInfo);
        check.Require(itemViewControl);
        check.Require(caseModelTemplate);
    }

    protected override void Awake()
    {
        _openHash = Animator.StringToHash(animatorTriggerOpen);
        if (button is not null) button.Clicked += OnButtonOpenCase;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.Clicked -= OnButtonOpenCase;
    }

    /// <summary>The tap: with a key left, a shown and closed suitcase opens and reveals what the draw gives.</summary>
    public void OnButtonOpenCase()
    {
        if ((bonusStageInfo?.Value?.nKeys ?? 0) <= 0 || _isShowing || _isBuyed) return;
        _isBuyed = true;
        VUtils.SafeTrigger(actionOpenChestBonusStage);
        Log.Info("Open Chest");
        caseAnimator?.SetTrigger(_openHash);
        VUtils.SafeTrigger(actionUserOpenCaseSuit);
        if (_gift is not null) StopRoutine(_gift);
        _gift = StartRoutine(Gift());
    }

    /// <summary>Back to the start of a visit: not shown, not opened, closed look, models and gifts gone.</summary>
    public void PrepareShowUpCase()
    {
        _isShowing = true;
        _isBuyed = false;
        if (_gift is not null) StopRoutine(_gift);
        if (_coinSound is not null) StopRoutine(_coinSound);
        _gift = _coinSound = null;
        Runtime.Tweens.Kill(GameObject);
        vsCase?.SetState(CaseClosed, instant: true);
        DestroyModel(ref caseModel);
        DestroyModel(ref prizeGun);
        caseAnimator = null;
        if (_giftRest is { } rest && targetTransformGift is not null) targetTransformGift.LocalPosition = rest;
        if (imageSuitReview is not null) imageSuitReview.Enabled = false;
        if (goldGiftTransform is not null) goldGiftTransform.Transform.LocalScale = Vector3.Zero;
        if (specialGiftTransform is not null) specialGiftTransform.Transform.LocalScale = Vector3.Zero;
        if (textGoldNumber is not null) textGoldNumber.Text = "";
    }

    /// <summary>Places a closed suitcase's model under its target and takes its animation controller.</summary>
    public void ShowUpCase()
    {
        DestroyModel(ref caseModel);
        if (caseModelTemplate is null || targetTransformCaseModel is null) return;
        caseModel = TemplateLoader.InstantiateTemplate(caseModelTemplate, targetTransformCaseModel);
        caseAnimator = caseModel.GetComponentInChildren<Animator>(includeInactive: true);
        // It pops in rather than appearing from nowhere.
        Transform model = caseModel.Transform;
        Vector3 size = model.LocalScale;
        model.LocalScale = Vector3.Zero;
        Runtime.Tweens.To(GameObject, () => model.LocalScale, s => model.LocalScale = s, size, ShowUpSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Marks the show-up done: the suitcase can now be opened.</summary>
    public void MarkShown() => _isShowing = false;

    /// <summary>The closed look again (nothing calls it during a visit).</summary>
    public void ShowCaseOpen() => vsCase?.SetState(CaseClosed);

    /// <summary>Pays the published chest: gold to the purse, or the item unlocked, equipped and presented; then saves.</summary>
    public void UpdateUserInfo(ChestInfoAsset chestAsset)
    {
        ArgumentNullException.ThrowIfNull(chestAsset);
        ChestInfo? chest = chestAsset.Value;
        if (chest is null) return;
        UserInfoAsset? profile = userInfo;
        if (chest.type == ChestInfoEnum.gold)
        {
            GlobalVA.AddGold(chest.gold, GoldSource.Suitcase);
        }
        else
        {
            Log.Info("Ten item unlock la: " + chest.avatarType + " id la: " + chest.itemId);
            if (chest.itemId is { Length: > 0 } id) ItemCells.Grant(profile, playerSkin, id, chest.isSuit);
            itemViewControl?.ShowItemFromGacha(chestAsset);
            return;
        }

        profile?.SaveDirect();
    }

    /// <summary>The upgrade sound, and shortly after it the earn-coin sound; a new start cancels a pending one.</summary>
    public void PlaySoundEarnCoin()
    {
        if (_coinSound is not null) StopRoutine(_coinSound);
        _coinSound = StartRoutine(CoinSound());
    }

    private IEnumerator CoinSound()
    {
        GlobalVA.soundUpgrade.Play(Runtime);
        yield return Wait.Seconds(CoinSoundDelay);
        GlobalVA.soundEarnCoin.Play(Runtime);
        _coinSound = null;
    }

    private IEnumerator Gift()
    {
        ChestInfoAsset? published = chestInfoOpen;
        ChestInfo? chest = published?.Value;
        if (published is null || chest is null)
        {
            Log.Warning($"Suitcase {Name} was opened but the draw published no chest; nothing is paid");
            yield break;
        }

        bool special = chest.type == ChestInfoEnum.item;
        UpdateUserInfo(published);
        yield return Wait.Seconds(RevealDelay);
        vsCase?.SetState(CaseOpened);
        if (special)
        {
            GlobalVA.soundUpgrade.Play(Runtime);
            if (goldGiftTransform is not null) goldGiftTransform.Transform.LocalScale = Vector3.Zero;
            GrowPanel(specialGiftTransform, null);
            if (chest.isWeapon && targetTransformGift is not null)
            {
                prizeGun = ItemCells.LoadWeaponModel(Runtime, playerSkin, chest.itemId, targetTransformGift, giftGunSize);
                Bob(targetTransformGift);
            }
            else if (chest.isSuit && imageSuitReview is not null)
            {
                imageSuitReview.Enabled = true;
            }
        }
        else
        {
            PlaySoundEarnCoin();
            EffectCoinFly? coins = coinHive;
            GrowPanel(goldGiftTransform, coins is null ? null : coins.ShowCoinFirework);
            if (textGoldNumber is not null) textGoldNumber.Text = chest.gold.ToString(CultureInfo.InvariantCulture);
        }

        _gift = null;
    }

    // The won weapon hovers over its open suitcase, rising and sinking a little.
    private void Bob(Transform gift)
    {
        Vector3 rest = _giftRest ??= gift.LocalPosition;
        gift.LocalPosition = rest;
        Runtime.Tweens.To(GameObject, () => gift.LocalPosition, p => gift.LocalPosition = p, rest + new Vector3(0f, BobHeight, 0f), BobSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private void GrowPanel(RectTransform? panel, Action? done)
    {
        if (panel is null)
        {
            done?.Invoke();
            return;
        }

        Transform t = panel.Transform;
        t.LocalScale = Vector3.Zero;
        Tween grow = Runtime.Tweens.To(GameObject, () => t.LocalScale, s => t.LocalScale = s, Vector3.One, GiftPanelSeconds).SetEase(Ease.OutSine);
        if (done is not null) grow.OnComplete(done);
    }

    private void DestroyModel(ref GameObject? model)
    {
        if (model is not null && !model.IsDestroyed) Runtime.Destroy(model);
        model = null;
    }
}
