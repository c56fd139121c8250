namespace Showdown.Engine.Tweening;

/// <summary>
/// A reference to a tween that is safe to keep across frames. Tween objects are pooled: once a tween
/// has completed or been killed its object is reused for a later tween, so a component that remembers
/// "its" tween keeps a handle, which turns inert instead of reaching the stranger that reuses the object.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True while the tween this handle was made for has not completed or been killed.</summary>
    public bool IsActive => _tween is not null && _tween.Generation == _generation && _tween.IsActive;

    /// <summary>The tween while it is still the one this handle was made for, else null.</summary>
    public Tween? Tween => IsActive ? _tween : null;

    public void Kill(bool complete = false) => Tween?.Kill(complete);

    public void Pause() => Tween?.Pause();

    public void Play() => Tween?.Play();

    /// <summary>See <see cref="Tweening.Tween.RewindAtCycleEnd"/>.</summary>
    public void RewindAtCycleEnd() => Tween?.RewindAtCycleEnd();

    /// <summary>See <see cref="Tweening.Tween.SmoothRewind"/>.</summary>
    public void SmoothRewind() => Tween?.SmoothRewind();
}
