using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Screens.Layout;

namespace Showdown.Game.Screens;

/// <summary>
/// Small builders for the interface: canvases, panels, labels, buttons that look pressable (a face over
/// a darker edge, tinted while held and greyed when off) and views with their show and hide animations.
/// Positions and sizes are reference pixels of the 1080 × 1920 canvas, y up.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A root canvas drawn at <paramref name="sortOrder"/> (higher on top).</summary>
    public static GameObject Canvas(Runtime runtime, string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(runtime, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty element.</summary>
    public static RectTransform Node(GameObject parent, string name) => Node(parent.Runtime, parent.Transform, name);

    public static RectTransform Node(Runtime runtime, Transform parent, string name)
    {
        var go = new GameObject(runtime, name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Fill(GameObject parent, string name) => Node(parent, name).Stretch();

    /// <summary>
    /// Stretches an element across its parent's whole width (its anchors' heights and its own height
    /// stay): a bar made for the portrait width reaches both edges of a wider canvas.
    /// </summary>
    public static T Across<T>(T part) where T : Component
    {
        RectTransform rt = part as RectTransform ?? part.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMin with { X = 0f };
        rt.AnchorMax = rt.AnchorMax with { X = 1f };
        rt.SizeDelta = rt.SizeDelta with { X = 0f };
        return part;
    }

    /// <summary>Where an element goes on a wide canvas (a landscape window) instead of its placement.</summary>
    public static T Wide<T>(T part, RectPlacement placement) where T : Component
    {
        (part as RectTransform ?? part.GetComponent<RectTransform>()!).Wide = placement;
        return part;
    }

    /// <summary>On a wide canvas: anchored at one point of the parent, centred on the position.</summary>
    public static T Wide<T>(T part, Vector2 anchor, Vector2 size, Vector2 position) where T : Component
    {
        (part as RectTransform ?? part.GetComponent<RectTransform>()!).PlaceWide(anchor, size, position, new Vector2(0.5f));
        return part;
    }

    /// <summary>A plain coloured rectangle placed at an anchor.</summary>
    public static Image Box(GameObject parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, bool raycast = false)
    {
        RectTransform rt = Node(parent, name).Place(anchor, size, position);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A framed panel: an edge colour under a slightly smaller face.</summary>
    public static Image Frame(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Color? face = null, Color? edge = null, float border = 6f)
    {
        Image outer = Box(parent, name, edge ?? Palette.PanelEdge, anchor, size, position);
        Box(outer.GameObject, "Face", face ?? Palette.Panel, Centre, size - new Vector2(border * 2f));
        return outer;
    }

    /// <summary>A key of the string tables, standing for the text of a label or button in the layouts.</summary>
    public readonly record struct TextKey(string Key);

    /// <summary>The text under this key in the player's language (the label follows a change of language).</summary>
    public static TextKey K(string key) => new(key);

    /// <summary>A label placed at an anchor, its text from the string tables.</summary>
    public static Label Text(GameObject parent, string name, TextKey text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null, bool bold = false, TextAlignment align = TextAlignment.Center)
    {
        Label label = Text(parent, name, "", fontSize, anchor, size, position, color, bold, align);
        label.TextKey = text.Key;
        return label;
    }

    /// <summary>A button (as the other overload) whose label's text comes from the string tables.</summary>
    public static Button Button(GameObject parent, string name, TextKey text, Vector2 anchor, Vector2 size, Vector2 position, Color face, Color edge, float fontSize = 52f)
    {
        Button button = Button(parent, name, "", anchor, size, position, face, edge, fontSize);
        LabelOf(button).TextKey = text.Key;
        return button;
    }

    /// <summary>A label placed at an anchor.</summary>
    public static Label Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null, bool bold = false, TextAlignment align = TextAlignment.Center)
    {
        RectTransform rt = Node(parent, name).Place(anchor, size, position);
        Label label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.Text;
        label.Bold = bold;
        label.Alignment = align;
        return label;
    }

    /// <summary>
    /// A pressable button: a darker edge below a face, a label on the face; pressed it darkens, when not
    /// interactable it greys. The object named <paramref name="name"/> holds the <see cref="Button"/>.
    /// </summary>
    public static Button Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, Color face, Color edge, float fontSize = 52f)
    {
        RectTransform rt = Node(parent, name).Place(anchor, size, position);
        GameObject go = rt.GameObject;
        Image edgeImage = go.AddComponent<Image>();
        edgeImage.Color = edge;
        // The face sits at the top of the button; the darker edge shows below it like the side of a key.
        Image faceImage = Box(go, "Face", face, Top, size - new Vector2(8f, 20f), new Vector2(0f, -4f), raycast: false);
        faceImage.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Image shine = Box(faceImage.GameObject, "Shine", new Color(1f, 1f, 1f, 0.14f), Top, new Vector2(size.X - 24f, (size.Y - 20f) * 0.42f), new Vector2(0f, -6f));
        shine.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Text(faceImage.GameObject, "Label", text, fontSize, Centre, size - new Vector2(24f, 20f), default, Palette.Text, bold: true);
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.NormalTint = Color.White;
        button.PressedTint = new Color(0.72f, 0.72f, 0.72f, 1f);
        button.DisabledTint = new Color(0.55f, 0.55f, 0.55f, 0.75f);
        return button;
    }

    /// <summary>The label on a button made by <see cref="Button"/>.</summary>
    public static Label LabelOf(Button button) => button.Transform.Find("Face/Label")!.GameObject.GetComponent<Label>()!;

    /// <summary>The face image of a button made by <see cref="Button"/>.</summary>
    public static Image FaceOf(Button button) => button.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;

    /// <summary>
    /// A view stretched over its parent that fades (and optionally slides or grows) in and out. Views
    /// that start hidden are switched off while hidden when <paramref name="deactivateWhenHidden"/>,
    /// so the components inside listen only while shown.
    /// </summary>
    public static UIView View(GameObject parent, string name, bool startVisible = false, Vector2 slide = default, float scaleFrom = 1f, float showSeconds = 0.25f, float hideSeconds = 0.2f, bool deactivateWhenHidden = false)
    {
        RectTransform rt = Fill(parent, name);
        UIView view = rt.GameObject.AddComponent<UIView>();
        view.StartVisible = startVisible;
        view.SlideOffset = slide;
        view.ScaleFrom = scaleFrom;
        view.ShowDuration = showSeconds;
        view.HideDuration = hideSeconds;
        view.DeactivateWhenHidden = deactivateWhenHidden;
        if (deactivateWhenHidden && !startVisible) rt.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// A dimmed full-screen backdrop that takes presses (so a tap on a modal screen never reaches the match).
    /// </summary>
    public static Image Blocker(GameObject parent, string name, Color color)
    {
        Image image = Fill(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = true;
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Navigable = false;
        button.PressedTint = Color.White;
        button.DisabledTint = Color.White;
        return image;
    }

    /// <summary>Horizontal bands over the parent, from <paramref name="top"/> down to <paramref name="bottom"/> (a cheap vertical gradient).</summary>
    public static void Bands(GameObject parent, string name, Color top, Color bottom, int bands)
    {
        for (int i = 0; i < bands; i++)
        {
            RectTransform rt = Node(parent, name + i);
            rt.AnchorMin = new Vector2(0f, 1f - (i + 1f) / bands);
            rt.AnchorMax = new Vector2(1f, 1f - (float)i / bands);
            rt.SizeDelta = Vector2.Zero;
            Image band = rt.GameObject.AddComponent<Image>();
            float t = bands == 1 ? 0f : i / (bands - 1f);
            band.Color = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, top.A + (bottom.A - top.A) * t);
            band.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The loading screen on its own canvas above everything, kept across the change of scene: the
    /// title, a bar filled by the loader (0 to 1) and the percentage.
    /// </summary>
    public static LoadingScreen BuildLoadingScreen(Runtime runtime)
    {
        GameObject canvas = Canvas(runtime, "LoadingCanvas", 100);
        // Kept across the change of scene once awake (an object moved while its scene is built never wakes).
        canvas.AddComponent<Startup.KeepAcrossScenes>();
        UIView view = View(canvas, UiNames.LoadingView, startVisible: true, hideSeconds: 0.4f);
        GameObject root = view.GameObject;
        Image bg = Fill(root, "Background").GameObject.AddComponent<Image>();
        bg.Color = Palette.Ink;
        bg.RaycastTarget = true;
        bg.GameObject.AddComponent<Button>().TargetGraphic = bg;
        // Dusk over the town: night blue at the top to a low orange sun at the bottom.
        Bands(bg.GameObject, "Sky", new Color(0.05f, 0.06f, 0.12f, 1f), new Color(0.72f, 0.36f, 0.18f, 1f), 24);
        Text(root, "Title", K("loading.title"), 150f, Centre, new Vector2(1000f, 200f), new Vector2(0f, 330f), Palette.Gold, bold: true);
        Text(root, "Subtitle", K("loading.subtitle"), 56f, Centre, new Vector2(1000f, 80f), new Vector2(0f, 185f), Palette.TextMuted);
        Image track = Frame(root, "BarTrack", Centre, new Vector2(760f, 56f), new Vector2(0f, -420f), Palette.Bar, Palette.PanelEdge, 4f);
        RectTransform fillRt = Node(track.GameObject, "Fill");
        fillRt.AnchorMin = Vector2.Zero;
        fillRt.AnchorMax = new Vector2(0f, 1f);
        fillRt.Pivot = new Vector2(0f, 0.5f);
        fillRt.SizeDelta = new Vector2(0f, -12f);
        Image fill = fillRt.GameObject.AddComponent<Image>();
        fill.Color = Palette.Gold;
        Label percent = Text(root, "Percent", "0%", 44f, Centre, new Vector2(600f, 60f), new Vector2(0f, -500f), Palette.Text);
        Text(root, "Hint", K("loading.hint"), 40f, Centre, new Vector2(800f, 60f), new Vector2(0f, -350f), Palette.TextMuted);
        ProgressIndicator progress = track.GameObject.AddComponent<ProgressIndicator>();
        progress.Bar = fillRt;
        progress.Text = percent;
        progress.Format = "{0:0}%";
        LoadingScreen screen = canvas.AddComponent<LoadingScreen>();
        screen.view = view;
        screen.progress = progress;
        return screen;
    }
}
