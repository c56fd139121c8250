using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Render;

/// <summary>
/// The interface's regular and bold fonts: DejaVu Sans rendered once at a large size with mipmaps, so
/// text scaled down to any window stays sharp. Falls back to raylib's built-in font (with a warning)
/// when the font files are missing.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    private readonly bool _owned;

    public UiFonts(string directory)
    {
        int[] codepoints = Codepoints();
        Font? regular = Load(Path.Combine(directory, "DejaVuSans.ttf"), codepoints);
        Font? bold = Load(Path.Combine(directory, "DejaVuSans-Bold.ttf"), codepoints);
        if (regular is null || bold is null)
        {
            Log.Warning($"Interface font not found in {directory}; using the built-in font");
            Regular = Bold = GetFontDefault();
            return;
        }

        Regular = regular.Value;
        Bold = bold.Value;
        _owned = true;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Letter spacing in pixels at a font size.</summary>
    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size, bool bold) => MeasureTextEx(bold ? Bold : Regular, text, size, Spacing(size));

    /// <summary>
    /// Each codepoint's advance at <see cref="BaseSize"/> in a font file, read on the processor (no
    /// window needed): what <see cref="Measure"/> adds up, for checking texts against their labels.
    /// </summary>
    public static Dictionary<int, float>? Advances(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] data = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        var advances = new Dictionary<int, float>(codepoints.Length);
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            for (int i = 0; i < codepoints.Length; i++) advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            UnloadFontData(glyphs, codepoints.Length);
        }

        return advances;
    }

    /// <summary>The width <see cref="Measure"/> gives a line, from advances (a codepoint the font lacks counts as a question mark).</summary>
    public static float MeasureWith(Dictionary<int, float> advances, string text, float size)
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            sum += advances.TryGetValue(cp, out float a) ? a : advances.GetValueOrDefault('?');
            count++;
        }

        return count == 0 ? 0f : sum * size / BaseSize + Spacing(size) * (count - 1);
    }

    public void Dispose()
    {
        if (!_owned) return;
        UnloadFont(Regular);
        UnloadFont(Bold);
    }

    private static Font? Load(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        Font font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return null;
        Texture2D tex = font.Texture;
        GenTextureMipmaps(ref tex);
        font.Texture = tex;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // Printable ASCII, Latin-1 letters and the punctuation the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2605, 0x2713, 0x25B2, 0x25BC]);
        return list.Distinct().ToArray();
    }
}
