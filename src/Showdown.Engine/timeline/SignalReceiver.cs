using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Timeline;

/// <summary>
/// Put on the object a signal track is bound to: maps signal names to reactions, so a timeline's
/// markers ("damage", "end") call the game's operations.
/// </summary>
public sealed class SignalReceiver : Component
{
    private readonly Dictionary<string, Action> _reactions = new(StringComparer.Ordinal);

    /// <summary>Reacts to the signal <paramref name="name"/> (replacing an earlier reaction to it).</summary>
    public void On(string name, Action reaction) => _reactions[name] = reaction;

    public void Remove(string name) => _reactions.Remove(name);

    /// <summary>Runs the reaction to <paramref name="name"/>, if any, while the receiver is enabled and active.</summary>
    public void Receive(string name, TimelinePlayer source)
    {
        if (!IsActiveAndEnabled || !_reactions.TryGetValue(name, out Action? reaction)) return;
        try
        {
            reaction();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Signal '{name}' on '{Name}' from '{source.Name}'");
        }
    }
}
