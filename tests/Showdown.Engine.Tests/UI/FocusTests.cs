using System.Numerics;
using Showdown.Engine.Input;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

/// <summary>The keyboard's and pad's focus: reading order, arrows, confirm, pop-ups and scroll views.</summary>
public class FocusTests
{
    // Two rows of two buttons: a b / c d (canvas y up: the first row is higher).
    private static (UiFixture Ui, Button A, Button B, Button C, Button D) Grid()
    {
        var ui = new UiFixture();
        Button a = ui.MakeButton("a", new Vector2(300, 1200), new Vector2(200, 100));
        Button d = ui.MakeButton("d", new Vector2(700, 900), new Vector2(200, 100));
        Button b = ui.MakeButton("b", new Vector2(700, 1200), new Vector2(200, 100));
        Button c = ui.MakeButton("c", new Vector2(300, 900), new Vector2(200, 100));
        return (ui, a, b, c, d);
    }

    private static void Key(UiFixture ui, Key key)
    {
        ui.Runtime.Input.PressKey(key);
        ui.Test.Host.StepFrame();
        ui.Runtime.Input.ReleaseKey(key);
    }

    private static void Pad(UiFixture ui, PadButton button)
    {
        ui.Runtime.Input.PressPad(button);
        ui.Test.Host.StepFrame();
        ui.Runtime.Input.ReleasePad(button);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_round()
    {
        (UiFixture ui, Button a, Button b, Button c, Button d) = Grid();
        using (ui)
        {
            var order = new List<Button>();
            ui.Ui.FocusableButtons(order);
            Assert.Equal([a, b, c, d], order);

            Assert.Null(ui.Ui.Focused);
            Key(ui, Input.Key.Tab); // the first press shows the focus on the first button
            Assert.Same(a, ui.Ui.Focused);
            var seen = new List<Button?>();
            for (int i = 0; i < 4; i++)
            {
                Key(ui, Input.Key.Tab);
                seen.Add(ui.Ui.Focused);
            }

            Assert.Equal([b, c, d, a], seen);
            ui.Runtime.Input.PressKey(Input.Key.Shift);
            Key(ui, Input.Key.Tab);
            Assert.Same(d, ui.Ui.Focused);
        }
    }

    [Theory]
    [InlineData(PadButton.Right, "b")]
    [InlineData(PadButton.Down, "c")]
    [InlineData(PadButton.Left, "a")] // nothing to the left: it stays
    [InlineData(PadButton.Up, "a")]
    public void The_pad_moves_the_focus_to_the_nearest_button_that_way(PadButton move, string expected)
    {
        (UiFixture ui, Button a, _, _, _) = Grid();
        using (ui)
        {
            ui.Ui.Focus(a);
            Pad(ui, move);
            Assert.Equal(expected, ui.Ui.Focused!.Name);
            Assert.Equal(InputDevice.Gamepad, ui.Runtime.Input.LastDevice);
        }
    }

    [Fact]
    public void Confirm_presses_the_shown_focus_and_is_a_tap_without_one()
    {
        (UiFixture ui, Button a, Button b, _, _) = Grid();
        using (ui)
        {
            int clicks = 0;
            b.Clicked += () => clicks++;

            // No focus shown: Enter and the pad's confirm are the game's tap (a shot).
            Key(ui, Input.Key.Enter);
            Pad(ui, PadButton.Confirm);
            Assert.Equal(2, ui.Probe.Taps);

            ui.Ui.Focus(b);
            Key(ui, Input.Key.Enter);
            Pad(ui, PadButton.Confirm);
            Assert.Equal(2, clicks);
            Assert.Equal(2, ui.Probe.Taps);

            // A press of the pointer hides the focus again: the next confirm is a tap.
            ui.Tap(new Vector2(50, 50));
            Assert.False(ui.Ui.FocusVisible);
            Key(ui, Input.Key.Enter);
            Assert.Equal(2, clicks);
            Assert.Equal(4, ui.Probe.Taps);

            // A button that stops being interactable is no longer pressed by the focus.
            ui.Ui.Focus(b);
            b.Interactable = false;
            Key(ui, Input.Key.Enter);
            Assert.Equal(2, clicks);
        }
    }

    [Fact]
    public void A_pop_up_over_the_buttons_keeps_the_focus_among_its_own()
    {
        (UiFixture ui, Button a, _, _, _) = Grid();
        using (ui)
        {
            // A full-screen backdrop (a button that only catches presses) with one button on it.
            Button backdrop = ui.MakeButton("backdrop", new Vector2(540, 960), new Vector2(1080, 1920));
            backdrop.Navigable = false;
            Button ok = ui.MakeButton("ok", new Vector2(540, 700), new Vector2(300, 120));
            var order = new List<Button>();
            ui.Ui.FocusableButtons(order);
            Assert.Equal([ok], order);

            ui.Ui.Focus(a);
            Key(ui, Input.Key.Down); // the focus under the pop-up is not among them: it starts on the pop-up's
            Assert.Same(ok, ui.Ui.Focused);
        }
    }

    [Fact]
    public void A_button_scrolled_out_of_sight_is_reachable_and_scrolled_into_view()
    {
        using var ui = new UiFixture();
        RectTransform viewport = ui.Element("viewport", null, new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        viewport.GameObject.AddComponent<Image>();
        ScrollView scroll = viewport.GameObject.AddComponent<ScrollView>();
        RectTransform content = ui.Element("content", viewport.Transform, new Vector2(0.5f, 1f), new Vector2(600, 1400));
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        var cells = new List<Button>();
        for (int i = 0; i < 6; i++)
        {
            RectTransform cell = ui.Element("cell" + i, content.Transform, new Vector2(0.5f, 1f), new Vector2(500, 180), new Vector2(0, -120 - 220 * i));
            cell.GameObject.AddComponent<Image>();
            cells.Add(cell.GameObject.AddComponent<Button>());
        }

        var order = new List<Button>();
        ui.Ui.FocusableButtons(order);
        Assert.Equal(cells, order);

        ui.Ui.Focus(cells[0]);
        for (int i = 0; i < 5; i++) Key(ui, Input.Key.Down);
        Assert.Same(cells[5], ui.Ui.Focused);
        Assert.True(scroll.VerticalOffset > 0f);
        UiRect shown = cells[5].GetComponent<RectTransform>()!.GetCanvasRect();
        UiRect view = viewport.GetCanvasRect();
        Assert.True(shown.Y >= view.Y && shown.Y + shown.Height <= view.Y + view.Height, $"{shown} is outside {view}");
    }

    [Fact]
    public void The_last_device_follows_the_presses_and_an_unplugged_pad_gives_way()
    {
        var input = new InputState();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.SetGamepadConnected(true);
        input.PressPad(PadButton.Confirm);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.PressKey(Input.Key.F12); // the host's own keys are no sign of a player at the keyboard
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        int version = input.DeviceVersion;
        input.SetGamepadConnected(false);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Assert.True(input.DeviceVersion > version);
        input.PressPointer(Vector2.Zero);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }
}
