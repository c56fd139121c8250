using System.Text.Json;
using Showdown.Engine.Audio;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Timeline;

/// <summary>The content of an audio clip: a sound by database and sound name, and its volume (0…1).</summary>
public sealed class SoundClipAsset : ClipAsset
{
    public string Database { get; init; } = "";

    public string Sound { get; init; } = "";

    public float Volume { get; init; } = 1f;
}

/// <summary>
/// Plays each clip's sound once when the play head enters the clip, through the runtime's
/// <see cref="IAudioBackend"/> service. Entering again (a loop, a jump back) plays it again.
/// </summary>
public sealed class AudioTrack : TrackAsset
{
    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new AudioMixer(graph, Clips.Count);

    /// <summary>Reads "database", "sound" and "volume" (default 1).</summary>
    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        string? database = TimelineJson.String(json, "database");
        string? sound = TimelineJson.String(json, "sound");
        if (string.IsNullOrEmpty(database) || string.IsNullOrEmpty(sound))
        {
            Log.Warning($"Timeline '{context.Source}' track '{Name}' has an audio clip without a database or sound; it plays nothing.");
            return null;
        }

        return new SoundClipAsset { Database = database, Sound = sound, Volume = Math.Clamp(TimelineJson.Number(json, "volume", 1), 0f, 1f) };
    }

    private sealed class AudioMixer(TimelineGraph graph, int clipCount) : TrackMixer
    {
        private readonly bool[] _inside = new bool[clipCount];
        private bool _warned;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            for (int i = 0; i < inputs.Length; i++)
            {
                bool inside = inputs[i].Weight > 0f;
                if (inside && !_inside[i] && inputs[i].Clip.Asset is SoundClipAsset sound) Play(sound);
                _inside[i] = inside;
            }
        }

        public override void OnGraphDestroyed() => Array.Clear(_inside);

        private void Play(SoundClipAsset sound)
        {
            IAudioBackend? backend = graph.Runtime.GetService<IAudioBackend>();
            if (backend is null)
            {
                if (!_warned) Log.Warning($"Timeline player '{graph.Player.Name}' has no audio backend; its sounds are not played.");
                _warned = true;
                return;
            }

            backend.PlaySound(sound.Database, sound.Sound, sound.Volume);
        }
    }
}
