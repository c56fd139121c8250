using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The suitcase screen: a dark vault with the big suitcase and its Open button for the intro; then the
/// top bar (purse, keys), the prize preview, nine suitcases in a grid (their 3D picture between the
/// cells' plates and the cells' gift panels) and the bottom bar (more keys for a video, Continue).
/// </summary>
public static class GachaLayout
{
    public const string ViewName = UiNames.GachaView;
    public const string ButtonOpenBigCase = UiNames.BtnOpenBigCase;
    /// <summary>
    /// Serves both as the node's name and as a piece of the look paths built in Build, as does
    /// ButtonContinue.
    /// </summary>
    public const string ButtonMoreKeys = UiNames.BtnMoreKeys;
    public const string ButtonContinue = UiNames.BtnGachaContinue;

    /// <summary>Name of suitcase i's button.</summary>
    public static string ButtonSuitcase(int i) => UiNames.BtnSuitcase(i);

    /// <summary>
    /// Three of these across and down make 990 by 900, the ratio GachaStudio.GridAspect states and
    /// its 660 by 600 grid picture has. Changing the size alone would stretch the picture and move
    /// the suitcases off their plates.
    /// </summary>
    public static readonly Vector2 CellSize = new(330f, 300f);
    /// <summary>
    /// The lit and spent key colours; the looks in Build switch each key's boxes between them.
    /// </summary>
    private static readonly Color KeyLit = new(1f, 0.8f, 0.22f, 1f);
    private static readonly Color KeyDark = new(0.2f, 0.2f, 0.24f, 1f);

    /// <summary>The screen's pieces that the scene wires to its assets.</summary>
    public sealed class Parts
    {
        public required UIView View { get; init; }
        public required GachaControl Control { get; init; }
        public required Button MoreKeys { get; init; }
        public required Button Continue { get; init; }
        public required Image IntroImage { get; init; }
        /// <summary>
        /// In suitcase order: entry i belongs to cell i and to entry i of the control's
        /// lstSuitCase.
        /// </summary>
        public required Image[] SuitImages { get; init; }
    }

