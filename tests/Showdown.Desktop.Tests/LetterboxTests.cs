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
