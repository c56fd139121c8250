namespace Showdown.Desktop.Audio;

/// <summary>
/// Makes the game's sounds in code at start-up: short effects and two music loops, so no recorded
/// audio ships with the game. Deterministic (a fixed noise seed), mono, 44.1 kHz, samples in −1…1.
/// </summary>
internal static class SoundSynth
{
    private const int Rate = WavWriter.SampleRate;

    /// <summary>A pistol shot: a bright noise crack over a low thump, 0.4 s.</summary>
    public static float[] Gunshot()
    {
        var rng = new Random(11);
        float[] s = Buffer(0.4f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.35f;
            float crack = lp * MathF.Exp(-t * 28f);
            float thump = MathF.Sin(2 * MathF.PI * (90f - 50f * t) * t) * MathF.Exp(-t * 14f);
            s[i] = 0.9f * crack + 0.6f * thump;
        }

        return Normalise(s, 0.9f);
    }

    /// <summary>A body hit: a dull falling thud with a little grit, 0.3 s.</summary>
    public static float[] Hit()
    {
        var rng = new Random(12);
        float[] s = Buffer(0.3f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * 0.08f;
            float thud = MathF.Sin(2 * MathF.PI * (150f - 200f * t) * t) * MathF.Exp(-t * 18f);
            s[i] = thud + 1.5f * lp * MathF.Exp(-t * 30f);
        }

        return Normalise(s, 0.8f);
    }

    /// <summary>A coin: two quick bell notes (B5 then E6), 0.35 s.</summary>
    public static float[] Coin() => Notes([(987.77f, 0f, 0.08f), (1318.5f, 0.07f, 0.28f)], 0.35f, Bell);

    /// <summary>An upgrade: a rising major arpeggio, 0.5 s.</summary>
    public static float[] Upgrade() => Notes([(523.25f, 0f, 0.12f), (659.25f, 0.09f, 0.12f), (783.99f, 0.18f, 0.12f), (1046.5f, 0.27f, 0.23f)], 0.5f, Square);

    /// <summary>A chest opening: a whoosh then a sparkle of high notes, 0.9 s.</summary>
    public static float[] Chest()
    {
        float[] s = Notes([(1174.7f, 0.25f, 0.3f), (1568f, 0.35f, 0.3f), (1975.5f, 0.45f, 0.4f), (2349.3f, 0.55f, 0.35f)], 0.9f, Bell);
        var rng = new Random(13);
        float lp = 0;
        for (int i = 0; i < Rate * 0.3f; i++)
        {
            float t = (float)i / Rate;
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * (0.05f + t);
            s[i] += 0.6f * lp * MathF.Sin(MathF.PI * t / 0.3f);
        }

        return Normalise(s, 0.8f);
    }

    /// <summary>A button click: a 25 ms tick.</summary>
    public static float[] Click()
    {
        float[] s = Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(2 * MathF.PI * 1800f * t) * MathF.Exp(-t * 160f);
        }

        return Normalise(s, 0.6f);
    }

    /// <summary>A short tone for the power bar's timing result (higher is better).</summary>
    public static float[] Timing(float pitch) => Notes([(pitch, 0f, 0.18f), (pitch * 1.5f, 0.08f, 0.2f)], 0.3f, Square);

    /// <summary>
    /// A music loop of <paramref name="bars"/> 4/4 bars: kick, hat, a bass line and a lead, with the loop
    /// length an exact number of beats so it repeats without a seam.
    /// </summary>
    public static float[] MusicLoop(bool boss)
    {
        float bpm = boss ? 138f : 104f;
        int bars = 4;
        float beat = 60f / bpm;
        int length = (int)(Rate * beat * 4 * bars);
        var s = new float[length];
        // Root notes per bar (A minor / D minor feel for the boss, a dusty E minor for the normal loop).
        float[] roots = boss ? [55f, 55f, 58.27f, 51.91f] : [41.2f, 49f, 43.65f, 46.25f];
        float[] scale = boss ? [1f, 1.189f, 1.335f, 1.498f, 1.587f] : [1f, 1.189f, 1.335f, 1.498f, 1.782f];
        var rng = new Random(boss ? 21 : 20);
        int[] melody = new int[bars * 8];
        for (int i = 0; i < melody.Length; i++) melody[i] = rng.Next(-1, scale.Length);

        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Rate;
            float beats = t / beat;
            int bar = (int)(beats / 4) % bars;
            float inBeat = beats - MathF.Floor(beats);
            float eighth = beats * 2 - MathF.Floor(beats * 2);
            float root = roots[bar];

            float kickT = inBeat * beat;
            float kick = (boss || ((int)beats % 2 == 0)) ? MathF.Sin(2 * MathF.PI * (55f + 90f * MathF.Exp(-kickT * 30f)) * kickT) * MathF.Exp(-kickT * 9f) : 0f;
            float hatT = eighth * beat / 2;
            float hat = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-hatT * (boss ? 90f : 60f)) * (eighth > 0.5f ? 0.0f : 1f);
            float bassFreq = root * 2 * ((int)(beats * 2) % 4 == 3 ? 1.498f : 1f);
            float bass = Saw(bassFreq * t) * MathF.Exp(-eighth * beat / 2 * 6f);
            int note = melody[(int)(beats * 2) % melody.Length];
            float lead = note < 0 ? 0f : Square(root * 8 * scale[note] * t) * MathF.Exp(-eighth * beat / 2 * 5f);
            s[i] = 0.55f * kick + 0.12f * hat + 0.22f * bass + (boss ? 0.12f : 0.09f) * lead;
        }

        return Normalise(s, 0.7f);
    }

    private static float Square(float phase) => (phase - MathF.Floor(phase)) < 0.5f ? 1f : -1f;

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;

    private static float Bell(float phase) => MathF.Sin(2 * MathF.PI * phase) + 0.3f * MathF.Sin(2 * MathF.PI * phase * 2.76f);

    private static float[] Notes((float Freq, float Start, float Length)[] notes, float total, Func<float, float> wave)
    {
        float[] s = Buffer(total);
        foreach ((float freq, float start, float len) in notes)
        {
            int from = (int)(start * Rate);
            int to = Math.Min(s.Length, from + (int)(len * Rate));
            for (int i = from; i < to; i++)
            {
                float t = (float)(i - from) / Rate;
                float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 9f);
                s[i] += wave(freq * t) * env;
            }
        }

        return Normalise(s, 0.6f);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }
}
