/*
 * Exercises the show and hide life cycle of views: event timing, drawing, reversal, time source,
 * input, event-driven layouts and screen cover. Each test builds views with the shared helper,
 * starts a transition by a call or a game event, and steps the headless host by an exact number of
 * frames at 60 per second. States and start events change at the call itself, while progress and
 * completion need frames. Many assertions therefore depend on the frame counts given.
 */
using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class ViewTests
{
    /// <summary>
    /// Showing takes 30 frames and hiding 15. Each journal entry carries the frame count at which
    /// the event was raised, so one list comparison checks both order and timing.
    /// </summary>
    private static UIView MakeView(UiFixture ui, string name, List<string> journal)
    {
        RectTransform rt = ui.Element(name, null, new Vector2(0.5f, 0.5f), new Vector2(500, 500));
        rt.GameObject.AddComponent<Image>();
        UIView view = rt.GameObject.AddComponent<UIView>();
        view.ShowDuration = 0.5f;
        view.HideDuration = 0.25f;
        view.ShowStarted += () => journal.Add($"{name}:show-start@{ui.Runtime.Time.FrameCount}");
        view.ShowCompleted += () => journal.Add($"{name}:show-complete@{ui.Runtime.Time.FrameCount}");
        view.HideStarted += () => journal.Add($"{name}:hide-start@{ui.Runtime.Time.FrameCount}");
        view.HideCompleted += () => journal.Add($"{name}:hide-complete@{ui.Runtime.Time.FrameCount}");
        return view;
    }

    [Fact]
    public void Show_and_hide_raise_their_events_when_the_animation_starts_and_ends()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        UIView view = MakeView(ui, "result", journal);
        ui.Test.Host.StepFrame(); // frame 1
        Assert.False(view.IsVisible);

        view.Show();
        // A second start event here would put an extra entry in the journal compared at the end.
        view.Show(); // already showing: nothing
        Assert.Equal(ViewState.Showing, view.State);
        ui.Test.Host.RunFrames(29); // frames 2…30: 29/60 s < 0.5 s
        Assert.True(view.IsShowing);
        ui.Test.Host.StepFrame(); // frame 31 completes 0.5 s
        Assert.Equal(ViewState.Shown, view.State);

        view.Hide();
        ui.Test.Host.RunFrames(15); // frames 32…46: 0.25 s
        Assert.Equal(ViewState.Hidden, view.State);
        // Start events carry the frame of the call, as no step has run since: Show comes after
        // frame 1 and Hide after frame 31. Completions follow 30 and 15 frames later, at 31 and
        // 46.
        Assert.Equal(["result:show-start@1", "result:show-complete@31", "result:hide-start@31", "result:hide-complete@46"], journal);
    }

    [Fact]
    public void The_animation_fades_and_slides_the_drawn_view_without_touching_its_rect_transform()
    {
        using var ui = new UiFixture();
        UIView view = MakeView(ui, "panel", new List<string>());
        // With linear easing, 15 of 30 frames give exactly half the alpha and half the slide,
        // which the numbers below rely on.
        view.ShowEase = UiEase.Linear;
        view.SlideOffset = new Vector2(0, -1000);
        var items = new List<UiDrawItem>();

        ui.Ui.CollectDrawList(items);
        Assert.Empty(items); // hidden: not drawn

        view.Show();
        ui.Test.Host.RunFrames(15); // half way
        ui.Ui.CollectDrawList(items);
        UiDrawItem item = Assert.Single(items);
        Assert.Equal(0.5f, item.Color.A, 2);
        Assert.Equal(710f + 500f, item.Rect.Y, 1); // top edge at 1920-1210=710 when shown, 500 px lower now
        // The slide is applied only to what is drawn, so the layout position stays as it was set.
        Assert.Equal(Vector2.Zero, view.GetComponent<RectTransform>()!.AnchoredPosition);

        ui.Test.Host.RunFrames(15);
        // The same list is passed again, and items[0] must now describe the finished view rather
        // than the half-way one.
        ui.Ui.CollectDrawList(items);
        Assert.Equal(1f, items[0].Color.A, 4);
        Assert.Equal(710f, items[0].Rect.Y, 1);
    }

    [Fact]
    public void Showing_a_hiding_view_turns_it_round_and_instant_calls_finish_at_once()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        UIView view = MakeView(ui, "v", journal);
        view.Show(animate: false);
        Assert.Equal(["v:show-start@0", "v:show-complete@0"], journal);

        view.Hide();
        ui.Test.Host.RunFrames(6); // 0.1 s of 0.25 s: progress 1 → 0.6
        Assert.Equal(0.6f, view.Progress, 3);
        // The show continues from 0.6 instead of restarting at 0, so it needs only 0.4 * 0.5 s =
        // 0.2 s, or 12 frames.
        view.Show();
        Assert.Equal(ViewState.Showing, view.State);
        ui.Test.Host.RunFrames(12); // 0.2 s of the 0.5 s show: 0.6 → 1
        Assert.Equal(ViewState.Shown, view.State);
        // The interrupted hide never completes, so no hide-complete appears. The second show
        // starts at frame 6 and ends at 6 + 12 = 18.
        Assert.Equal(["v:show-start@0", "v:show-complete@0", "v:hide-start@0", "v:show-start@6", "v:show-complete@18"], journal);
    }

    [Fact]
    public void Views_on_unscaled_time_move_while_game_time_is_paused_and_those_on_game_time_wait()
    {
        using var ui = new UiFixture();
        UIView menu = MakeView(ui, "menu", new List<string>());
        UIView hud = MakeView(ui, "hud", new List<string>());
        // The menu keeps the default, which is unscaled time; only the HUD follows the game clock.
        hud.UnscaledTime = false;
        ui.Runtime.Time.TimeScale = 0f;
        menu.Show();
        hud.Show();
        // One frame more than the 30 a show needs, so the menu has surely finished while the HUD
        // has made no progress.
        ui.Test.Host.RunFrames(31);
        Assert.Equal(ViewState.Shown, menu.State);
        Assert.Equal(ViewState.Showing, hud.State);
    }

    [Fact]
    public void A_hiding_view_lets_presses_through()
    {
        using var ui = new UiFixture();
        int below = 0;
        ui.MakeButton("below", new Vector2(540, 960), new Vector2(100, 100)).Clicked += () => below++;
        UIView popup = MakeView(ui, "popup", new List<string>());
        // The button makes the popup catch presses. It was created after the one below and so lies
        // over it.
        popup.GameObject.AddComponent<Button>();
        popup.Show(animate: false);
        ui.Tap(new Vector2(540, 960));
        Assert.Equal(0, below);
        popup.Hide();
        // The tap steps one frame of the 15 the hide takes, so the popup is still fading when the
        // press passes through it.
        ui.Tap(new Vector2(540, 960));
        Assert.Equal(1, below);
    }

    [Fact]
    public void The_layout_maps_game_events_to_views_to_hide_and_show()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        UIView home = MakeView(ui, "home", journal);
        UIView result = MakeView(ui, "result", journal);
        home.Show(animate: false);
        // Drops the entries from showing home, leaving only what the layout causes.
        journal.Clear();
        UiLayout layout = ui.Test.Create("Layout").AddComponent<UiLayout>();
        int prepared = 0;
        layout.On("GE_ResultUiShow").Hides(home).Shows(result).Then(() => prepared++);
        layout.On("GE_HomeScene").Hides(result).Shows(home);

        ui.Runtime.GameEvents.Send("GE_ResultUiShow");
        // No frame has been stepped, so the layout must react within Send itself, hiding before it
        // shows.
        Assert.Equal(["home:hide-start@0", "result:show-start@0"], journal);
        Assert.Equal(1, prepared);
        // Long enough for both: the 30-frame show and the 15-frame hide.
        ui.Test.Host.RunFrames(30);
        Assert.True(result.IsVisible);
        Assert.False(home.IsVisible);

        layout.Enabled = false;
        ui.Runtime.GameEvents.Send("GE_HomeScene");
        Assert.True(result.IsVisible); // not listening while disabled
        layout.Enabled = true;
        ui.Runtime.GameEvents.Send("GE_HomeScene");
        Assert.True(result.IsHiding);
        Assert.True(home.IsShowing);
    }

    [Fact]
    public void A_shown_view_with_an_opaque_cover_covers_the_screen_and_only_then()
    {
        using var ui = new UiFixture();
        UIView view = MakeView(ui, "shop", new List<string>());
        Image cover = view.GetComponent<Image>()!;
        // The cover is the view's own 500 × 500 image on a 1080 × 1920 canvas, so the answer does
        // not depend on its size.
        view.Cover = cover;
        Assert.False(ui.Ui.IsScreenCovered); // hidden

        view.Show();
        ui.Test.Host.RunFrames(10);
        Assert.False(ui.Ui.IsScreenCovered); // still fading in: the world shows through
        ui.Test.Host.RunFrames(30);
        Assert.True(ui.Ui.IsScreenCovered);

        // From here the cover changes without a frame being stepped, so the answer must reflect
        // its current colour and enabled flag at once.
        cover.Color = new Showdown.Engine.Core.Color(0f, 0f, 0f, 0.9f);
        Assert.False(ui.Ui.IsScreenCovered); // see-through
        cover.Color = Showdown.Engine.Core.Color.Black;
        cover.Enabled = false;
        Assert.False(ui.Ui.IsScreenCovered);
        cover.Enabled = true;
        Assert.True(ui.Ui.IsScreenCovered);

        view.Hide();
        Assert.False(ui.Ui.IsScreenCovered); // fading out
        // Destroyed in the middle of hiding; after the next step the query must still work and
        // report no cover.
        ui.Runtime.Destroy(view.GameObject);
        ui.Test.Host.StepFrame();
        Assert.False(ui.Ui.IsScreenCovered);
    }
}
