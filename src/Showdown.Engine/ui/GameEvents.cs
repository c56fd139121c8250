using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// Named UI game events ("GE_ShowMainScene"): the game sends a name, and the UI layout, which maps
/// names to views, answers. Listeners run in the order they were added; a failing listener is logged
/// and the others still run. One bus per runtime (Runtime.GameEvents).
/// </summary>
public sealed class GameEvents
{
    private readonly Dictionary<string, List<Action>> _listeners = new(StringComparer.Ordinal);
    private readonly List<string> _history = new();

    /// <summary>Every name sent so far, in order (tests and the UI dump read it).</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>Raised after each send with the event's name.</summary>
    public event Action<string>? Sent;

    public void Subscribe(string name, Action listener)
    {
        if (!_listeners.TryGetValue(name, out List<Action>? list)) _listeners[name] = list = new List<Action>();
        list.Add(listener);
    }

    public void Unsubscribe(string name, Action listener)
    {
        if (_listeners.TryGetValue(name, out List<Action>? list)) list.Remove(listener);
    }

    public void Send(string name)
    {
        _history.Add(name);
        if (_listeners.TryGetValue(name, out List<Action>? list))
        {
            foreach (Action listener in list.ToArray())
            {
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Game event {name}");
                }
            }
        }

        try
        {
            Sent?.Invoke(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Game event {name}");
        }
    }
}
