using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>The match view's top bar: both fighters' avatar frames and hit-point bars, the gold with its coin, "Level N" and the pause button.</summary>
public static class HudLayout
{
    public static HudTopControl BuildTopBar(GameObject matchView)
    {
        RectTransform top = Node(matchView, "HudTop");
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 420f);
        GameObject root = top.GameObject;
        Across(Box(root, "Shade", new Color(0f, 0f, 0f, 0.35f), Top, new Vector2(1080f, 420f), new Vector2(0f, -210f)));

        HudTopControl hud = root.AddComponent<HudTopControl>();

        // Gold with its coin, in a pill at the top centre.
        Image pill = Frame(root, "GoldPill", Top, new Vector2(330f, 84f), new Vector2(0f, -66f), Palette.Bar, Palette.GoldDark, 4f);
        Coin(pill.GameObject, "IconCoin", new Vector2(-110f, 0f), 56f);
        hud.textGold = Text(pill.GameObject, "TextGold", "0", 50f, Centre, new Vector2(220f, 70f), new Vector2(30f, 0f), Palette.Gold, bold: true);

        // "Level N", drawn twice: a dark outline under the light text.
        hud.textLevelOutline = Text(root, "TextLevelOutline", "", 78f, Top, new Vector2(600f, 100f), new Vector2(4f, -174f), Palette.Ink, bold: true);
        hud.textLevel = Text(root, "TextLevel", "", 78f, Top, new Vector2(600f, 100f), new Vector2(0f, -170f), Palette.Text, bold: true);

        hud.hpBarPlayer = Fighter(root, "Player", K("hud.you"), left: true, Palette.Blue, Palette.Health);
        hud.hpBarEnemy = Fighter(root, "Enemy", K("hud.enemy"), left: false, Palette.Red, Palette.HealthEnemy);
        return hud;
    }

    /// <summary>The pause button, top left.</summary>
    public static Button BuildPauseButton(GameObject matchView)
    {
        Button pause = UiKit.Button(matchView, UiNames.BtnPause, "", TopLeft, new Vector2(110f, 110f), new Vector2(90f, -76f), Palette.Grey, Palette.GreyDark, 46f);
        // The pause sign: two upright bars on the face, the same in every language.
        GameObject face = UiKit.FaceOf(pause).GameObject;
        foreach (float x in new[] { -14f, 14f }) Box(face, "Bar", Palette.Text, Centre, new Vector2(14f, 40f), new Vector2(x, 0f), raycast: false);
        // Escape and the pad's start button pause; the focus keeps to the buttons of the screen, so a
        // confirm with no focus shown stays the shot.
        pause.Navigable = false;
        return pause;
    }

    /// <summary>Name of the avatar image inside a fighter's frame ("PlayerAvatar", "EnemyAvatar").</summary>
    public const string PortraitName = "Portrait";

    /// <summary>The avatar image of the player's or the enemy's frame in a top bar built by <see cref="BuildTopBar"/>.</summary>
    public static Image? FindPortrait(GameObject topBar, bool player) =>
        topBar.Transform.Find((player ? "Player" : "Enemy") + "Avatar/" + PortraitName)?.GameObject.GetComponent<Image>();

    /// <summary>Resource key of the coin picture (drawn gold where it is missing).</summary>
    public const string CoinTexture = "UI/coin";

    /// <summary>A coin icon.</summary>
    public static Image Coin(GameObject parent, string name, Vector2 position, float size)
    {
        Image coin = Box(parent, name, Color.White, Centre, new Vector2(size), position);
        coin.TextureKey = CoinTexture;
        return coin;
    }

    private static EffectHpBar Fighter(GameObject root, string who, TextKey title, bool left, Color frameColor, Color fillColor)
    {
        float side = left ? 1f : -1f;
        Vector2 anchor = left ? TopLeft : TopRight;

        // The avatar frame: a coloured rim, a dark face and the fighter's name tag.
        Image frame = Frame(root, who + "Avatar", anchor, new Vector2(160f, 160f), new Vector2(side * 110f, -330f), new Color(0.16f, 0.17f, 0.22f, 1f), frameColor, 8f);
        Box(frame.GameObject, "Head", frameColor * new Color(1f, 1f, 1f, 0.85f), Centre, new Vector2(64f, 64f), new Vector2(0f, 22f));
        Box(frame.GameObject, "Shoulders", frameColor * new Color(1f, 1f, 1f, 0.85f), Centre, new Vector2(112f, 40f), new Vector2(0f, -42f));
        // The fighter's avatar over the stand-in face once it exists: the picture's upper half (head and shoulders).
        Image portrait = Box(frame.GameObject, PortraitName, Color.Clear, Centre, new Vector2(144f, 144f), Vector2.Zero);
        portrait.UvRect = new Vector4(0f, 0f, 1f, 0.5f);
        portrait.RaycastTarget = false;
        Text(frame.GameObject, "Name", title, 30f, Bottom, new Vector2(150f, 40f), new Vector2(0f, -26f), Palette.Text, bold: true);

        // The bar: track, trailing bar, fill; the number on top.
        Image track = Frame(root, who + "HpBar", anchor, new Vector2(330f, 58f), new Vector2(side * 370f, -300f), Palette.Bar, Palette.Ink, 4f);
        GameObject trackGo = track.GameObject;
        EffectProgressImage follow = BarFill(trackGo, "Follow", Palette.Trail);
        EffectProgressImage fill = BarFill(trackGo, "Fill", fillColor);
        Label number = Text(trackGo, "TextHp", "0", 44f, Centre, new Vector2(320f, 56f), new Vector2(0f, 0f), Palette.Text, bold: true);
        Text(root, who + "HpCaption", K("hud.hp"), 30f, anchor, new Vector2(330f, 40f), new Vector2(side * 370f, -360f), Palette.TextMuted,
            align: left ? TextAlignment.Left : TextAlignment.Right);

        EffectHpBar bar = trackGo.AddComponent<EffectHpBar>();
        bar.imageFill = fill;
        bar.imageFollow = follow;
        bar.text = number;
        // The flying difference rises from just above the bar, clear of the number it changes, and
        // towards the bar's outer end, clear of the stage title between the two bars.
        bar.textFlyOffset = new Vector2(-side * 90f, 58f);
        return bar;
    }

    // A fill that grows from the bar's left edge: its right anchor is the fill (0…1).
    private static EffectProgressImage BarFill(GameObject track, string name, Color color)
    {
        RectTransform rt = Node(track, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(0f, -12f);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        EffectProgressImage effect = rt.GameObject.AddComponent<EffectProgressImage>();
        effect.thisRectTransform = rt;
        return effect;
    }
}
