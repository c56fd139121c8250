using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>The shop's open tab.</summary>
public enum ShopView
{
    suit = 0,
    weapon = 1,
    bundle = 2,
}

/// <summary>
/// The shop screen: three tabs (suits, weapons, bundles) with their new-content dots, a scrolling grid
/// of pooled item cells (catalogue items, then the suitcase exclusives) or of bundle cells, and the
/// player figure filmed beside them. Items are claimed by rewarded video and equipped from their
/// cells; bundles are bought from the store, and a completed purchase is granted here while the shop
/// listens. There is no purchase with gold on this screen.
/// </summary>
public sealed class ViewShop : Component
{
    /// <summary>Tab-bar states (<see cref="topVs"/>).</summary>
    public const int TopSuit = 0;
    public const int TopWeapon = 1;
    public const int TopBundle = 2;

    /// <summary>Content states (<see cref="botVs"/>): the item grids or the bundle grid.</summary>
    public const int BotItems = 0;
    public const int BotBundles = 1;

    /// <summary>Holds the camera (a component with Enabled) that films the player figure.</summary>
    public RefAsset? cameraAsset;

    /// <summary>Request: every item cell recomputes its button.</summary>
    public VEvent? actionUpdate;

    /// <summary>The suitcase special items: the exclusives listed under the catalogue items.</summary>
    public ListSpecialItemAsset? listItemChest;

    /// <summary>The catalogue.</summary>
    public ListItemShopConfigAsset? shopItems;

    public ItemShop? itemTemplate;
    public ItemBundle? bundleTemplate;
    public GridLayout? gridData;
    public GridLayout? gridDataSpecial;
    public GridLayout? gridDataBundle;

    /// <summary>Cell height ÷ width of each grid.</summary>
    public float ratioData = 1.4f;
    public float ratioDataSpecial = 1.4f;
    public float ratioDataBundle = 0.3f;

    /// <summary>Widest a cell grows before its grid takes one more column (a wide window's shop shows more).</summary>
    public float widestItemCell = 400f;
    public float widestBundleCell = 1100f;

    // The content width the grids were last sized for; a resize lays them out again.
    private float _laidOutWidth = -1f;
    private Vector2 _laidOutCanvas;
    private Canvas? _canvas;

    /// <summary>Parent of the spare cells.</summary>
    public Transform? tfPool;
    public UIView? uiViewShop;

    /// <summary>This screen's background colour, written to the shared background colour asset on show.</summary>
    public Color colorBackground = new(0.08f, 0.09f, 0.14f, 1f);
    public ColorAsset? fillRectBackgroundColor;

    public VisualState? topVs;
    public VisualState? botVs;
    public ScrollView? scroll;

    /// <summary>Request: reopen the tab shown (after a bundle is equipped).</summary>
    public VEvent? onReloadShop;

    /// <summary>The purchase service's "purchase completed" event and the product id it sets first.</summary>
    public VEvent? onPurchased;
    public StringAsset? idPurchase;

    /// <summary>Set while this screen grants completed purchases (the start-up granter then stands aside).</summary>
    public BoolAsset? grantsPurchases;

    public GameObject? notifySuit;
    public GameObject? notifyWeapon;
    public GameObject? notifyBundle;

    /// <summary>The heading above the exclusives; shown only when the open tab has some.</summary>
    public GameObject? headerSpecial;

    /// <summary>The profile.</summary>
    public UserInfoAsset? userInfo;

    /// <summary>Where analytics events go (the cells log through it too).</summary>
    public Action<string, object?[]?> logEvent = Vexa_Analytics.LogEvent;

    /// <summary>Starts a purchase of a store package for the bundle cells; null: Vexa_IAP's.</summary>
    public Action<string>? buyPackage;

