namespace Showdown.Engine.Tweening;

/// <summary>Easing curves: how a tween's progress (0…1 of its time) maps to progress of its value.</summary>
public enum Ease
{
    /// <summary>The tween system's default ease (<see cref="TweenSystem.DefaultEase"/>, out-quad unless changed).</summary>
    Default = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back below the start before leaving (overshoot set by the tween, 1.70158 by default).</summary>
    InBack,

    /// <summary>Runs past the end and settles back (overshoot set by the tween, 1.70158 by default).</summary>
    OutBack,
    InOutBack,
}

/// <summary>The easing functions. Every ease maps 0 to 0 and 1 to 1 exactly.</summary>
public static class Easing
{
    /// <summary>The usual back overshoot: about 10 % past the end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Eased progress of <paramref name="t"/> (0…1, clamped); <see cref="Ease.Default"/> counts as out-quad.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return u * u * u + 1f;
            }

            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u * u * 0.5f;
            }

            case Ease.InBack:
                return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }

            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }

            default:
                return t;
        }
    }
}
