using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f)] // the reference itself
    [InlineData(540f, 960f, 0.5f, 0f, 0f)] // same shape, smaller
    [InlineData(1920f, 1920f, 1f, 420f, 0f)] // too wide: bars left and right
    [InlineData(1080f, 2400f, 1f, 0f, 240f)] // too tall: bars top and bottom
    [InlineData(1280f, 720f, 0.375f, 437.5f, 0f)] // a landscape window
    [InlineData(0f, 0f, 0f, 0f, 0f)] // minimised
    public void Letter_box_scale_and_offset_fit_the_reference_into_the_window(float w, float h, float scale, float ox, float oy)
    {
        using var ui = new UiFixture(new Vector2(w, h));
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), ui.Canvas.Offset);
    }

    [Fact]
    public void Screen_rectangles_and_hit_points_agree_in_a_letter_boxed_window()
    {
        using var ui = new UiFixture(new Vector2(1920, 1920)); // scale 1, 420 px bars on the sides
        Button b = ui.MakeButton("b", new Vector2(100, 1820), new Vector2(200, 200)); // top-left corner of the canvas
        ScreenRect r = b.GetComponent<RectTransform>()!.GetScreenRect()!.Value;
        Assert.Equal(new ScreenRect(420, 0, 200, 200), r);

        int clicks = 0;
        b.Clicked += () => clicks++;
        ui.Runtime.Input.PressPointer(new Vector2(430, 10));
        ui.Runtime.Input.ReleasePointer(new Vector2(430, 10));
        ui.Test.Host.StepFrame();
        Assert.Equal(1, clicks);

        // In the bar left of the canvas nothing is hit: the press is a tap.
        ui.Runtime.Input.PressPointer(new Vector2(410, 10));
        ui.Test.Host.StepFrame();
        Assert.Equal(1, clicks);
        Assert.Equal(1, ui.Probe.Taps);
        Assert.Equal(new Vector2(-10, 1910), ui.Canvas.ScreenToCanvas(new Vector2(410, 10)));
    }
}
