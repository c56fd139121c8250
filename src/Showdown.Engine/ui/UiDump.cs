using System.Text;
using System.Text.Json;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// The visible UI as JSON, for checking a run from outside (the executable's --ui-dump FILE) and in
/// tests. Shape: {"frame", "screen": [w, h], "canvases": [{"name", "labels", "buttons",
/// "visualStates", "views": [...]}]}; each view is {"name", "state", "labels", "buttons",
/// "visualStates", "views", "rect"} with its nested views inside. Labels are {"name", "text", "rect"}
/// (tags removed), buttons {"name", "interactable", "rect"} (as a click would find them), visual
/// states {"name", "state"}. A "rect" is [x, y, width, height] in window pixels, origin top left, so a
/// tool can find an element in a screenshot: where it is drawn this frame, the slide and scale of a
/// view's show or hide animation included. A canvas's "rect" is the part of the window it covers.
/// Labels and buttons inside a scroll view add "clip", the scroll view's rectangle that cuts them, and
/// any element drawn fainter than opaque adds "alpha" (0 to 1).
/// Elements belong to the nearest view above them (or to the canvas). Hidden views and inactive
/// objects are left out.
/// </summary>
public static class UiDump
{
    private sealed class Group
    {
        public Group(string name, UIView? view)
        {
            Name = name;
            View = view;
        }

        public string Name { get; }

        public UIView? View { get; }

        public ScreenRect? Rect { get; init; }

        public List<(string Name, string Text, Placement At, float FontSize, TextAlignment Align, string? On)> Labels { get; } = new();

        public List<(string Name, bool Interactable, Placement At)> Buttons { get; } = new();

        public List<(string Name, int State)> States { get; } = new();

        public List<Group> Views { get; } = new();
    }

    /// <summary>Where an element is drawn: its rectangle, the scroll view's clip over it, its alpha.</summary>
    private readonly record struct Placement(ScreenRect? Rect, ScreenRect? Clip, float Alpha, float Scale = 1f);

    private static readonly string[] AlignNames = Enum.GetNames<TextAlignment>();

    /// <summary>The dump of a runtime's visible UI as indented JSON.</summary>
    public static string ToJson(Runtime runtime)
    {
        UiSystem ui = runtime.Ui;
        // The walk the drawing makes: where each visible object is drawn now.
        IReadOnlyList<UiNode> nodes = ui.Refresh();
        var drawn = new Dictionary<GameObject, UiNode>(nodes.Count);
        foreach (UiNode node in nodes) drawn.TryAdd(node.Object, node);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", runtime.Time.FrameCount);
            w.WriteStartArray("screen");
            w.WriteNumberValue(runtime.Input.ScreenSize.X);
            w.WriteNumberValue(runtime.Input.ScreenSize.Y);
            w.WriteEndArray();
            w.WriteStartArray("canvases");
            foreach (Canvas canvas in ui.Canvases)
            {
                if (!canvas.Enabled || !canvas.GameObject.ActiveInHierarchy || !canvas.IsRootCanvas) continue;
                var root = new Group(canvas.Name, null) { Rect = canvas.ToScreen(canvas.ReferenceRect) };
                Collect(canvas.GameObject, root, isRoot: true, drawn);
                Write(w, root);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file (the directory must exist).</summary>
    public static void WriteFile(Runtime runtime, string path) => IO.AtomicFile.WriteAllText(path, ToJson(runtime));

    private static Placement Place(GameObject go, Dictionary<GameObject, UiNode> drawn)
    {
        if (!drawn.TryGetValue(go, out UiNode node)) return new Placement(go.GetComponent<RectTransform>()?.GetScreenRect(), null, 1f);
        return new Placement(node.Canvas.ToScreen(node.CanvasRect), node.HasClip ? node.Canvas.ToScreen(node.Clip) : null, node.Alpha, node.Scale.Y * node.Canvas.Scale);
    }

    private static void Collect(GameObject go, Group group, bool isRoot, Dictionary<GameObject, UiNode> drawn)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { Enabled: false }) return;
        UIView? view = go.GetComponent<UIView>();
        if (view is not null)
        {
            if (view.State == ViewState.Hidden) return;
            var inner = new Group(go.Name, view) { Rect = Place(go, drawn).Rect };
            group.Views.Add(inner);
            group = inner;
        }

        Label? label = go.GetComponent<Label>() is { Enabled: true } l ? l : null;
        Button? button = go.GetComponent<Button>() is { Enabled: true } b ? b : null;
        if (label is not null || button is not null)
        {
            Placement at = Place(go, drawn);
            if (label is not null) group.Labels.Add((go.Name, label.PlainText, at, label.FontSize * at.Scale * (drawn.TryGetValue(go, out UiNode n) ? n.Canvas.TextScale : 1f), label.Alignment, ButtonAbove(go)));
            if (button is not null) group.Buttons.Add((go.Name, button.IsInteractableInHierarchy, at));
        }

        foreach (VisualState vs in go.GetComponents<VisualState>()) group.States.Add((go.Name, vs.State));
        foreach (Transform child in go.Transform.Children) Collect(child.GameObject, group, isRoot: false, drawn);
    }

    // The name of the nearest button a label belongs to (its own object's or an ancestor's), if any.
    private static string? ButtonAbove(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is not null) return t.GameObject.Name;
            if (t.GameObject.GetComponent<UIView>() is not null) return null;
        }

        return null;
    }

    private static void Write(Utf8JsonWriter w, Group g)
    {
        w.WriteStartObject();
        w.WriteString("name", g.Name);
        if (g.View is not null) w.WriteString("state", g.View.State.ToString());
        WriteRect(w, g.Rect);
        w.WriteStartArray("labels");
        foreach ((string name, string text, Placement at, float fontSize, TextAlignment align, string? on) in g.Labels)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("text", text);
            WritePlacement(w, at);
            w.WriteNumber("fontSize", MathF.Round(fontSize, 1));
            w.WriteString("align", AlignNames[(int)align]);
            if (on is not null) w.WriteString("on", on);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("buttons");
        foreach ((string name, bool interactable, Placement at) in g.Buttons)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteBoolean("interactable", interactable);
            WritePlacement(w, at);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("visualStates");
        foreach ((string name, int state) in g.States)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteNumber("state", state);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("views");
        foreach (Group v in g.Views) Write(w, v);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePlacement(Utf8JsonWriter w, Placement at)
    {
        WriteRect(w, at.Rect);
        WriteRect(w, at.Clip, "clip");
        if (at.Alpha < 1f) w.WriteNumber("alpha", MathF.Round(at.Alpha, 3));
    }

    private static void WriteRect(Utf8JsonWriter w, ScreenRect? rect, string property = "rect")
    {
        if (rect is not { } r) return;
        w.WriteStartArray(property);
        w.WriteNumberValue(MathF.Round(r.X, 1));
        w.WriteNumberValue(MathF.Round(r.Y, 1));
        w.WriteNumberValue(MathF.Round(r.Width, 1));
        w.WriteNumberValue(MathF.Round(r.Height, 1));
        w.WriteEndArray();
    }
}
