/*
 * Checks the flying number label: one call to Show writes a signed number, colours it, lifts the
 * label and fades it through its canvas group. The constructor builds one label on a fixture
 * element at (10, 20), and the tests drive time through the fixture's host. They compare position,
 * alpha and isReadyForUse, which tells a caller whether the label can be used again.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;

namespace Showdown.Game.Tests.Presentation.Effects;

public sealed class EffectTextFlyTests : IDisposable
{
    private static readonly Color Negative = new(1f, 0f, 0f);
    private static readonly Color Positive = new(0f, 1f, 0f);
    private readonly EffectFixture _fx = new();
    private readonly EffectTextFly _fly;
    private readonly RectTransform _rect;

    public EffectTextFlyTests()
    {
        _rect = _fx.Element("HpNumber", new Vector2(10f, 20f));
        _rect.GameObject.AddComponent<Label>();
        _fly = _rect.GameObject.AddComponent<EffectTextFly>();
        _fly.colorNegative = Negative;
        _fly.colorPositive = Positive;
        // One frame passes after the fields are set, so that the tests begin with the component
        // already running.
        _fx.Host.StepFrame();
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Zero counts as positive: it gets a plus sign and the positive colour.
    /// </summary>
    [Theory]
    [InlineData(0, "+0", true)]
    [InlineData(25, "+25", true)]
    [InlineData(-7, "-7", false)]
    public void Sign_and_colour_follow_the_number(int number, string shown, bool positive)
    {
        _fly.Show(1f, number);
        Assert.Equal(shown, _fly.text!.Text);
        Assert.Equal(positive ? Positive : Negative, _fly.text.Color);
    }

    [Fact]
    public void Rises_and_fades_then_turns_its_canvas_off_and_is_free_again()
    {
        Assert.True(_fly.isReadyForUse);
        _fly.Show(1f, 3);
        Assert.False(_fly.isReadyForUse);

        _fx.Host.RunSeconds(0.8f);
        Assert.Equal(1f, _fly.thisCanvasGroup!.Alpha); // the fade starts at 0.85 s
        _fx.Host.RunSeconds(0.2f);
        // The rise is 50 units, from y = 20 to 70, and is complete at 1 s while the fade is still
        // going.
        Assert.Equal(new Vector2(10f, 70f), _rect.AnchoredPosition);
        Assert.InRange(_fly.thisCanvasGroup.Alpha, 0.1f, 0.99f);
        Assert.False(_fly.isReadyForUse);

        _fx.Host.RunSeconds(0.35f); // fade over at 1.35 s
        Assert.Equal(0f, _fly.thisCanvasGroup.Alpha);
        Assert.True(_fly.isReadyForUse);
    }

    [Fact]
    public void A_second_show_completes_the_first_and_restarts_from_the_first_resting_place()
    {
        _fly.Show(1f, 5);
        _fx.Host.RunSeconds(0.5f);
        Assert.True(_rect.AnchoredPosition.Y > 20f);

        _fly.Show(1f, -2);
        // No frame runs after the second Show, so the jump back to y = 20 and full alpha has to
        // happen inside the call.
        Assert.Equal(new Vector2(10f, 20f), _rect.AnchoredPosition);
        Assert.Equal(1f, _fly.thisCanvasGroup!.Alpha);
        Assert.False(_fly.isReadyForUse);

        // Moved by its owner between shows, it still starts from the place recorded the first time.
        _fx.Host.RunSeconds(2f);
        _rect.AnchoredPosition = new Vector2(500f, 500f);
        _fly.Show(1f, 1);
        Assert.Equal(new Vector2(10f, 20f), _fly.AnchorPositionDefault);
        Assert.Equal(new Vector2(10f, 20f), _rect.AnchoredPosition);
    }

    [Fact]
    public void Switching_off_mid_flight_ends_the_flight_and_frees_the_label()
    {
        _fly.Show(1f, 5);
        _fx.Host.RunSeconds(0.3f);
        _rect.GameObject.SetActive(false);
        Assert.True(_fly.isReadyForUse);
        // The flight was cut at 0.3 s, yet the label holds its end values: y = 70 and alpha 0.
        Assert.Equal(new Vector2(10f, 70f), _rect.AnchoredPosition);
        Assert.Equal(0f, _fly.thisCanvasGroup!.Alpha);
    }
}
