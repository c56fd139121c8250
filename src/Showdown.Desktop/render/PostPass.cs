using Raylib_cs;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;

namespace Showdown.Desktop.Render;

/// <summary>
/// The light finishing pass over the 3D view, drawn on top of it inside the game frame: the stage's
/// colour grade (the picture multiplied by a tint drawn from the theme's air, its fog colour) and a
/// vignette that darkens the corners. Both are single blended quads, so antialiasing of the frame is
/// kept and software GL pays about one full-frame fill each. (Bloom on flashes is the particle
/// renderer's halo round every lit flash.)
/// </summary>
internal sealed class PostPass : IDisposable
{
    /// <summary>How far the grade moves from neutral towards the theme's tint.</summary>
    public const float GradeStrength = 0.14f;

    /// <summary>Darkness of the vignette at the corners (0 to 1).</summary>
    public const float VignetteDarkness = 0.42f;

    private Texture2D _vignette;

    public PostPass()
    {
        // Clear in the middle, dark towards the edges; stretched over the frame it becomes an ellipse.
        Image image = GenImageGradientRadial(128, 128, 0.45f, new Raylib_cs.Color(0, 0, 0, 0), new Raylib_cs.Color(0, 0, 0, (int)(255 * VignetteDarkness)));
        _vignette = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_vignette, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>Whether the pass draws (off: the view as the lit shader left it).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The tint a stage's picture is multiplied by: its fog colour at full brightness, a little of it.</summary>
    public static EngineColor GradeOf(RenderSettings settings)
    {
        EngineColor fog = settings.FogColor;
        float top = MathF.Max(fog.R, MathF.Max(fog.G, fog.B));
        if (!settings.Fog || top <= 0.01f) return EngineColor.White;
        var tint = new EngineColor(fog.R / top, fog.G / top, fog.B / top);
        return EngineColor.Lerp(EngineColor.White, tint, GradeStrength);
    }

    public void Draw(PixelRect frame, RenderSettings settings)
    {
        if (!Enabled || frame.Width <= 0 || frame.Height <= 0) return;
        EngineColor grade = GradeOf(settings);
        if (grade != EngineColor.White)
        {
            BeginBlendMode(BlendMode.Multiplied);
            DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, SceneRenderer.ToRl(grade));
            EndBlendMode();
        }

        var source = new Rectangle(0, 0, _vignette.Width, _vignette.Height);
        DrawTexturePro(_vignette, source, new Rectangle(frame.X, frame.Y, frame.Width, frame.Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose() => UnloadTexture(_vignette);
}
