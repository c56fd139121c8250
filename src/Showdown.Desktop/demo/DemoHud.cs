/*
 * Lays out the duel's overlay once and keeps references to the few elements that change during
 * play. Build puts a canvas under the given parent and fills it through three helpers: Box for a
 * placed rectangle, Text for a label filling its parent, and HpBar, which combines both. Nothing
 * here updates itself: DemoDuel writes the fills, hit-point texts, cursor position and hint
 * opacity as the duel runs. As everything hangs under the parent, destroying that parent removes
 * the interface too.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Desktop.Demo;

/// <summary>
/// The stand-in stage's interface, made of the engine's UI elements at the 1080 × 1920 reference:
/// two hit-point bars at the top, a level banner, a swinging power-bar cursor at the bottom and a
/// turn timer ring. It shows the interface renderer at work until the game has its own layout.
/// </summary>
internal sealed class DemoHud
{
    private static readonly Color Panel = new(0.1f, 0.07f, 0.06f, 0.75f);

    private DemoHud(Image playerHp, Image enemyHp, Label playerHpText, Label enemyHpText, RectTransform cursor, Image timer, Label hint)
    {
        PlayerHp = playerHp;
        EnemyHp = enemyHp;
        PlayerHpText = playerHpText;
        EnemyHpText = enemyHpText;
        Cursor = cursor;
        Timer = timer;
        Hint = hint;
    }

    public Image PlayerHp { get; }

    public Image EnemyHp { get; }

    public Label PlayerHpText { get; }

    public Label EnemyHpText { get; }

    /// <summary>The power-bar cursor; its x runs −430…430 reference pixels across the bar.</summary>
    public RectTransform Cursor { get; }

    public Image Timer { get; }

    public Label Hint { get; }

    public static DemoHud Build(Runtime runtime, Transform parent)
    {
        var canvasObject = new GameObject(runtime, "DemoHud", parent);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();
        Transform root = canvasObject.Transform;

        // Level banner.
        RectTransform banner = Box(runtime, root, "Banner", new Vector2(0.5f, 1f), new Vector2(420, 96), new Vector2(0, -70), Panel);
        Text(runtime, banner.Transform, "Level", "<b>LEVEL</b> <color=#FFD24A>7</color>", 52, TextAlignment.Center);

        (Image playerHp, Label playerText) = HpBar(runtime, root, "PlayerHp", "YOU", new Vector2(0.27f, 1f), new Color(0.3f, 0.78f, 0.35f));
        (Image enemyHp, Label enemyText) = HpBar(runtime, root, "EnemyHp", "BANDIT", new Vector2(0.73f, 1f), new Color(0.9f, 0.25f, 0.2f));

        // Power bar: red ends, yellow, a green middle, and the cursor over it.
        RectTransform bar = Box(runtime, root, "PowerBar", new Vector2(0.5f, 0f), new Vector2(900, 86), new Vector2(0, 300), Panel);
        // The zones add up to 760, centred in the 900-wide bar with 70 to spare at each end. This
        // array and the colours are read by the same index and need equal lengths.
        float[] widths = [150, 150, 160, 150, 150];
        Color[] colors = [new(0.85f, 0.2f, 0.15f), new(0.95f, 0.75f, 0.2f), new(0.3f, 0.85f, 0.35f), new(0.95f, 0.75f, 0.2f), new(0.85f, 0.2f, 0.15f)];
        // Left edge of the next zone, starting at minus half of 760.
        float x = -380;
        for (int i = 0; i < widths.Length; i++)
        {
            // Zones are placed by their centre: the first at -380 + 75 = -305, the middle one at
            // -80 + 80 = 0. Taking 6 off each width leaves a 6-pixel gap between neighbours.
            Box(runtime, bar.Transform, "Zone" + i, new Vector2(0.5f, 0.5f), new Vector2(widths[i] - 6, 56), new Vector2(x + widths[i] / 2, 0), colors[i]);
            x += widths[i];
        }

        // DemoDuel moves it up to 380 either way from the bar's centre, which is where the outer
        // zones end. At 120 tall it stands out above and below the 86-tall bar.
        RectTransform cursor = Box(runtime, bar.Transform, "Cursor", new Vector2(0.5f, 0.5f), new Vector2(18, 120), Vector2.Zero, Color.White);
        Label hint = Text(runtime, Box(runtime, root, "HintBox", new Vector2(0.5f, 0f), new Vector2(560, 84), new Vector2(0, 190), Panel).Transform,
            "Hint", "TAP TO SHOOT", 54, TextAlignment.Center);
        hint.Bold = true;

        // Turn timer: a radial fill over a dark disc.
        RectTransform ring = Box(runtime, root, "TimerBack", new Vector2(0.5f, 0f), new Vector2(120, 120), new Vector2(0, 440), Panel);
        // Box adds an Image for a visible colour, so the lookup finds one here. The 96-pixel image
        // leaves a 12-pixel rim of the 120-pixel panel around it.
        Image timer = Box(runtime, ring.Transform, "Timer", new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero, new Color(1f, 0.82f, 0.3f)).GetComponent<Image>()!;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 1f;

        return new DemoHud(playerHp, enemyHp, playerText, enemyText, cursor, timer, hint);
    }

    /// <summary>
    /// Builds one fighter's panel and returns the two parts that change. At the 1080 reference
    /// width, anchors 0.27 and 0.73 put the 470-wide panels at about 57–527 and 553–1023, so they
    /// sit side by side without touching; widening them by more than 26 would make them overlap.
    /// </summary>
    private static (Image Fill, Label Text) HpBar(Runtime runtime, Transform root, string name, string who, Vector2 anchor, Color color)
    {
        RectTransform frame = Box(runtime, root, name, anchor, new Vector2(470, 120), new Vector2(0, -210), Panel);
        // The clear colour makes this box a layout area for the name, with no image of its own.
        Text(runtime, Box(runtime, frame.Transform, "Name", new Vector2(0.5f, 1f), new Vector2(440, 50), new Vector2(0, -32), Color.Clear).Transform, "Who", who, 38, TextAlignment.Left).Bold = true;
        RectTransform track = Box(runtime, frame.Transform, "Track", new Vector2(0.5f, 0f), new Vector2(440, 44), new Vector2(0, 32), new Color(0.25f, 0.2f, 0.18f));
        // Same size as the track, so the fill amount alone decides how much of the track is
        // covered.
        Image fill = Box(runtime, track.Transform, "Fill", new Vector2(0.5f, 0.5f), new Vector2(440, 44), Vector2.Zero, color).GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        // Matches DemoDuel's starting 100 hit points. It belongs to the track, so its place does
        // not depend on the fill.
        Label text = Text(runtime, track.Transform, "Hp", "100", 34, TextAlignment.Center);
        return (fill, text);
    }

    /// <summary>
    /// Adds an Image only when the colour has some opacity. Callers that fetch the Image from the
    /// result therefore have to pass a visible colour.
    /// </summary>
    private static RectTransform Box(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var go = new GameObject(runtime, name, parent);
        RectTransform rt = go.AddComponent<RectTransform>().Place(anchor, size, position);
        if (color.A > 0) go.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>
    /// The label stretches over its parent, so the parent's size sets the text area; callers create
    /// a Box first where they need a particular one. Rich text is on for each label, so tags such
    /// as those in the level banner are interpreted.
    /// </summary>
    private static Label Text(Runtime runtime, Transform parent, string name, string text, float size, TextAlignment alignment)
    {
        var go = new GameObject(runtime, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        Label label = go.AddComponent<Label>();
        label.RichText = true;
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        return label;
    }
}
