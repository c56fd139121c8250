/*
 * Checks that a frame system may add another to the phase now being stepped without disturbing the
 * frame under way.
 */
using Showdown.Engine.Core;

namespace Showdown.Engine.Tests.Core;

public class FrameSystemTests
{
    private sealed class Counting(Action<Runtime>? onStep = null) : IFrameSystem
    {
        public int Steps;

        public void Step(Runtime runtime)
        {
            Steps++;
            onStep?.Invoke(runtime);
        }
    }

    [Fact]
    public void A_system_added_while_its_phase_steps_starts_next_frame_and_none_steps_twice()
    {
        using var t = new TestHost();
        var late = new Counting();
        var first = new Counting(r =>
        {
            // Order -10 sorts the new system ahead of the one running. In a loop by index over the
            // live list, that insertion would shift the entries and step "first" again. Once
            // "late" has stepped, the condition stops further adds.
            if (late.Steps == 0 && !ReferenceEquals(late, null)) r.AddSystem(FramePhase.Animate, late, order: -10);
        });
        var second = new Counting();
        t.Runtime.AddSystem(FramePhase.Animate, first, order: 0);
        t.Runtime.AddSystem(FramePhase.Animate, second, order: 0);

        t.Host.StepFrame();
        Assert.Equal((1, 1, 0), (first.Steps, second.Steps, late.Steps));
        t.Host.StepFrame();
        Assert.Equal(2, second.Steps);
        Assert.True(late.Steps >= 1);
    }
}