    // The screen's own parts: tab and close buttons, the backdrop painted in the shared background
    // colour, the gold counter, the figure's picture and what the figure wears.
    public Button? buttonTabSuit;
    public Button? buttonTabWeapon;
    public Button? buttonTabBundle;
    public Button? buttonClose;
    public Image? backdrop;
    public Label? textGold;

    /// <summary>The player's gold (its change refreshes the counter: a gold bundle pays at once).</summary>
    public IntAsset? gold;
    public Image? imageFigure;
    public Label? textSuitName;
    public Label? textWeaponName;
    public Label? textHint;

    public readonly List<ItemShop> poolItemShop = new();
    public readonly List<ItemBundle> poolItemBundle = new();
    public readonly List<ShopSkinInfo> listSuits = new();
    public readonly List<ShopSkinInfo> listWeapons = new();
    public readonly List<ShopSkinInfo> listBundles = new();
    public readonly List<ShopSkinInfo> listSpecial = new();
    public ShopView shopView;

    private bool _initialised;
    private readonly Subscriptions _listening = new();
    private readonly Subscriptions _buttons = new();

    /// <summary>Vertical gap between the catalogue grid, the exclusives' heading and their grid.</summary>
    public float sectionSpacing = 24f;

    private UserInfoAsset? Profile => userInfo;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(shopItems);
        check.Require(userInfo);
        check.Require(itemTemplate);
        check.Require(bundleTemplate);
        check.Require(uiViewShop);
    }

    protected override void Awake()
    {
        if (uiViewShop is not null)
        {
            uiViewShop.ShowStarted += OnEventShowCall;
            uiViewShop.HideStarted += OnEventHideCall;
        }

        _buttons
            .Click(buttonTabSuit, OnClickBtnSuit)
            .Click(buttonTabWeapon, OnClickBtnWeapons)
            .Click(buttonTabBundle, OnClickBtnBundle)
            .Click(buttonClose, OnClickClose);
    }

    protected override void Start() => Init();

    protected override void OnEnable()
    {
        _listening
            .Listen(actionUpdate, RefreshStateButton)
            .Listen(onReloadShop, reloadShop)
            .Listen(onPurchased, GetRewardIAP)
            .ListenChange(fillRectBackgroundColor, PaintBackdrop)
            .ListenChange(gold, RefreshGold);
        if (grantsPurchases is not null) grantsPurchases.Value = true;
    }

    protected override void OnDisable()
    {
        _listening.Clear();
        if (grantsPurchases is not null) grantsPurchases.Value = false;
    }

    protected override void OnDestroy()
    {
        if (uiViewShop is not null)
        {
            uiViewShop.ShowStarted -= OnEventShowCall;
            uiViewShop.HideStarted -= OnEventHideCall;
        }

        _buttons.Clear();
    }

    /// <summary>Builds the tab lists from the catalogue (once) and the exclusives from the suitcase items.</summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        ListItemShopConfigAsset? catalog = shopItems;
        if (catalog?.Value is { } rows)
        {
            foreach (ItemShopConfig row in rows)
            {
                if (row is null) continue;
                if (row.isTabSuit) listSuits.Add(new ShopSkinInfo { infoSkin = row });
                else if (row.isTabWeapon) listWeapons.Add(new ShopSkinInfo { infoSkin = row });
                else if (row.isTabBundle) listBundles.Add(new ShopSkinInfo { infoSkin = row });
            }
        }

        if (listItemChest?.Value is { } specials)
        {
            foreach (SpecialItemInfo item in specials)
            {
                if (item is null) continue;
                listSpecial.Add(new ShopSkinInfo { infoSkin = new ItemShopConfig { type = item.item_type, idItem = item.item_id, levelUnlock = -1 } });
            }
        }
    }

    /// <summary>The screen shows: logged, the figure camera on, the background colour announced, the suit tab open.</summary>
    public void OnEventShowCall()
    {
        Init();
        logEvent("shop_open", null);
        SetCamera(true);
        if (fillRectBackgroundColor is not null)
        {
            fillRectBackgroundColor.Value = colorBackground;
            fillRectBackgroundColor.FinishEditValueDirectly();
        }

        RefreshGold();
        OnClickBtnSuit();
    }

    public void OnEventHideCall() => SetCamera(false);

    public void OnClickBtnSuit() => OpenTab(p => p.SetShowNotifySuit(false), TopSuit, BotItems, ShopView.suit, LoadItem);

    public void OnClickBtnWeapons() => OpenTab(p => p.SetShowNotifyWeapon(false), TopWeapon, BotItems, ShopView.weapon, LoadItem);

    public void OnClickBtnBundle() => OpenTab(p => p.SetShowNotifyBundle(false), TopBundle, BotBundles, ShopView.bundle, LoadBundle);

    /// <summary>The close button: back to the intro view.</summary>
    public void OnClickClose() => uiViewShop?.Hide();

    private void OpenTab(Action<UserInfoAsset> clearNotify, int top, int bot, ShopView view, Action load)
    {
        UserInfoAsset? profile = Profile;
        if (profile is not null)
        {
            clearNotify(profile);
            UserInfo user = profile.Value;
            notifySuit?.SetActive(user.isShowNotifySuit);
            notifyWeapon?.SetActive(user.isShowNotifyWeapon);
            notifyBundle?.SetActive(user.isShowNotifyBundle);
        }

        shopView = view;
        topVs?.SetState(top);
        botVs?.SetState(bot, instant: true);
        scroll?.ResetScroll();
        load();
        RefreshWearing();
    }

    /// <summary>Reopens the tab the tab bar shows.</summary>
    public void reloadShop()
    {
        switch (topVs?.State ?? TopSuit)
        {
            case TopWeapon:
                OnClickBtnWeapons();
                break;
            case TopSuit:
                OnClickBtnSuit();
                break;
            default:
                OnClickBtnBundle();
                break;
        }
    }

    /// <summary>
    /// A purchase completed: its rewards are granted and, while the screen shows, the open tab reloads
    /// (a hidden shop reopening its tab would clear that tab's new-content dot unseen).
    /// </summary>
    public void GetRewardIAP()
    {
        string? id = idPurchase?.Value;
        if (!string.IsNullOrEmpty(id)) shopItems?.GetRewardIAP(id);
        if (uiViewShop is null || uiViewShop.IsVisible) reloadShop();
    }

    /// <summary>Every pooled item cell recomputes its button, while the screen shows.</summary>
    public void RefreshStateButton()
    {
        if (uiViewShop is not { IsVisible: true }) return;
        foreach (ItemShop cell in poolItemShop) cell.SetStateButton();
        RefreshWearing();
    }

    /// <summary>The names of the suit and weapon worn, and a hint for the open tab.</summary>
    public void RefreshWearing()
    {
        UserInfo? user = Profile?.Value;
        if (textSuitName is not null) textSuitName.Text = ItemNames.Suit(user?.suitUsing);
        if (textWeaponName is not null) textWeaponName.Text = ItemNames.Weapon(user?.weaponUsing);
        if (textHint is not null)
        {
            textHint.TextKey = shopView == ShopView.bundle ? "shop.hint.bundles" : "shop.hint.items";
        }
    }

    private void RefreshGold()
    {
        if (textGold is null) return;
        int amount = Profile?.Value?.gold ?? 0;
        textGold.Text = Palette.CoinIcon + amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void PaintBackdrop()
    {
        if (backdrop is not null && fillRectBackgroundColor is not null && uiViewShop is { IsVisible: true }) backdrop.Color = fillRectBackgroundColor.Value;
    }

    /// <summary>The list of the open item tab.</summary>
    public List<ShopSkinInfo> GetListItemShow() => shopView == ShopView.suit ? listSuits : listWeapons;

    /// <summary>Fills the item grids of the open tab from the pool, growing it when needed; spare cells go to the pool.</summary>
    public void LoadItem()
    {
        if (gridData is null || itemTemplate is null) return;
        SizeBtn(gridData, ratioData, widestItemCell);
        if (gridDataSpecial is not null) SizeBtn(gridDataSpecial, ratioDataSpecial, widestItemCell);

        int used = 0;
        foreach (ShopSkinInfo info in GetListItemShow())
        {
            // A suitcase prize is listed once, among the exclusives, though the catalogue names it too.
            if (info.infoSkin is { isSpecial: true } row && IsSuitcaseItem(row.idItem)) continue;
            Place(used++, gridData, info);
        }

        string kind = shopView == ShopView.suit ? ItemKinds.Suit : ItemKinds.Gun;
        int specials = 0;
        foreach (ShopSkinInfo info in listSpecial)
        {
            if (!string.Equals(info.infoSkin?.type, kind, StringComparison.Ordinal)) continue;
            Place(used++, gridDataSpecial ?? gridData, info);
            specials++;
        }

        for (int i = used; i < poolItemShop.Count; i++)
        {
            ItemShop spare = poolItemShop[i];
            if (spare.thisCanvas is not null) spare.thisCanvas.Enabled = false;
            spare.GameObject.SetActive(false);
            if (tfPool is not null) spare.Transform.SetParent(tfPool, keepWorld: false);
        }

        headerSpecial?.SetActive(specials > 0);
        gridData.Rebuild();
        gridDataSpecial?.Rebuild();
        StackSections();
    }

    /// <summary>Fills the bundle grid, creating cells when the pool is short.</summary>
    public void LoadBundle()
    {
        if (gridDataBundle is null || bundleTemplate is null) return;
        SizeBtn(gridDataBundle, ratioDataBundle, widestBundleCell);
        for (int i = 0; i < listBundles.Count; i++)
        {
            if (poolItemBundle.Count < i + 1)
            {
                ItemBundle made = Runtime.Instantiate(bundleTemplate.GameObject, gridDataBundle.Transform).GetComponent<ItemBundle>()!;
                made.GameObject.SetActive(true);
                poolItemBundle.Add(made);
            }

            ItemBundle cell = poolItemBundle[i];
            cell.Transform.SetParent(gridDataBundle.Transform, keepWorld: false);
            cell.buyPackage = buyPackage;
            cell.ReloadUI(listBundles[i]);
        }

        gridDataBundle.Rebuild();
        if (scroll?.Content is { } content && gridDataBundle.GetComponent<RectTransform>() is { } bundles && botVs?.State == BotBundles)
        {
            content.SizeDelta = content.SizeDelta with { Y = bundles.SizeDelta.Y };
        }
    }

    /// <summary>
    /// With a fixed column count n, the cells share the scroll content's width: (width − left and right
    /// margins − spacing × (n − 1)) ÷ n wide and that × <paramref name="ratio"/> high; otherwise the
    /// grid's own cell size stays.
    /// </summary>
    public void SizeBtn(GridLayout grid, float ratio, float widest = float.PositiveInfinity)
    {
        if (!grid.FixedColumnCount) return;
        float width = ContentWidth(grid);
        _laidOutWidth = width;
        _laidOutCanvas = CanvasSize();
        // The layout's column count is the least; a wider content takes more columns, each no wider than the widest cell.
        _minColumns.TryAdd(grid, grid.ColumnCount);
        grid.ColumnCount = ColumnsFor(width, grid.Padding, grid.Spacing.X, _minColumns[grid], widest);
        grid.CellSize = CellSize(width, grid.Padding, grid.Spacing.X, grid.ColumnCount, ratio);
    }

    private readonly Dictionary<GridLayout, int> _minColumns = new();

    private Vector2 CanvasSize() => (_canvas ??= (scroll?.Content ?? uiViewShop?.GetComponent<RectTransform>())?.Canvas)?.Size ?? Vector2.Zero;

    private float ContentWidth(GridLayout grid) => scroll?.Content?.Rect.Width ?? grid.GetComponent<RectTransform>()?.Rect.Width ?? 0f;

    /// <summary>Columns of a grid <paramref name="width"/> wide: at least <paramref name="least"/>, more while cells would be wider than <paramref name="widest"/>.</summary>
    public static int ColumnsFor(float width, Padding padding, float spacingX, int least, float widest)
    {
        int n = Math.Max(1, least);
        if (!(widest > 0f) || float.IsPositiveInfinity(widest)) return n;
        float inner = width - padding.Left - padding.Right;
        while (n < 64 && (inner - spacingX * (n - 1)) / n > widest) n++;
        return n;
    }

    // A window resized while the shop shows: the open tab's grids take the new width.
    protected override void LateUpdate()
    {
        if (uiViewShop is not { IsVisible: true } || gridData is null || _laidOutWidth < 0f) return;
        // The grids' width follows the canvas: while it keeps its size, nothing is measured.
        if (CanvasSize() == _laidOutCanvas) return;
        _laidOutCanvas = CanvasSize();
        float width = ContentWidth(gridData);
        if (MathF.Abs(width - _laidOutWidth) < 0.5f) return;
        if (shopView == ShopView.bundle) LoadBundle();
        else LoadItem();
    }

    /// <summary>The cell size of a fixed-column grid of <paramref name="width"/>.</summary>
    public static Vector2 CellSize(float width, Padding padding, float spacingX, int columns, float ratio)
    {
        int n = Math.Max(1, columns);
        float w = (width - padding.Left - padding.Right - spacingX * (n - 1)) / n;
        return new Vector2(w, w * ratio);
    }

    private bool IsSuitcaseItem(string? id)
    {
        foreach (ShopSkinInfo special in listSpecial)
        {
            if (string.Equals(special.infoSkin?.idItem, id, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    private void Place(int index, GridLayout grid, ShopSkinInfo info)
    {
        while (poolItemShop.Count < index + 1)
        {
            ItemShop made = Runtime.Instantiate(itemTemplate!.GameObject, grid.Transform).GetComponent<ItemShop>()!;
            poolItemShop.Add(made);
        }

        ItemShop cell = poolItemShop[index];
        cell.Transform.SetParent(grid.Transform, keepWorld: false);
        cell.GameObject.SetActive(true);
        // Cells keep the order of the list: the grid lays its children out in sibling order.
        cell.Transform.SetSiblingIndex(grid.Transform.ChildCount - 1);
        if (cell.thisCanvas is not null) cell.thisCanvas.Enabled = true;
        cell.logEvent = logEvent;
        cell.ReloadUI(info);
    }

    // The item tabs stack the catalogue grid, the exclusives' heading and their grid in the scroll content.
    private void StackSections()
    {
        if (scroll?.Content is not { } content || gridData?.GetComponent<RectTransform>() is not { } main) return;
        float y = 0f;
        main.AnchoredPosition = main.AnchoredPosition with { Y = -y };
        y += main.SizeDelta.Y;
        if (headerSpecial is { ActiveSelf: true } && headerSpecial.GetComponent<RectTransform>() is { } header)
        {
            y += sectionSpacing;
            header.AnchoredPosition = header.AnchoredPosition with { Y = -y };
            y += header.SizeDelta.Y;
            if (gridDataSpecial?.GetComponent<RectTransform>() is { } special)
            {
                special.AnchoredPosition = special.AnchoredPosition with { Y = -y };
                y += special.SizeDelta.Y;
            }
        }

        content.SizeDelta = content.SizeDelta with { Y = y + sectionSpacing };
    }

    private void SetCamera(bool on)
    {
        if (cameraAsset?.Value is Component { IsDestroyed: false } camera) camera.Enabled = on;
    }
}
