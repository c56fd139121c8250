namespace Showdown.Game.Platform;

/// <summary>One parameter of an analytics event: a name and its value as text.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);

/// <summary>
/// The main analytics backend: named events with text parameters, and user properties that describe
/// the player (session count, level, gold). Main thread only.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Logs an event without parameters.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with its parameters, in the given order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a user property; later events are attributed to the new value.</summary>
    void SetUserProperty(string name, string value);
}
