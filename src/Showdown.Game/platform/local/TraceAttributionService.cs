using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>The desktop attribution backend: each event becomes one debug line, "Attribution event: name {k=v, …}".</summary>
public sealed class TraceAttributionService : IAttributionService
{
    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (Log.IsEnabled(LogLevel.Info)) Log.Info("Attribution event: " + name + TraceText.Of(values));
    }
}
