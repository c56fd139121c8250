namespace Showdown.Engine.Audio;

/// <summary>Conversions between decibels and linear gain.</summary>
public static class Decibels
{
    /// <summary>The level treated as silence (−80 dB and below give a gain of 0).</summary>
    public const float Silence = -80f;

    /// <summary>Linear gain (0…) of a level in decibels; −80 dB and below is 0.</summary>
    public static float ToGain(float db) => db <= Silence || float.IsNaN(db) ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Level in decibels of a linear gain; 0 and below is −80 dB.</summary>
    public static float FromGain(float gain) => gain <= 1e-4f || float.IsNaN(gain) ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
