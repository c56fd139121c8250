using System.Globalization;

namespace Showdown.Game.Variables;

/// <summary>A shared signed 32-bit integer. Text form: decimal digits with an optional sign.</summary>
public class IntAsset : VAssetT<int>, IFloat, IInt
{
    public float floatValue => _value;

    public int intValue => _value;

    public override string? ToJson() => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses the text straight into the stored value (so a read-only asset takes it silently) and
    /// announces it; unreadable text stores 0, announces nothing and returns false.
    /// </summary>
    public override bool FromJson(string json)
    {
        if (int.TryParse(json, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
        {
            _value = parsed;
            FinishEditValueDirectly();
            return true;
        }

        _value = 0;
        return false;
    }

    /// <summary>Adds 1 through the <see cref="VAssetT{T}.Value"/> setter (announced as a change).</summary>
    public static IntAsset operator ++(IntAsset asset)
    {
        asset.Value = asset._value + 1;
        return asset;
    }

    /// <summary>Subtracts 1 through the <see cref="VAssetT{T}.Value"/> setter.</summary>
    public static IntAsset operator --(IntAsset asset)
    {
        asset.Value = asset._value - 1;
        return asset;
    }
}
