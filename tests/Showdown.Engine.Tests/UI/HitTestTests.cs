/*
 * Exercises the path from a pointer press to a button click: which element is hit, whether the
 * press is kept from the game, and when the click fires. Tests place overlapping elements through
 * UiFixture, then tap, press, move or release at canvas points, with a frame stepped for each
 * action. Click listeners write to a log or counter, while the fixture's InputProbe counts frames
 * whose press the UI consumed and frames that counted as a game tap. Later tests cover lookup by
 * name, scroll views and the order of several canvases.
 */
using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The middle of the 1080 × 1920 canvas. A button of Size placed here spans x 390…690 and y
    /// 810…1110, which is why (100, 100) serves as a point outside it.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Size = new(300, 300);

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_click()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Button below = ui.MakeButton("below", Centre, Size);
        Button above = ui.MakeButton("above", Centre, Size);
        below.Clicked += () => log.Add("below");
        above.Clicked += () => log.Add("above");

        ui.Tap(Centre);
        Assert.Equal(["above"], log);

        // The first sibling is drawn first and so lies underneath; the same tap now reaches the
        // other button.
        above.Transform.SetAsFirstSibling();
        ui.Tap(Centre);
        Assert.Equal(["above", "below"], log);
        // Both taps hit a button, so the probe saw two consumed presses and no game tap.
        Assert.Equal(2, ui.Probe.Consumed);
        Assert.Equal(0, ui.Probe.Taps);
    }

    [Fact]
    public void A_child_is_on_top_of_its_parent_and_a_label_lets_the_press_through_to_its_button()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Button parent = ui.MakeButton("parent", Centre, Size);
        parent.Clicked += () => log.Add("parent");
        Button child = ui.MakeButton("child", new Vector2(150, 150), new Vector2(100, 100), parent.Transform);
        child.Clicked += () => log.Add("child");
        // The label is created after the child, so it is the topmost element at both tap points.
        // Either click can only arrive if the label is ignored by the hit test.
        RectTransform text = ui.Element("text", parent.Transform, new Vector2(0.5f, 0.5f), Size);
        text.GameObject.AddComponent<Label>().Text = "Play";

        // The child sits 150 px in from the parent's bottom-left corner (390, 810): on the parent's centre,
        // under the label that covers the whole parent.
        ui.Tap(new Vector2(540, 960));
        ui.Tap(new Vector2(400, 820)); // outside the child, inside the parent
        Assert.Equal(["child", "parent"], log);
    }

    [Fact]
    public void A_non_interactable_group_blocks_without_clicking_and_a_non_blocking_group_lets_presses_through()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Button below = ui.MakeButton("below", Centre, Size);
        below.Clicked += () => log.Add("below");
        RectTransform panel = ui.Element("panel", null, new Vector2(0.5f, 0.5f), new Vector2(1080, 1920));
        // The panel carries no graphic, so anything it does to a press comes from the group acting
        // on the button inside it.
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        Button above = ui.MakeButton("above", new Vector2(540, 960), Size, panel.Transform);
        above.Clicked += () => log.Add("above");

        group.Interactable = false;
        ui.Tap(Centre);
        Assert.Empty(log);
        Assert.Equal(1, ui.Probe.Consumed); // a greyed-out button still takes the press: no tap for the game
        Assert.Equal(0, ui.Probe.Taps);
        // Clicking from code obeys the group as well, although the button's own Interactable was
        // never changed.
        Assert.False(above.Click());
        Assert.False(above.IsInteractableInHierarchy);

        // Interactable is still false here. Once the group stops blocking, its button is skipped
        // altogether instead of swallowing the press, and the button underneath gets it.
        group.BlocksRaycasts = false;
        ui.Tap(Centre);
        Assert.Equal(["below"], log);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_hidden_views_are_not_hit()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Button below = ui.MakeButton("below", Centre, Size);
        below.Clicked += () => log.Add("below");
        Button above = ui.MakeButton("above", Centre, Size);
        above.Clicked += () => log.Add("above");

        // The upper button is taken out of the hit test in three ways in turn, each undone before
        // the next, so the first three taps fall to the lower one. Only the fourth tap finds the
        // upper button active, drawn and shown.
        above.GameObject.SetActive(false);
        ui.Tap(Centre);
        above.GameObject.SetActive(true);
        above.GetComponent<Image>()!.Enabled = false;
        ui.Tap(Centre);
        above.GetComponent<Image>()!.Enabled = true;
        UIView view = above.GameObject.AddComponent<UIView>(); // starts hidden
        ui.Tap(Centre);
        // Showing without animation finishes inside the call, so the tap that follows meets a
        // fully shown view.
        view.Show(animate: false);
        ui.Tap(Centre);
        Assert.Equal(["below", "below", "below", "above"], log);
    }

    [Fact]
    public void A_press_on_nothing_or_on_a_plain_image_is_a_tap_and_space_is_a_tap()
    {
        using var ui = new UiFixture();
        ui.MakeButton("b", Centre, Size);
        // An offset of -600 from the canvas centre puts the backdrop's middle at (540, 360). It
        // spans y 260…460, clear of the button, whose lower edge is at 810.
        RectTransform backdrop = ui.Element("backdrop", null, new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(0, -600));
        backdrop.GameObject.AddComponent<Image>();

        ui.Tap(new Vector2(100, 100)); // nothing there
        Assert.Equal(1, ui.Probe.Taps);
        ui.Tap(new Vector2(540, 360)); // the backdrop image
        Assert.Equal(2, ui.Probe.Taps);
        ui.Tap(Centre); // the button
        // The tap count stays at 2 because the button consumed this press; the game sees a press
        // as a tap or the UI consumes it, not both.
        Assert.Equal(2, ui.Probe.Taps);
        Assert.Equal(1, ui.Probe.Consumed);

        ui.Runtime.Input.PressKey(Showdown.Engine.Input.Key.Space);
        ui.Test.Host.StepFrame();
        Assert.Equal(3, ui.Probe.Taps);
    }

    /// <summary>
    /// Walks through three press and release pairs: on then off, off then on, and on then still on.
    /// Only the last one clicks.
    /// </summary>
    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        Button b = ui.MakeButton("b", Centre, Size);
        b.Clicked += () => clicks++;

        ui.Press(Centre);
        Assert.True(b.IsPressed);
        Assert.Equal(0, clicks); // nothing on press
        ui.Release(new Vector2(100, 100));
        Assert.Equal(0, clicks); // released elsewhere
        Assert.False(b.IsPressed);

        ui.Press(new Vector2(100, 100));
        ui.Release(Centre);
        Assert.Equal(0, clicks); // pressed elsewhere

        ui.Press(Centre);
        // Moving 50 pixels keeps the pointer inside the button, whose half width is 150, so the
        // press survives the movement.
        ui.MoveTo(Centre + new Vector2(50, 0));
        ui.Release(Centre + new Vector2(50, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_are_found_and_clicked_by_name_only_while_visible_and_interactable()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        Button b = ui.MakeButton("BtnPlay", Centre, Size);
        b.Clicked += () => clicks++;
        // The throwing listener sits between two counting ones. The total of 1 + 10 = 11 shows
        // that the one after it still ran, and ClickButton still reports true.
        b.Clicked += () => throw new InvalidOperationException("listener fails");
        b.Clicked += () => clicks += 10;

        using (Showdown.Engine.Logging.Log.Capture())
        {
            Assert.True(ui.Ui.ClickButton("BtnPlay"));
        }

        Assert.Equal(11, clicks); // a failing listener does not stop the others
        b.Interactable = false;
        Assert.False(ui.Ui.ClickButton("BtnPlay"));
        b.Interactable = true;
        // Interactable is back on by now, so being inactive is the sole reason the lookup and the
        // click fail.
        b.GameObject.SetActive(false);
        Assert.Null(ui.Ui.FindButton("BtnPlay"));
        Assert.False(ui.Ui.ClickButton("BtnPlay"));
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void Of_several_visible_buttons_with_one_name_the_first_in_draw_order_is_found()
    {
        using var ui = new UiFixture();
        // Draw order follows the parents: back is created before front, so its button is drawn
        // first even though it is made second. This separates draw order from creation order.
        RectTransform back = ui.Element("back", null, new Vector2(0.5f, 0.5f), Size);
        RectTransform front = ui.Element("front", null, new Vector2(0.5f, 0.5f), Size);
        Button later = ui.MakeButton("BtnGo", Centre, Size, front.Transform);  // made first, drawn later
        Button first = ui.MakeButton("BtnGo", Centre, Size, back.Transform);
        Assert.Same(first, ui.Ui.FindButton("BtnGo"));

        back.GameObject.SetActive(false);
        Assert.Same(later, ui.Ui.FindButton("BtnGo"));
        // Disabling the component is enough to hide the button from the lookup; its game object
        // stays active.
        later.Enabled = false;
        Assert.Null(ui.Ui.FindButton("BtnGo"));
        back.GameObject.SetActive(true);
        Assert.Same(first, ui.Ui.FindButton("BtnGo"));
    }

    /// <summary>
    /// Runs one scroll view through clicking, clipping, dragging, clamping and the wheel. The steps
    /// share the offset and the click counter, so their order matters: for instance, the wheel
    /// checks start from the 900 left by the clamp.
    /// </summary>
    [Fact]
    public void Dragging_or_turning_the_wheel_over_a_scroll_view_scrolls_it_a_drag_cancels_the_click_clipped_children_are_not_hit()
    {
        using var ui = new UiFixture();
        RectTransform viewport = ui.Element("scroll", null, new Vector2(0.5f, 0.5f), new Vector2(600, 600));
        ScrollView scroll = viewport.GameObject.AddComponent<ScrollView>();
        viewport.GameObject.AddComponent<Image>();
        RectTransform content = ui.Element("content", viewport.Transform, new Vector2(0.5f, 1f), new Vector2(600, 1500));
        // With the pivot on the top edge as well as the anchor, offset 0 lines up the top of the
        // content with the top of the viewport at y 1260.
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        int clicks = 0;
        // A cell at the top of the content; another far below, outside the viewport.
        Button top = ui.MakeButton("top", new Vector2(300, 1400), new Vector2(200, 100), content.Transform);
        top.GetComponent<RectTransform>()!.AnchorMin = top.GetComponent<RectTransform>()!.AnchorMax = Vector2.Zero;
        top.Clicked += () => clicks++;
        Button low = ui.MakeButton("low", new Vector2(300, 300), new Vector2(200, 100), content.Transform);
        // Adding 100 rather than 1 makes a wrong hit on the clipped cell stand out from a click on
        // the top one.
        low.Clicked += () => clicks += 100;

        // The viewport spans y 660…1260; the top cell's centre is at 1260 - 1500 + 1400 = 1160.
        ui.Tap(new Vector2(540, 1160));
        Assert.Equal(1, clicks);
        // The content's bottom-left corner is at (240, -240), so the low cell's centre is at (540, 60),
        // below the viewport: clipped away, a press there is not the cell's.
        ui.Tap(new Vector2(540, 1260 - 1500 + 300));
        Assert.Equal(1, clicks);

        ui.Press(new Vector2(540, 1160));
        // The content follows the pointer one to one: the top cell's centre moves from 1160 to
        // 1460, so the vertical offset becomes 300.
        ui.MoveTo(new Vector2(540, 1160 + 300)); // drag up by 300 reference pixels
        ui.Release(new Vector2(540, 1160 + 300));
        Assert.Equal(1, clicks); // the drag cancelled the click
        Assert.Equal(300f, scroll.VerticalOffset, 3);

        // The content is 1500 tall and the viewport 600, so the largest offset is 900.
        scroll.VerticalOffset = 5000f;
        Assert.Equal(900f, scroll.VerticalOffset, 3); // clamped to content − viewport

        // The mouse wheel scrolls the view under the pointer: a notch towards the user moves the content up.
        ui.MoveTo(new Vector2(540, 900));
        ui.Runtime.Input.ScrollWheel = 2f;
        ui.Test.Host.StepFrame();
        Assert.Equal(900f - 2 * ui.Ui.WheelStep, scroll.VerticalOffset, 3);
        // A positive wheel value lowers the offset and a negative one raises it. Two steps down
        // and one back up leave the view one step short of 900.
        ui.Runtime.Input.ScrollWheel = -1f;
        ui.Test.Host.StepFrame();
        Assert.Equal(900f - ui.Ui.WheelStep, scroll.VerticalOffset, 3);
        ui.MoveTo(new Vector2(540, 200)); // outside the viewport: nothing scrolls
        ui.Runtime.Input.ScrollWheel = 3f;
        ui.Test.Host.StepFrame();
        Assert.Equal(900f - ui.Ui.WheelStep, scroll.VerticalOffset, 3);
        // The wheel value is cleared even though no view was under the pointer to use it, so it
        // can't scroll something in a later frame.
        Assert.Equal(0f, ui.Runtime.Input.ScrollWheel); // the frame's turn is used up
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_draws_and_takes_presses_on_top()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ui.MakeButton("first", Centre, Size).Clicked += () => log.Add("first");
        Showdown.Engine.Core.GameObject overlayObject = ui.Test.Create("Overlay");
        // The first tap runs with the overlay's default sort order, which already puts it above
        // the fixture's canvas. Setting -1 then moves it below.
        Canvas overlay = overlayObject.AddComponent<Canvas>();
        ui.MakeButton("second", Centre, Size, overlayObject.Transform).Clicked += () => log.Add("second");

        ui.Tap(Centre);
        overlay.SortOrder = -1;
        ui.Tap(Centre);
        Assert.Equal(["second", "first"], log);
        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawList(items);
        // The draw list runs from back to front, so the overlay's button comes first now that its
        // canvas is the lower one. Presses go the other way and try the last drawn first.
        Assert.Equal(["second", "first"], items.Select(i => i.Source.Name));
    }
}
