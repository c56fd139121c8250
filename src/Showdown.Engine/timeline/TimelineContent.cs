using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Timeline;

/// <summary>
/// Reads timelines from JSON content. The shape:
/// <code>
/// { "name": "cs_shot", "duration": 2.5,              // duration optional: else the last clip or marker end
///   "tracks": [
///     { "type": "signal", "name": "Signals", "binding": "flow",
///       "markers": [ { "time": 1.2, "name": "damage" }, { "time": 2.5, "name": "end" } ] },
///     { "type": "animation", "name": "Shooter", "binding": "player",
///       "clips": [ { "start": 0, "duration": 1, "clip": "animations/shoot" },
///                  { "start": 0.8, "duration": 1, "pose": { ...an inline pose clip... }, "clipIn": 0, "speed": 1 } ] },
///     { "type": "activation", "binding": "muzzle", "postPlayback": "revert", "clips": [ { "start": 0.5, "duration": 0.1 } ] },
///     { "type": "camera", "binding": "camClose", "clips": [ { "start": 0, "duration": 1.5 } ] },
///     { "type": "audio", "clips": [ { "start": 0.5, "duration": 0.3, "database": "sfx", "sound": "shot", "volume": 1 } ] },
///     { "type": "SomeGameTrack", "binding": "bullet", "clips": [ { "start": 0, "duration": 1, ...read by that track... } ] } ] }
/// </code>
/// Every track may carry "name", "binding" (the scene reference name it binds to by default),
/// "clips" (each with "start", "duration", optional "blendIn", "blendOut", "clipIn", "speed", "name")
/// and "markers". Overlapping clips blend automatically. A track of an unknown type, a clip without a
/// positive duration or a malformed member is left out with a warning; text that is not JSON gives null.
/// </summary>
public static class TimelineContent
{
    /// <summary>
    /// The timeline at a resource path ("cutscenes/cs_win"), read with the runtime's track registry.
    /// A packaged timeline is read once per process and shared, read-only, by every runtime whose
    /// registry knows the same kinds of track (each game builds its own graphs from it).
    /// </summary>
    public static TimelineAsset? Load(Runtime runtime, string path)
    {
        string? file = runtime.Resources.Resolve(path);
        if (file is null)
        {
            Log.Warning($"Timeline '{path}' was not found.");
            return null;
        }

        TimelineTrackRegistry registry = runtime.TimelineTracks;
        ResourceStore resources = runtime.Resources;
        // A text that does not read is not kept: the next runtime reads it again and logs it again.
        return SharedContent.GetOrMake(file, registry.Signature, bytes => Parse(SharedContent.Text(bytes), path, registry, resources));
    }

    public static TimelineAsset? Parse(string json, string source, TimelineTrackRegistry registry, ResourceStore? resources)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Warning($"Timeline '{source}' could not be read: {e.Message}");
            return null;
        }

        using (doc)
        {
            try
            {
                return Read(doc.RootElement, source, registry, resources);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
            {
                // Strings are decoded as they are met: one that does not decode (half of a surrogate
                // pair in an escape) makes the whole text unreadable.
                Log.Warning($"Timeline '{source}' could not be read: {e.Message}");
                return null;
            }
        }
    }

    private static TimelineAsset? Read(JsonElement root, string source, TimelineTrackRegistry registry, ResourceStore? resources)
    {
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Timeline '{source}' is not a JSON object.");
                return null;
            }

            var context = new TimelineReadContext(source, resources);
            var tracks = new List<TrackAsset>();
            if (root.TryGetProperty("tracks", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement t in list.EnumerateArray())
                {
                    TrackAsset? track = ReadTrack(t, registry, context);
                    if (track is not null) tracks.Add(track);
                }
            }

            double duration = TimelineJson.Double(root, "duration", 0);
            string name = TimelineJson.String(root, "name") ?? source;
            return new TimelineAsset(name, tracks, duration > 0 ? duration : null);
        }
    }

    private static TrackAsset? ReadTrack(JsonElement json, TimelineTrackRegistry registry, TimelineReadContext context)
    {
        string type = TimelineJson.String(json, "type") ?? "";
        TrackAsset? track = registry.Create(type);
        if (track is null)
        {
            Log.Warning($"Timeline '{context.Source}': unknown track type '{type}'; the track is left out.");
            return null;
        }

        track.Name = TimelineJson.String(json, "name") ?? type;
        track.BindingName = TimelineJson.String(json, "binding") ?? "";
        try
        {
            if (json.TryGetProperty("markers", out JsonElement markers) && markers.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement m in markers.EnumerateArray())
                {
                    double time = TimelineJson.Double(m, "time", -1);
                    string? name = TimelineJson.String(m, "name");
                    if (time < 0 || string.IsNullOrEmpty(name))
                    {
                        Log.Warning($"Timeline '{context.Source}' track '{track.Name}' has a marker without a time or name; it is left out.");
                        continue;
                    }

                    track.Markers.Add(new SignalMarker(time, name));
                }
            }

            if (json.TryGetProperty("clips", out JsonElement clips) && clips.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement c in clips.EnumerateArray())
                {
                    TimelineClip? clip = ReadClip(c, track, context);
                    if (clip is not null) track.Clips.Add(clip);
                }
            }

            track.ReadTrack(json, context);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            Log.Warning($"Timeline '{context.Source}' track '{track.Name}' could not be read: {e.Message}; the track is left out.");
            return null;
        }

        return track;
    }

    private static TimelineClip? ReadClip(JsonElement json, TrackAsset track, TimelineReadContext context)
    {
        double start = TimelineJson.Double(json, "start", 0);
        double duration = TimelineJson.Double(json, "duration", 0);
        if (start < 0 || duration <= 0)
        {
            Log.Warning($"Timeline '{context.Source}' track '{track.Name}' has a clip with start {start} and duration {duration}; it is left out.");
            return null;
        }

        return new TimelineClip
        {
            Name = TimelineJson.String(json, "name") ?? "",
            Start = start,
            Duration = duration,
            BlendIn = Math.Max(0, TimelineJson.Double(json, "blendIn", 0)),
            BlendOut = Math.Max(0, TimelineJson.Double(json, "blendOut", 0)),
            ClipIn = Math.Max(0, TimelineJson.Double(json, "clipIn", 0)),
            Speed = TimelineJson.Double(json, "speed", 1),
            Asset = track.ReadClip(json, context),
        };
    }
}
