namespace Showdown.Engine.Animation;

/// <summary>
/// A keyframed pose over time: curves for the local position, rotation and scale of named children
/// and for registered float properties. Played by animator states and by timeline animation tracks.
/// </summary>
public sealed class PoseClip
{
    public PoseClip(string name, float length, bool loop, IReadOnlyList<PoseCurve> curves)
    {
        Name = name;
        Curves = curves;
        Loop = loop;
        float end = 0f;
        foreach (PoseCurve c in curves) end = MathF.Max(end, c.Curve.EndTime);
        Length = length > 0f && float.IsFinite(length) ? length : end;
    }

    public string Name { get; }

    /// <summary>Seconds of one play of the clip.</summary>
    public float Length { get; }

    /// <summary>True when the clip repeats; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<PoseCurve> Curves { get; }

    /// <summary>The clip's own time for a time since it began (wrapped when looping, else clamped).</summary>
    public float LocalTime(double time)
    {
        if (Length <= 0f) return 0f;
        if (time <= 0) return 0f;
        if (Loop) return (float)(time % Length);
        return time >= Length ? Length : (float)time;
    }
}
