namespace Showdown.Engine.UI;

/// <summary>Easing curves of the UI's own transitions (views, visual states).</summary>
public enum UiEase
{
    Linear,
    SineIn,
    SineOut,
    SineInOut,
    QuadOut,

    /// <summary>Overshoots a little before settling (pop-ups).</summary>
    BackOut,
}

/// <summary>Evaluates a <see cref="UiEase"/> at t in 0…1 (0 at 0, 1 at 1).</summary>
public static class UiEasing
{
    public static float Evaluate(UiEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case UiEase.SineIn: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case UiEase.SineOut: return MathF.Sin(t * MathF.PI * 0.5f);
            case UiEase.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case UiEase.QuadOut: return 1f - (1f - t) * (1f - t);
            case UiEase.BackOut:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return t >= 1f ? 1f : 1f + c3 * u * u * u + c1 * u * u;
            default: return t;
        }
    }
}
