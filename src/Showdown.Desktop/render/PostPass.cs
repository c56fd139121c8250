using Raylib_cs;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;

namespace Showdown.Desktop.Render;

/// <summary>
/// The light finishing pass over the 3D view, drawn on top of it inside the game frame: the stage's
/// colour grade, hand-set per theme (the picture multiplied by its tint, then its lift added, which
/// colours the shadows), and a vignette that darkens the corners. Each is a single blended quad, so
/// antialiasing of the frame is kept and software GL pays about one full-frame fill each. (Bloom on
/// flashes is the particle renderer's halo round every lit flash.)
/// </summary>
internal sealed class PostPass : IDisposable
{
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

    public void Draw(PixelRect frame, RenderSettings settings)
    {
        if (!Enabled || frame.Width <= 0 || frame.Height <= 0) return;
        EngineColor tint = settings.GradeTint with { A = 1f };
        if (tint != EngineColor.White)
        {
            BeginBlendMode(BlendMode.Multiplied);
            DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, SceneRenderer.ToRl(tint));
            EndBlendMode();
        }

        EngineColor lift = settings.GradeLift with { A = 1f };
        if (lift.R + lift.G + lift.B > 0f)
        {
            BeginBlendMode(BlendMode.Additive);
            DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, SceneRenderer.ToRl(lift));
            EndBlendMode();
        }

        var source = new Rectangle(0, 0, _vignette.Width, _vignette.Height);
        DrawTexturePro(_vignette, source, new Rectangle(frame.X, frame.Y, frame.Width, frame.Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose() => UnloadTexture(_vignette);
}
