using Showdown.Desktop.Render;

namespace Showdown.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly 9:16
    [InlineData(1280, 720, 437, 0, 405, 720)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(181, 320, 0, 0, 180, 320)] // one pixel too wide rounds into the window
    public void The_portrait_frame_is_as_large_as_fits_and_centred(int w, int h, int x, int y, int fw, int fh)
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
