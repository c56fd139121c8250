using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The intro view shown before the first shot of each match: the tap-to-play prompt on the very first
/// match, later the two upgrade buttons and the shop button (only once the player has finished a
/// match), the remove-ads button, the shop's notification dot and the upgrade tutorial. It hides at
/// the first state change after it is shown.
/// </summary>
public sealed class HudIntroUI : Component, IIntroHandler, IActionHandler, ICutSceneHandler, IResultHandler
{
    public Label? textTapToPlay;
    public UIView? _thisViewUI;
    public VEvent? eventCutsceneIntroFinish;
    public Button? btnUpgradeHp;
    public Button? btnUpgradePower;
    public Button? btnShop;
    public Button? btnRemoveAds;

    /// <summary>Ad removal was bought.</summary>
    public VEvent? eventRemoveAds;

    /// <summary>The shop's notification dot.</summary>
    public GameObject? notifyShop;

    /// <summary>Request: refresh the shop's dot.</summary>
    public VEvent? actionRefeshNotifyShop;

    /// <summary>The upgrade tutorial: 0 = shown, 1 = hidden.</summary>
    public VisualState? vsTutorial;

    /// <summary>Stage number and loss count at which the upgrade tutorial shows (0 or less: never).</summary>
    public IntAsset? tutorial_levelShow;
    public IntAsset? tutorial_nloseShow;

    /// <summary>True while the tutorial is on screen.</summary>
    public BoolAsset? runtime_tutorialShowing;

    /// <summary>Starts a purchase of a store package (the purchase service); null: Vexa_IAP's.</summary>
    public Action<string>? buyPackage;

    public const int TutorialShown = 0;
    public const int TutorialHidden = 1;

    private bool _firstMatch = true;
    private readonly Subscriptions _listening = new();
    private Action? _onIntroFinish;
    private Action? _onRemoveAds;
    private Action? _onRefreshNotify;

    /// <summary>True until the first intro of this component's life has been handled.</summary>
    public bool IsFirstMatch => _firstMatch;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(eventCutsceneIntroFinish);
        check.Require(eventRemoveAds);
        check.Require(actionRefeshNotifyShop);
        check.Require(tutorial_levelShow);
        check.Require(tutorial_nloseShow);
        check.Require(runtime_tutorialShowing);
    }

    protected override void Awake()
    {
        _onIntroFinish = OnCutsceneIntroFinish;
        _onRemoveAds = SetupButtonRemoveAds;
        _onRefreshNotify = RefeshNotifyShop;
        if (_thisViewUI is not null) _thisViewUI.ShowStarted += RefeshUI;
    }

    /// <summary>
    /// The prompt and the upgrade and shop buttons take turns: a new player sees only the prompt; a
    /// player who has finished a match (this run or an earlier one, after a restart) gets the buttons
    /// of a normal intro and no prompt.
    /// </summary>
    protected override void Start()
    {
        SetStatusPhaseTapToPlay(GlobalVA.totalMatchPlay <= 0);
        SetupButtonRemoveAds();
    }

    protected override void OnEnable()
    {
        GlobalVA.AttachHandlers(this);
        _listening
            .Listen(eventCutsceneIntroFinish, _onIntroFinish!)
            .Listen(eventRemoveAds, _onRemoveAds!)
            .Listen(actionRefeshNotifyShop, _onRefreshNotify!);
    }

    protected override void OnDisable()
    {
        GlobalVA.RemoveHandlers(this);
        _listening.Clear();
    }

    protected override void OnDestroy()
    {
        if (_thisViewUI is not null) _thisViewUI.ShowStarted -= RefeshUI;
    }

    /// <summary>The first match after the scene loaded has no intro cutscene: show the view at once; later intros only switch the prompt off.</summary>
    public void HandleIntro()
    {
        if (_firstMatch)
        {
            _firstMatch = false;
            OnCutsceneIntroFinish();
            return;
        }

        SetStatusPhaseTapToPlay(false);
    }

    /// <summary>The enemy's intro has ended (or the first match starts): show the intro view.</summary>
    public void OnCutsceneIntroFinish() => _thisViewUI?.Show();

    /// <summary>The prompt on, the upgrade and shop buttons off (or the other way round).</summary>
    public void SetStatusPhaseTapToPlay(bool enable)
    {
        if (textTapToPlay is not null) textTapToPlay.Enabled = enable;
        ShowUpgradeAndShop(!enable);
    }

    public void HandleAction()
    {
        _thisViewUI?.Hide();
        SetStatusPhaseTapToPlay(false);
    }

    public void HandleCutScene() => _thisViewUI?.Hide();

    public void HandleResult() => _thisViewUI?.Hide();

    /// <summary>The remove-ads button shows only after a finished match and while ads are still on.</summary>
    public void SetupButtonRemoveAds()
    {
        bool show = GlobalVA.totalMatchPlay > 0 && GlobalVA.userInfo is { isRemoveAds: false };
        btnRemoveAds?.GameObject.SetActive(show);
    }

    /// <summary>The remove-ads button: buys the catalogue's ad removal unless it is missing or already bought.</summary>
    public void RemoveAdsButton()
    {
        ItemShopConfig? item = GlobalVA.shopItemAsset?.GetConfigIAPRemoveAds();
        if (item is null) return;
        UserInfoAsset? profile = GlobalVA.userInfoAsset;
        if (profile is not null && item.idItem is not null && profile.IsPurchased(item.idItem)) return;
        string package = item.GetPackageIAP();
        if (buyPackage is not null) buyPackage(package);
        else Vexa_IAP.instance?.BuyIAP(package);
    }

    /// <summary>Called when the view starts showing.</summary>
    public void RefeshUI()
    {
        SetupButtonRemoveAds();
        RefeshNotifyShop();
        RefeshTutorial();
    }

    /// <summary>The shop's dot shows while any of the profile's shop notifications is set.</summary>
    public void RefeshNotifyShop() => notifyShop?.SetActive(GlobalVA.userInfoAsset?.IsShowNotifyShop() == true);

    /// <summary>Shows the upgrade tutorial when it is due (by stage number or by losses), else hides it.</summary>
    public void RefeshTutorial()
    {
        UserInfo? user = GlobalVA.userInfo;
        int levelShow = tutorial_levelShow?.Value ?? 0;
        int loseShow = tutorial_nloseShow?.Value ?? 0;
        if (user is null || user.showedTutorial || (levelShow <= 0 && loseShow <= 0))
        {
            vsTutorial?.SetState(TutorialHidden);
            return;
        }

        UserInfoAsset profile = GlobalVA.userInfoAsset!;
        bool byLevel = profile.ShowTutorialByLevel(levelShow);
        bool byLoss = profile.ShowTutorialByCountLose(loseShow);
        if (byLevel || byLoss)
        {
            profile.LogEvent("tutorial_upgrade_open", "level_enemy", user.levelEnemy + 1);
            vsTutorial?.SetState(TutorialShown);
            if (runtime_tutorialShowing is not null) runtime_tutorialShowing.Value = true;
            return;
        }

        vsTutorial?.SetState(TutorialHidden);
    }

    private void ShowUpgradeAndShop(bool show)
    {
        // Nothing to upgrade or buy with before the first finished match.
        show &= GlobalVA.totalMatchPlay > 0;
        btnUpgradeHp?.GameObject.SetActive(show);
        btnUpgradePower?.GameObject.SetActive(show);
        btnShop?.GameObject.SetActive(show);
    }
}
