using System.Globalization;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;

namespace Showdown.Game.Screens;

/// <summary>
/// One fighter's hit-point bar: a number that counts to its new value, a fill that jumps, a trailing
/// bar that follows a moment later, and a flying signed number for each change (pooled, at most
/// <see cref="_poolLimit"/> per bar; the oldest is reused when all are busy).
/// </summary>
public sealed class EffectHpBar : Component
{
    /// <summary>Flying numbers kept per bar.</summary>
    public const int DefaultPoolLimit = 5;

    /// <summary>The number shown now and the number it counts to.</summary>
    public int current_number;
    public int target_number;

    // The last number written to the label and its text.
    private int _shownNumber;
    private string? _shownText;

    /// <summary>Fill shown and fill aimed at, 0…1.</summary>
    public float current_percent;
    public float target_percent;

    /// <summary>The trailing bar (moves after a delay) and the fill (jumps).</summary>
    public EffectProgressImage? imageFollow;
    public EffectProgressImage? imageFill;

    /// <summary>The number label; also the template the flying numbers are copied from.</summary>
    public Label? text;

    /// <summary>Colours of the flying numbers for a loss and a gain of hit points.</summary>
    public Color colorNegative = new(1f, 0.25f, 0.2f, 1f);
    public Color colorPositive = new(0.35f, 1f, 0.4f, 1f);

    /// <summary>
    /// Where a flying number starts, from the number label's own place: the layout sets it clear of the
    /// label, so the difference never covers the number it changes.
    /// </summary>
    public Vector2 textFlyOffset;

    public List<EffectTextFly>? poolTextFly;
    public int _poolLimit = DefaultPoolLimit;

    private float _timeShow;
    private bool _hasValue;
    private Action<float>? _onCount;
    private Action? _onCountDone;

    /// <summary>Seconds of the last animated change.</summary>
    public float TimeShow => _timeShow;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(imageFill);
    }

    protected override void Start()
    {
        poolTextFly ??= new List<EffectTextFly>();
        // A value set before the first frame (the HUD's preparation) is kept.
        if (!_hasValue) SetInstanceValue(0, 0f);
    }

    protected override void OnDisable() => Runtime.Tweens.Kill(GameObject, complete: true);

    /// <summary>Shows <paramref name="number"/> and <paramref name="percent"/> (clamped to 0…1) at once.</summary>
    public void SetInstanceValue(int number, float percent)
    {
        _hasValue = true;
        percent = Clamp01(percent);
        Runtime.Tweens.Kill(GameObject);
        current_number = number;
        target_number = number;
        current_percent = percent;
        target_percent = percent;
        ShowNumber(number);
        imageFill?.SetInstanceValue(percent);
        imageFollow?.SetInstanceValue(percent);
    }

    /// <summary>
    /// Animates to <paramref name="number"/> over <paramref name="time"/> seconds: the number counts, a
    /// flying number shows the difference, the fill jumps and the trailing bar follows after a quarter
    /// of the time.
    /// </summary>
    public void Show(float time, int number, float percent)
    {
        _hasValue = true;
        Runtime.Tweens.Kill(GameObject, complete: true);
        _timeShow = time;
        percent = Clamp01(percent);
        AnimationText(time, number);
        ProgressAnimation(time, percent, time * 0.25f);
    }

    /// <summary>Counts the label from the current number to <paramref name="number"/> and flies the difference.</summary>
    public void AnimationText(float time, int number)
    {
        target_number = number;
        ShowTextFly(target_number - current_number);
        _onCount ??= OnCount;
        _onCountDone ??= OnCountDone;
        Runtime.Tweens.Value(GameObject, current_number, target_number, time, _onCount).OnComplete(_onCountDone);
    }

    /// <summary>The fill jumps to <paramref name="percent"/>; the trailing bar moves there over <paramref name="time"/> after <paramref name="delay"/>.</summary>
    public void ProgressAnimation(float time, float percent, float delay)
    {
        target_percent = percent;
        current_percent = percent;
        imageFill?.SetInstanceValue(percent);
        imageFollow?.ShowWithTime(time, percent, delay);
    }

    /// <summary>Flies <paramref name="number"/> up from the label: a ready pooled one, a new one while the pool has room, else the first.</summary>
    public void ShowTextFly(int number)
    {
        poolTextFly ??= new List<EffectTextFly>();
        EffectTextFly? fly = null;
        foreach (EffectTextFly f in poolTextFly)
        {
            if (f.isReadyForUse)
            {
                fly = f;
                break;
            }
        }

        if (fly is null && poolTextFly.Count < _poolLimit && text is not null) fly = CreateTextFly();
        fly ??= poolTextFly.Count > 0 ? poolTextFly[0] : null;
        if (fly is null) return;
        fly.colorNegative = colorNegative;
        fly.colorPositive = colorPositive;
        fly.Show(1f, number);
    }

    private EffectTextFly CreateTextFly()
    {
        GameObject copy = Runtime.Instantiate(text!.GameObject, Transform);
        copy.Name = "TextFly" + poolTextFly!.Count.ToString(CultureInfo.InvariantCulture);
        if (copy.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition += textFlyOffset;
        var fly = copy.AddComponent<EffectTextFly>();
        fly.AddControler();
        poolTextFly.Add(fly);
        return fly;
    }

    private void OnCount(float value)
    {
        // The count shows whole hit points, halves going to the even neighbour.
        current_number = (int)MathF.Round(value, MidpointRounding.ToEven);
        ShowNumber(current_number);
    }

    private void OnCountDone()
    {
        current_number = target_number;
        ShowNumber(target_number);
    }

    private void ShowNumber(int number)
    {
        if (text is null) return;
        // The count runs every frame of a hit: the text is made only when the whole number changes.
        if (_shownText is null || number != _shownNumber)
        {
            _shownNumber = number;
            _shownText = Showdown.Engine.UI.NumberText.Of(number);
        }

        text.Text = _shownText;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
