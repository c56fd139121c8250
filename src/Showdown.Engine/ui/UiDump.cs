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
/// tool can find an element in a screenshot.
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

        public List<(string Name, string Text, ScreenRect? Rect)> Labels { get; } = new();

        public List<(string Name, bool Interactable, ScreenRect? Rect)> Buttons { get; } = new();

        public List<(string Name, int State)> States { get; } = new();

        public List<Group> Views { get; } = new();
    }

    /// <summary>The dump of a runtime's visible UI as indented JSON.</summary>
    public static string ToJson(Runtime runtime)
    {
        UiSystem ui = runtime.Ui;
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
                var root = new Group(canvas.Name, null);
                Collect(canvas.GameObject, root, isRoot: true);
                Write(w, root);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file (the directory must exist).</summary>
    public static void WriteFile(Runtime runtime, string path) => IO.AtomicFile.WriteAllText(path, ToJson(runtime));

    private static void Collect(GameObject go, Group group, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { Enabled: false }) return;
        UIView? view = go.GetComponent<UIView>();
        if (view is not null)
        {
            if (view.State == ViewState.Hidden) return;
            var inner = new Group(go.Name, view) { Rect = go.GetComponent<RectTransform>()?.GetScreenRect() };
            group.Views.Add(inner);
            group = inner;
        }

        ScreenRect? rect = go.GetComponent<RectTransform>()?.GetScreenRect();
        if (go.GetComponent<Label>() is { Enabled: true } label) group.Labels.Add((go.Name, label.PlainText, rect));
        if (go.GetComponent<Button>() is { Enabled: true } button) group.Buttons.Add((go.Name, button.IsInteractableInHierarchy, rect));
        foreach (VisualState vs in go.GetComponents<VisualState>()) group.States.Add((go.Name, vs.State));
        foreach (Transform child in go.Transform.Children) Collect(child.GameObject, group, isRoot: false);
    }

    private static void Write(Utf8JsonWriter w, Group g)
    {
        w.WriteStartObject();
        w.WriteString("name", g.Name);
        if (g.View is not null) w.WriteString("state", g.View.State.ToString());
        WriteRect(w, g.Rect);
        w.WriteStartArray("labels");
        foreach ((string name, string text, ScreenRect? rect) in g.Labels)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("text", text);
            WriteRect(w, rect);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("buttons");
        foreach ((string name, bool interactable, ScreenRect? rect) in g.Buttons)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteBoolean("interactable", interactable);
            WriteRect(w, rect);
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

    private static void WriteRect(Utf8JsonWriter w, ScreenRect? rect)
    {
        if (rect is not { } r) return;
        w.WriteStartArray("rect");
        w.WriteNumberValue(MathF.Round(r.X, 1));
        w.WriteNumberValue(MathF.Round(r.Y, 1));
        w.WriteNumberValue(MathF.Round(r.Width, 1));
        w.WriteNumberValue(MathF.Round(r.Height, 1));
        w.WriteEndArray();
    }
}
