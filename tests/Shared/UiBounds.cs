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
    public static List<string> Outside(string dumpJson)
    {
        var found = new List<string>();
        using JsonDocument doc = JsonDocument.Parse(dumpJson);
        long frame = doc.RootElement.TryGetProperty("frame", out JsonElement f) ? f.GetInt64() : -1;
        foreach (JsonElement canvas in doc.RootElement.GetProperty("canvases").EnumerateArray())
        {
            if (ReadRect(canvas, "rect") is not { } bounds) continue;
            Walk(canvas, canvas.GetProperty("name").GetString() ?? "", bounds, frame, found);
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

        public override string ToString() => $"[{X:0.#}, {Y:0.#}, {W:0.#}, {H:0.#}]";
    }
}
