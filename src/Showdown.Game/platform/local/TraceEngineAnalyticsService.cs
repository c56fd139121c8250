using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>The desktop engine-analytics backend: each custom event becomes one debug line.</summary>
public sealed class TraceEngineAnalyticsService : IEngineAnalyticsService
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> eventData)
    {
        if (Log.IsEnabled(LogLevel.Info)) Log.Info("Engine analytics event: " + name + TraceText.Of(eventData));
    }
}
