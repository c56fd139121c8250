namespace Showdown.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time (seconds, or a 0…1 fraction for
/// normalised curves) with the slopes of the curve arriving at and leaving the key (value per time
/// unit). A slope of NaN means "straight towards the neighbouring key".
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
