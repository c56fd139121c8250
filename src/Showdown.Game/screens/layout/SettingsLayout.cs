using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The settings pop-up over the paused game: two switches (sound; shake, which stands for vibration on
/// the desktop) with the music and effects volumes under the sound switch, the way to the display and
/// comfort page, restoring purchases, resuming, and the
/// version label. The view is switched off while
/// hidden, so the switches follow the profile only while it shows.
/// </summary>
public static class SettingsLayout
{
    public static ViewSettings Build(GameObject canvas)
    {
        UIView view = View(canvas, UiNames.SettingsView, scaleFrom: 0.9f, showSeconds: 0.22f, hideSeconds: 0.18f, deactivateWhenHidden: true);
        GameObject root = view.GameObject;
        // Components are added while the object is switched off: they wake when the view first shows.
        ViewSettings settings = root.AddComponent<ViewSettings>();
        settings.view = view;
        settings.colorBackground = Palette.Dim;
        Image backdrop = Blocker(root, "Backdrop", Palette.Dim);
        settings.backdrop = backdrop;

        Image panel = Frame(root, "Panel", Centre, new Vector2(880f, 1460f), new Vector2(0f, 20f));
        GameObject p = panel.GameObject;
        Text(p, "Title", K("settings.title"), 84f, Top, new Vector2(800f, 110f), new Vector2(0f, -95f), Palette.Gold, bold: true);
        Text(p, "Subtitle", K("settings.paused"), 40f, Top, new Vector2(800f, 60f), new Vector2(0f, -175f), Palette.TextMuted);
        Box(p, "Rule", Palette.PanelEdge with { A = 0.5f }, Top, new Vector2(720f, 3f), new Vector2(0f, -220f));

        (settings.buttonSound, settings.stateButtonSound) = SwitchRow(p, "RowSound", UiNames.BtnSound, K("settings.sound"), K("settings.sound.detail"), 360f);
        settings.sliderMusic = SliderRow(p, "RowMusic", UiNames.SliderMusic, K("settings.music"), 245f);
        settings.sliderEffects = SliderRow(p, "RowEffects", UiNames.SliderEffects, K("settings.effects"), 160f);
        (settings.buttonVibrate, settings.stateButtonVibrate) = SwitchRow(p, "RowShake", UiNames.BtnVibrate, K("settings.shake"), K("settings.shake.detail"), 40f);

        Button comfortOpen = UiKit.Button(p, UiNames.BtnComfort, K("settings.comfort"), Centre, new Vector2(640f, 110f), new Vector2(0f, -110f), Palette.GreyDark, Palette.Ink, 42f);
        Button restore = UiKit.Button(p, UiNames.BtnRestorePurchases, K("settings.restore"), Centre, new Vector2(640f, 120f), new Vector2(0f, -260f), Palette.Blue, Palette.BlueDark, 44f);
        settings.buttonRestorePurchases = restore;
        VisualState restoreVs = restore.GameObject.AddComponent<VisualState>();
        restoreVs.TransitionDuration = 0.12f;
        restoreVs.Look(ViewSettings.RestoreReady).TextKey("Face/Label", "settings.restore").Color("Face", Palette.Blue);
        restoreVs.Look(ViewSettings.RestoreAsked).TextKey("Face/Label", "settings.restore.asked").Color("Face", Palette.GreyDark);
        restoreVs.Refresh();
        settings.stateButtonRestorePurchases = restoreVs;
        Text(p, "RestoreHint", K("settings.restore.hint"), 30f, Centre, new Vector2(700f, 90f), new Vector2(0f, -370f), Palette.TextMuted);

        settings.buttonResume = UiKit.Button(p, UiNames.BtnResume, K("settings.resume"), Bottom, new Vector2(560f, 150f), new Vector2(0f, 190f), Palette.Green, Palette.GreenDark, 60f);
        settings.textVersion = Text(p, "TextVersion", "", 32f, Bottom, new Vector2(800f, 50f), new Vector2(0f, 70f), Palette.TextMuted);
        settings.comfort = BuildComfortPage(root, view, panel.GameObject, comfortOpen);
        return settings;
    }

    // A slim row under the sound switch: the volume's name on the left, a slider on the right.
    private static Slider SliderRow(GameObject panel, string name, string sliderName, TextKey title, float y)
    {
        RectTransform rowRt = Node(panel, name).Place(Centre, new Vector2(760f, 76f), new Vector2(0f, y));
        GameObject row = rowRt.GameObject;
        Text(row, "Title", title, 38f, ShopLayout.Left, new Vector2(220f, 60f), new Vector2(150f, 0f), Palette.TextMuted, align: TextAlignment.Left);

        RectTransform sliderRt = Node(row, sliderName).Place(ShopLayout.Right, new Vector2(440f, 60f), new Vector2(-250f, 0f));
        GameObject sl = sliderRt.GameObject;
        // The whole rectangle takes the press; the track and the fill are drawn across its middle.
        Image hit = sl.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0.001f);
        Box(sl, "Track", Palette.GreyDark, Centre, new Vector2(440f, 16f));
        Image fill = Box(sl, "Fill", Palette.Green, Centre, new Vector2(440f, 16f));
        fill.FillMethod = FillMethod.Horizontal;
        Image knob = Box(sl, "Knob", Palette.Text, Centre, new Vector2(44f, 44f));
        Slider slider = sl.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Knob = knob.GetComponent<RectTransform>();
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>Rows of the display and comfort page, top to bottom: their titles' keys.</summary>
    private static readonly (ViewComfort.Row Row, string Name, string TitleKey)[] ComfortRows =
    [
        (ViewComfort.Row.WindowMode, UiNames.BtnComfortWindow, "comfort.window"),
        (ViewComfort.Row.InterfaceSize, UiNames.BtnComfortSize, "comfort.size"),
        (ViewComfort.Row.Shake, UiNames.BtnComfortShake, "comfort.shake"),
        (ViewComfort.Row.ReduceFlashes, UiNames.BtnComfortFlashes, "comfort.flashes"),
        (ViewComfort.Row.FrameRate, UiNames.BtnComfortFrameRate, "comfort.fps"),
        (ViewComfort.Row.Shadows, UiNames.BtnComfortShadows, "comfort.shadows"),
        (ViewComfort.Row.Language, UiNames.BtnComfortLanguage, "comfort.language"),
    ];

    // The second page: a row per choice (its name, a button that steps through the choices) and the way back.
    private static ViewComfort BuildComfortPage(GameObject root, UIView view, GameObject mainPage, Button open)
    {
        Image page = Frame(root, "ComfortPanel", Centre, new Vector2(880f, 1430f), new Vector2(0f, 20f));
        GameObject p = page.GameObject;
        ViewComfort comfort = root.AddComponent<ViewComfort>();
        comfort.view = view;
        comfort.mainPage = mainPage;
        comfort.comfortPage = p;
        comfort.buttonOpen = open;
        Text(p, "Title", K("comfort.title"), 64f, Top, new Vector2(800f, 100f), new Vector2(0f, -85f), Palette.Gold, bold: true);
        Box(p, "Rule", Palette.PanelEdge with { A = 0.5f }, Top, new Vector2(720f, 3f), new Vector2(0f, -150f));
        for (int i = 0; i < ComfortRows.Length; i++)
        {
            (ViewComfort.Row row, string name, string titleKey) = ComfortRows[i];
            float y = -240f - 135f * i;
            RectTransform rowRt = Node(p, "Row" + row).Place(Top, new Vector2(760f, 120f), new Vector2(0f, y));
            Box(rowRt.GameObject, "Back", new Color(0f, 0f, 0f, 0.22f), Centre, new Vector2(760f, 120f));
            Text(rowRt.GameObject, "Title", K(titleKey), 42f, ShopLayout.Left, new Vector2(380f, 70f), new Vector2(215f, 0f), Palette.Text, bold: true, align: TextAlignment.Left);
            Button b = UiKit.Button(rowRt.GameObject, name, "", ShopLayout.Right, new Vector2(330f, 96f), new Vector2(-180f, 0f), Palette.Blue, Palette.BlueDark, 36f);
            comfort.rowButtons[(int)row] = b;
            comfort.rowValues[(int)row] = LabelOf(b);
        }

        comfort.buttonBack = UiKit.Button(p, UiNames.BtnComfortBack, K("comfort.back"), Bottom, new Vector2(480f, 130f), new Vector2(0f, 110f), Palette.Green, Palette.GreenDark, 54f);
        p.SetActive(false);
        return comfort;
    }

    // A row: the setting's name and what it does on the left, an on/off switch on the right.
    private static (Button Switch, VisualState State) SwitchRow(GameObject panel, string name, string buttonName, TextKey title, TextKey detail, float y)
    {
        RectTransform rowRt = Node(panel, name).Place(Centre, new Vector2(760f, 140f), new Vector2(0f, y));
        GameObject row = rowRt.GameObject;
        Box(row, "Back", new Color(0f, 0f, 0f, 0.22f), Centre, new Vector2(760f, 140f));
        Text(row, "Title", title, 52f, ShopLayout.Left, new Vector2(420f, 70f), new Vector2(250f, 22f), Palette.Text, bold: true, align: TextAlignment.Left);
        Text(row, "Detail", detail, 30f, ShopLayout.Left, new Vector2(420f, 44f), new Vector2(250f, -36f), Palette.TextMuted, align: TextAlignment.Left);

        // The switch: a track with the knob at one end and the word for the state at the other.
        RectTransform switchRt = Node(row, buttonName).Place(ShopLayout.Right, new Vector2(220f, 96f), new Vector2(-140f, 0f));
        GameObject sw = switchRt.GameObject;
        Image track = sw.AddComponent<Image>();
        track.Color = Palette.Green;
        Button button = sw.AddComponent<Button>();
        button.TargetGraphic = track;
        button.PressedTint = new Color(0.8f, 0.8f, 0.8f, 1f);
        Box(sw, "KnobOn", Palette.Text, ShopLayout.Right, new Vector2(80f, 80f), new Vector2(-48f, 0f));
        Box(sw, "KnobOff", Palette.TextMuted, ShopLayout.Left, new Vector2(80f, 80f), new Vector2(48f, 0f));
        Text(sw, "Label", K("comfort.off"), 36f, Centre, new Vector2(110f, 60f), new Vector2(40f, 0f), Palette.Text, bold: true);

        VisualState vs = sw.AddComponent<VisualState>();
        vs.TransitionDuration = 0.12f;
        vs.Look(ViewSettings.SwitchOn).Color("", Palette.Green).Active("KnobOn", true).Active("KnobOff", false).TextKey("Label", "comfort.on").Scale("Label", new Vector3(1f));
        vs.Look(ViewSettings.SwitchOff).Color("", Palette.GreyDark).Active("KnobOn", false).Active("KnobOff", true).TextKey("Label", "comfort.off").Scale("Label", new Vector3(1f));
        vs.Refresh();
        // The word sits away from the knob: left of it when on, right of it when off.
        vs.Changed += (_, state) => sw.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(state == ViewSettings.SwitchOn ? -40f : 40f, 0f);
        return (button, vs);
    }
}
