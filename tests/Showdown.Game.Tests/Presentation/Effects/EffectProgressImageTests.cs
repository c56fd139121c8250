/*
 * Checks EffectProgressImage, which shows its fill by moving the right anchor of its rect between
 * 0 and 1. The constructor gives the rect a full width and steps a frame, which empties the bar;
 * the tests then slide or jump the fill and compare both currentValue and the anchor.
 */
using System.Numerics;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;

namespace Showdown.Game.Tests.Presentation.Effects;

public sealed class EffectProgressImageTests : IDisposable
{
    private readonly EffectFixture _fx = new();
    private readonly EffectProgressImage _bar;
    private readonly RectTransform _rect;

    public EffectProgressImageTests()
    {
        _rect = _fx.Element("Fill");
        _rect.AnchorMin = Vector2.Zero;
        // X starts at 1 to show that the bar empties itself, and 0.8 would reveal any change to
        // the vertical anchor.
        _rect.AnchorMax = new Vector2(1f, 0.8f);
        _bar = _rect.GameObject.AddComponent<EffectProgressImage>();
        _fx.Host.StepFrame(); // starts empty
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Starts_empty_keeping_the_vertical_anchor() =>
        Assert.Equal(new Vector2(0f, 0.8f), _rect.AnchorMax);

    [Fact]
    public void Auto_timed_slide_lasts_as_many_seconds_as_the_fill_changes()
    {
        _bar.SetInstanceValue(0.2f);
        _bar.TargetValue = 0.7f;
        // The fill changes by 0.7 - 0.2 = 0.5, so the slide takes 0.5 s; after 29 of its 30 frames
        // it must still be short of the target.
        _bar.Show(true);

        _fx.Host.RunFrames(29);
        Assert.True(_bar.currentValue < 0.7f);
        _fx.Host.StepFrame(); // 30 frames = 0.5 s
        Assert.Equal(0.7f, _bar.currentValue);
        Assert.Equal(new Vector2(0.7f, 0.8f), _rect.AnchorMax);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    public void Timed_slide_waits_its_delay_and_ends_on_the_clamped_target(float asked, float reached)
    {
        _bar.SetInstanceValue(0.4f);
        // The arguments are duration, target and delay: the bar holds 0.4 for 0.5 s and then
        // slides for 0.25 s. Targets outside 0 to 1 are clamped, so 1.7 ends at 1 and -0.3 at 0.
        _bar.ShowWithTime(0.25f, asked, 0.5f);
        _fx.Host.RunSeconds(0.5f);
        Assert.Equal(0.4f, _bar.currentValue, 3); // still waiting
        _fx.Host.RunSeconds(0.25f);
        Assert.Equal(reached, _bar.currentValue);
        Assert.Equal(reached, _rect.AnchorMax.X);
    }

    [Fact]
    public void A_new_slide_ends_the_running_one_on_the_new_target_and_a_jump_stops_it_in_place()
    {
        _bar.ShowWithTime(1f, 1f, 0f);
        _fx.Host.RunSeconds(0.5f);
        _bar.ShowWithTime(1f, 0.2f, 0f); // the running slide completes on the target now in force
        Assert.Equal(0.2f, _bar.currentValue);
        _fx.Host.RunSeconds(1f);
        Assert.Equal(0.2f, _bar.currentValue);

        _bar.ShowWithTime(1f, 1f, 0f);
        _fx.Host.RunSeconds(0.5f);
        Assert.InRange(_bar.currentValue, 0.21f, 0.99f);
        // A jump cancels the slide: one second later the fill is still 0.9, where the slide would
        // have carried it to 1.
        _bar.SetInstanceValue(0.9f);
        _fx.Host.RunSeconds(1f);
        Assert.Equal(0.9f, _bar.currentValue);
    }
}
