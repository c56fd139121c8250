using Showdown.Desktop.Render;

namespace Showdown.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly 9:16
    [InlineData(1280, 720, 0, 0, 1280, 720)] // wide: the whole window
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)] // narrower than 9:16: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(181, 320, 0, 0, 181, 320)]
    public void The_frame_fills_any_window_at_least_as_wide_as_the_portrait_shape(int w, int h, int x, int y, int fw, int fh)
    {
        Assert.Equal(new PixelRect(x, y, fw, fh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void A_minimised_window_gives_an_empty_frame()
    {
        PixelRect r = Letterbox.Fit(0, 0);

        Assert.Equal(0, r.Width);
        Assert.Equal(0, r.Height);
    }
}

public sealed class RadialFillTests
{
    [Theory]
    [InlineData(0f, 50f, 0f)] // 12 o'clock: middle of the top edge
    [InlineData(90f, 100f, 40f)] // 3 o'clock: middle of the right edge
    [InlineData(180f, 50f, 80f)] // 6 o'clock: bottom
    [InlineData(45f, 90f, 0f)] // the ray leaves through the top edge of a wide box
    [InlineData(270f, 0f, 40f)]
    public void Rays_from_the_centre_meet_the_rectangle_edge(float degrees, float x, float y)
    {
        var rect = new Showdown.Engine.UI.ScreenRect(0, 0, 100, 80);

        System.Numerics.Vector2 p = Showdown.Desktop.Render.UiRenderer.EdgePoint(rect, degrees * MathF.PI / 180f);

        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }
}