    public static Parts Build(GameObject canvas, GachaStudio.Parts studio, Engine.Render.RenderTexture figurePicture)
    {
        UIView view = View(canvas, ViewName, showSeconds: 0.3f, hideSeconds: 0.25f, deactivateWhenHidden: true);
        GameObject root = view.GameObject;
        Image backdrop = Blocker(root, "Backdrop", new Color(0.06f, 0.04f, 0.05f, 1f));
        // Opaque over the whole screen: the street behind the suitcase room is not drawn.
        view.Cover = backdrop;
        Bands(backdrop.GameObject, "Vault", new Color(0.08f, 0.06f, 0.09f, 1f), new Color(0.3f, 0.15f, 0.08f, 1f), 20);
        // A warm pool of light behind the big suitcase.
        Glow(root, "Spot", new Color(1f, 0.72f, 0.32f, 0.35f), new Vector2(1100f, 1100f), new Vector2(0f, 60f));

        GachaControl control = root.AddComponent<GachaControl>();

        // ---- the intro: title, the big suitcase's picture, its button and the keys beside it ----
        // A wide canvas may be lower than the portrait one: there the big suitcase is smaller and its
        // button stands beside it, the prize beside the suitcases and the buttons at the lower right.
        Image intro = Picture(root, "BigCase", new Vector2(940f, 940f), new Vector2(0f, 60f), studio.IntroPicture);
        Wide(intro, Centre, new Vector2(740f, 740f), new Vector2(0f, -20f));
        control.textTitleIntro = Text(root, "TitleIntro", K("gacha.intro"), 112f, Top, new Vector2(1040f, 260f), new Vector2(0f, -230f), Palette.Gold, bold: true);
        control.textTitleIntro.RichText = true;
        Button open = UiKit.Button(root, ButtonOpenBigCase, K("gacha.open"), Centre, new Vector2(420f, 150f), new Vector2(0f, -560f), Palette.Gold, Palette.GoldDark, 70f);
        Wide(open, Centre, new Vector2(420f, 150f), new Vector2(660f, -20f));
        LabelOf(open).Color = Palette.Ink;
        control.btnShowPopup = open;
        RectTransform keySpot = Node(root, "KeyShowSpot").Place(Centre, new Vector2(200f, 100f), new Vector2(330f, -560f));
        control.transformTargetKeyShow = keySpot.Transform;
        control.keyShowTemplate = KeyBadgeTemplate(root.Runtime);

        // ---- the top bar: purse and keys ----
        RectTransform top = Across(Node(root, "Top").Place(Top, new Vector2(1080f, 330f), Vector2.Zero, new Vector2(0.5f, 1f)));
        top.GameObject.AddComponent<CanvasGroup>();
        GameObject t = top.GameObject;
        Across(Box(t, "Bar", new Color(0f, 0f, 0f, 0.35f), Top, new Vector2(1080f, 300f), Vector2.Zero)).GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Text(t, "Header", K("gacha.title"), 78f, Top, new Vector2(1000f, 100f), new Vector2(0f, -70f), Palette.Gold, bold: true);
        Image purse = Frame(t, "Purse", TopLeft, new Vector2(330f, 88f), new Vector2(210f, -200f), Palette.Bar, Palette.GoldDark, 4f);
        HudLayout.Coin(purse.GameObject, "IconCoin", new Vector2(-118f, 0f), 58f);
        control.textUserGold = Text(purse.GameObject, "TextGold", "0", 50f, Centre, new Vector2(230f, 76f), new Vector2(34f, 0f), Palette.Gold, bold: true);
        Image keys = Frame(t, "Keys", TopRight, new Vector2(420f, 88f), new Vector2(-250f, -200f), Palette.Bar, Palette.GoldDark, 4f);
        Text(keys.GameObject, "Caption", K("gacha.keys"), 36f, Centre, new Vector2(110f, 60f), new Vector2(-140f, 0f), Palette.TextMuted, bold: true);
        for (int k = 0; k < GachaControl.MAX_KEY_FREE; k++) KeyIcon(keys.GameObject, "Key" + k, new Vector2(-30f + 95f * k, 0f), KeyLit);
        Label status = Text(t, "Status", "", 42f, Top, new Vector2(1000f, 60f), new Vector2(0f, -268f), Palette.Text);
        control.groupTop = top;

        // ---- the prize preview ----
        // Placed through a node of its own: on a wide canvas it stands beside the grid as that grows (GachaWideFit).
        RectTransform prizeSpot = Node(root, "PrizeSpot").Place(Centre, new Vector2(620f, 400f), new Vector2(0f, 440f));
        Wide(prizeSpot, Centre, new Vector2(620f, 400f), new Vector2(-(CellSize.X * GachaStudio.Columns / 2f + 60f + 310f), -60f));
        RectTransform prize = Node(prizeSpot.GameObject, "Prize").Stretch();
        GameObject p = prize.GameObject;
        Frame(p, "Panel", Centre, new Vector2(620f, 400f), default, Palette.Panel, Palette.PanelEdge, 6f);
        Box(p, "Ribbon", Palette.GoldDark, Top, new Vector2(440f, 64f), new Vector2(0f, -8f)).GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Text(p, "Caption", K("gacha.prize"), 40f, Top, new Vector2(440f, 60f), new Vector2(0f, -40f), Palette.Text, bold: true);
        Glow(p, "Stage", new Color(1f, 0.8f, 0.35f, 0.45f), new Vector2(420f, 320f), new Vector2(0f, -30f));
        control.prizeGoldImage = PrizeGold(p);
        control.imagePrizeGun = Picture(p, "PrizeGun", new Vector2(420f, 320f), new Vector2(0f, -34f), studio.PrizePicture);
        control.imageSuitReview = Picture(p, "SuitReview", new Vector2(210f, 280f), new Vector2(0f, -14f), figurePicture);
        control.textPrizeCaption = Text(p, "TextPrize", "", 34f, Bottom, new Vector2(600f, 44f), new Vector2(0f, 26f), Palette.Gold, bold: true);
        control.prizeShowTransform = prize;

        // ---- the suitcases: plates, their 3D picture, then each cell's tap and gifts ----
        // Inside a node of its own, which a wide canvas scales to the room it has (GachaWideFit).
        var gridSize = new Vector2(CellSize.X * GachaStudio.Columns, CellSize.Y * GachaStudio.Rows);
        RectTransform casesSpot = Node(root, "SuitcasesSpot").Place(Centre, gridSize, new Vector2(0f, -210f));
        Wide(casesSpot, Centre, gridSize, new Vector2(0f, -60f));
        RectTransform cases = Node(casesSpot.GameObject, "Suitcases").Stretch();
        GameObject c = cases.GameObject;
        var cells = new Vector2[GachaStudio.Columns * GachaStudio.Rows];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = new Vector2((i % GachaStudio.Columns - 1) * CellSize.X, (1 - i / GachaStudio.Columns) * CellSize.Y);
            Frame(c, "Plate" + i, Centre, CellSize - new Vector2(16f, 16f), cells[i], new Color(0.13f, 0.1f, 0.1f, 0.9f), new Color(0.45f, 0.33f, 0.16f, 1f), 5f);
            Box(c, "Floor" + i, new Color(0f, 0f, 0f, 0.3f), Centre, new Vector2(CellSize.X - 60f, 40f), cells[i] + new Vector2(0f, -92f));
        }

