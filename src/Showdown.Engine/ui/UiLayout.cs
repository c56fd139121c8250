using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// Maps named UI game events ("GE_ResultUiShow") to views: for each event name, the views to hide,
/// then the views to show, then any extra calls (a view's preparation step), in that order. It
/// listens to the runtime's <see cref="GameEvents"/> while active. Names compare ordinally.
/// </summary>
public sealed class UiLayout : Component
{
    private List<UiLayoutEntry> _entries = new();
    private bool _listening;

    /// <summary>The table, in the order events were added.</summary>
    public IReadOnlyList<UiLayoutEntry> Entries => _entries;

    /// <summary>The entry of <paramref name="eventName"/>, created when there is none (for authoring).</summary>
    public UiLayoutEntry On(string eventName)
    {
        foreach (UiLayoutEntry e in _entries)
        {
            if (string.Equals(e.EventName, eventName, StringComparison.Ordinal)) return e;
        }

        var entry = new UiLayoutEntry(eventName);
        _entries.Add(entry);
        if (_listening) Subscribe(entry);
        return entry;
    }

    /// <summary>Runs an event's entry now, as if the event had been sent.</summary>
    public void Apply(string eventName)
    {
        foreach (UiLayoutEntry e in _entries)
        {
            if (string.Equals(e.EventName, eventName, StringComparison.Ordinal)) Run(e);
        }
    }

    protected override void OnEnable()
    {
        _listening = true;
        foreach (UiLayoutEntry e in _entries) Subscribe(e);
    }

    protected override void OnDisable()
    {
        _listening = false;
        foreach (UiLayoutEntry e in _entries)
        {
            if (e.Handler is not null) Runtime.GameEvents.Unsubscribe(e.EventName, e.Handler);
            e.Handler = null;
        }
    }

    protected override void OnCopied(Component source)
    {
        // Entries are per layout; a copy starts with an empty table of its own.
        _entries = new List<UiLayoutEntry>();
        _listening = false;
    }

    private void Subscribe(UiLayoutEntry e)
    {
        if (e.Handler is not null) return;
        e.Handler = () => Run(e);
        Runtime.GameEvents.Subscribe(e.EventName, e.Handler);
    }

    private static void Run(UiLayoutEntry e)
    {
        foreach (UIView v in e.Hide)
        {
            if (v.IsDestroyed) Log.Warning($"UI event {e.EventName}: view to hide was destroyed");
            else v.Hide();
        }

        foreach (UIView v in e.HideAtOnce)
        {
            if (v.IsDestroyed) Log.Warning($"UI event {e.EventName}: view to hide was destroyed");
            else v.Hide(animate: false);
        }

        foreach (UIView v in e.Show)
        {
            if (v.IsDestroyed) Log.Warning($"UI event {e.EventName}: view to show was destroyed");
            else v.Show();
        }

        foreach (Action call in e.Calls)
        {
            try
            {
                call();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"UI event {e.EventName}");
            }
        }
    }
}

/// <summary>One row of a <see cref="UiLayout"/>: what an event name shows and hides.</summary>
public sealed class UiLayoutEntry
{
    internal UiLayoutEntry(string eventName) => EventName = eventName;

    public string EventName { get; }

    public List<UIView> Show { get; } = new();

    public List<UIView> Hide { get; } = new();

    /// <summary>Hidden without their fade (a view that must be gone in the frame the event comes).</summary>
    public List<UIView> HideAtOnce { get; } = new();

    /// <summary>Called after the views were shown and hidden.</summary>
    public List<Action> Calls { get; } = new();

    internal Action? Handler { get; set; }

    public UiLayoutEntry Shows(params UIView[] views)
    {
        Show.AddRange(views);
        return this;
    }

    public UiLayoutEntry Hides(params UIView[] views)
    {
        Hide.AddRange(views);
        return this;
    }

    public UiLayoutEntry HidesAtOnce(params UIView[] views)
    {
        HideAtOnce.AddRange(views);
        return this;
    }

    public UiLayoutEntry Then(Action call)
    {
        Calls.Add(call);
        return this;
    }
}
