/*
 * Checks that one Subscriptions object can collect listeners on events, asset changes and named UI
 * events, and take them off again in a single Clear.
 */
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public sealed class SubscriptionsTests
{
    [Fact]
    public void Clear_removes_exactly_what_was_added_even_after_a_field_was_rewired()
    {
        var first = new VEvent("first");
        var second = new VEvent("second");
        var gold = new IntAsset { name = "gold" };
        var ui = new GameEvents();
        int heard = 0;
        VEvent? wired = first;
        var listening = new Subscriptions();

        // Each listener adds a different power of ten, so the sum shows which ones ran: 1 + 10 +
        // 1000 = 1011. The null event is skipped, which leaves the count at 3 and the 100 out.
        listening.Listen(wired, () => heard++).ListenChange(gold, () => heard += 10).Listen(null, () => heard += 100).Listen(ui, "GE_X", () => heard += 1000);
        Assert.Equal(3, listening.Count);
        first.Trigger();
        gold.Value = 5;
        ui.Send("GE_X");
        Assert.Equal(1011, heard);

        wired = second; // re-wired while enabled: the listener on the first event still comes off
        listening.Clear();
        first.Trigger();
        gold.Value = 6;
        ui.Send("GE_X");
        // Nothing was ever added to the second event, so triggering it must not move the total
        // either.
        second.Trigger();
        Assert.Equal((1011, 0), (heard, listening.Count));
    }
}
