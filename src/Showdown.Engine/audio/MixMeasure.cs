namespace Showdown.Engine.Audio;

/// <summary>What a captured mix measures: its peaks, its loudness, where the shots start and how far the music dips under them.</summary>
public sealed record MixReport(
    double Seconds,
    double SamplePeakDb,
    double TruePeakDb,
    double LoudnessLufs,
    IReadOnlyList<double> ShotOffsetsMs,
    int ShotsWithoutOnset,
    double DuckingDb)
{
    public double WorstShotOffsetMs => ShotOffsetsMs.Count == 0 ? double.NaN : ShotOffsetsMs.Max(Math.Abs);

    public override string ToString() =>
        $"{Seconds:0.0} s, peak {SamplePeakDb:0.0} dBFS (true peak {TruePeakDb:0.0} dBTP), loudness {LoudnessLufs:0.0} LUFS, " +
        $"{ShotOffsetsMs.Count} shots starting within {WorstShotOffsetMs:0.0} ms of their moment" +
        (ShotOffsetsMs.Count > 0 ? " (" + string.Join(" ", ShotOffsetsMs.Select(o => o.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))) + " ms)" : "") +
        (ShotsWithoutOnset > 0 ? $" ({ShotsWithoutOnset} without a sound)" : "") +
        $", music {DuckingDb:0.0} dB lower during shots";
}

/// <summary>
/// Measures a stereo mix: sample and true peak, integrated loudness by the K-weighted, gated method
/// (400 ms blocks every 100 ms, an absolute gate at −70 LUFS and a relative one 10 LU under), and the
/// onset of each shot near the moment the game asked for it.
/// </summary>
public static class MixMeasure
{
    /// <summary>Level in dBFS of a linear peak (−∞ for silence).</summary>
    public static double Db(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static double SamplePeak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The peak between samples too: each channel four times oversampled by a windowed-sinc interpolator.</summary>
    public static double TruePeak(ReadOnlySpan<float> interleaved, int channels)
    {
        const int taps = 48, phases = 4;
        var kernel = new double[phases, taps];
        for (int p = 0; p < phases; p++)
        {
            for (int k = 0; k < taps; k++)
            {
                double x = k - taps / 2 + 1 - (double)p / phases;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (taps / 2));
                kernel[p, k] = sinc * window;
            }
        }

        int frames = interleaved.Length / channels;
        double peak = SamplePeak(interleaved);
        for (int c = 0; c < channels; c++)
        {
            for (int n = taps; n < frames; n++)
            {
                for (int p = 1; p < phases; p++)
                {
                    double sum = 0;
                    for (int k = 0; k < taps; k++) sum += kernel[p, k] * interleaved[(n - taps + 1 + k) * channels + c];
                    if (Math.Abs(sum) > peak) peak = Math.Abs(sum);
                }
            }
        }

        return peak;
    }

    /// <summary>Integrated loudness in LUFS of interleaved samples (−70 or below for silence).</summary>
    public static double IntegratedLoudness(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        int frames = interleaved.Length / channels;
        int block = (int)(0.4 * sampleRate), hop = (int)(0.1 * sampleRate);
        if (frames < block) return double.NegativeInfinity;

        // K-weighting: a high shelf (+4 dB above about 1.7 kHz), then a high pass at about 38 Hz.
        var squares = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Shelf(sampleRate);
            var pass = HighPass(sampleRate);
            for (int n = 0; n < frames; n++)
            {
                double y = pass.Next(shelf.Next(interleaved[n * channels + c]));
                squares[n] += y * y;
            }
        }

        // Running sums make each block's mean square in one subtraction.
        var prefix = new double[frames + 1];
        for (int n = 0; n < frames; n++) prefix[n + 1] = prefix[n] + squares[n];
        var blocks = new List<double>();
        for (int start = 0; start + block <= frames; start += hop) blocks.Add((prefix[start + block] - prefix[start]) / block);

        static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-20));
        List<double> loud = blocks.Where(z => Lufs(z) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        List<double> gated = loud.Where(z => Lufs(z) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>
    /// Milliseconds from each moment to the onset of the sound there: the first sample, from 30 ms
    /// before the moment, that reaches half of the loudest sample in the 80 ms after it. NaN where
    /// nothing there stands out over what came before (no sound started).
    /// </summary>
    public static double[] OnsetOffsets(ReadOnlySpan<float> interleaved, int channels, int sampleRate, IReadOnlyList<double> moments)
    {
        int frames = interleaved.Length / channels;
        var offsets = new double[moments.Count];
        for (int m = 0; m < moments.Count; m++)
        {
            int at = (int)Math.Round(moments[m] * sampleRate);
            int from = Math.Max(0, at - (int)(0.03 * sampleRate));
            int to = Math.Min(frames, at + (int)(0.08 * sampleRate));
            int before = Math.Max(0, from - (int)(0.05 * sampleRate));
            double peak = 0, earlier = 0;
            for (int n = from; n < to; n++) peak = Math.Max(peak, FrameLevel(interleaved, channels, n));
            for (int n = before; n < from; n++) earlier = Math.Max(earlier, FrameLevel(interleaved, channels, n));
            offsets[m] = double.NaN;
            if (peak <= 0 || peak < 1.5 * earlier) continue;
            for (int n = from; n < to; n++)
            {
                if (FrameLevel(interleaved, channels, n) >= 0.5 * peak)
                {
                    offsets[m] = (n - moments[m] * sampleRate) * 1000.0 / sampleRate;
                    break;
                }
            }
        }

        return offsets;
    }

    private static double FrameLevel(ReadOnlySpan<float> s, int channels, int n)
    {
        double level = 0;
        for (int c = 0; c < channels; c++) level = Math.Max(level, Math.Abs(s[n * channels + c]));
        return level;
    }

    private static Biquad Shelf(int fs)
    {
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / fs), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(int fs)
    {
        double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / fs);
        double a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
