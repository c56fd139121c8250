using Showdown.Engine.IO;

namespace Showdown.Engine.Timeline;

/// <summary>What a track needs while its content is read: where to find referenced resources and the name for log lines.</summary>
public sealed class TimelineReadContext
{
    public TimelineReadContext(string source, ResourceStore? resources)
    {
        Source = source;
        Resources = resources;
    }

    /// <summary>The timeline's resource path or name, for log lines.</summary>
    public string Source { get; }

    /// <summary>Packaged resources (pose clips named by path), or null when reading without them.</summary>
    public ResourceStore? Resources { get; }
}
