/*
 * Drives a horizontal slider through a press, a drag past its end and a release, then checks its
 * value, its two events, its fill and its knob. The fixture steps one frame per pointer call, and
 * its probe counts the taps left to the game.
 */
using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public sealed class SliderTests
{
    [Fact]
    public void A_press_sets_the_value_a_drag_moves_it_and_the_release_reports_it_once_and_no_tap_is_raised()
    {
        using var ui = new UiFixture();
        // 400 reference pixels wide, centred at (540, 960): x 340 is 0, x 740 is 1.
        RectTransform rt = ui.Element("Volume", null, Vector2.Zero, new Vector2(400, 60), new Vector2(540, 960));
        rt.GameObject.AddComponent<Image>();
        RectTransform fillRt = ui.Element("Fill", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 10));
        Image fill = fillRt.GameObject.AddComponent<Image>();
        fill.FillMethod = FillMethod.Horizontal;
        RectTransform knob = ui.Element("Knob", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        Slider slider = rt.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Knob = knob;
        var changes = new List<float>();
        var released = new List<float>();
        slider.Changed += changes.Add;
        slider.Released += released.Add;

        // 100 of the 400 pixels from the left end gives 0.25.
        ui.Press(new Vector2(440, 960));
        Assert.Equal(0.25f, slider.Value, 3);
        // 900 lies past the right end at 740, so the value is held at 1.
        ui.MoveTo(new Vector2(900, 960));
        Assert.Equal(1f, slider.Value, 3);
        // 302 / 400 is 0.755, yet 0.75 is expected: the slider snaps to a step. Releasing at the
        // same point adds no fourth change.
        ui.MoveTo(new Vector2(642, 960));
        ui.Release(new Vector2(642, 960));

        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal([0.25f, 1f, 0.75f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal([0.75f], released.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0.75f, fill.FillAmount, 3);
        // The knob's anchor is the middle, so (0.75 - 0.5) * 400 = 100.
        Assert.Equal(100f, knob.AnchoredPosition.X, 2);
        Assert.Equal(0, ui.Probe.Taps);

        // Away from the slider the pointer is the game's again.
        ui.MoveTo(new Vector2(100, 100));
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(1, ui.Probe.Taps);
    }
}
