using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The match's feedback over the scene, on a canvas between the match view and the screens: the two
/// damage numbers, the shield and its "BLOCKED!" burst, the rising upgrade text, the boss's name card
/// and the coins that fly into the wallet.
/// </summary>
public static class FeedbackLayout
{
    public const string CanvasName = "FeedbackCanvas";
    public const string BossCardName = "BossCard";

    public static MatchFeedback Build(Runtime runtime, RectTransform goldCounter)
    {
        GameObject canvas = Canvas(runtime, CanvasName, 5);
        MatchFeedback feedback = canvas.AddComponent<MatchFeedback>();

        feedback.damageOnEnemy = PopLabel(canvas, "DamageOnEnemy", 150f, new Vector2(680f, 180f));
        feedback.damageOnPlayer = PopLabel(canvas, "DamageOnPlayer", 150f, new Vector2(500f, 180f));
        feedback.upgradeText = PopLabel(canvas, "UpgradeText", 64f, new Vector2(480f, 90f));

        // The shield: a bright ring with a faint disc inside, round the player's chest.
        RectTransform shield = Point(canvas, "Shield", new Vector2(620f, 620f));
        shield.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Ring(shield.GameObject, "Disc", new Color(0.45f, 0.75f, 1f, 0.22f), 0f);
        Ring(shield.GameObject, "Rim", new Color(0.6f, 0.88f, 1f, 0.95f), 0.88f);
        feedback.shield = shield;

        RectTransform blocked = PopLabel(canvas, "Blocked", 110f, new Vector2(640f, 150f));
        foreach (Label l in blocked.GameObject.GetComponentsInChildren<Label>(includeInactive: true)) l.TextKey = "feedback.blocked";
        feedback.blocked = blocked;

        // The boss's name card: a dark band across the screen with "BOSS" over the name.
        // Low on the screen: the boss intro's close-ups hold his face in the middle and upper half.
        // Measured from the bottom, so a lower canvas (a wide window) keeps it whole.
        // Its top stays under the chin of the close-up, which reaches three quarters of the way down.
        RectTransform card = Across(Node(canvas, BossCardName).Place(Bottom, new Vector2(1080f, 260f), new Vector2(0f, 250f)));
        card.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Across(Box(card.GameObject, "Band", new Color(0.04f, 0.03f, 0.05f, 0.86f), Centre, new Vector2(1080f, 260f)));
        Across(Box(card.GameObject, "EdgeTop", Palette.Red, Top, new Vector2(1080f, 8f), new Vector2(0f, -4f)));
        Across(Box(card.GameObject, "EdgeBottom", Palette.Red, Bottom, new Vector2(1080f, 8f), new Vector2(0f, 4f)));
        Text(card.GameObject, "Caption", K("hud.boss"), 64f, Centre, new Vector2(900f, 80f), new Vector2(0f, 62f), Palette.ZoneRed, bold: true);
        feedback.bossName = Text(card.GameObject, "Name", "", 110f, Centre, new Vector2(1000f, 130f), new Vector2(0f, -36f), Palette.Gold, bold: true);
        feedback.bossCard = card;

        // Coins burst from the middle of the screen and fly into the gold counter.
        RectTransform from = Node(canvas, "CoinBurst").Place(Centre, new Vector2(10f, 10f), new Vector2(0f, 200f));
        Image coin = HudLayout.Coin(from.GameObject, "CoinTemplate", Vector2.Zero, 64f);
        coin.GameObject.SetActive(false);
        EffectCoinFly coins = from.GameObject.AddComponent<EffectCoinFly>();
        coins.coinTemplate = coin.GameObject;
        coins.totalCoinFly = 8;
        coins.delay = 0.06f;
        coins.rangeFly = 220;
        coins.timeFly = 0.9f;
        coins.ReRef(goldCounter);
        feedback.coins = coins;
        return feedback;
    }

    // A node placed by its centre from the canvas's bottom-left corner (the feedback moves it to a fighter).
    private static RectTransform Point(GameObject canvas, string name, Vector2 size)
    {
        RectTransform rt = Node(canvas, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        return rt;
    }

    // A label that pops: node → "Rise" (moved up as it fades) → a dark "Shadow" copy under the "Face".
    /// <summary>Width of the pop texts' outline as a share of their font size.</summary>
    public const float PopOutline = 0.05f;

    private static RectTransform PopLabel(GameObject canvas, string name, float fontSize, Vector2 size)
    {
        RectTransform node = Point(canvas, name, size);
        node.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        RectTransform rise = Node(node.GameObject, "Rise").Stretch();
        Text(rise.GameObject, "Shadow", "", fontSize, Centre, size, new Vector2(5f, -6f), new Color(0f, 0f, 0f, 0.85f), bold: true);
        Label face = Text(rise.GameObject, "Face", "", fontSize, Centre, size, default, Palette.Gold, bold: true);
        // A dark ring round the glyphs: the number reads on a red container as on a pale wall.
        face.OutlineWidth = PopOutline * fontSize;
        face.OutlineColor = new Color(0.04f, 0.02f, 0.02f, 1f);
        return node;
    }

    private static void Ring(GameObject parent, string name, Color color, float inner)
    {
        Image ring = Box(parent, name, color, Centre, parent.GetComponent<RectTransform>()!.SizeDelta);
        ring.FillMethod = FillMethod.Arc;
        ring.ArcFromDegrees = 0f;
        ring.ArcToDegrees = 360f;
        ring.ArcInnerRadius = inner;
    }
}
