using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Audio;

/// <summary>
/// Records the game's mixed output to a WAV file, with the moments the shots were asked for and the
/// music's gain, so the mix can be measured. Frame by frame (headless) it renders the mixer itself at
/// the end of each frame for the frame's real time, so a seed gives the same file; beside a sound
/// device, the host hands it each block it sent (<see cref="Append"/>).
/// </summary>
public sealed class MixCapture : IFrameSystem
{
    /// <summary>Names of the sounds whose starts are checked against their moments (the table's shots).</summary>
    public const string ShotPrefix = "weapon/shot";

    private readonly Runtime _runtime;
    private readonly SoftwareMixer _mixer;
    private readonly List<float> _samples = new();
    private readonly List<double> _shots = new();
    private readonly List<(double Time, float Gain)> _musicGain = new();
    private readonly List<(double From, double To)> _ducking = new();
    private readonly double _start;
    private float[] _block = new float[2048];
    private double _owed;
    private bool _finished;

    /// <param name="stepped">True to render the mixer at the end of every frame (a headless run).</param>
    public MixCapture(Runtime runtime, SoftwareMixer mixer, string path, bool stepped)
    {
        _runtime = runtime;
        _mixer = mixer;
        Path = path;
        _start = runtime.Sound.Clock;
        runtime.Sound.Played += OnPlayed;
        if (stepped) runtime.AddSystem(FramePhase.Render, this, Runtime.MixOrder);
    }

    public string Path { get; }

    /// <summary>Seconds captured so far.</summary>
    public double Seconds => _samples.Count / 2.0 / SoftwareMixer.SampleRate;

    /// <summary>Interleaved stereo samples captured so far.</summary>
    public IReadOnlyList<float> Samples => _samples;

    void IFrameSystem.Step(Runtime runtime)
    {
        if (_finished) return;
        _owed += runtime.Time.UnscaledDeltaTime * SoftwareMixer.SampleRate;
        int frames = (int)_owed;
        if (frames <= 0) return;
        _owed -= frames;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        Span<float> block = _block.AsSpan(0, frames * 2);
        _mixer.Render(block);
        Append(block);
    }

    /// <summary>Adds a block of interleaved stereo samples that went to the device.</summary>
    public void Append(ReadOnlySpan<float> stereo)
    {
        if (_finished) return;
        foreach (float s in stereo) _samples.Add(s);
        _musicGain.Add((Seconds, _mixer.BusGain(AudioBus.Music)));
    }

    /// <summary>Writes the file and measures it; the file is written whole or not at all (logged).</summary>
    public MixReport Finish()
    {
        _finished = true;
        _runtime.Sound.Played -= OnPlayed;
        float[] samples = _samples.ToArray();
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = Path + ".part";
            using (FileStream f = File.Create(temp)) WavFile.Write(f, samples, 2, SoftwareMixer.SampleRate);
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio capture: could not write '{Path}' ({e.Message})");
        }

        MixReport report = Measure(samples);
        Log.Info($"Audio capture '{Path}': {report}");
        return report;
    }

    /// <summary>The figures of what is captured so far.</summary>
    public MixReport Measure() => Measure(_samples.ToArray());

    private MixReport Measure(float[] samples)
    {
        double seconds = samples.Length / 2.0 / SoftwareMixer.SampleRate;
        double[] moments = _shots.Where(t => t >= 0.03 && t < seconds - 0.1).ToArray();
        double[] offsets = MixMeasure.OnsetOffsets(samples, 2, SoftwareMixer.SampleRate, moments);
        return new MixReport(
            seconds,
            MixMeasure.Db(MixMeasure.SamplePeak(samples)),
            MixMeasure.Db(MixMeasure.TruePeak(samples, 2)),
            MixMeasure.IntegratedLoudness(samples, 2, SoftwareMixer.SampleRate),
            offsets.Where(double.IsFinite).ToArray(),
            offsets.Count(o => !double.IsFinite(o)),
            DuckingDepth(moments));
    }

    // How much lower the music's gain is just after the shots than well away from any ducking sound.
    private double DuckingDepth(double[] shots)
    {
        var during = new List<double>();
        var between = new List<double>();
        foreach ((double time, float gain) in _musicGain)
        {
            if (gain <= 0f) continue;
            if (shots.Any(s => time > s + 0.02 && time < s + 0.3)) during.Add(MixMeasure.Db(gain));
            else if (!_ducking.Any(d => time > d.From - 0.1 && time < d.To + 1.0)) between.Add(MixMeasure.Db(gain));
        }

        if (during.Count == 0 || between.Count == 0) return double.NaN;
        between.Sort();
        return between[between.Count / 2] - during.Average();
    }

    private void OnPlayed(SoundCue cue)
    {
        double t = cue.Time - _start;
        if (cue.Name.StartsWith(ShotPrefix, StringComparison.Ordinal)) _shots.Add(t);
        SoundEntry? entry = _runtime.Sound.Table.Find(cue.Name[..Math.Max(0, cue.Name.IndexOf('/'))], cue.Name[(cue.Name.IndexOf('/') + 1)..]);
        if (entry is { Ducks: true }) _ducking.Add((t, t + entry.Seconds));
    }
}
