/*
 * Builds the shop's whole object tree in code and hands the parts that change to the ViewShop it
 * returns. Build works downwards through the header, the player preview, the tabs, the scrolling
 * grids and then the switched-off pool, where ItemCell and BundleCell make one template each. Many
 * elements get a normal placement first and a second one through Wide for wide canvases, so moving
 * one usually means changing both. Looks are stored in VisualState components that find their
 * targets by child path, so renaming a child also means changing the paths that name it. The glyph
 * methods draw simple pictures out of boxes and text.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The shop screen: a header (gold, title, close), the player figure with what it wears, the three
/// tabs with their new-content dots, and the scrolling content (the item grid with the suitcase
/// exclusives under it, or the bundle list). Cells are copied from the two templates kept in the
/// (inactive) pool.
/// </summary>
public static class ShopLayout
{
    /// <summary>
    /// Anchors on the middle of a side. Offsets count from that side to the element's centre, so
    /// they are positive with Left and negative with Right: a 200-wide button at Right with x =
    /// -125 ends 25 short of the edge.
    /// </summary>
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Cell height ÷ width of the item and bundle grids.</summary>
    public const float ItemRatio = 1.4f;
    /// <summary>
    /// The bundle template keeps to this ratio: 1016 wide × 0.3 = 304.8, built as 305. The item
    /// template does the same with its own: 328 × 1.4 = 459.2, built as 459.
    /// </summary>
    public const float BundleRatio = 0.3f;

    /// <summary>
    /// Alpha has to stay at 1: the image painted in this colour is given to the view as its Cover,
    /// and a see-through one would show that nothing is drawn behind it.
    /// </summary>
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.13f, 1f);
    private static readonly Color HeaderBar = new(0.04f, 0.05f, 0.08f, 1f);
    private static readonly Color Tile = new(0.16f, 0.18f, 0.26f, 1f);
    /// <summary>
    /// Marks exclusives in two places, the rules beside their heading and the frame of a cell in
    /// the exclusive state, so a change here keeps both alike.
    /// </summary>
    private static readonly Color Purple = new(0.52f, 0.3f, 0.78f, 1f);
    private static readonly Color PurpleDark = new(0.26f, 0.12f, 0.42f, 1f);
    private static readonly Color Coat = new(0.2f, 0.26f, 0.42f, 1f);
    private static readonly Color Skin = new(0.86f, 0.66f, 0.52f, 1f);
    private static readonly Color HatBlack = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Color Steel = new(0.62f, 0.64f, 0.7f, 1f);
    private static readonly Color Walnut = new(0.42f, 0.25f, 0.12f, 1f);

    /// <summary>
    /// Elements are added from back to front, since later siblings draw over earlier ones; the
    /// backdrop therefore comes first. The pool comes last and is switched off before anything is
    /// put in it.
    /// </summary>
    public static ViewShop Build(GameObject canvas)
    {
        UIView view = View(canvas, UiNames.ShopView, scaleFrom: 0.97f, showSeconds: 0.25f, hideSeconds: 0.2f);
        GameObject root = view.GameObject;
        ViewShop shop = root.AddComponent<ViewShop>();
        shop.uiViewShop = view;
        shop.colorBackground = Backdrop;
        Image backdrop = Blocker(root, "Backdrop", Backdrop);
        shop.backdrop = backdrop;
        // Opaque over the whole screen: the street behind the open shop is not drawn.
        view.Cover = backdrop;

        // ---- header: gold, title, close ----
        Image header = Across(Box(root, "Header", HeaderBar, Top, new Vector2(1080f, 150f), new Vector2(0f, -75f)));
        Across(Box(header.GameObject, "Rule", Palette.PanelEdge, Bottom, new Vector2(1080f, 4f), new Vector2(0f, 2f)));
        Text(header.GameObject, "Title", K("shop.title"), 84f, Centre, new Vector2(500f, 110f), default, Palette.Gold, bold: true);
        shop.textGold = Text(header.GameObject, "TextGold", "", 48f, Left, new Vector2(360f, 80f), new Vector2(210f, 0f), Palette.Text, bold: true, align: TextAlignment.Left);
        shop.buttonClose = UiKit.Button(header.GameObject, UiNames.BtnCloseShop, K("shop.close"), Right, new Vector2(200f, 100f), new Vector2(-125f, 0f), Palette.GreyDark, Palette.Ink, 44f);

        // ---- the player figure and what it wears ----
        // On a wide canvas the preview is a column on the left, the figure above what it wears, and the
        // tabs and the grid take the rest of the width.
        Image preview = Frame(root, "Preview", Top, new Vector2(1040f, 560f), new Vector2(0f, -445f), Palette.Panel, Palette.PanelEdge, 5f);
        // Anchored to the full height of the left edge, so the size's Y is a difference from the
        // canvas height: -190 - 50 = -240 leaves 190 free above the column and 50 below, whatever
        // the height.
        Wide(preview, new RectPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(WideMargin, -WideTop), new Vector2(WidePreviewWidth, -WideTop - WideMargin)));
        // The column's height now depends on the canvas, so the inner face has to stretch with it.
        // The inset of 5 on each side equals the border width given to Frame above.
        Wide(preview.GameObject.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!, RectPlacement.Stretch(5f, 5f, 5f, 5f));
        GameObject p = preview.GameObject;
        Image stage = Box(p, "FigureBack", new Color(0.13f, 0.15f, 0.22f, 1f), Left, new Vector2(440f, 540f), new Vector2(230f, 0f));
        Wide(stage, Top, new Vector2(440f, 540f), new Vector2(0f, -290f));
        // Sits inside FigureBack, which is added before FigureImage, so a picture shown there
        // covers the glyph. At scale 1.6 its rectangle is 320 × 352.
        FigureGlyph(stage.GameObject, "FigureGlyph", 1.6f);
        RectTransform figureRt = Node(p, "FigureImage").Place(Left, new Vector2(432f, 540f), new Vector2(230f, 0f));
        // Same centre as the back panel's wide placement; the two must move together. With a
        // height of 540 centred at -290 the figure ends at -560, and the first label below starts
        // at -590.
        Wide(figureRt, Top, new Vector2(432f, 540f), new Vector2(0f, -290f));
        Image figure = figureRt.GameObject.AddComponent<Image>();
        // The figure is only for show, so it must not catch presses meant for something else.
        figure.RaycastTarget = false;
        shop.imageFigure = figure;
        WideText(Text(p, "WearingTitle", K("shop.wearing"), 38f, Left, new Vector2(520f, 60f), new Vector2(730f, 205f), Palette.Gold, bold: true, align: TextAlignment.Left), 60f, -620f);
        WideText(Text(p, "SuitCaption", K("shop.suit"), 30f, Left, new Vector2(520f, 44f), new Vector2(730f, 135f), Palette.TextMuted, align: TextAlignment.Left), 44f, -685f);
        shop.textSuitName = WideText(Text(p, "TextSuitName", "", 46f, Left, new Vector2(520f, 64f), new Vector2(730f, 85f), Palette.Text, bold: true, align: TextAlignment.Left), 64f, -735f);
        WideText(Text(p, "WeaponCaption", K("shop.weapon"), 30f, Left, new Vector2(520f, 44f), new Vector2(730f, 10f), Palette.TextMuted, align: TextAlignment.Left), 44f, -805f);
        shop.textWeaponName = WideText(Text(p, "TextWeaponName", "", 46f, Left, new Vector2(520f, 64f), new Vector2(730f, -40f), Palette.Text, bold: true, align: TextAlignment.Left), 64f, -855f);
        // In the wide column the rule is 540 - 80 = 460 across, the same width WideText gives the
        // labels, so their edges line up.
        Wide(Box(p, "HintRule", Palette.PanelEdge with { A = 0.5f }, Left, new Vector2(500f, 3f), new Vector2(730f, -110f)), Top, new Vector2(WidePreviewWidth - 80f, 3f), new Vector2(0f, -915f));
        shop.textHint = WideText(Text(p, "TextHint", "", 30f, Left, new Vector2(520f, 120f), new Vector2(730f, -180f), Palette.TextMuted, align: TextAlignment.Left), 120f, -985f);

        // ---- tabs ----
        RectTransform tabsRt = Node(root, "Tabs").Place(Top, new Vector2(1040f, 120f), new Vector2(0f, -805f));
        // The strip keeps its 1040 width, so its centre is half of that, 520, right of the grid's
        // left edge: 630 + 520 = 1150. Its top lies at WideTop, level with the preview.
        Wide(tabsRt, TopLeft, new Vector2(1040f, 120f), new Vector2(WideGridLeft + 520f, -WideTop - 60f));
        GameObject tabs = tabsRt.GameObject;
        (shop.buttonTabSuit, shop.notifySuit) = Tab(tabs, UiNames.BtnTabSuit, "shop.tab.suits", -350f);
        (shop.buttonTabWeapon, shop.notifyWeapon) = Tab(tabs, UiNames.BtnTabWeapon, "shop.tab.weapons", 0f);
        (shop.buttonTabBundle, shop.notifyBundle) = Tab(tabs, UiNames.BtnTabBundle, "shop.tab.bundles", 350f);
        VisualState top = tabs.AddComponent<VisualState>();
        top.TransitionDuration = 0.12f;
        // The position in this array is also the state number of the tab strip: 0 suits, 1
        // weapons, 2 bundles. Reordering it changes which tab lights up for a given state.
        string[] names = [UiNames.BtnTabSuit, UiNames.BtnTabWeapon, UiNames.BtnTabBundle];
        // Makes one look per selected tab, and each look sets all three tabs, so choosing one also
        // puts the previous one back. In state 1 the weapons tab is gold at full size while the
        // suits and bundles tabs are grey at 0.94.
        for (int state = 0; state < names.Length; state++)
        {
            VisualStateLook look = top.Look(state);
            for (int i = 0; i < names.Length; i++)
            {
                // The button's own image is its edge, with Face inside it and Label inside Face;
                // the paths below follow that nesting.
                bool on = i == state;
                look.Color(names[i] + "/Face", on ? Palette.Gold : Palette.GreyDark)
                    .Color(names[i], on ? Palette.GoldDark : Palette.Ink)
                    .Color(names[i] + "/Face/Label", on ? Palette.Ink : Palette.TextMuted)
                    .Scale(names[i], on ? 1f : 0.94f);
            }
        }

        top.Refresh();
        shop.topVs = top;

        // ---- the scrolling content ----
        RectTransform scrollRt = Node(root, "Scroll").Place(Top, new Vector2(1040f, 1015f), new Vector2(0f, -880f), new Vector2(0.5f, 1f));
        // The 140 is the tab strip's height of 120 plus a gap of 20, so the list starts 330 below
        // the top of the canvas.
        const float scrollTop = WideTop + 140f;
        // Stretched to both canvas sides, so the size is what to take off: 630 + 50 = 680 in width
        // and 330 + 50 = 380 in height. On a canvas 2000 wide the list is 1320 wide.
        Wide(scrollRt, new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, 1f), new Vector2(WideGridLeft, -scrollTop), new Vector2(-WideGridLeft - WideMargin, -scrollTop - WideMargin)));
        Image viewport = scrollRt.GameObject.AddComponent<Image>();
        viewport.Color = new Color(0f, 0f, 0f, 0.18f);
        // Lets the scroll area take the pointer in the gaps and on the cells' own backgrounds,
        // whose images have RaycastTarget switched off.
        viewport.RaycastTarget = true;
        ScrollView scroll = scrollRt.GameObject.AddComponent<ScrollView>();
        RectTransform content = TopStrip(scrollRt.GameObject, "Content", 1000f);
        scroll.Content = content;
        shop.scroll = scroll;

        // The grids and the exclusives heading are all TopStrips, so each starts at the content's
        // top edge; Build gives them no vertical offsets of their own.
        GridLayout items = Grid(content.GameObject, "GridItems", 3, new Vector2(18f, 18f));
        RectTransform headerRt = TopStrip(content.GameObject, "HeaderSpecial", 90f);
        Box(headerRt.GameObject, "RuleL", Purple, Left, new Vector2(200f, 4f), new Vector2(120f, 0f));
        Box(headerRt.GameObject, "RuleR", Purple, Right, new Vector2(200f, 4f), new Vector2(-120f, 0f));
        Text(headerRt.GameObject, "Title", K("shop.exclusives"), 40f, Centre, new Vector2(620f, 70f), default, new Color(0.8f, 0.66f, 1f, 1f), bold: true);
        GridLayout specials = Grid(content.GameObject, "GridSpecial", 3, new Vector2(18f, 18f));
        GridLayout bundles = Grid(content.GameObject, "GridBundles", 1, new Vector2(0f, 22f));
        shop.gridData = items;
        shop.gridDataSpecial = specials;
        shop.gridDataBundle = bundles;
        shop.headerSpecial = headerRt.GameObject;
        shop.ratioData = ItemRatio;
        shop.ratioDataSpecial = ItemRatio;
        shop.ratioDataBundle = BundleRatio;

        // Swaps the item grids for the bundle list by switching children of the content on and
        // off. Only the bundles look names HeaderSpecial; the items look leaves it unset, and the
        // heading is also handed to the shop as headerSpecial.
        VisualState bot = content.GameObject.AddComponent<VisualState>();
        bot.TransitionDuration = 0f;
        bot.Look(ViewShop.BotItems).Active("GridItems", true).Active("GridSpecial", true).Active("GridBundles", false);
        bot.Look(ViewShop.BotBundles).Active("GridItems", false).Active("GridSpecial", false).Active("HeaderSpecial", false).Active("GridBundles", true);
        bot.Refresh();
        shop.botVs = bot;

        // ---- the pool and the cell templates ----
        GameObject pool = Node(root, "Pool").GameObject;
        // Switched off before the templates are built inside, so they are not drawn and their
        // components do not wake. The templates themselves are left switched on, so a copy moved
        // under an active parent shows without further steps.
        pool.SetActive(false);
        shop.tfPool = pool.Transform;
        shop.itemTemplate = ItemCell(pool);
        shop.bundleTemplate = BundleCell(pool);
        return shop;
    }

    // The wide shop: margins, the preview column's width, where the tabs and the grid begin.
    private const float WideMargin = 50f;
    /// <summary>
    /// The header is 150 high, which leaves 40 between it and the wide content.
    /// </summary>
    private const float WideTop = 190f;
    private const float WidePreviewWidth = 540f;
    /// <summary>
    /// 50 + 540 + 40 = 630: margin, preview column and a gap of 40. The tabs and the scroll area
    /// both start here, so a wider preview pushes them along together.
    /// </summary>
    private const float WideGridLeft = WideMargin + WidePreviewWidth + 40f;

    // A label of the preview's text column on a wide canvas: across the column under the figure.
    private static Label WideText(Label label, float height, float y)
    {
        // The 80 taken off the column's width leaves 40 free on each side. The y is the label's
        // centre, measured down from the top of the preview, not from the figure.
        Wide(label, Top, new Vector2(WidePreviewWidth - 80f, height), new Vector2(0f, y));
        return label;
    }

    /// <summary>
    /// Tabs are 330 wide and placed 350 apart, which leaves 20 between neighbours. The dot's centre
    /// is 8 inside the tab's top right corner, so 12 of its 40 stick out on both sides. As a child
    /// of the tab it shrinks with it; it is returned so that the shop can show or hide it alone.
    /// </summary>
    private static (Button Tab, GameObject Dot) Tab(GameObject tabs, string name, string text, float x)
    {
        Button tab = UiKit.Button(tabs, name, K(text), Centre, new Vector2(330f, 110f), new Vector2(x, 0f), Palette.GreyDark, Palette.Ink, 42f);
        Image dot = Frame(tab.GameObject, "Dot", TopRight, new Vector2(40f, 40f), new Vector2(-8f, -8f), Palette.Red, Palette.Text, 4f);
        return (tab, dot.GameObject);
    }

    // An element along the top of its parent, as wide as the parent, growing downwards.
    private static RectTransform TopStrip(GameObject parent, string name, float height)
    {
        RectTransform rt = Node(parent, name);
        // Both anchors lie on the parent's top edge but on opposite sides. The size's X is
        // therefore a difference from the parent's width, with 0 meaning equally wide, while its Y
        // is the plain height.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        // With the pivot on the top edge, a change of height moves only the bottom.
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    private static GridLayout Grid(GameObject content, string name, int columns, Vector2 spacing)
    {
        // Starts with no height and leaves that to the grid through FitHeight, as the number of
        // cells is not known here.
        RectTransform rt = TopStrip(content, name, 0f);
        GridLayout grid = rt.GameObject.AddComponent<GridLayout>();
        grid.ColumnCount = columns;
        grid.FixedColumnCount = true;
        // Taken off the room for cells on every side: in the 1040-wide scroll area one column is
        // left 1040 - 24 = 1016, exactly the width of the bundle template.
        grid.Padding = new Padding(12f, 12f, 12f, 12f);
        grid.Spacing = spacing;
        grid.FitHeight = true;
        return grid;
    }

    /// <summary>The suit and weapon cell: level, picture, name and a button whose look follows the item's state.</summary>
    private static ItemShop ItemCell(GameObject pool)
    {
        // The root's own image serves as the frame, and the slightly smaller Face lies over it.
        // That is why the looks colour the frame through the empty path.
        RectTransform rt = Node(pool, "ItemCell").Place(Centre, new Vector2(328f, 459f));
        GameObject cell = rt.GameObject;
        ItemShop item = cell.AddComponent<ItemShop>();
        item.thisCanvas = cell.AddComponent<Canvas>();
        Image edge = cell.AddComponent<Image>();
        edge.Color = Palette.PanelEdge;
        edge.RaycastTarget = false;
        RectTransform faceRt = Fill(cell, "Face");
        // On a stretched rectangle a negative size is an inset: -10 in each direction leaves a
        // 5-wide frame showing all round.
        faceRt.SizeDelta = new Vector2(-10f, -10f);
        Image face = faceRt.GameObject.AddComponent<Image>();
        face.Color = Palette.Panel;
        face.RaycastTarget = false;

        item.txtLevelUnlock = Text(cell, "TxtLevel", "", 34f, Top, new Vector2(300f, 50f), new Vector2(0f, -40f), Palette.Gold, bold: true);

        RectTransform artRt = Node(cell, "Art").Place(Centre, new Vector2(220f, 220f), new Vector2(0f, 35f));
        GameObject art = artRt.GameObject;
        // The looks fade the path "Art" as one, so the tile, glyphs and pictures dim together; the
        // group on this object is what carries that alpha.
        art.AddComponent<CanvasGroup>();
        Box(art, "Tile", Tile, Centre, new Vector2(220f, 220f));
        // The glyphs and pictures share one centre. The glyphs are added first, so a picture that
        // is shown covers them.
        item.placeholderSuit = FigureGlyph(art, "GlyphSuit", 0.82f);
        item.placeholderWeapon = WeaponGlyph(art, "GlyphWeapon");
        item.placeholderRifle = RifleGlyph(art, "GlyphRifle");
        item.placeholderRifle.SetActive(false);
        item.imageSuit = Picture(art, "ImageSuit", new Vector2(210f, 210f));
        item.imageWeapon = Picture(art, "ImageWeapon", new Vector2(210f, 210f));
        item.imageWeapon.GameObject.SetActive(false);

        item.txtName = Text(cell, "TxtName", "", 28f, Bottom, new Vector2(310f, 44f), new Vector2(0f, 128f), Palette.TextMuted);
        item.button = UiKit.Button(cell, UiNames.BtnItemShop, "", Bottom, new Vector2(290f, 92f), new Vector2(0f, 58f), Palette.Blue, Palette.BlueDark, 38f);

        VisualState vs = cell.AddComponent<VisualState>();
        vs.TransitionDuration = 0.12f;
        // Besides colours and text, the state sets how strongly the art shows: 0.35 when locked,
        // 0.5 when exclusive, and full in the other three.
        Look(vs, ItemShop.StateLocked, Palette.Grey, Palette.GreyDark, Palette.Ink, "shop.locked", 0.35f);
        Look(vs, ItemShop.StateClaim, Palette.Green, Palette.Green, Palette.GreenDark, "shop.claim", 1f);
        Look(vs, ItemShop.StateEquip, Palette.PanelEdge, Palette.Blue, Palette.BlueDark, "shop.equip", 1f);
        // A deep gold face: the light label stays readable on it.
        Look(vs, ItemShop.StateEquipped, Palette.Gold, new Color(0.5f, 0.35f, 0.05f, 1f), Palette.Ink, "shop.equipped", 1f);
        Look(vs, ItemShop.StateExclusive, Purple, PurpleDark, Palette.Ink, "shop.exclusive", 0.5f);
        vs.Refresh();
        item.stateButton = vs;
        return item;
    }

    /// <summary>
    /// Each state sets the same five things, so nothing of the last state stays behind when the
    /// cell changes. The frame is the cell's own image, edge and face belong to its button, and the
    /// paths start from the cell, where the VisualState sits.
    /// </summary>
    private static void Look(VisualState vs, int state, Color frame, Color face, Color edge, string labelKey, float artAlpha) =>
        vs.Look(state)
            .Color("", frame)
            .Color(UiNames.BtnItemShop + "/Face", face)
            .Color(UiNames.BtnItemShop, edge)
            .TextKey(UiNames.BtnItemShop + "/Face/Label", labelKey)
            .Alpha("Art", artAlpha);

    /// <summary>The bundle cell: style background, picture, name, contents and the buy or wear button.</summary>
    // Stretches a label across its parent, <paramref name="left"/> and <paramref name="right"/> in from
    // its sides, keeping its height and its height above the middle.
    private static Label Between(Label label, float left, float right)
    {
        // Replaces the width and x the label was made with; only its height and y survive. With
        // left 300 and right 290 the size becomes -590 and the centre moves by (300 - 290) / 2 =
        // 5. In a 1006-wide parent the label then runs from 300 to 716, which is 290 short of the
        // right side. The sum relies on a centred pivot.
        RectTransform rt = label.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(-left - right, rt.SizeDelta.Y);
        rt.AnchoredPosition = new Vector2((left - right) * 0.5f, rt.AnchoredPosition.Y);
        return label;
    }

    /// <summary>
    /// Uses two VisualStates that do not touch each other: one on the cell chooses between the buy
    /// button, the wear button and the owned badge, and one on Bg sets the colours and the glyph.
    /// The buttons hang on the cell and not on Bg, so a style's paths do not reach them.
    /// </summary>
    private static ItemBundle BundleCell(GameObject pool)
    {
        RectTransform rt = Node(pool, "BundleCell").Place(Centre, new Vector2(1016f, 305f));
        GameObject cell = rt.GameObject;
        ItemBundle bundle = cell.AddComponent<ItemBundle>();
        cell.AddComponent<Canvas>();

        RectTransform bgRt = Fill(cell, "Bg");
        // Gets no colour here, and neither does the face below: both come from the background
        // styles, so each style has to set the two.
        Image bgEdge = bgRt.GameObject.AddComponent<Image>();
        bgEdge.RaycastTarget = false;
        RectTransform faceRt = Fill(bgRt.GameObject, "Face");
        faceRt.SizeDelta = new Vector2(-10f, -10f);
        Image bgFace = faceRt.GameObject.AddComponent<Image>();
        bgFace.RaycastTarget = false;
        GameObject face = faceRt.GameObject;

        RectTransform artRt = Node(face, "Art").Place(Left, new Vector2(250f, 250f), new Vector2(150f, 0f));
        GameObject art = artRt.GameObject;
        Box(art, "Tile", new Color(0f, 0f, 0f, 0.28f), Centre, new Vector2(250f, 250f));
        // The three glyphs overlap in the same spot, and the style in force leaves one of them
        // switched on.
        CoinGlyph(art, "GlyphCoins");
        FigureGlyph(art, "GlyphSuit", 1f);
        NoAdsGlyph(art, "GlyphNoAds");
        bundle.skin = Picture(art, "ImageSkin", new Vector2(240f, 240f));

        // The name and contents fill the room between the picture and the buy button, however wide
        // the grid makes the cell (a longer text shrinks to fit).
        bundle.name = Between(Text(face, "TxtName", "", 54f, Left, new Vector2(420f, 76f), new Vector2(520f, 70f), Palette.Text, bold: true, align: TextAlignment.Left), 300f, 290f);
        // The 300 clears the picture, which ends at 275. The 290 clears the button, whose left
        // side is 275 in from the cell's edge and so 270 in from this face, which is inset by 5.
        bundle.contents = Between(Text(face, "TxtContents", "", 30f, Left, new Vector2(420f, 130f), new Vector2(520f, -40f), new Color(0.95f, 0.92f, 0.85f, 0.85f), align: TextAlignment.Left), 300f, 290f);

        // The buy button, the wear button and the badge all sit at the same place on the right, so
        // the looks below must never leave two of them on.
        Button buy = UiKit.Button(cell, UiNames.BtnBuyBundle, "", Right, new Vector2(250f, 124f), new Vector2(-150f, 0f), Palette.Green, Palette.GreenDark, 50f);
        bundle.buyButton = buy;
        bundle.cost = LabelOf(buy);
        bundle.equipButton = UiKit.Button(cell, UiNames.BtnEquipBundle, K("shop.wear"), Right, new Vector2(250f, 124f), new Vector2(-150f, 0f), Palette.Blue, Palette.BlueDark, 48f);
        Image badge = Frame(cell, "Badge", Right, new Vector2(250f, 110f), new Vector2(-150f, 0f), new Color(0f, 0f, 0f, 0.35f), Palette.Gold, 4f);
        // This keeps the label inside the frame, not the frame; showing and hiding works on the
        // "Badge" object by its path.
        bundle.badge = Text(badge.GameObject, "Label", K("shop.owned"), 38f, Centre, new Vector2(240f, 90f), default, Palette.Gold, bold: true);

        VisualState buyVs = cell.AddComponent<VisualState>();
        buyVs.TransitionDuration = 0f;
        // Each look names all three objects, one on and two off. A fourth object in this spot
        // would have to be added to every look.
        buyVs.Look(ItemBundle.StateBuy).Active(UiNames.BtnBuyBundle, true).Active(UiNames.BtnEquipBundle, false).Active("Badge", false);
        buyVs.Look(ItemBundle.StateEquip).Active(UiNames.BtnBuyBundle, false).Active(UiNames.BtnEquipBundle, true).Active("Badge", false);
        buyVs.Look(ItemBundle.StateEquipped).Active(UiNames.BtnBuyBundle, false).Active(UiNames.BtnEquipBundle, false).Active("Badge", true);
        buyVs.Refresh();
        bundle.vsBuyButton = buyVs;

        // Background styles, by the bundle's "bgBtn": colours and the picture's stand-in.
        VisualState bgVs = bgRt.GameObject.AddComponent<VisualState>();
        bgVs.TransitionDuration = 0f;
        // Styles 0 and 1 share the coin glyph and differ only in colour.
        Style(bgVs, 0, new Color(0.16f, 0.55f, 0.5f, 1f), new Color(0.08f, 0.3f, 0.3f, 1f), "Face/Art/GlyphCoins");
        Style(bgVs, 1, new Color(0.9f, 0.7f, 0.22f, 1f), new Color(0.42f, 0.3f, 0.08f, 1f), "Face/Art/GlyphCoins");
        Style(bgVs, 2, new Color(0.8f, 0.22f, 0.2f, 1f), new Color(0.36f, 0.08f, 0.08f, 1f), "Face/Art/GlyphSuit");
        Style(bgVs, 3, new Color(0.3f, 0.52f, 0.92f, 1f), new Color(0.1f, 0.18f, 0.4f, 1f), "Face/Art/GlyphNoAds");
        bgVs.Refresh();
        bundle.vsBgBtn = bgVs;
        return bundle;
    }

    /// <summary>
    /// The glyph has to be one of the paths listed in the loop, spelled the same; one that matches
    /// none switches all three off. A new glyph must be added to that list too, or it stays as it
    /// is when the style changes.
    /// </summary>
    private static void Style(VisualState vs, int state, Color edge, Color face, string glyph)
    {
        VisualStateLook look = vs.Look(state).Color("", edge).Color("Face", face);
        foreach (string g in (string[])["Face/Art/GlyphCoins", "Face/Art/GlyphSuit", "Face/Art/GlyphNoAds"]) look.Active(g, g == glyph);
    }

    private static Image Picture(GameObject parent, string name, Vector2 size)
    {
        Image image = Node(parent, name).Place(Centre, size).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        // Only the image component is off, not its object. Until it is enabled the glyph
        // underneath stays visible instead of being covered by an empty image.
        image.Enabled = false;
        return image;
    }

    // Stand-ins drawn under the picture slots, seen while an item has no picture.

    /// <summary>A fighter in hat and coat.</summary>
    public static GameObject FigureGlyph(GameObject parent, string name, float scale)
    {
        // The hat reaches above this rectangle: the crown's top is at 132 + 17 = 149 from the
        // centre, while the rectangle ends at 110 (both times the scale). Leave room for it when
        // placing the glyph.
        RectTransform rt = Node(parent, name).Place(Centre, new Vector2(200f, 220f) * scale);
        GameObject g = rt.GameObject;
        // Scales sizes and offsets alike, so the parts keep their places relative to each other:
        // at 0.82 the 120 × 110 coat becomes 98.4 × 90.2.
        Vector2 S(float x, float y) => new Vector2(x, y) * scale;
        // Drawn from back to front: the shirt has to follow the coat and the tie the shirt, or
        // they would be hidden.
        Box(g, "LegL", HatBlack, Centre, S(40f, 70f), S(-24f, -72f));
        Box(g, "LegR", HatBlack, Centre, S(40f, 70f), S(24f, -72f));
        Box(g, "Coat", Coat, Centre, S(120f, 110f), S(0f, -2f));
        Box(g, "Shirt", Palette.Text, Centre, S(26f, 70f), S(0f, 18f));
        Box(g, "Tie", Palette.Red, Centre, S(12f, 54f), S(0f, 12f));
        Box(g, "ArmL", Coat, Centre, S(28f, 96f), S(-72f, -8f));
        Box(g, "ArmR", Coat, Centre, S(28f, 96f), S(72f, -8f));
        Box(g, "Head", Skin, Centre, S(56f, 60f), S(0f, 84f));
        Box(g, "Brim", HatBlack, Centre, S(110f, 12f), S(0f, 112f));
        Box(g, "Crown", HatBlack, Centre, S(66f, 34f), S(0f, 132f));
        return g;
    }

    /// <summary>A pistol seen from the side.</summary>
    private static GameObject WeaponGlyph(GameObject parent, string name)
    {
        // The parts overlap slightly so that no gaps show. The grip's top is at -28 + 45 = 17 and
        // the barrel's underside at 30 - 17 = 13, so they share 4.
        GameObject g = Node(parent, name).Place(Centre, new Vector2(200f, 160f)).GameObject;
        Box(g, "Barrel", Steel, Centre, new Vector2(170f, 34f), new Vector2(10f, 30f));
        Box(g, "Slide", new Color(0.45f, 0.47f, 0.52f, 1f), Centre, new Vector2(150f, 12f), new Vector2(0f, 52f));
        Box(g, "Muzzle", HatBlack, Centre, new Vector2(10f, 22f), new Vector2(92f, 30f));
        Box(g, "Grip", Walnut, Centre, new Vector2(44f, 90f), new Vector2(-52f, -28f));
        Box(g, "Guard", Steel, Centre, new Vector2(40f, 8f), new Vector2(-8f, -6f));
        Box(g, "Trigger", HatBlack, Centre, new Vector2(8f, 20f), new Vector2(-12f, 6f));
        return g;
    }

    /// <summary>A rifle seen from the side: long barrel, stock and scope.</summary>
    private static GameObject RifleGlyph(GameObject parent, string name)
    {
        // The stock reaches right to -42 and the body starts at -45, so the two join; the scope's
        // underside at 27 stays 4 clear of the body's top at 23.
        GameObject g = Node(parent, name).Place(Centre, new Vector2(210f, 120f)).GameObject;
        Box(g, "Barrel", Steel, Centre, new Vector2(120f, 14f), new Vector2(40f, 14f));
        Box(g, "Body", new Color(0.45f, 0.47f, 0.52f, 1f), Centre, new Vector2(70f, 30f), new Vector2(-10f, 8f));
        Box(g, "Scope", HatBlack, Centre, new Vector2(60f, 14f), new Vector2(-6f, 34f));
        Box(g, "Stock", Walnut, Centre, new Vector2(64f, 34f), new Vector2(-74f, 0f));
        Box(g, "Grip", Walnut, Centre, new Vector2(18f, 36f), new Vector2(-34f, -20f));
        Box(g, "Mag", HatBlack, Centre, new Vector2(16f, 30f), new Vector2(8f, -18f));
        return g;
    }

    private static void CoinGlyph(GameObject parent, string name)
    {
        GameObject g = Node(parent, name).Place(Centre, new Vector2(220f, 220f)).GameObject;
        for (int i = 0; i < 3; i++)
        {
            // Gives the centres -60, -26 and 8. At 30 high and 34 apart, the stacks have 4 between
            // them, and each lighter top, raised by 8, reaches 2 above its stack.
            float y = -60f + 34f * i;
            Box(g, "Stack" + i, Palette.GoldDark, Centre, new Vector2(150f, 30f), new Vector2(-10f, y));
            Box(g, "StackTop" + i, Palette.Gold, Centre, new Vector2(150f, 18f), new Vector2(-10f, y + 8f));
        }

        // Added after the stacks, so the large coin lies in front of them; the sign shares its
        // centre at (40, 40) and has to move with it.
        Frame(g, "Coin", Centre, new Vector2(110f, 110f), new Vector2(40f, 40f), Palette.Gold, Palette.GoldDark, 8f);
        Text(g, "Sign", "$", 70f, Centre, new Vector2(100f, 100f), new Vector2(40f, 40f), Palette.GoldDark, bold: true);
    }

    /// <summary>
    /// Returns nothing, as the styles switch it by its path. The cross is added last so that it
    /// strikes through both the screen and the word.
    /// </summary>
    private static void NoAdsGlyph(GameObject parent, string name)
    {
        GameObject g = Node(parent, name).Place(Centre, new Vector2(220f, 220f)).GameObject;
        Frame(g, "Screen", Centre, new Vector2(180f, 130f), new Vector2(0f, 10f), Palette.Ink, Palette.Text, 8f);
        Text(g, "Ad", K("shop.ad_mark"), 70f, Centre, new Vector2(160f, 100f), new Vector2(0f, 10f), Palette.Text, bold: true);
        Text(g, "Cross", "×", 200f, Centre, new Vector2(200f, 200f), new Vector2(0f, 0f), Palette.Red, bold: true);
    }
}
