namespace Showdown.Game.Platform;

/// <summary>The attribution backend: in-app events with text values, used to judge where players came from.</summary>
public interface IAttributionService
{
    /// <summary>Sends an event; <paramref name="values"/> may be empty.</summary>
    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);
}
