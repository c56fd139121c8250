using Showdown.Engine.UI;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Screens;

/// <summary>
/// The numbers that pop over a fighter's head read whatever the stage is behind them: each is ringed
/// by an outline that stands 4.5:1 or more from the number's own colour.
/// </summary>
public class DamageNumberContrastTests
{
    [Fact]
    public void Damage_numbers_and_the_blocked_burst_carry_an_outline_that_stands_out_from_their_colour()
    {
        using var h = new MatchHarness();
        MatchFeedback feedback = MainScene.FeedbackOf(h.Host.Runtime)!;
        var popped = new (string What, Action Pop, Func<MatchFeedback, RectTransform?> Node)[]
        {
            ("the player's hit", () => feedback.OnShotLanded(true, 27, false, false), f => f.damageOnEnemy),
            ("the enemy's hit", () => feedback.OnShotLanded(false, 27, false, false), f => f.damageOnPlayer),
            ("a blocked shot", () => feedback.OnShotLanded(false, 27, true, false), f => f.blocked),
        };
        foreach ((string what, Action pop, Func<MatchFeedback, RectTransform?> node) in popped)
        {
            pop();
            h.Host.StepFrame();
            Label face = node(feedback)!.GameObject.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.GameObject.Name == "Face");
            Assert.True(face.OutlineWidth >= 4f, $"{what}: no outline round the number");
            double ratio = ButtonContrastTests.Contrast(face.Color, face.OutlineColor);
            Assert.True(ratio >= ButtonContrastTests.MinimumContrast, $"{what}: the number stands {ratio:0.00}:1 from its outline");
        }
    }
}
