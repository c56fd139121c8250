using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;

namespace Showdown.Game.Presentation;

/// <summary>
/// A bar's sliding fill: the fill is the horizontal maximum anchor of this element's rectangle, from
/// 0 (empty) to 1 (full). <see cref="SetInstanceValue"/> jumps; <see cref="ShowWithTime"/> slides.
/// </summary>
public sealed class EffectProgressImage : Component
{
    /// <summary>The fill shown now, 0…1.</summary>
    public float currentValue;

    public RectTransform? thisRectTransform;

    private float _targetValue;
    private float _anchorMaxY;
    private float _timeEffect = 0.25f;
    private float _timeDelay;
    private Action<float>? _onStep;
    private Action? _onDone;

    /// <summary>The fill the next <see cref="Show"/> slides to, 0…1 (clamped).</summary>
    public float TargetValue
    {
        get => _targetValue;
        set => _targetValue = Math.Clamp(value, 0f, 1f);
    }

    protected override void Start() => SetInstanceValue(0f);

    protected override void OnDisable() => Runtime.Tweens.Kill(GameObject);

    /// <summary>Shows <paramref name="value"/> at once, stopping a slide where it is.</summary>
    public void SetInstanceValue(float value)
    {
        Runtime.Tweens.Kill(GameObject);
        currentValue = value;
        _targetValue = value;
        RectTransform? rect = Rect;
        if (rect is null) return;
        _anchorMaxY = rect.AnchorMax.Y;
        rect.AnchorMax = new Vector2(value, _anchorMaxY);
    }

    /// <summary>
    /// Slides to <paramref name="valueNormalize"/> (clamped to 0…1) in <paramref name="timeShow"/>
    /// seconds after <paramref name="timeDelay"/> seconds.
    /// </summary>
    public void ShowWithTime(float timeShow, float valueNormalize, float timeDelay)
    {
        _timeEffect = timeShow;
        _timeDelay = timeDelay;
        _targetValue = Math.Clamp(valueNormalize, 0f, 1f);
        Show(false);
    }

    /// <summary>
    /// Slides from the current fill to the target; with <paramref name="isAutoTime"/> the slide takes
    /// as many seconds as the fill changes (a full bar in one second), else the time last given.
    /// A slide still running jumps to its end first.
    /// </summary>
    public void Show(bool isAutoTime)
    {
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject, complete: true);
        RectTransform? rect = Rect;
        if (rect is null) return;
        _anchorMaxY = rect.AnchorMax.Y;
        float duration = isAutoTime ? MathF.Abs(_targetValue - currentValue) : _timeEffect;
        _onStep ??= OnStep;
        _onDone ??= OnDone;
        tweens.Value(GameObject, currentValue, _targetValue, duration, _onStep)
            .SetDelay(_timeDelay)
            .OnComplete(_onDone);
    }

    private RectTransform? Rect => thisRectTransform ??= GetComponent<RectTransform>();

    private void OnStep(float value)
    {
        currentValue = value;
        if (thisRectTransform is not null) thisRectTransform.AnchorMax = new Vector2(value, _anchorMaxY);
    }

    private void OnDone() => OnStep(_targetValue);
}
