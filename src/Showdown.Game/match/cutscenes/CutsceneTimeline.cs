using System.Numerics;
using Showdown.Engine.Json;

namespace Showdown.Game.Match;

/// <summary>
/// A cutscene as authored content (JSON under "Cutscenes/"): a length, tracks that move or show the
/// bound scene objects, and named signals that call back into the match at fixed moments.
/// </summary>
public sealed class CutsceneTimeline
{
    /// <summary>Signal of the moment the bullet hits (every shot cutscene has it before its end).</summary>
    public const string DealDamageSignal = "DealDamage";

    /// <summary>Signal at the end of a shot cutscene.</summary>
    public const string FinishSignal = "Finish";

    /// <summary>Signal at the end of the win and the lose cutscene.</summary>
    public const string WinLoseFinishSignal = "WinLoseFinish";

    /// <summary>Signal at the end of the enemy's intro cutscene.</summary>
    public const string IntroFinishSignal = "IntroFinish";

    public string name = "";

    /// <summary>Seconds the cutscene lasts.</summary>
    public float duration;

    public List<CutsceneTrack> tracks = new();

    public List<CutsceneSignal> signals = new();

    /// <summary>Reads a timeline; null (and a logged warning) when the text is not one.</summary>
    public static CutsceneTimeline? Parse(string? json)
    {
        if (!JsonRecord.TryFromJson(json, out CutsceneTimeline timeline)) return null;
        timeline.signals.Sort((a, b) => a.time.CompareTo(b.time));
        return timeline;
    }
}

/// <summary>
/// One track: over [<see cref="start"/>, <see cref="end"/>] seconds it moves its target from
/// <see cref="from"/> to <see cref="to"/> ("move", local position) or turns it by the euler angles
/// ("turn"), or shows it only inside the span ("active").
/// </summary>
public sealed class CutsceneTrack
{
    public string kind = "move";

    /// <summary>Name of the bound scene object ("player", "enemy", "bullet", ...).</summary>
    public string target = "";

    public float start;

    public float end;

    public float[] from = [];

    public float[] to = [];

    /// <summary>The value of a "move" or "turn" track at a timeline time (held before and after its span).</summary>
    public Vector3 ValueAt(float time)
    {
        float span = end - start;
        float t = span <= 0f ? (time >= start ? 1f : 0f) : Math.Clamp((time - start) / span, 0f, 1f);
        return Vector3.Lerp(Vec(from), Vec(to), t);
    }

    /// <summary>Whether an "active" track shows its target at a timeline time.</summary>
    public bool ActiveAt(float time) => time >= start && time < end;

    private static Vector3 Vec(float[] v) => v.Length >= 3 ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}

/// <summary>A named moment of a timeline, in seconds from its start.</summary>
public sealed class CutsceneSignal
{
    public float time;

    public string name = "";
}
