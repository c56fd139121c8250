using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class RectLayoutTests
{
    // Parent: the 1080 × 1920 canvas. Expected rects are canvas space (bottom-left corner, y up).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)] // bottom-left corner, pivot bottom left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 200f, 100f)] // top-right, pivot top right
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 100f, -100f, 200f, 100f, 0f, 1770f, 200f, 100f)] // top-left anchor, centred pivot
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1040f, 1860f)] // stretched with inset
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1080f, 150f)] // bottom bar, stretched horizontally
    [InlineData(0f, 0f, 0.25f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 270f, 1920f)] // a quarter of the width
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        RectTransform rt = ui.Element("e", null, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(pivX, pivY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);

        AssertRect(new UiRect(x, y, w, h), rt.GetCanvasRect());
    }

    [Fact]
    public void Children_follow_their_parent_and_scale_about_the_pivot()
    {
        using var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", null, new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(100, 0));
        RectTransform child = ui.Element("child", panel.Transform, new Vector2(1f, 1f), new Vector2(100, 50));
        child.Pivot = new Vector2(1f, 1f);

        // The panel spans x 440…840, y 760…1160; the child hangs in its top-right corner.
        AssertRect(new UiRect(740, 1110, 100, 50), child.GetCanvasRect());

        // Scaling the panel by 2 about its pivot (640, 960) doubles the child's distance and size.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AssertRect(new UiRect(240, 560, 800, 800), panel.GetCanvasRect());
        AssertRect(new UiRect(840, 1260, 200, 100), child.GetCanvasRect());
        Assert.Equal(new Vector2(100, 50), child.Size); // size before scale is unchanged
    }

    [Fact]
    public void A_canvas_point_maps_back_into_an_elements_local_coordinates()
    {
        using var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", null, new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(0, 0));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        RectTransform target = ui.Element("target", null, Vector2.Zero, new Vector2(10, 10), new Vector2(640, 1060));

        Vector2 local = panel.CanvasPointToLocal(target.GetCanvasPivot());
        Assert.Equal(new Vector2(200, 200), local); // (100, 100) from the centre, at half scale

        RectTransform coin = ui.Element("coin", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), local);
        Assert.Equal(target.GetCanvasPivot(), coin.GetCanvasPivot());
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
