using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// A progress bar: a value from 0 to 1 shown as the fill amount of <see cref="Fill"/>, the width share
/// of <see cref="Bar"/> (its right anchor) and/or a label (<see cref="Format"/> with the percentage).
/// </summary>
public sealed class ProgressIndicator : Component
{
    private float _value;

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<float>? Changed;

    /// <summary>An image whose fill amount shows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>A rectangle whose right anchor (0…1 of its parent) shows the value.</summary>
    public RectTransform? Bar { get; set; }

    /// <summary>A label that shows the value as text.</summary>
    public Label? Text { get; set; }

    /// <summary>Format of the label's text; {0} is the percentage 0…100.</summary>
    public string Format { get; set; } = "{0:0}%";

    /// <summary>Progress 0…1 (clamped). NaN is refused with a warning and the old value stays.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Progress {Name}: not a number, value stays {_value}");
                return;
            }

            value = Math.Clamp(value, 0f, 1f);
            if (value == _value) return;
            _value = value;
            Apply();
            try
            {
                Changed?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Progress {Name}");
            }
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (Fill is not null) Fill.FillAmount = _value;
        if (Bar is not null) Bar.AnchorMax = Bar.AnchorMax with { X = _value };
        if (Text is not null)
        {
            try
            {
                Text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, _value * 100f);
            }
            catch (FormatException)
            {
                Log.Warning($"Progress {Name}: bad format \"{Format}\"");
                Text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}%", _value * 100f);
            }
        }
    }
}
