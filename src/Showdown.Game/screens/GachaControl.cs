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
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The suitcase screen, the reward visit after every fourth stage won: it loads the visit (three keys,
/// a fresh draw, the visit's special prize on the preview), plays the intro with the big suitcase,
/// counts the keys as suitcases open, sells three more keys for a rewarded video, counts the gold label
/// up after a payout and reports every step to analytics with the level.
/// Key display (<see cref="vsGroupKeys"/>): 0 three keys, 1 two, 2 one, 3 none while closed suitcases
/// remain, 4 none and every suitcase open.
/// </summary>
public sealed class GachaControl : Component
{
    /// <summary>Keys a visit, and a video, give.</summary>
    public const int MAX_KEY_FREE = 3;

    public const int KeysThree = 0;
    public const int KeysNoneLeft = 3;
    public const int KeysAllOpen = 4;

    /// <summary>Anchored y the top and bottom groups slide in from.</summary>
    public const float GroupOffsetY = 400f;

    /// <summary>Seconds after a change of the player's gold before the label counts, and the count's length.</summary>
    public const float GoldCountDelay = 1.5f;
    public const float GoldCountSeconds = 0.5f;

    public List<GachaSuitCase> lstSuitCase = new();
    public VisualState? vsGroupKeys;
    public VEvent? actionUserOpenCaseSuit;
    public VEvent? eventResetBonusStage;
    public BonusStageInfoAsset? bonusStageInfo;
    public ChestInfoAsset? chestInfoOpen;
    public ListChestInfoAsset? listChestSpecialConfig;
    public Label? textUserGold;
    public VEvent? onEventUserGoldChange;
    public RectTransform? groupTop;
    public RectTransform? groupBottom;
    public RectTransform? groupSuitcase;
    public RectTransform? prizeShowTransform;

    /// <summary>Holder of the weapon preview; its first child gives the weapon's placement.</summary>
    public Transform? tfFillPrizeGun;
    public GameObject? caseModelTemplate;
    public Transform? targetTransformCaseModel;
    public Button? btnShowPopup;
    public GameObject? keyShowTemplate;
    public Transform? transformTargetKeyShow;
    public Transform? transformModelCase;
    public Transform? transformModelCaseBegin;
    public Transform? transformModelCaseCenter;
    public Label? textTitleIntro;

    /// <summary>Holds the camera (a component with Enabled) that films the player figure, when there is one.</summary>
    public RefAsset? cameraRenderCharacter;
    public Image? imageSuitReview;
    /// <summary>The picture of the prize when the visit holds gold only (shown and hidden with its object).</summary>
    public Image? prizeGoldImage;
    public SkinInfoAsset? playerSkin;
    public UserInfoAsset? userInfo;

    /// <summary>The level number every tracking event reports.</summary>
    public IntAsset? levelStage;

    /// <summary>The camera that films the weapon preview and its picture: on only while a weapon is shown.</summary>
    public Component? cameraPrizeGun;
    public Image? imagePrizeGun;

    /// <summary>Names the visit's prize under the preview ("New suit", "New weapon", "Gold").</summary>
    public Label? textPrizeCaption;

    /// <summary>The big suitcase's picture; it fades as the screen's groups come in over it.</summary>
    public Graphic? imageIntroCase;

    /// <summary>The screen's own cameras (the suitcases, the big suitcase): on while the screen is.</summary>
    public List<Component> screenCameras = new();

    /// <summary>Where the screen's 3D models stand; active only while the screen is.</summary>
    public GameObject? studioRoot;

    public string animatorTriggerOpen = "open";
    public float timeDelayShowContent = 0.1f;

    /// <summary>Longest side the prize weapon is sized to at its placement (0: as the placement scales it).</summary>
    public float prizeGunSize;

    /// <summary>Where analytics events go.</summary>
    public Action<string, object?[]?> logEvent = Vexa_Analytics.LogEvent;

    public int _numberKeyFree;
    public int _currentGold;
    public bool _alreadyOpenItem;
    public int timesChestOpen = 1;
    public GameObject? caseModel;
    public Animator? caseAnimator;
    public GameObject? keyShow;
    public GameObject? prizeGun;

    private int _openHash;
    private Action? _onOpenCase;
    private Action? _onGoldChange;
    private Action<bool>? _onMoreKeys;
    private readonly Subscriptions _listening = new();
    private bool _bigCaseOpened;

    /// <summary>How many suitcases were opened since the game started (all visits).</summary>
    public int suitcasesOpened { get; private set; }

    /// <summary>Visits shown since the game started.</summary>
    public int visits { get; private set; }

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(userInfo);
        check.Require(playerSkin);
        check.Require(bonusStageInfo);
        check.Require(chestInfoOpen);
        check.Require(cameraRenderCharacter);
        check.Require(studioRoot);
    }

    protected override void Awake()
    {
        _openHash = Animator.StringToHash(animatorTriggerOpen);
        _onOpenCase = HandleActionUserOpenCaseSuit;
        _onGoldChange = AnimUIGold;
        _onMoreKeys = OnRewardMoreKeys;
        if (btnShowPopup is not null) btnShowPopup.Clicked += OnButtonShowPopup;
    }

    protected override void OnDestroy()
    {
        if (btnShowPopup is not null) btnShowPopup.Clicked -= OnButtonShowPopup;
    }

    protected override void OnEnable()
    {
        _listening.Listen(actionUserOpenCaseSuit, _onOpenCase!).Listen(onEventUserGoldChange, _onGoldChange!);
        studioRoot?.SetActive(true);
        foreach (Component camera in screenCameras) camera.Enabled = true;
    }

    protected override void OnDisable()
    {
        Log.Info("DisableUIGachaControl");
        _listening.Clear();

        foreach (Component camera in screenCameras) camera.Enabled = false;
        studioRoot?.SetActive(false);
        SetPrizeGunCamera(false);
        if (prizeShowTransform is { } prize) ScaleTo(prize.GameObject, prize.Transform, 0f, 0.1f);
        if (playerSkin is not null)
        {
            playerSkin.SetCharacterID("", userInfo?.Value?.suitUsing);
            VUtils.SafeTrigger(playerSkin.eventChangeSuit);
        }
    }

    /// <summary>The screen is shown: a fresh visit is loaded (a loading already under way is stopped first).</summary>
    public void Show()
    {
        StopAllRoutines();
        // Between matches the menu's music plays; the next match starts its own.
        Runtime.Sound.PlayMusic(InterfaceSounds.MusicDatabase, InterfaceSounds.MenuMusic);
        StartRoutine(Loading());
    }

    /// <summary>The hide animation ended: the figure camera off, the suitcases and the prize shrunk away.</summary>
    public void OnHideCompleted()
    {
        DisableCameraPlayer();
        if (groupSuitcase is not null) groupSuitcase.Transform.LocalScale = Vector3.Zero;
        if (prizeShowTransform is not null) prizeShowTransform.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The tap on the big suitcase: it opens, the screen's groups come in and the suitcases show up one by one.</summary>
    public void OnButtonShowPopup()
    {
        // The button takes taps only once the intro has placed the big suitcase, and only once a visit.
        if (_bigCaseOpened) return;
        _bigCaseOpened = true;
        StartRoutine(OpenBigCase(0f));
    }

    /// <summary>The more-keys button: three more keys for a rewarded video.</summary>
    public void OnClick_GetMoreKey()
    {
        Track("reward_chest_open_" + timesChestOpen.ToString(CultureInfo.InvariantCulture));
        GlobalVA.ShowRewardedVideo(GlobalVA.RewardMoreKeyChest, _onMoreKeys!);
    }

    public void EnableCameraPlayer() => SetCameraPlayer(true);

    public void DisableCameraPlayer() => SetCameraPlayer(false);

    /// <summary>Counts the key a suitcase just used and moves the key display on.</summary>
    public void HandleActionUserOpenCaseSuit()
    {
        int k = _numberKeyFree;
        if (k <= 0) return;
        suitcasesOpened++;
        _numberKeyFree = k - 1;
        vsGroupKeys?.SetState(MAX_KEY_FREE + 1 - k);
        string times = timesChestOpen.ToString(CultureInfo.InvariantCulture);
        if (_numberKeyFree == MAX_KEY_FREE - 1) Track("chest_open_" + times);
        if (chestInfoOpen?.Value is { type: ChestInfoEnum.item }) Track("chest_special_item_" + times);
        if (_numberKeyFree <= 0) timesChestOpen++;
        bool anyClosed = false;
        foreach (GachaSuitCase suitcase in lstSuitCase)
        {
            if (!suitcase._isBuyed) anyClosed = true;
        }

        if (!anyClosed) _alreadyOpenItem = true;
        if (_numberKeyFree <= 0 && _alreadyOpenItem) vsGroupKeys?.SetState(KeysAllOpen);
    }

    /// <summary>The player's gold changed: the label counts to it after a pause.</summary>
    public void AnimUIGold()
    {
        int target = userInfo?.Value?.gold ?? _currentGold;
        int from = _currentGold;
        Runtime.Tweens.Value(GameObject, from, target, GoldCountSeconds, v => ShowGold((int)v))
            .SetDelay(GoldCountDelay)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                _currentGold = target;
                ShowGold(target);
            });
    }

    private void OnRewardMoreKeys(bool success)
    {
        if (!success) return;
        if (bonusStageInfo?.Value is { } info) info.nKeys = MAX_KEY_FREE;
        vsGroupKeys?.SetState(KeysThree);
        _numberKeyFree = MAX_KEY_FREE;
    }

    private IEnumerator Loading()
    {
        visits++;
        // 1. A clean screen.
        DisableCameraPlayer();
        DestroyObject(ref prizeGun);
        SetPrizeGunCamera(false);
        if (prizeGoldImage is not null) prizeGoldImage.GameObject.SetActive(false);
        TweenSystem tweens = Runtime.Tweens;
        foreach (RectTransform? group in new[] { groupTop, groupBottom, groupSuitcase })
        {
            if (group is not null) tweens.Kill(group.GameObject);
        }

        foreach (GachaSuitCase suitcase in lstSuitCase) suitcase.PrepareShowUpCase();
        PlaceGroup(groupTop, GroupOffsetY);
        PlaceGroup(groupBottom, -GroupOffsetY);
        if (groupSuitcase is not null) groupSuitcase.Transform.LocalScale = Vector3.Zero;
        if (prizeShowTransform is not null)
        {
            tweens.Kill(prizeShowTransform.GameObject);
            prizeShowTransform.Transform.LocalScale = Vector3.Zero;
        }

        DestroyObject(ref caseModel);
        caseAnimator = null;
        if (btnShowPopup is not null)
        {
            tweens.Kill(btnShowPopup.GameObject);
            btnShowPopup.GameObject.SetActive(true);
            btnShowPopup.Transform.LocalScale = Vector3.Zero;
            btnShowPopup.Interactable = false;
        }

        _bigCaseOpened = false;

        DestroyObject(ref keyShow);
        if (transformModelCase is not null && transformModelCaseBegin is not null)
        {
            tweens.Kill(transformModelCase);
            GlobalVA.CopyTransform(transformModelCaseBegin, transformModelCase);
        }

        if (textTitleIntro is not null)
        {
            tweens.Kill(textTitleIntro);
            textTitleIntro.Alpha = 1f;
        }

        if (imageIntroCase is not null)
        {
            tweens.Kill(imageIntroCase);
            imageIntroCase.Alpha = 1f;
        }

        if (textPrizeCaption is not null) textPrizeCaption.Text = "";

        yield return null;

        // 2. The purse and the keys.
        _currentGold = userInfo?.Value?.gold ?? 0;
        ShowGold(_currentGold);
        if (bonusStageInfo?.Value is { } info)
        {
            info.nKeys = MAX_KEY_FREE;
            info.nChestOpened = 0;
        }

        yield return null;

        // 3. A fresh draw.
        vsGroupKeys?.SetState(KeysThree, instant: true);
        _numberKeyFree = MAX_KEY_FREE;
        VUtils.SafeTrigger(eventResetBonusStage);
        _alreadyOpenItem = false;
        timesChestOpen = 1;
        yield return null;

        // 4. The visit's special prize on the preview.
        ChestInfo? special = listChestSpecialConfig?.GetChestItemInfo();
        if (textPrizeCaption is not null) textPrizeCaption.TextKey = special is null ? "gacha.prize.gold" : special.isWeapon ? "gacha.prize.weapon" : "gacha.prize.suit";
        if (special is not null)
        {
            Log.Info("chest Special: " + special.avatarType + " " + special.type + " " + special.itemId);
            if (special.isWeapon) ShowPrizeGun(special.itemId);
            else if (playerSkin is not null)
            {
                playerSkin.SetCharacterID("", special.itemId);
                VUtils.SafeTrigger(playerSkin.eventChangeSuit);
            }
        }
        else if (prizeGoldImage is not null)
        {
            prizeGoldImage.GameObject.SetActive(true);
        }

        yield return null;

        // 5. The intro; a suit prize is filmed once the figure wears it.
        StartRoutine(Intro());
        if (special is { isSuit: true })
        {
            yield return Wait.Seconds(0.2f);
            EnableCameraPlayer();
        }

        yield return null;

        // 6. Reported.
        Track("chest_receive");
    }

    private IEnumerator Intro()
    {
        yield return Wait.Seconds(timeDelayShowContent);
        GlobalVA.soundIntrobonusStage.Play(Runtime);
        DestroyObject(ref caseModel);
        if (caseModelTemplate is not null && targetTransformCaseModel is not null)
        {
            caseModel = TemplateLoader.InstantiateTemplate(caseModelTemplate, targetTransformCaseModel);
            caseAnimator = caseModel.GetComponentInChildren<Animator>(includeInactive: true);
        }

        yield return Wait.Seconds(0.25f);
        if (btnShowPopup is { } button)
        {
            button.Interactable = true;
            Transform t = button.Transform;
            TweenSystem tweens = Runtime.Tweens;
            tweens.Scale(t, Vector3.One, 0.35f).SetEase(Ease.OutBack);
            tweens.Scale(t, new Vector3(1.05f), 0.35f)
                .From(Vector3.One)
                .SetDelay(0.4f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }

        DestroyObject(ref keyShow);
        if (keyShowTemplate is not null && transformTargetKeyShow is not null)
        {
            keyShow = Runtime.Instantiate(keyShowTemplate, transformTargetKeyShow);
            keyShow.SetActive(true);
            keyShow.Transform.LocalScale = Vector3.One;
        }
    }

    private IEnumerator OpenBigCase(float offset)
    {
        TweenSystem tweens = Runtime.Tweens;
        // 1. The big suitcase opens and comes to the centre; the button and the keys go.
        if (textTitleIntro is { } title) tweens.Fade(title, title, 0f, 0.1f);
        caseAnimator?.SetTrigger(_openHash);
        if (transformModelCase is { } holder && transformModelCaseCenter is { } centre)
        {
            tweens.Kill(holder);
            tweens.MoveLocal(holder, centre.LocalPosition, 0.35f).SetEase(Ease.OutSine);
            tweens.Scale(holder, centre.LocalScale, 0.35f).SetEase(Ease.OutSine);
        }

        if (btnShowPopup is { } button)
        {
            tweens.Kill(button.GameObject);
            Transform bt = button.Transform;
            tweens.Scale(bt, Vector3.Zero, 0.1f)
                .DeactivateOnComplete(button.GameObject);
        }

        if (keyShow is { } keys) ScaleTo(keys, keys.Transform, 0f, 0.1f);
        yield return Wait.Seconds(0.6875f);

        // 2.
        GlobalVA.soundBigChestOpenAsset.Play(Runtime);
        yield return Wait.Seconds(0.3625f);

        // 3. The screen's groups come in.
        float d = offset + 0.55f;
        // The big suitcase's picture gives way to the suitcases as they grow in.
        if (imageIntroCase is { } introCase) tweens.Fade(introCase, introCase, 0f, 0.3f).SetDelay(offset);
        SlideIn(groupTop, d);
        SlideIn(groupBottom, d);
        if (prizeShowTransform is { } prize) ScaleTo(prize.GameObject, prize.Transform, 1f, 0.45f, d + 0.2625f, Ease.OutBack);
        if (groupSuitcase is { } cases) ScaleTo(cases.GameObject, cases.Transform, 1f, 0.75f, offset, Ease.OutBack);
        yield return Wait.Seconds(0.75f);

        // 4. The suitcases show up one by one.
        foreach (GachaSuitCase suitcase in lstSuitCase)
        {
            suitcase.ShowUpCase();
            yield return Wait.Seconds(0.1f);
            suitcase.MarkShown();
        }
    }

    private void ShowPrizeGun(string? itemId)
    {
        if (tfFillPrizeGun is null) return;
        string folder = playerSkin?.weaponDB?.Value?.resourcePath ?? WeaponDB.DefaultResourcePath;
        prizeGun = TemplateLoader.LoadTemplate(Runtime, folder + itemId, tfFillPrizeGun);
        if (prizeGun is null) return;
        if (tfFillPrizeGun.ChildCount > 0)
        {
            Transform placement = tfFillPrizeGun.GetChild(0);
            GlobalVA.CopyTransform(placement, prizeGun.Transform);
            if (prizeGunSize > 0f) Presentation.ModelFit.Fit(prizeGun, prizeGunSize, placement.LocalPosition);
        }

        SetPrizeGunCamera(true);
    }

    private void SetPrizeGunCamera(bool on)
    {
        if (cameraPrizeGun is not null) cameraPrizeGun.Enabled = on;
        if (imagePrizeGun is not null) imagePrizeGun.Enabled = on;
    }

    private void SetCameraPlayer(bool on)
    {
        if (imageSuitReview is not null) imageSuitReview.Enabled = on;
        if (cameraRenderCharacter?.Value is Component { IsDestroyed: false } camera) camera.Enabled = on;
    }

    private void ShowGold(int gold)
    {
        if (textUserGold is not null) textUserGold.Text = gold.ToString(CultureInfo.InvariantCulture);
    }

    private void Track(string eventName) => logEvent(eventName, ["level_enemy", levelStage?.Value ?? 0]);

    private static void PlaceGroup(RectTransform? group, float y)
    {
        if (group is null) return;
        group.AnchoredPosition = new Vector2(0f, y);
        if (group.GetComponent<CanvasGroup>() is { } fade) fade.Alpha = 0f;
    }

    private void SlideIn(RectTransform? group, float delay)
    {
        if (group is null) return;
        TweenSystem tweens = Runtime.Tweens;
        tweens.MoveAnchor(group.GameObject, () => group.AnchoredPosition, p => group.AnchoredPosition = p, Vector2.Zero, 0.35f).SetDelay(delay);
        if (group.GetComponent<CanvasGroup>() is { } fade) tweens.Fade(group.GameObject, fade, 1f, 0.175f).SetDelay(delay);
    }

    private void ScaleTo(GameObject target, Transform t, float scale, float seconds, float delay = 0f, Ease ease = Ease.OutQuad)
    {
        Runtime.Tweens.To(target, () => t.LocalScale, s => t.LocalScale = s, new Vector3(scale), seconds).SetDelay(delay).SetEase(ease);
    }

    private void DestroyObject(ref GameObject? go)
    {
        if (go is not null && !go.IsDestroyed) Runtime.Destroy(go);
        go = null;
    }
}
