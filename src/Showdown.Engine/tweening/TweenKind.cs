namespace Showdown.Engine.Tweening;

/// <summary>What a tween writes each step.</summary>
internal enum TweenKind
{
    /// <summary>Nothing: a timer whose callbacks are the point (a delay, a dummy value).</summary>
    None = 0,
    Float,
    Vector2,
    Vector3,
    Color,
    LocalPosition,
    Position,
    LocalScale,

    /// <summary>The opacity of an <see cref="UI.IFadable"/>.</summary>
    Alpha,
}
