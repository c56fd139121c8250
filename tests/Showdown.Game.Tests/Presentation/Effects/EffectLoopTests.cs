/*
 * Checks three motion effects for their timing and for where they come to rest. Each test adds one
 * effect to an element of the fixture, steps a frame so that it starts, and then compares position
 * or scale after set times. The common rule is that an effect returns to its exact resting value
 * and does not drift.
 */
using System.Numerics;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;

namespace Showdown.Game.Tests.Presentation.Effects;

/// <summary>The sliding panel, the sway and the pulse.</summary>
public sealed class EffectLoopTests : IDisposable
{
    private readonly EffectFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Panel_slides_in_from_its_start_on_the_next_frame_and_calls_back_once()
    {
        // The position at the start is the shown one, so the panel slides from (-1200, 0) to here
        // and hides the other way.
        RectTransform rect = _fx.Element("Panel", new Vector2(0f, 0f));
        var slide = rect.GameObject.AddComponent<EffectSlideAndFade>();
        slide.anchorPositionBegin = new Vector2(-1200f, 0f);
        int finished = 0;
        slide.callFinish.Add(() => finished++);
        _fx.Host.StepFrame();

        slide.Show();
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition); // nothing before the next frame
        _fx.Host.StepFrame();
        Assert.Equal(new Vector2(-1200f, 0f), rect.AnchoredPosition);
        _fx.Host.RunSeconds(0.25f);
        Assert.True(rect.AnchoredPosition.X > -1200f);
        // Two quarters of a second complete the slide; the check between them shows that it moves
        // gradually instead of jumping.
        _fx.Host.RunSeconds(0.25f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1, finished);

        slide.Hide();
        _fx.Host.RunSeconds(EffectSlideAndFade.HideTime);
        Assert.Equal(new Vector2(-1200f, 0f), rect.AnchoredPosition);
        // Hiding does not call back, so the count stays at 1.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Sway_waits_for_the_view_and_does_not_creep_across_shows()
    {
        RectTransform rect = _fx.Element("Arrow", new Vector2(40f, 0f));
        // Kept inactive while the view and the effect are set up, so that they become active with
        // these fields already in place.
        rect.GameObject.SetActive(false);
        var view = rect.GameObject.AddComponent<UIView>();
        view.ShowDuration = 0.5f;
        var sway = rect.GameObject.AddComponent<EffectSlideLoop>();
        sway.uiView = view;
        sway.autoPlay = false;
        rect.GameObject.SetActive(true);
        _fx.Host.StepFrame();

        view.Show();
        sway.Show();
        rect.AnchoredPosition = new Vector2(60f, 0f); // the layout moves it while the view shows
        // The view takes 0.5 s to show. After 0.6 s the sway must have taken 60, where the layout
        // put the arrow, and not the 40 it was created with.
        _fx.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector2(60f, 0f), sway.AnchorPosition);

        float min = float.MaxValue, max = float.MinValue;
        for (int f = 0; f < 120; f++)
        {
            _fx.Host.StepFrame();
            min = MathF.Min(min, rect.AnchoredPosition.X);
            max = MathF.Max(max, rect.AnchoredPosition.X);
        }

        // Zero decimals compare whole numbers: over 120 frames, or 2 s, the arrow moves between 60
        // and 70, to one side of its anchor only.
        Assert.Equal(60f, min, 0);
        Assert.Equal(70f, max, 0);

        // From here on, switching the object on again restarts the sway without a call to Show.
        sway.autoPlay = true;
        for (int i = 0; i < 3; i++)
        {
            rect.GameObject.SetActive(false);
            // Hiding must put the arrow back on its anchor. If it stayed at, say, 66, the next
            // show could take that as the new anchor and the arrow would creep a little each time.
            Assert.Equal(new Vector2(60f, 0f), rect.AnchoredPosition);
            rect.GameObject.SetActive(true);
            _fx.Host.RunSeconds(0.3f);
        }

        Assert.Equal(new Vector2(60f, 0f), sway.AnchorPosition);
    }

    [Theory]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Restart)]
    public void Pulse_stops_smoothly_back_at_scale_one(LoopType loop)
    {
        RectTransform rect = _fx.Element("Button");
        var zoom = rect.GameObject.AddComponent<EffectZoomLoop>();
        zoom.loopType = loop;
        _fx.Host.StepFrame();

        zoom.PlayLoop();
        _fx.Host.RunSeconds(0.35f); // inside the second cycle
        float scale = rect.Transform.LocalScale.X;
        Assert.InRange(scale, 1.01f, 1.5f);

        // Asks for a stop without cutting the cycle short, so the button does not jump back to its
        // normal size.
        zoom.StopLoop();
        _fx.Host.StepFrame();
        Assert.True(zoom.IsPlaying); // the cycle runs on to its end first
        // Gives the cycle up to 120 frames, or 2 s, to finish; the scale must then be exactly one
        // for both loop types.
        Assert.True(_fx.Host.RunUntil(() => !zoom.IsPlaying, 120));
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
    }
}
