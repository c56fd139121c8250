using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;
using EngineTexture = Showdown.Engine.Render.Texture;
using RlColor = Raylib_cs.Color;

namespace Showdown.Desktop.Render;

/// <summary>
/// Draws the interface over the scene, after the frame: the UI's draw list (already letter-boxed into
/// window pixels by its canvases) in order, back to front. Images are colour rectangles with an
/// optional texture (a resource key, an engine texture, or a render texture such as a preview
/// camera's picture), cut by horizontal or radial fill; labels are runs of text in the interface font
/// with inline icons. Clip rectangles become scissor rectangles.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Segments of a full turn for radial fills.</summary>
    private const int RadialSegments = 72;

    private readonly Runtime _runtime;
    private readonly GpuCache _gpu;
    private readonly UiFonts _fonts;
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<string, Texture2D?> _keyed = new(StringComparer.Ordinal);
    private readonly List<(string Text, TextRun Run, float Size, float Width)> _line = new();

    public UiRenderer(Runtime runtime, GpuCache gpu, string fontDirectory)
    {
        _runtime = runtime;
        _gpu = gpu;
        _fonts = new UiFonts(fontDirectory);
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Draws the runtime's interface, if it has one.</summary>
    public void Draw()
    {
        ItemsDrawn = 0;
        UiSystem? ui = _runtime.GetService<UiSystem>();
        if (ui is null) return;
        ui.CollectDrawList(_items);
        var window = new ScreenRect(0f, 0f, GetRenderWidth(), GetRenderHeight());
        // Every change of scissor hands raylib's batch to the driver, and software GL then waits for
        // everything queued so far (the 3D view included) to be filled before the frame goes on. So a
        // scissor is set only for items that reach past their clip; items that share a clip (the cells
        // of a scroll view) share one; items wholly inside it need none, and items wholly outside
        // their clip or the window are not drawn at all.
        bool scissor = false;
        ScreenRect scissored = default;
        foreach (UiDrawItem item in _items)
        {
            ScreenRect reach = Reach(item);
            if (item.HasClip && !Inside(reach, item.Clip))
            {
                if (item.Clip.Width < 1 || item.Clip.Height < 1 || !Overlaps(reach, item.Clip)) continue;
                if (!scissor || item.Clip != scissored)
                {
                    if (scissor) EndScissorMode();
                    BeginScissorMode((int)item.Clip.X, (int)item.Clip.Y, (int)MathF.Ceiling(item.Clip.Width), (int)MathF.Ceiling(item.Clip.Height));
                    scissor = true;
                    scissored = item.Clip;
                }
            }
            else
            {
                if (!item.HasClip && !Overlaps(reach, window)) continue;
                if (scissor)
                {
                    EndScissorMode();
                    scissor = false;
                }
            }

            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else DrawText(item);
            ItemsDrawn++;
        }

        if (scissor) EndScissorMode();
    }

    // Where an item can leave pixels: its rectangle, widened for the feathered rims of arcs, and for
    // text by its outline, glyphs and icons past the line box, and lines taller than the rectangle
    // (a line wider than it is drawn smaller until it fits).
    internal static ScreenRect Reach(in UiDrawItem item)
    {
        ScreenRect r = item.Rect;
        if (item.Kind != UiDrawKind.Text)
        {
            const float rim = ArcFeather + 1f;
            return new ScreenRect(r.X - rim, r.Y - rim, r.Width + 2f * rim, r.Height + 2f * rim);
        }

        int lines = 1;
        float tallest = item.FontSize;
        if (item.Runs is { } runs)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                TextRun run = runs[i];
                if (run.Size > 0) tallest = MathF.Max(tallest, run.Size * item.PixelScale);
                if (run.IsIcon) continue;
                foreach (char ch in run.Text)
                    if (ch == '\n') lines++;
            }
        }

        float side = item.OutlineWidth + 0.5f * tallest;
        float over = MathF.Max(0f, (tallest * 1.15f * lines - r.Height) / 2f);
        float up = item.OutlineWidth + 0.5f * tallest + over;
        return new ScreenRect(r.X - side, r.Y - up, r.Width + 2f * side, r.Height + 2f * up);
    }

    internal static bool Inside(in ScreenRect a, in ScreenRect b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    internal static bool Overlaps(in ScreenRect a, in ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public void Dispose()
    {
        foreach (Texture2D? t in _keyed.Values)
            if (t is { } tex) UnloadTexture(tex);
        _keyed.Clear();
        _fonts.Dispose();
    }

    private void DrawImage(in UiDrawItem item)
    {
        RlColor color = SceneRenderer.ToRl(item.Color);
        Texture2D? texture = ResolveTexture(item.Texture, item.TextureKey, out bool flipped);
        ScreenRect r = item.Rect;
        var uv = new Rectangle(0, 0, 1, 1);
        switch (item.FillMethod)
        {
            case FillMethod.Horizontal:
                float share = Math.Clamp(item.FillAmount, 0f, 1f);
                float w = r.Width * share;
                if (item.FillFromEnd)
                {
                    r = r with { X = r.X + r.Width - w, Width = w };
                    uv = new Rectangle(1 - share, 0, share, 1);
                }
                else
                {
                    r = r with { Width = w };
                    uv = new Rectangle(0, 0, share, 1);
                }

                break;
            case FillMethod.Radial360 when item.FillAmount < 0.9999f:
                DrawRadial(item, texture, flipped, color);
                return;
            case FillMethod.Arc:
                DrawArc(item, color);
                return;
        }

        if (r.Width <= 0 || r.Height <= 0) return;
        if (texture is not { } tex)
        {
            DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
            return;
        }

        // The image's own part of the texture, then the fill's part of that.
        Vector4 part = item.UvRect.Z > 0f && item.UvRect.W > 0f ? item.UvRect : new Vector4(0f, 0f, 1f, 1f);
        uv = new Rectangle(part.X + uv.X * part.Z, part.Y + uv.Y * part.W, uv.Width * part.Z, uv.Height * part.W);
        // Render targets are stored bottom row first: a negative source height shows them upright.
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        if (flipped) source = source with { Y = tex.Height - source.Y, Height = -source.Height };
        DrawTexturePro(tex, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, color);
    }

    /// <summary>A pie of the rectangle from 12 o'clock, as a fan of triangles clipped to the rectangle's edge.</summary>
    private void DrawRadial(in UiDrawItem item, Texture2D? texture, bool flipped, RlColor color)
    {
        ScreenRect r = item.Rect;
        float share = Math.Clamp(item.FillAmount, 0f, 1f);
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * share));
        Vector2 c = r.Center;
        Texture2D tex = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 };
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float sign = item.FillClockwise ? 1f : -1f;
        Vector2 prev = EdgePoint(r, 0f);
        for (int i = 1; i <= segments; i++)
        {
            // 0 is 12 o'clock; screen y points down, so clockwise is increasing angle with this sin/cos.
            float angle = sign * 2f * MathF.PI * share * i / segments;
            Vector2 next = EdgePoint(r, angle);
            Vertex(r, c, flipped);
            if (item.FillClockwise)
            {
                Vertex(r, next, flipped);
                Vertex(r, prev, flipped);
            }
            else
            {
                Vertex(r, prev, flipped);
                Vertex(r, next, flipped);
            }

            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Window pixels over which an arc's curved edges fade out, so they are smooth with or without multisampling.</summary>
    private const float ArcFeather = 1.25f;

    /// <summary>A band of a ring (see <see cref="FillMethod.Arc"/>): a strip of quads along the arc, its curved edges feathered.</summary>
    private static void DrawArc(in UiDrawItem item, RlColor color)
    {
        ScreenRect r = item.Rect;
        float outer = MathF.Min(r.Width, r.Height) / 2f;
        float inner = outer * Math.Clamp(item.ArcInnerRadius, 0f, 1f);
        if (outer <= 0f) return;
        float from = item.ArcFromDegrees * (MathF.PI / 180f);
        float to = item.ArcToDegrees * (MathF.PI / 180f);
        to = from + (to - from) * Math.Clamp(item.FillAmount, 0f, 1f); // the share drawn, from the start
        if (MathF.Abs(to - from) < 1e-5f) return;
        if (to < from) (from, to) = (to, from); // one winding for every band
        // About one quad per 1.5 degrees, and never more than 2 window pixels of the outer edge per quad.
        float span = MathF.Abs(to - from);
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Max(span / (1.5f * MathF.PI / 180f), span * outer / 2f)), 1, 720);
        Vector2 c = r.Center;
        float f = MathF.Min(ArcFeather, (outer - inner) / 2f);
        RlColor clear = color with { A = 0 };

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < segments; i++)
        {
            float a0 = from + (to - from) * i / segments;
            float a1 = from + (to - from) * (i + 1) / segments;
            var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
            // The solid band, then the fading rims outside and inside it.
            Quad(c, d0, d1, inner + f, outer - f, color, color);
            Quad(c, d0, d1, outer - f, outer + f, color, clear);
            if (inner > 0f) Quad(c, d0, d1, MathF.Max(0f, inner - f), inner + f, clear, color);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Two triangles between radii r0 (colour c0) and r1 (colour c1) from direction d0 to d1.
    private static void Quad(Vector2 c, Vector2 d0, Vector2 d1, float r0, float r1, RlColor c0, RlColor c1)
    {
        if (r1 <= r0) return;
        Vector2 p00 = c + d0 * r0, p01 = c + d1 * r0, p10 = c + d0 * r1, p11 = c + d1 * r1;
        // Screen y points down: keep the winding raylib draws (counter-clockwise on screen).
        ArcVertex(p00, c0);
        ArcVertex(p11, c1);
        ArcVertex(p10, c1);
        ArcVertex(p00, c0);
        ArcVertex(p01, c0);
        ArcVertex(p11, c1);
    }

    private static void ArcVertex(Vector2 p, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Vertex(ScreenRect r, Vector2 p, bool flipped)
    {
        float u = (p.X - r.X) / r.Width;
        float v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the rectangle's centre at an angle (0 = up, clockwise on screen) meets its edge.</summary>
    internal static Vector2 EdgePoint(ScreenRect r, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width / 2, hh = r.Height / 2;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    private Texture2D? ResolveTexture(object? handle, string? key, out bool flipped)
    {
        flipped = false;
        switch (handle)
        {
            case RenderTexture rt:
                if (!_gpu.TryGetTarget(rt, out RenderTexture2D target)) return null;
                flipped = true;
                return target.Texture;
            case EngineTexture t:
                return _gpu.GetTexture(t);
            case Texture2D raw:
                return raw;
        }

        return key is null ? null : Keyed(key);
    }

    private Texture2D? Keyed(string key)
    {
        if (_keyed.TryGetValue(key, out Texture2D? cached)) return cached;
        Texture2D? tex = null;
        byte[]? bytes = _runtime.Resources.LoadBytes(key);
        if (bytes is null) Log.Warning($"UI texture '{key}' not found in the resources; drawing its colour");
        else if (PngCodec.TryDecode(bytes, PictureLimits.Texture, key, out PixelImage? image))
        {
            Texture2D t = GpuCache.UploadImage(image!);
            SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
            tex = t;
        }

        _keyed[key] = tex;
        return tex;
    }

    private void DrawText(in UiDrawItem item)
    {
        IReadOnlyList<TextRun>? runs = item.Runs;
        if (runs is null || runs.Count == 0) return;
        float baseSize = item.FontSize;
        if (baseSize < 1f) return;

        // A line wider than its rectangle is drawn smaller until it fits (names, long numbers).
        float fit = FitScale(item, runs);
        baseSize *= fit;

        // Count the lines first for vertical alignment.
        int lines = 1;
        // Indexed loops over the runs: a foreach over the read-only list would allocate every frame.
        for (int i = 0; i < runs.Count; i++)
            if (!runs[i].IsIcon)
                foreach (char ch in runs[i].Text)
                    if (ch == '\n') lines++;
        float lineHeight = baseSize * 1.15f;
        float total = lineHeight * lines - (lineHeight - baseSize);
        ScreenRect r = item.Rect;
        float y = Vertical(item.Alignment) switch
        {
            0 => r.Y,
            2 => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2,
        };

        _line.Clear();
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            float size = (run.Size > 0 ? run.Size * item.PixelScale : item.FontSize) * fit;
            if (run.IsIcon)
            {
                _line.Add(("", run, size, size));
                continue;
            }

            string text = run.Text;
            int start = 0;
            while (true)
            {
                int nl = text.IndexOf('\n', start);
                string part = nl < 0 ? text[start..] : text[start..nl];
                if (part.Length > 0) _line.Add((part, run, size, _fonts.Measure(part, size, item.Bold || run.Bold).X));
                if (nl < 0) break;
                FlushLine(item, ref y, lineHeight);
                start = nl + 1;
            }
        }

        FlushLine(item, ref y, lineHeight);
    }

    // 1, or the share that brings the widest line within the rectangle's width (and, for text the
    // interface size enlarged, its lines within the rectangle's height).
    private float FitScale(in UiDrawItem item, IReadOnlyList<TextRun> runs)
    {
        float widest = 0f, width = 0f;
        int lines = 1;
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            float size = run.Size > 0 ? run.Size * item.PixelScale : item.FontSize;
            if (run.IsIcon)
            {
                width += size;
                continue;
            }

            string text = run.Text;
            int start = 0;
            while (true)
            {
                int nl = text.IndexOf('\n', start);
                int end = nl < 0 ? text.Length : nl;
                if (end > start) width += _fonts.Measure(start == 0 && end == text.Length ? text : text[start..end], size, item.Bold || run.Bold).X;
                if (nl < 0) break;
                widest = MathF.Max(widest, width);
                width = 0f;
                lines++;
                start = nl + 1;
            }
        }

        widest = MathF.Max(widest, width);
        float room = item.Rect.Width;
        float fit = widest > room + 0.5f && widest > 0f ? MathF.Max(0.4f, room / widest) : 1f;
        if (item.TextScale > 1f)
        {
            // Text the interface size made larger grows only as far as its rectangle is high.
            float tall = item.FontSize * (1.15f * lines - 0.15f);
            if (tall > item.Rect.Height) fit = MathF.Min(fit, MathF.Max(1f / item.TextScale, item.Rect.Height / tall));
        }

        return fit;
    }

    private void FlushLine(in UiDrawItem item, ref float y, float lineHeight)
    {
        float width = 0;
        foreach (var seg in _line) width += seg.Width;
        ScreenRect r = item.Rect;
        float x = Horizontal(item.Alignment) switch
        {
            0 => r.X,
            2 => r.X + r.Width - width,
            _ => r.X + (r.Width - width) / 2,
        };

        foreach ((string text, TextRun run, float size, float w) in _line)
        {
            // Run colours bring their own alpha; the groups' and views' share comes from Opacity.
            EngineColor c = run.Color is { } own ? own with { A = own.A * item.Opacity } : item.Color;
            float top = y + (item.FontSize - size) * 0.8f;
            if (run.IsIcon)
            {
                Texture2D? icon = Keyed(run.Icon!);
                var dest = new Rectangle(x, top, size, size);
                if (icon is { } tex) DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, SceneRenderer.ToRl(item.Color with { R = 1, G = 1, B = 1 }));
                else DrawRectangleRounded(dest, 0.3f, 6, SceneRenderer.ToRl(c));
            }
            else
            {
                Font font = item.Bold || run.Bold ? _fonts.Bold : _fonts.Regular;
                var at = new Vector2(MathF.Round(x), MathF.Round(top));
                if (item.OutlineWidth >= 0.5f && item.OutlineColor.A > 0f)
                {
                    // The ring: the text stamped in the outline colour at eight points round it.
                    RlColor ring = SceneRenderer.ToRl(item.OutlineColor);
                    float ringWidth = item.OutlineWidth;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * (MathF.PI / 4f);
                        DrawTextEx(font, text, at + new Vector2(MathF.Cos(a) * ringWidth, MathF.Sin(a) * ringWidth), size, UiFonts.Spacing(size), ring);
                    }
                }

                DrawTextEx(font, text, at, size, UiFonts.Spacing(size), SceneRenderer.ToRl(c));
            }

            x += w;
        }

        _line.Clear();
        y += lineHeight;
    }

    // 0 = top/left, 1 = middle, 2 = bottom/right.
    private static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => 2,
        _ => 1,
    };

    private static int Horizontal(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 2,
        _ => 1,
    };
}