        Picture(c, "CasePicture", gridSize, Vector2.Zero, studio.GridPicture);
        var suitImages = new Image[cells.Length];
        RectTransform purseRect = purse.GetComponent<RectTransform>()!;
        GameObject coinTemplate = CoinTemplate(root.Runtime);
        for (int i = 0; i < cells.Length; i++)
        {
            GachaSuitCase suitcase = Cell(c, i, cells[i], purseRect, coinTemplate, figurePicture);
            suitcase.targetTransformCaseModel = studio.CaseTargets[i];
            suitcase.targetTransformGift = studio.GiftTargets[i];
            suitImages[i] = suitcase.imageSuitReview!;
            control.lstSuitCase.Add(suitcase);
        }

        control.groupSuitcase = cases;
        GachaWideFit fit = root.AddComponent<GachaWideFit>();
        fit.grid = casesSpot;
        fit.prize = prizeSpot;
        fit.gridSize = gridSize;
        fit.prizeWidth = 620f;

        // ---- the bottom bar: more keys for a video, and the way on ----
        RectTransform bottom = Across(Node(root, "Bottom").Place(Bottom, new Vector2(1080f, 300f), Vector2.Zero, new Vector2(0.5f, 0f)));
        bottom.GameObject.AddComponent<CanvasGroup>();
        GameObject b = bottom.GameObject;
        Button more = UiKit.Button(b, ButtonMoreKeys, K("gacha.more_keys"), Bottom, new Vector2(600f, 130f), new Vector2(0f, 215f), Palette.Green, Palette.GreenDark, 50f);
        EffectZoomLoop pulse = more.GameObject.AddComponent<EffectZoomLoop>();
        pulse.duration = 0.45f;
        pulse.percentMaxScale = 1.06f;
        Wide(more, new Vector2(1f, 0f), new Vector2(600f, 130f), new Vector2(-380f, 215f));
        Button next = UiKit.Button(b, ButtonContinue, K("gacha.continue"), Bottom, new Vector2(400f, 104f), new Vector2(0f, 80f), Palette.GreyDark, Palette.Ink, 46f);
        Wide(next, new Vector2(1f, 0f), new Vector2(400f, 104f), new Vector2(-380f, 80f));
        control.groupBottom = bottom;

        // ---- the key display: 0 three keys, 1 two, 2 one, 3 none with suitcases left, 4 none and all open ----
        VisualState vsKeys = root.AddComponent<VisualState>();
        vsKeys.TransitionDuration = 0.2f;
        string[] lines =
        [
            "gacha.status.three",
            "gacha.status.two",
            "gacha.status.one",
            "gacha.status.none",
            "gacha.status.all_open",
        ];
        for (int state = GachaControl.KeysThree; state <= GachaControl.KeysAllOpen; state++)
        {
            VisualStateLook look = vsKeys.Look(state);
            int left = state >= GachaControl.KeysNoneLeft ? 0 : GachaControl.MAX_KEY_FREE - state;
            for (int k = 0; k < GachaControl.MAX_KEY_FREE; k++)
            {
                Color color = k < left ? KeyLit : KeyDark;
                look.Color($"Top/Keys/Key{k}/Bow", color).Color($"Top/Keys/Key{k}/Shaft", color).Color($"Top/Keys/Key{k}/Tooth", color);
                look.Scale($"Top/Keys/Key{k}", k < left ? 1f : 0.8f);
            }

            look.TextKey("Top/Status", lines[state]);
            look.Active("Bottom/" + ButtonMoreKeys, state == GachaControl.KeysNoneLeft);
            bool lit = state == GachaControl.KeysThree || state >= GachaControl.KeysNoneLeft;
            look.Color("Bottom/" + ButtonContinue + "/Face", lit ? Palette.Gold : Palette.GreyDark);
            // Dark text on the gold face, light on the grey: readable either way.
            look.Color("Bottom/" + ButtonContinue + "/Face/Label", lit ? Palette.Ink : Palette.Text);
        }

