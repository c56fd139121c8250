using System.Globalization;
using System.Text;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// The rich-text subset labels understand: &lt;color=#RRGGBB&gt; or #RRGGBBAA (or a plain colour name:
/// white, black, red, green, blue, yellow) … &lt;/color&gt;, &lt;b&gt; … &lt;/b&gt;, &lt;size=N&gt; … &lt;/size&gt;
/// (N in reference pixels) and the inline icon &lt;sprite name=coin&gt; (the name may be quoted).
/// Tags nest and are case-insensitive. Anything else that looks like a tag, or a tag with a bad value,
/// stays in the text as written; a closing tag with nothing open is dropped. Adjacent runs of the same
/// style are merged.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        Color,
        EndColor,
        Bold,
        EndBold,
        Size,
        EndSize,
        Icon,
    }

    /// <summary>Parses <paramref name="text"/> into <paramref name="runs"/> (cleared first).</summary>
    public static void Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Text without a tag is one plain run: the common case of a number or a caption changing
        // while it animates, kept free of the parser's working lists.
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text));
            return;
        }

        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;
        var plain = new StringBuilder();
        // The style the text in plain was written in; plain becomes a run only when the style changes,
        // so a long label costs time and memory in proportion to its length, however many tags it has.
        (Color? Color, bool Bold, float Size) plainStyle = default;
        int close = -2; // the next '>' at or after the scan position; -1: none is left
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                if (close != -1 && close <= i) close = text.IndexOf('>', i + 1);
                if (close == -1)
                {
                    // No tag can follow: the rest is plain text.
                    AppendPlain(text.AsSpan(i));
                    break;
                }

                if (close - i - 1 <= MaxTagLength && TryParseTag(text.AsSpan(i + 1, close - i - 1), out TagKind kind, out Color color, out float size, out string? icon))
                {
                    switch (kind)
                    {
                        case TagKind.Color: colors.Add(color); break;
                        case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                        case TagKind.Bold: bold++; break;
                        case TagKind.EndBold: if (bold > 0) bold--; break;
                        case TagKind.Size: sizes.Add(size); break;
                        case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                        case TagKind.Icon:
                            Flush(plain, runs, plainStyle);
                            runs.Add(new TextRun("", Top(colors), bold > 0, TopSize(sizes), icon));
                            break;
                    }

                    i = close + 1;
                    continue;
                }
            }

            AppendPlain(text.AsSpan(i, 1));
            i++;
        }

        Flush(plain, runs, plainStyle);

        void AppendPlain(ReadOnlySpan<char> chars)
        {
            (Color? Color, bool Bold, float Size) style = (Top(colors), bold > 0, TopSize(sizes));
            if (plain.Length > 0 && style != plainStyle) Flush(plain, runs, plainStyle);
            plainStyle = style;
            plain.Append(chars);
        }
    }

    /// <summary>The parsed runs of <paramref name="text"/> (a new list).</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>The text without tags; icons become their name in brackets ("[coin]"), for logs and dumps.</summary>
    public static string ToPlainText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!text.Contains('<')) return text;
        var sb = new StringBuilder();
        foreach (TextRun run in Parse(text))
        {
            if (run.IsIcon) sb.Append('[').Append(run.Icon).Append(']');
            else sb.Append(run.Text);
        }

        return sb.ToString();
    }

    /// <summary>Longest text between "&lt;" and "&gt;" that can be a tag (the longest real one is a sprite name).</summary>
    private const int MaxTagLength = 64;

    private static void Flush(StringBuilder plain, List<TextRun> runs, (Color? Color, bool Bold, float Size) style)
    {
        if (plain.Length == 0) return;
        var run = new TextRun(plain.ToString(), style.Color, style.Bold, style.Size);
        plain.Clear();
        if (runs.Count > 0)
        {
            TextRun last = runs[^1];
            if (!last.IsIcon && last.Color == run.Color && last.Bold == run.Bold && last.Size == run.Size)
            {
                runs[^1] = last with { Text = last.Text + run.Text };
                return;
            }
        }

        runs.Add(run);
    }

    private static Color? Top(List<Color> colors) => colors.Count > 0 ? colors[^1] : null;

    private static float TopSize(List<float> sizes) => sizes.Count > 0 ? sizes[^1] : 0f;

    private static bool TryParseTag(ReadOnlySpan<char> tag, out TagKind kind, out Color color, out float size, out string? icon)
    {
        kind = default;
        color = Color.White;
        size = 0f;
        icon = null;
        tag = tag.Trim();
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            ReadOnlySpan<char> name = tag[1..].Trim();
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.EndColor;
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.EndBold;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.EndSize;
            else return false;
            return true;
        }

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
            return true;
        }

        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        ReadOnlySpan<char> key = tag[..eq].Trim();
        ReadOnlySpan<char> value = Unquote(tag[(eq + 1)..].Trim());
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            return TryParseColor(value, out color);
        }

        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            kind = TagKind.Size;
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && !float.IsInfinity(size);
        }

        // "sprite name=coin": the key is the tag name and the attribute name with blanks between.
        if (key.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && key.Length > 6 && char.IsWhiteSpace(key[6])
            && key[6..].Trim().Equals("name", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Length == 0) return false;
            kind = TagKind.Icon;
            icon = value.ToString();
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#') return value.Length is 7 or 9 && Color.TryParseHex(value.ToString(), out color);
        if (value.Equals("white", StringComparison.OrdinalIgnoreCase)) color = Color.White;
        else if (value.Equals("black", StringComparison.OrdinalIgnoreCase)) color = Color.Black;
        else if (value.Equals("red", StringComparison.OrdinalIgnoreCase)) color = Color.Red;
        else if (value.Equals("green", StringComparison.OrdinalIgnoreCase)) color = Color.Green;
        else if (value.Equals("blue", StringComparison.OrdinalIgnoreCase)) color = Color.Blue;
        else if (value.Equals("yellow", StringComparison.OrdinalIgnoreCase)) color = Color.Yellow;
        else return false;
        return true;
    }
}
