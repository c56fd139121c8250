/*
 * Checks enum assets that can carry a separate event for a single enum value besides the general
 * change event. Setting a new value runs the general listeners, then the parent asset, then the
 * event attached to that value, if there is one. TriggerHandler fires an attached event directly,
 * without reading or changing the current value. Unlike record and list assets, these have no JSON
 * form.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class EnumAssetTests
{
    public enum Phase
    {
        Idle = 0,
        Busy = 1,
        Done = 2,
    }

    /// <summary>
    /// Logs into the same list as the listeners, so the parent's turn can be placed between the
    /// general and the per-value event.
    /// </summary>
    private sealed class Parent : VAsset, IParentAsset
    {
        public readonly List<string> Log;

        public Parent(List<string> log) => Log = log;

        public void OnChildAssetChange(VAsset child) => Log.Add("parent");
    }

    [Fact]
    public void Per_value_event_fires_after_the_general_event_and_the_parent()
    {
        var calls = new List<string>();
        var phase = new AssetSet().Enum<EnumAssetT<Phase>, Phase>("Phase");
        phase.parent = new Parent(calls);
        var busy = new VEvent("busy");
        busy.AddListener(() => calls.Add("busy"));
        // Only Busy gets an event, so the later change to Done logs two entries where Busy logs
        // three.
        phase.AttachHandler(Phase.Busy, busy);
        phase.AddChangeListener(() => calls.Add("change " + phase.Value));

        phase.Value = Phase.Busy;
        phase.Value = Phase.Done;

        Assert.Equal(["change Busy", "parent", "busy", "change Done", "parent"], calls);
        Assert.Equal(2, phase.intValue);
    }

    [Fact]
    public void First_attached_event_of_a_value_stays_and_TriggerHandler_ignores_the_current_value()
    {
        var phase = new AssetSet().Enum<EnumAssetT<Phase>, Phase>("Phase");
        var first = new VEvent("first");
        var second = new VEvent("second");
        int a = 0, b = 0;
        first.AddListener(() => a++);
        second.AddListener(() => b++);
        // Attaching null does not take the slot: the first real event still gets in after it, and
        // the second one is then ignored.
        phase.AttachHandler(Phase.Done, null);
        phase.AttachHandler(Phase.Done, first);
        phase.AttachHandler(Phase.Done, second);

        phase.TriggerHandler(Phase.Done);
        // Busy has no event attached, so this does nothing and must not throw.
        phase.TriggerHandler(Phase.Busy);

        Assert.Equal((1, 0), (a, b));
        Assert.Equal(Phase.Idle, phase.Value);
    }

    [Fact]
    public void SetupListener_on_an_absent_event_warns_and_subscribes_nothing()
    {
        var phase = new AssetSet().Enum<EnumAssetT<Phase>, Phase>("Phase");
        using LogCapture log = Log.Capture();
        // With no event to subscribe to, the call only warns, naming the event by the text passed
        // in.
        phase.SetupListener(null, "onBusy", Phase.Busy, () => { }, isAdd: true);
        Assert.Contains("Phase Event <onBusy> not yet enabled! ", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Enumerations_have_no_text_form()
    {
        var phase = new AssetSet().Enum<EnumAssetT<Phase>, Phase>("Phase", Phase.Busy);
        Assert.Null(phase.ToJson());
        // The text "2" is the number of Done, so a numeric parse would have changed the value; the
        // asset refuses it and stays at Busy.
        Assert.False(phase.FromJson("2"));
        Assert.Equal(Phase.Busy, phase.Value);
    }
}
