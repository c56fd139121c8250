using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(1080f, 1920f, 1f, 1f, 1080f, 1920f, 0f, 0f, 1f)] // the reference itself
    [InlineData(540f, 960f, 1f, 0.5f, 1080f, 1920f, 0f, 0f, 1f)] // same shape, smaller
    [InlineData(1920f, 1920f, 1f, 1f, 1920f, 1920f, 0f, 0f, 1f)] // wider: the canvas widens
    [InlineData(1080f, 2400f, 1f, 1f, 1080f, 1920f, 0f, 240f, 1f)] // narrower: bars top and bottom
    [InlineData(1920f, 1080f, 1f, 0.5625f, 3413.33f, 1920f, 0f, 0f, 1f)] // landscape
    [InlineData(1920f, 1080f, 1.3f, 0.73125f, 2625.64f, 1476.92f, 0f, 0f, 1f)] // landscape at the largest interface size
    [InlineData(1920f, 1080f, 5f, 0.73125f, 2625.64f, 1476.92f, 0f, 0f, 1f)] // an interface size out of range is clamped
    [InlineData(540f, 960f, 1.3f, 0.5f, 1080f, 1920f, 0f, 0f, 1.3f)] // portrait: never narrower than the reference, so the texts grow
    [InlineData(540f, 960f, 0.9f, 0.45f, 1200f, 2133.33f, 0f, 0f, 1f)] // a smaller interface: a larger canvas
    [InlineData(1000f, 1000f, 1.3f, 0.52083f, 1920f, 1920f, 0f, 0f, 1.3f)] // too low for a wide canvas at 1.3: portrait height kept
    [InlineData(0f, 0f, 1f, 0f, 1080f, 1920f, 0f, 0f, 1f)] // minimised
    public void The_canvas_widens_with_the_window_and_shrinks_with_the_interface_size(float w, float h, float ui, float scale, float cw, float ch, float ox, float oy, float text)
    {
        using var ui_ = new UiFixture(new Vector2(w, h));
        ui_.Runtime.Ui.InterfaceScale = ui;
        Assert.Equal(scale, ui_.Canvas.Scale, 4);
        Assert.Equal(cw, ui_.Canvas.Size.X, 1);
        Assert.Equal(ch, ui_.Canvas.Size.Y, 1);
        Assert.Equal(new Vector2(ox, oy), ui_.Canvas.Offset);
        // What the canvas could not take of the interface size, the texts take.
        Assert.Equal(text, ui_.Canvas.TextScale, 3);
    }

    [Fact]
    public void Wide_placements_apply_only_on_a_wide_canvas()
    {
        using var ui = new UiFixture(new Vector2(540, 960));
        Button b = ui.MakeButton("b", new Vector2(540, 960), new Vector2(200, 200));
        RectTransform rt = b.GetComponent<RectTransform>()!;
        rt.PlaceWide(new Vector2(1f, 0.5f), new Vector2(300, 100), new Vector2(-150, 0));
        Assert.Equal(new UiRect(440, 860, 200, 200), rt.GetCanvasRect());

        ui.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        Assert.True(ui.Canvas.IsWide);
        Assert.Equal(new UiRect(ui.Canvas.Size.X - 300, 910, 300, 100), rt.GetCanvasRect());

        // Hit testing follows the wide placement.
        int clicks = 0;
        b.Clicked += () => clicks++;
        Vector2 at = ui.Canvas.ToScreen(new Vector2(ui.Canvas.Size.X - 150, 960));
        ui.Runtime.Input.PressPointer(at);
        ui.Runtime.Input.ReleasePointer(at);
        ui.Test.Host.StepFrame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Screen_rectangles_and_hit_points_agree_in_a_letter_boxed_window()
    {
        using var ui = new UiFixture(new Vector2(1080, 2400)); // scale 1, 240 px bars above and below
        Button b = ui.MakeButton("b", new Vector2(100, 1820), new Vector2(200, 200)); // top-left corner of the canvas
        ScreenRect r = b.GetComponent<RectTransform>()!.GetScreenRect()!.Value;
        Assert.Equal(new ScreenRect(0, 240, 200, 200), r);

        int clicks = 0;
        b.Clicked += () => clicks++;
        ui.Runtime.Input.PressPointer(new Vector2(10, 250));
        ui.Runtime.Input.ReleasePointer(new Vector2(10, 250));
        ui.Test.Host.StepFrame();
        Assert.Equal(1, clicks);

        // In the bar above the canvas nothing is hit: the press is a tap.
        ui.Runtime.Input.PressPointer(new Vector2(10, 230));
        ui.Test.Host.StepFrame();
        Assert.Equal(1, clicks);
        Assert.Equal(1, ui.Probe.Taps);
        Assert.Equal(new Vector2(10, 1930), ui.Canvas.ScreenToCanvas(new Vector2(10, 230)));
    }
}
