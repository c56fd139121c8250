using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Game.Variables;

/// <summary>
/// The listeners a component holds while it is enabled. It adds them in <c>OnEnable</c> and takes them
/// all off in <c>OnDisable</c> with one <see cref="Clear"/>, which removes exactly the pairs it added:
/// the event that was wired then and the delegate made then, even when a field was re-wired since.
/// The component keeps no delegate fields and no mirror list of removals. Listeners held for the
/// component's whole life (its own buttons) go in a second set, added in <c>Awake</c> and cleared in
/// <c>OnDestroy</c>.
/// </summary>
/// <example>
/// <code>
/// private readonly Subscriptions _listening = new();
///
/// protected override void OnEnable() => _listening
///     .Listen(eventGoldOnChange, RefreshGold)
///     .ListenChange(levelInfo, RefreshLevel)
///     .Listen(Runtime.GameEvents, GameEventNames.ResultUiShow, OnResultShown);
///
/// protected override void OnDisable() => _listening.Clear();
/// </code>
/// </example>
public sealed class Subscriptions : IFreshPerCopy
{
    private readonly List<(VEvent Event, Action Listener)> _events = new();
    private readonly List<(GameEvents Events, string Name, Action Listener)> _gameEvents = new();
    private readonly List<(Button Button, Action Listener)> _clicks = new();

    /// <summary>Listeners held now.</summary>
    public int Count => _events.Count + _gameEvents.Count + _clicks.Count;

    /// <summary>Adds <paramref name="listener"/> to <paramref name="evt"/>; nothing for an unwired (null) event.</summary>
    public Subscriptions Listen(VEvent? evt, Action listener)
    {
        if (evt is null) return this;
        evt.AddListener(listener);
        _events.Add((evt, listener));
        return this;
    }

    /// <summary>Adds <paramref name="listener"/> to the change event of <paramref name="asset"/>; nothing for an unwired asset.</summary>
    public Subscriptions ListenChange(VAsset? asset, Action listener) => Listen(asset?.onChange, listener);

    /// <summary>Subscribes <paramref name="listener"/> to the interface's game event <paramref name="name"/>.</summary>
    public Subscriptions Listen(GameEvents events, string name, Action listener)
    {
        events.Subscribe(name, listener);
        _gameEvents.Add((events, name, listener));
        return this;
    }

    /// <summary>Calls <paramref name="listener"/> when <paramref name="button"/> is clicked; nothing for an unwired button.</summary>
    public Subscriptions Click(Button? button, Action listener)
    {
        if (button is null) return this;
        button.Clicked += listener;
        _clicks.Add((button, listener));
        return this;
    }

    /// <summary>A copied component holds listeners of its own, never its template's.</summary>
    object IFreshPerCopy.FreshForCopy() => new Subscriptions();

    /// <summary>Removes every listener added since the last clear.</summary>
    public void Clear()
    {
        foreach ((VEvent evt, Action listener) in _events) evt.RemoveListener(listener);
        foreach ((GameEvents events, string name, Action listener) in _gameEvents) events.Unsubscribe(name, listener);
        foreach ((Button button, Action listener) in _clicks) button.Clicked -= listener;
        _events.Clear();
        _gameEvents.Clear();
        _clicks.Clear();
    }
}
