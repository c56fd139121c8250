/*
 * Checks that a Subscriptions object remembers what each listener was attached to, so that one
 * Clear detaches them all from the right sources. The tests attach handlers, fire the sources,
 * clear, fire again and compare a tally with Count. The first test runs without a host; the other
 * two build a headless one over a temporary folder, which is deleted only after the host is
 * disposed.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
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

        // Each handler adds a different power of ten, so the total tells which ones ran: 1 + 10 +
        // 1000 = 1011. The null event is skipped and not counted, which leaves three.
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
        second.Trigger();
        Assert.Equal((1011, 0), (heard, listening.Count));
    }

    [Fact]
    public void A_button_listener_comes_off_with_the_rest()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-subs-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        var canvas = new GameObject(host.Runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        Button button = new GameObject(host.Runtime, "Button", canvas.Transform).AddComponent<Button>();
        int clicks = 0;
        var buttons = new Subscriptions();

        // A null button is accepted in the chain but adds nothing to Count.
        buttons.Click(button, () => clicks++).Click(null, () => clicks += 100);
        Assert.Equal(1, buttons.Count);
        button.Click();
        buttons.Clear();
        button.Click();
        Assert.Equal((1, 0), (clicks, buttons.Count));
        // Disposed by hand so the folder can be deleted afterwards; the using declaration disposes
        // the host again at scope end.
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private sealed class Listener : Component
    {
        private readonly Subscriptions _listening = new();
        public VEvent? evt;
        public int Heard;

        public int Holding => _listening.Count;

        /// <summary>
        /// The event is read at enabling, so evt must be set before then; a later change does not
        /// move the listener.
        /// </summary>
        protected override void OnEnable() => _listening.Listen(evt, () => Heard++);

        protected override void OnDisable() => _listening.Clear();
    }

    [Fact]
    public void A_copied_component_holds_listeners_of_its_own()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-subs-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        var evt = new VEvent("shot");
        GameObject template = GameObject.CreateTemplate(host.Runtime, "Template");
        template.AddComponent<Listener>().evt = evt;

        GameObject a = host.Runtime.Instantiate(template);
        GameObject b = host.Runtime.Instantiate(template);
        Listener la = a.GetComponent<Listener>()!, lb = b.GetComponent<Listener>()!;
        // If the copies shared one Subscriptions, both would report 2 here, and disabling one
        // would silence the other.
        Assert.Equal((1, 1), (la.Holding, lb.Holding));

        // Turning one copy off takes off its own listener only.
        a.SetActive(false);
        evt.Trigger();
        Assert.Equal((0, 1), (la.Heard, lb.Heard));
        Assert.Equal((0, 1), (la.Holding, lb.Holding));
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
