using System.Text.Json;

namespace Showdown.Tests.Shared;

/// <summary>
/// Checks a UI dump (the engine's <c>UiDump</c> JSON, as --ui-dump writes it) for labels and buttons
/// drawn past the edge of their canvas: what a player would see cut off by the window or the letter-box
/// bars. An element counts where it is drawn, with its view's slide and scale; the part of it that a
/// scroll view clips away, an empty label and an element drawn fully transparent are left out.
/// </summary>
public static class UiBounds
{
    /// <summary>Window pixels an element may stick out before it counts (rounding of the dump's rectangles).</summary>
    public const float Tolerance = 1f;

    /// <summary>One line per element that leaves its canvas; empty when everything stays inside.</summary>
    public static List<string> Outside(string dumpJson) => EachCanvas(dumpJson, Walk);

    // Runs a check over each canvas of a dump that has a rectangle: the canvas, its name, its rectangle,
    // the dump's frame and the list of findings.
    private static List<string> EachCanvas(string dumpJson, Action<JsonElement, string, Rect, long, List<string>> check)
    {
        var found = new List<string>();
        using JsonDocument doc = JsonDocument.Parse(dumpJson);
        long frame = doc.RootElement.TryGetProperty("frame", out JsonElement f) ? f.GetInt64() : -1;
        foreach (JsonElement canvas in doc.RootElement.GetProperty("canvases").EnumerateArray())
        {
            if (ReadRect(canvas, "rect") is not { } bounds) continue;
            check(canvas, canvas.GetProperty("name").GetString() ?? "", bounds, frame, found);
        }

        return found;
    }

    private static void Walk(JsonElement group, string path, Rect bounds, long frame, List<string> found)
    {
        foreach (JsonElement label in group.GetProperty("labels").EnumerateArray())
        {
            string text = label.GetProperty("text").GetString() ?? "";
            if (text.Trim().Length == 0) continue;
            Check(label, $"{path}/{label.GetProperty("name").GetString()} \"{text}\"", bounds, frame, found);
        }

        foreach (JsonElement button in group.GetProperty("buttons").EnumerateArray())
            Check(button, $"{path}/{button.GetProperty("name").GetString()} (button)", bounds, frame, found);

        foreach (JsonElement view in group.GetProperty("views").EnumerateArray())
            Walk(view, path + "/" + view.GetProperty("name").GetString(), bounds, frame, found);
    }

    private static void Check(JsonElement element, string what, Rect bounds, long frame, List<string> found)
    {
        if (ReadRect(element, "rect") is not { } rect) return;
        if (element.TryGetProperty("alpha", out JsonElement alpha) && alpha.GetSingle() <= 0.01f) return;
        if (ReadRect(element, "clip") is { } clip)
        {
            rect = rect.Intersect(clip);
            if (rect.W <= 0f || rect.H <= 0f) return;
        }

        bool inside = rect.X >= bounds.X - Tolerance && rect.Y >= bounds.Y - Tolerance &&
                      rect.X + rect.W <= bounds.X + bounds.W + Tolerance && rect.Y + rect.H <= bounds.Y + bounds.H + Tolerance;
        if (!inside) found.Add($"frame {frame}: {what} at {rect} leaves the canvas {bounds}");
    }

    /// <summary>
    /// One line per pair of things drawn over each other that a player would see collide: two labels'
    /// texts, a label over part of a button, or two buttons that can both be pressed. Only things of
    /// one view (or of the canvas itself) are compared, as a view over another covers it. A label wholly
    /// on a button, or one that belongs to it (a badge at its corner), is the button's own; a text
    /// wholly within another's is a mark drawn over it; a button as large as its canvas is a backdrop that
    /// takes the presses beneath a pop-up. A label's text is measured roughly from its font size (an
    /// average letter is half its size wide) and placed by its alignment within its rectangle, which
    /// a longer text fills as it shrinks to fit. A text drawn twice at almost the same place is a
    /// shadow or an outline.
    /// </summary>
    public static List<string> Overlapping(string dumpJson) => EachCanvas(dumpJson, Overlaps);

    /// <summary>Window pixels two things may share along each side before they count as overlapping.</summary>
    public const float OverlapTolerance = 4f;