        vsKeys.Refresh();
        control.vsGroupKeys = vsKeys;
        control.imageIntroCase = intro;
        _ = status;

        view.ShowStarted += control.Show;
        view.HideCompleted += control.OnHideCompleted;
        more.Clicked += control.OnClick_GetMoreKey;
        return new Parts { View = view, Control = control, MoreKeys = more, Continue = next, IntroImage = intro, SuitImages = suitImages };
    }

    private static GachaSuitCase Cell(GameObject cases, int i, Vector2 at, RectTransform purse, GameObject coinTemplate, Engine.Render.RenderTexture figurePicture)
    {
        RectTransform rt = Node(cases, "Cell" + i).Place(Centre, CellSize, at);
        GameObject cell = rt.GameObject;
        GachaSuitCase suitcase = cell.AddComponent<GachaSuitCase>();

        // The tap: the whole cell, drawn clear.
        Image hit = Fill(cell, ButtonSuitcase(i)).GameObject.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        Button button = hit.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedTint = new Color(1f, 1f, 1f, 0.1f);
        suitcase.button = button;

        // The opened look: a gold rim round the cell.
        RectTransform rim = Node(cell, "Rim").Place(Centre, CellSize - new Vector2(8f, 8f));
        foreach ((string side, Vector2 anchor, Vector2 size) in new[]
        {
            ("T", Top, new Vector2(CellSize.X - 8f, 6f)), ("B", Bottom, new Vector2(CellSize.X - 8f, 6f)),
            ("L", new Vector2(0f, 0.5f), new Vector2(6f, CellSize.Y - 8f)), ("R", new Vector2(1f, 0.5f), new Vector2(6f, CellSize.Y - 8f)),
        })
        {
            Box(rim.GameObject, side, Palette.Gold, anchor, size);
        }

        VisualState vs = cell.AddComponent<VisualState>();
        vs.TransitionDuration = 0.25f;
        vs.Look(GachaSuitCase.CaseClosed).Alpha("Rim/T", 0f).Alpha("Rim/B", 0f).Alpha("Rim/L", 0f).Alpha("Rim/R", 0f);
        vs.Look(GachaSuitCase.CaseOpened).Alpha("Rim/T", 1f).Alpha("Rim/B", 1f).Alpha("Rim/L", 1f).Alpha("Rim/R", 1f);
        vs.Refresh();
        suitcase.vsCase = vs;

        // Gold: a pill with the amount, and the coins that fly from it to the purse.
        Image gold = Frame(cell, "GoldGift", Bottom, new Vector2(240f, 70f), new Vector2(0f, 44f), Palette.Bar, Palette.Gold, 4f);
        HudLayout.Coin(gold.GameObject, "IconCoin", new Vector2(-80f, 0f), 46f);
        suitcase.textGoldNumber = Text(gold.GameObject, "TextGold", "", 44f, Centre, new Vector2(160f, 60f), new Vector2(26f, 0f), Palette.Gold, bold: true);
        RectTransform goldRect = gold.GetComponent<RectTransform>()!;
        goldRect.Transform.LocalScale = Vector3.Zero;
        suitcase.goldGiftTransform = goldRect;
        EffectCoinFly coins = gold.GameObject.AddComponent<EffectCoinFly>();
        coins.thisRTransform = goldRect;
        coins.targetRTransform = purse;
        coins.coinTemplate = coinTemplate;
        coins.totalCoinFly = 8;
        coins.delay = 0.05f;
        coins.rangeFly = 150;
        coins.timeFly = 0.9f;
        suitcase.coinHive = coins;

        // An item: a "NEW" ribbon and, for a suit, the figure wearing it.
        RectTransform special = Node(cell, "SpecialGift").Place(Centre, CellSize);
        special.Transform.LocalScale = Vector3.Zero;
        Glow(special.GameObject, "Glow", new Color(1f, 0.85f, 0.4f, 0.55f), new Vector2(300f, 280f), new Vector2(0f, 10f));
        suitcase.imageSuitReview = Picture(special.GameObject, "SuitReview", new Vector2(150f, 200f), new Vector2(0f, 20f), figurePicture);
        suitcase.imageSuitReview.Enabled = false;
        Image ribbon = Box(special.GameObject, "Ribbon", Palette.Red, Bottom, new Vector2(220f, 58f), new Vector2(0f, 40f));
        Text(ribbon.GameObject, "Label", K("gacha.new"), 40f, Centre, new Vector2(210f, 56f), default, Palette.Text, bold: true);
        suitcase.specialGiftTransform = special;
        return suitcase;
    }

    /// <summary>Resource key of the soft round glow picture.</summary>
    public const string GlowTexture = "UI/glow";

    // A soft round light, tinted.
    private static Image Glow(GameObject parent, string name, Color color, Vector2 size, Vector2 position)
    {
        Image glow = Box(parent, name, color, Centre, size, position);
        glow.TextureKey = GlowTexture;
        return glow;
    }

    // A picture filmed by one of the studio's cameras.
    private static Image Picture(GameObject parent, string name, Vector2 size, Vector2 position, Engine.Render.RenderTexture texture)
    {
        // White leaves the filmed colours untinted.
        Image image = Box(parent, name, Color.White, Centre, size, position);
        image.Texture = texture;
        return image;
    }

    // The prize when the visit holds gold only: a heap of coins.
    private static Image PrizeGold(GameObject panel)
    {
        // Fully clear, so it only holds the coins and gives the control one object to show or
        // hide.
        Image heap = Box(panel, "PrizeGold", new Color(1f, 1f, 1f, 0f), Centre, new Vector2(300f, 260f), new Vector2(0f, -30f));
        GameObject h = heap.GameObject;
        (float X, float Y, float S)[] coins = [(-80, -60, 110), (0, -70, 120), (80, -60, 110), (-40, 0, 110), (40, 0, 110), (0, 60, 110)];
        // Listed from the bottom row up, so the higher coins overlap the lower ones.
        foreach ((float x, float y, float s) in coins) HudLayout.Coin(h, "Coin" + x + "_" + y, new Vector2(x, y), s);
        h.SetActive(false);
        return heap;
    }

    // A key drawn from boxes: the bow, the shaft and a tooth.
    private static void KeyIcon(GameObject parent, string name, Vector2 at, Color color)
    {
        RectTransform key = Node(parent, name).Place(Centre, new Vector2(80f, 50f), at);
        GameObject k = key.GameObject;
        Box(k, "Bow", color, Centre, new Vector2(30f, 30f), new Vector2(-24f, 0f));
        // Painted in the bar's colour to look cut out, which works only on a background of that
        // colour, as in the key bar and the badge.
        Box(k, "Hole", Palette.Bar, Centre, new Vector2(12f, 12f), new Vector2(-24f, 0f));
        // Runs from x = -10 to 34 and overlaps the bow's right edge at -9, so the two read as one
        // shape.
        Box(k, "Shaft", color, Centre, new Vector2(44f, 10f), new Vector2(12f, 0f));
        Box(k, "Tooth", color, Centre, new Vector2(8f, 18f), new Vector2(28f, -10f));
    }

    // The "×3" key badge beside the Open button (copied in by the intro).
    private static GameObject KeyBadgeTemplate(Runtime runtime)
    {
        GameObject template = GameObject.CreateTemplate(runtime, "KeyBadge");
        RectTransform rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200f, 100f);
        Image face = template.AddComponent<Image>();
        face.Color = Palette.Bar;
        // Keeps the badge from taking taps.
        face.RaycastTarget = false;
        KeyIcon(template, "Key", new Vector2(-40f, 0f), KeyLit);
        // Fixed text, like "3 more keys" and the status lines. If GachaControl.MAX_KEY_FREE
        // changes, these must be edited by hand.
        Text(template, "Count", "x3", 50f, Centre, new Vector2(90f, 80f), new Vector2(50f, 0f), Palette.Gold, bold: true);
        return template;
    }

    /// <summary>
    /// The coin that each cell's EffectCoinFly is given to copy. It takes no taps, so coins in
    /// flight do not block the buttons they pass over.
    /// </summary>
    private static GameObject CoinTemplate(Runtime runtime)
    {
        GameObject template = GameObject.CreateTemplate(runtime, "Coin");
        RectTransform rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(56f, 56f);
        Image coin = template.AddComponent<Image>();
        coin.TextureKey = HudLayout.CoinTexture;
        coin.RaycastTarget = false;
        return template;
    }
}
