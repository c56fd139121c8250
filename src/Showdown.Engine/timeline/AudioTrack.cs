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
/// Plays each clip's sound once when the play head enters the clip, through the runtime's sound
/// manager (so the master volume and the buses apply). Entering again (a loop, a jump back) plays it
/// again. A track bound to an object with a <see cref="SoundSource"/> plays the source's variant of
/// each name, panned by where the source shows. A sound starts from the clip's own moment: when the
/// frame's step passed the clip start, the sound is placed that much earlier in the mix.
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

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            for (int i = 0; i < inputs.Length; i++)
            {
                bool inside = inputs[i].Weight > 0f;
                if (inside && !_inside[i] && inputs[i].Clip.Asset is SoundClipAsset sound) Play(frame, inputs[i].Clip, sound);
                _inside[i] = inside;
            }
        }

        public override void OnGraphDestroyed() => Array.Clear(_inside);

        private void Play(in TrackFrame frame, TimelineClip clip, SoundClipAsset sound)
        {
            Core.Runtime runtime = graph.Runtime;
            SoundSource? source = (frame.Binding as Core.GameObject)?.GetComponent<SoundSource>();
            // Timeline seconds past the clip's start, in real seconds (slow motion stretches them).
            float scale = runtime.Time.TimeScale;
            double late = Math.Max(0, frame.Time - clip.Start);
            float ago = scale > 1e-3f ? (float)(late / scale) : 0f;
            runtime.Sound.Play(sound.Database, sound.Sound, sound.Volume, source is { variant.Length: > 0 } ? source.variant : null,
                source?.Transform.Position, ago);
        }
    }
}
