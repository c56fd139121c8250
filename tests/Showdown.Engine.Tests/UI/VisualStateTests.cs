/*
 * Tests a UI component that maps state numbers to authored looks. Most tests build the same
 * upgrade button with three looks, switch its state, and step frames to see which properties jump,
 * which ease and which stay as they were. The last test builds a template instead and instantiates
 * it twice, to show that a look finds its children by name under the copy that holds it.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class VisualStateTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // A button with a background, a price label and a "MAX" badge: 1 = affordable, 2 = too dear, 3 = maximum.
    private static VisualState MakeUpgradeButton(UiFixture ui, out Image background, out Label price, out GameObject badge)
    {
        Button b = ui.MakeButton("upgrade", new Vector2(540, 960), new Vector2(300, 120));
        background = b.GetComponent<Image>()!;
        price = ui.Element("Price", b.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 60)).GameObject.AddComponent<Label>();
        badge = ui.Element("Badge", b.Transform, new Vector2(1f, 1f), new Vector2(60, 60)).GameObject;
        VisualState vs = b.GameObject.AddComponent<VisualState>();
        // Half a second with linear easing keeps values inside a transition easy to work out:
        // after 15 of its 30 frames each eased value is exactly midway.
        vs.TransitionDuration = 0.5f;
        vs.Ease = UiEase.Linear;
        // An empty path addresses the button itself, and a name addresses the child below it.
        vs.Look(1).Color("", Gold).Active("Badge", false).Scale("", 1f);
        vs.Look(2).Color("", Grey).Active("Badge", false).Scale("", 0.9f);
        vs.Look(3).Color("", Grey).Active("Badge", true).Text("Price", "MAX").Alpha("Price", 0.5f);
        return vs;
    }

    [Fact]
    public void Setting_the_current_state_again_does_nothing()
    {
        using var ui = new UiFixture();
        VisualState vs = MakeUpgradeButton(ui, out Image background, out _, out _);
        var changes = new List<(int, int)>();
        vs.Changed += (a, b) => changes.Add((a, b));
        Assert.True(vs.SetState(2, instant: true));
        // Red belongs to none of the looks, so if look 2 were applied again the background would
        // turn grey and give it away.
        background.Color = Color.Red; // someone else paints it

        Assert.False(vs.SetState(2));
        vs.State = 2;
        // 40 frames outlast the 30 of a transition, so one started by the repeated sets would have
        // finished before the colour is checked.
        ui.Test.Host.RunFrames(40);
        Assert.Equal(Color.Red, background.Color); // the look was not re-applied
        Assert.Equal([(0, 2)], changes);
        // The repeated sets must not make 2 its own predecessor.
        Assert.Equal(0, vs.PreviousState);
    }

    [Fact]
    public void A_transition_eases_to_the_authored_look_and_switches_flags_and_texts_at_once()
    {
        using var ui = new UiFixture();
        VisualState vs = MakeUpgradeButton(ui, out Image background, out Label price, out GameObject badge);
        // Skips the easing, so that the next transition starts from known values: red 1 and scale
        // 1.
        vs.SetState(1, instant: true);
        Assert.Equal(Gold, background.Color);
        Assert.False(badge.ActiveSelf);

        vs.State = 2;
        ui.Test.Host.RunFrames(15); // 0.25 s of 0.5 s, linear
        Assert.True(vs.IsTransitioning);
        // Midway values: red goes from 1 to 0.5 and reads 0.75, and scale goes from 1 to 0.9 and
        // reads 0.95.
        Assert.Equal(0.75f, background.Color.R, 2);
        Assert.Equal(0.95f, background.Transform.LocalScale.X, 2);
        ui.Test.Host.RunFrames(15);
        Assert.False(vs.IsTransitioning);
        Assert.Equal(Grey, background.Color);
        Assert.Equal(0.9f, background.Transform.LocalScale.X, 4);

        vs.State = 3;
        // Read before any frame runs, so the flag and the text cannot depend on the transition's
        // progress.
        Assert.True(badge.ActiveSelf); // at once
        Assert.Equal("MAX", price.Text);
        ui.Test.Host.RunFrames(30);
        Assert.Equal(0.5f, price.Alpha, 4);
        Assert.Equal(2, vs.PreviousState);
    }

    [Fact]
    public void A_state_without_a_look_changes_only_the_number_and_a_missing_child_is_logged()
    {
        using var ui = new UiFixture();
        VisualState vs = MakeUpgradeButton(ui, out Image background, out _, out _);
        vs.SetState(1, instant: true);
        // The call returns true because the number changed, even though there is no look to apply.
        Assert.True(vs.SetState(7));
        Assert.Equal(7, vs.State);
        Assert.Equal(Gold, background.Color);

        vs.Look(8).Active("Nope", true);
        using LogCapture log = Log.Capture();
        // Capturing began after look 8 was authored, so the warning has to come from applying the
        // look, which is when the child is searched for.
        vs.SetState(8);
        Assert.True(log.Contains("no child \"Nope\"", LogLevel.Warning));
    }

    [Fact]
    public void Copies_of_a_template_switch_their_own_children()
    {
        using var ui = new UiFixture();
        GameObject template = GameObject.CreateTemplate(ui.Runtime, "cell");
        template.AddComponent<RectTransform>();
        GameObject dot = GameObject.CreateTemplate(ui.Runtime, "Dot", template.Transform);
        dot.AddComponent<RectTransform>();
        VisualState vs = template.AddComponent<VisualState>();
        vs.Look(0).Active("Dot", false);
        vs.Look(1).Active("Dot", true);

        GameObject a = ui.Runtime.Instantiate(template, ui.CanvasObject.Transform);
        GameObject b = ui.Runtime.Instantiate(template, ui.CanvasObject.Transform);
        Assert.False(a.Transform.Find("Dot")!.GameObject.ActiveSelf); // state 0 applied on waking
        // Both copies exist by now, so a lookup that reached the other copy or the template would
        // show in the two checks after the next.
        a.GetComponent<VisualState>()!.State = 1;
        Assert.True(a.Transform.Find("Dot")!.GameObject.ActiveSelf);
        Assert.False(b.Transform.Find("Dot")!.GameObject.ActiveSelf);
        Assert.True(dot.ActiveSelf); // the template is untouched
    }
}
