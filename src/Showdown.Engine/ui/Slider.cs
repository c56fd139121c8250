using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// A horizontal slider: a value from 0 to 1 that a press on the slider's rectangle sets and a drag
/// moves (see <see cref="UiSystem"/>). It shows the value in <see cref="Fill"/> (a horizontal fill)
/// and by placing <see cref="Knob"/> along its width; <see cref="Changed"/> reports every new value,
/// <see cref="Released"/> the value when the pointer lets go.
/// </summary>
public sealed class Slider : Component
{
    private float _value = 1f;

    /// <summary>The bar that fills up to the value (an image with a horizontal fill), or null.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob placed at the value along the slider's width (its anchored x), or null.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Steps the value keeps to (0.05: twenty steps); 0 for any value.</summary>
    public float Step { get; set; } = 0.05f;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with each new value, however it was set.</summary>
    public event Action<float>? Changed;

    /// <summary>Raised with the value when a drag of this slider ends.</summary>
    public event Action<float>? Released;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _value;
            if (Step > 0f) v = MathF.Round(v / Step) * Step;
            v = Math.Clamp(v, 0f, 1f);
            Show(v);
            if (v == _value) return;
            _value = v;
            Changed?.Invoke(v);
        }
    }

    /// <summary>Shows a value without announcing it (a screen refreshing from its settings).</summary>
    public void SetValueWithoutNotify(float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _value;
        _value = v;
        Show(v);
    }

    internal void NotifyReleased() => Released?.Invoke(_value);

    private void Show(float v)
    {
        if (Fill is not null) Fill.FillAmount = v;
        if (Knob is not null && GetComponent<RectTransform>() is { } rt)
        {
            float width = rt.SizeDelta.X;
            Knob.AnchoredPosition = Knob.AnchoredPosition with { X = (v - 0.5f) * width };
        }
    }
}
