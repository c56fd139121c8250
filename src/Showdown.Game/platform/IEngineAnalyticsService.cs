namespace Showdown.Game.Platform;

/// <summary>The engine maker's analytics: custom events with a map of values.</summary>
public interface IEngineAnalyticsService
{
    /// <summary>Sends a custom event; <paramref name="eventData"/> may be empty.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> eventData);
}