    private static void Overlaps(JsonElement group, string path, Rect canvas, long frame, List<string> found)
    {
        var texts = new List<(string Name, string Text, Rect Ink, string? On)>();
        foreach (JsonElement label in group.GetProperty("labels").EnumerateArray())
        {
            string text = label.GetProperty("text").GetString() ?? "";
            if (text.Trim().Length == 0 || Visible(label) is not { } box) continue;
            texts.Add((label.GetProperty("name").GetString() ?? "", text, Ink(label, text, box), label.TryGetProperty("on", out JsonElement on) ? on.GetString() : null));
        }

        var buttons = new List<(string Name, Rect Box, bool Pressable)>();
        foreach (JsonElement button in group.GetProperty("buttons").EnumerateArray())
        {
            if (Visible(button) is not { } box) continue;
            if (box.W * box.H >= 0.9f * canvas.W * canvas.H) continue;
            buttons.Add((button.GetProperty("name").GetString() ?? "", box, button.TryGetProperty("interactable", out JsonElement i) && i.GetBoolean()));
        }

        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
            {
                (string nameA, string textA, Rect inkA, string? _) = texts[a];
                (string nameB, string textB, Rect inkB, string? _) = texts[b];
                if (textA == textB && MathF.Abs(inkA.X - inkB.X) < 12f && MathF.Abs(inkA.Y - inkB.Y) < 12f) continue;
                if (inkA.Contains(inkB, 0f) || inkB.Contains(inkA, 0f)) continue;
                if (inkA.Overlaps(inkB, OverlapTolerance)) found.Add($"frame {frame}: {path}/{nameA} \"{textA}\" at {inkA} and {path}/{nameB} \"{textB}\" at {inkB} overlap");
            }

            foreach ((string button, Rect box, bool _) in buttons)
            {
                (string name, string text, Rect ink, string? on) = texts[a];
                if (on == button || box.Contains(ink, OverlapTolerance) || !ink.Overlaps(box, OverlapTolerance)) continue;
                found.Add($"frame {frame}: {path}/{name} \"{text}\" at {ink} lies across the edge of {path}/{button} (button) at {box}");
            }
        }

        for (int a = 0; a < buttons.Count; a++)
        {
            for (int b = a + 1; b < buttons.Count; b++)
            {
                if (!buttons[a].Pressable || !buttons[b].Pressable) continue;
                if (buttons[a].Box.Contains(buttons[b].Box, 0f) || buttons[b].Box.Contains(buttons[a].Box, 0f)) continue;
                if (buttons[a].Box.Overlaps(buttons[b].Box, OverlapTolerance))
                    found.Add($"frame {frame}: {path}/{buttons[a].Name} (button) at {buttons[a].Box} and {path}/{buttons[b].Name} (button) at {buttons[b].Box} overlap");
            }
        }

        foreach (JsonElement view in group.GetProperty("views").EnumerateArray())
            Overlaps(view, path + "/" + view.GetProperty("name").GetString(), canvas, frame, found);
    }

    // Where an element shows: its rectangle cut by its scroll view; null when it does not show.
    private static Rect? Visible(JsonElement element)
    {
        if (ReadRect(element, "rect") is not { } rect) return null;
        if (element.TryGetProperty("alpha", out JsonElement alpha) && alpha.GetSingle() <= 0.05f) return null;
        if (ReadRect(element, "clip") is { } clip) rect = rect.Intersect(clip);
        return rect.W <= 0f || rect.H <= 0f ? null : rect;
    }

    // The rough rectangle a label's letters cover within its box.
    private static Rect Ink(JsonElement label, string text, Rect box)
    {
        float size = label.TryGetProperty("fontSize", out JsonElement s) ? s.GetSingle() : box.H;
        string align = label.TryGetProperty("align", out JsonElement a) ? a.GetString() ?? "" : "";
        string[] lines = text.Split('\n');
        float w = MathF.Min(box.W, lines.Max(l => l.TrimEnd().Length) * size * 0.5f);
        float h = MathF.Min(box.H, lines.Length * size * 1.1f);
        float x = align.EndsWith("Left", StringComparison.Ordinal) ? box.X : align.EndsWith("Right", StringComparison.Ordinal) ? box.X + box.W - w : box.X + (box.W - w) / 2f;
        float y = align.StartsWith("Top", StringComparison.Ordinal) ? box.Y : align.StartsWith("Bottom", StringComparison.Ordinal) ? box.Y + box.H - h : box.Y + (box.H - h) / 2f;
        return new Rect(x, y, w, h);
    }

    private static Rect? ReadRect(JsonElement element, string property)
    {
        if (!element.TryGetProperty(property, out JsonElement r) || r.GetArrayLength() != 4) return null;
        return new Rect(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    private readonly record struct Rect(float X, float Y, float W, float H)
    {
        public Rect Intersect(Rect o)
        {
            float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
            float x1 = MathF.Min(X + W, o.X + o.W), y1 = MathF.Min(Y + H, o.Y + o.H);
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        public bool Overlaps(Rect o, float tolerance) =>
            MathF.Min(X + W, o.X + o.W) - MathF.Max(X, o.X) > tolerance && MathF.Min(Y + H, o.Y + o.H) - MathF.Max(Y, o.Y) > tolerance;

        public bool Contains(Rect o, float tolerance) =>
            o.X >= X - tolerance && o.Y >= Y - tolerance && o.X + o.W <= X + W + tolerance && o.Y + o.H <= Y + H + tolerance;

        public override string ToString() => $"[{X:0.#}, {Y:0.#}, {W:0.#}, {H:0.#}]";
    }
}
