using System.Globalization;

namespace Showdown.Game.Variables;

/// <summary>A shared 32-bit float. Text form: up to 7 significant digits, "." as decimal point.</summary>
public class FloatAsset : VAssetT<float>, IFloat, IInt
{
    public float floatValue => _value;

    /// <summary>The value truncated toward zero, saturating at the int32 limits (NaN gives 0).</summary>
    public int intValue
    {
        get
        {
            float v = _value;
            if (float.IsNaN(v)) return 0;
            if (v >= 2147483647f) return int.MaxValue;
            if (v <= -2147483648f) return int.MinValue;
            return (int)v;
        }
    }

    public override string? ToJson() => _value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses the text (sign, digits, fraction, exponent; "," group separators ignored) straight into
    /// the stored value and announces it; unreadable text stores 0 and returns false.
    /// </summary>
    public override bool FromJson(string json)
    {
        if (float.TryParse(json, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float parsed))
        {
            _value = parsed;
            FinishEditValueDirectly();
            return true;
        }

        _value = 0f;
        return false;
    }

    public static FloatAsset operator ++(FloatAsset asset)
    {
        asset.Value = asset._value + 1f;
        return asset;
    }

    public static FloatAsset operator --(FloatAsset asset)
    {
        asset.Value = asset._value - 1f;
        return asset;
    }
}
