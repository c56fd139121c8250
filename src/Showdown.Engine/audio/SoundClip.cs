using System.Collections.Concurrent;
using NVorbis;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Audio;

/// <summary>Decoded samples of one sound: interleaved, one or two channels, at its own sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(float[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = Math.Clamp(channels, 1, 2);
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel).</summary>
    public int Frames => Samples.Length / Channels;

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>Decodes Ogg Vorbis bytes; null (logged) when they are not a sound this game can play.</summary>
    public static SoundClip? DecodeOgg(byte[] bytes, string source)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            if (channels is < 1 or > 2 || reader.SampleRate is < 8000 or > 192000)
            {
                Log.Warning($"Sound '{source}' has {channels} channels at {reader.SampleRate} Hz; not played");
                return null;
            }

            // Ten minutes is far beyond any sound of the game: a longer stream is refused, not decoded.
            long total = reader.TotalSamples * channels;
            if (total > 600L * reader.SampleRate * channels)
            {
                Log.Warning($"Sound '{source}' lasts longer than ten minutes; not played");
                return null;
            }

            var samples = new List<float>((int)Math.Max(0, total));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++) samples.Add(buffer[i]);
                if (samples.Count > 600L * reader.SampleRate * channels) break;
            }

            return new SoundClip(samples.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or InvalidOperationException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"Sound '{source}' could not be decoded ({e.Message}); not played");
            return null;
        }
    }
}

/// <summary>
/// Decoded clips by file, shared by every runtime of the process (they never change once decoded). A
/// clip is decoded on first use, or ahead of time by <see cref="Preload"/>.
/// </summary>
public sealed class SoundClipCache
{
    private readonly ConcurrentDictionary<string, Lazy<SoundClip?>> _clips = new(StringComparer.Ordinal);

    public static SoundClipCache Shared { get; } = new();

    /// <summary>The clip at a resource path (".ogg" is added); null when it is missing or undecodable.</summary>
    public SoundClip? Get(IO.ResourceStore resources, string path)
    {
        string? file = resources.Resolve(path + ".ogg") ?? resources.Resolve(path);
        if (file is null)
        {
            string key = resources.Root + "|" + path;
            return _clips.GetOrAdd(key, _ => new Lazy<SoundClip?>(() =>
            {
                Log.Warning($"Sound file '{path}' is missing; not played");
                return null;
            })).Value;
        }

        return FromFile(file, path);
    }

    /// <summary>
    /// Decodes every clip of the table on a worker, so the first play of each does not wait. The files
    /// are found here, on the caller's thread (the store is not shared between threads).
    /// </summary>
    public Task Preload(IO.ResourceStore resources, SoundTable table)
    {
        var files = new List<(string File, string Path)>();
        foreach (SoundEntry entry in table.Entries)
            foreach (string clip in entry.Clips)
                if ((resources.Resolve(clip + ".ogg") ?? resources.Resolve(clip)) is { } file) files.Add((file, clip));
        return Task.Run(() =>
        {
            foreach ((string file, string path) in files) FromFile(file, path);
        });
    }

    private SoundClip? FromFile(string file, string path) =>
        _clips.GetOrAdd(file, f => new Lazy<SoundClip?>(() => SoundClip.DecodeOgg(File.ReadAllBytes(f), path))).Value;
}
