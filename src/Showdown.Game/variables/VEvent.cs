using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// An event asset: a notification without a value. Listeners run in order: those bound with the game
/// data first, then the run-time listeners in the order they were last added.
/// </summary>
/// <remarks>
/// A listener is an <see cref="Action"/>; two listeners are the same when they have the same receiver
/// and the same method, which is how delegates made from a method group compare
/// (<c>evt.RemoveListener(OnTurn)</c> removes the <c>evt.AddListener(OnTurn)</c> made earlier). A lambda
/// makes a new closure each time it is written, so keep the delegate if it must be removed later.
/// <para>
/// A trigger calls the listeners present when it starts. Run-time listeners live in an array that is
/// changed in place; while a trigger walks it, the first change copies it instead, so triggering
/// allocates nothing and changes made by listeners take effect from the next trigger.
/// </para>
/// </remarks>
public sealed class VEvent : DataAsset
{
    /// <summary>How deeply one event may re-trigger itself from its own listeners before it refuses.</summary>
    public const int MaxNesting = 32;

    private Action[] _bound = [];
    private Action[] _items = [];
    private int _count;
    private int _activeTriggers;
    private bool _itemsShared;

    // How many one-shot marks triggers have handled so far; lets a trigger find its own marks after a
    // nested trigger of the same event handled some of them.
    private long _marksDropped;

    /// <summary>The listeners registered as one-shot, dropped after the next trigger.</summary>
    public readonly List<Action> listRemove = new();

    public VEvent()
    {
    }

    public VEvent(string name) => this.name = name;

    /// <summary>Number of listeners (bound and run-time).</summary>
    public int ListenerCount => _bound.Length + _count;

    /// <summary>True while a trigger of this event is running.</summary>
    public bool IsTriggering => _activeTriggers > 0;

    /// <summary>
    /// Binds a listener as part of the game data: it runs before every run-time listener and is not
    /// affected by <see cref="RemoveListener"/>. Used by the composition root only.
    /// </summary>
    public void Bind(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _bound = [.. _bound, listener];
    }

    /// <summary>
    /// Adds a run-time listener, or moves it to the end when it is already there, so a listener is
    /// never held twice. With <paramref name="once"/> it is dropped after the next trigger.
    /// </summary>
    public void AddListener(Action ac, bool once = false)
    {
        if (ac is null) return;
        RemoveRuntime(ac);
        EnsureWritable();
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        _items[_count++] = ac;
        if (once) listRemove.Add(ac);
    }

    /// <summary>Removes a run-time listener; nothing when it is not there. One-shot marks stay.</summary>
    public void RemoveListener(Action ac)
    {
        if (ac is null) return;
        RemoveRuntime(ac);
    }

    /// <summary>Whether the listener (same receiver and operation) is held, bound or run-time.</summary>
    public bool HasListener(Action ac)
    {
        if (ac is null) return false;
        foreach (Action b in _bound)
        {
            if (b.Equals(ac)) return true;
        }

        return IndexOf(ac) >= 0;
    }

    /// <summary>Removes every run-time listener and one-shot mark (bound listeners stay).</summary>
    public void RemoveAllListeners()
    {
        EnsureWritable();
        Array.Clear(_items, 0, _count);
        _count = 0;
        _marksDropped += listRemove.Count;
        listRemove.Clear();
    }

    /// <summary>
    /// Calls every listener present now, in order, then drops the one-shot listeners that were there
    /// when the trigger began (one-shot listeners added during it wait for the next one). A failure in a
    /// listener leaves at once and reaches the caller: later listeners are not called and the one-shot
    /// listeners stay (see <see cref="VUtils.SafeTrigger"/> for the guarded form).
    /// </summary>
    public void Trigger()
    {
        if (_activeTriggers >= MaxNesting)
        {
            // A listener that re-triggers its own event without end would overflow the stack.
            Log.Warning($"Event <{name}> re-triggered itself {MaxNesting} times from its own listeners; this trigger is skipped");
            return;
        }

        Action[] bound = _bound;
        Action[] items = _items;
        int count = _count;
        long marksDue = _marksDropped + listRemove.Count;
        _activeTriggers++;
        _itemsShared = true;
        try
        {
            for (int i = 0; i < bound.Length; i++) bound[i]();
            for (int i = 0; i < count; i++) items[i]();
        }
        finally
        {
            if (--_activeTriggers == 0) _itemsShared = false;
        }

        // The one-shot marks that were there when this trigger began, less those a nested trigger of
        // this event has already handled.
        int due = (int)Math.Clamp(marksDue - _marksDropped, 0, listRemove.Count);
        if (due == 0) return;
        for (int i = due - 1; i >= 0; i--)
        {
            // A one-shot listener asked for again while this trigger ran has not had its turn: it stays
            // for the next trigger (else a save asked for from inside a per-frame listener would never
            // happen). A later mark of it drops it after that trigger.
            Action ac = listRemove[i];
            if (!IsMarkedFrom(ac, due)) RemoveRuntime(ac);
        }

        listRemove.RemoveRange(0, due);
        _marksDropped += due;
    }

    protected override void OnDestroy()
    {
        _bound = [];
        RemoveAllListeners();
    }

    private bool IsMarkedFrom(Action ac, int start)
    {
        for (int i = start; i < listRemove.Count; i++)
        {
            if (listRemove[i].Equals(ac)) return true;
        }

        return false;
    }

    private int IndexOf(Action ac)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Equals(ac)) return i;
        }

        return -1;
    }

    private void RemoveRuntime(Action ac)
    {
        int index = IndexOf(ac);
        if (index < 0) return;
        EnsureWritable();
        _count--;
        if (index < _count) Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
    }

    /// <summary>A running trigger walks the current array: give changes a copy of their own.</summary>
    private void EnsureWritable()
    {
        if (!_itemsShared) return;
        var copy = new Action[Math.Max(4, _items.Length)];
        Array.Copy(_items, copy, _count);
        _items = copy;
        _itemsShared = false;
    }
}
