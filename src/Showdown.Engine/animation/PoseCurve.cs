namespace Showdown.Engine.Animation;

/// <summary>
/// One animated property of a pose clip: the child at <see cref="Path"/> (names separated by "/",
/// empty for the animated object itself) and the <see cref="Property"/> written. Built-in properties:
/// "localPosition.x|y|z", "localEulerAngles.x|y|z" (degrees) and "localScale.x|y|z"; any other name
/// is looked up in the runtime's <see cref="AnimationPropertyRegistry"/> (UI alpha, anchored position).
/// </summary>
public sealed record PoseCurve(string Path, string Property, AnimationCurve Curve);
