using System.Numerics;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The push given to a falling fighter's ragdoll: a direction and a strength.</summary>
public sealed class ForceConfig : ISaneRow<ForceConfig>
{
    /// <summary>Direction parts outside -100..100 and a force outside 0..10,000 (NaN included) take the fallback's.</summary>
    public IEnumerable<string> KeepSane(ForceConfig fallback)
    {
        var replaced = new List<string>();
        SaneRange.Float(ref directionX, fallback.directionX, -100f, 100f, nameof(directionX), replaced);
        SaneRange.Float(ref directionY, fallback.directionY, -100f, 100f, nameof(directionY), replaced);
        SaneRange.Float(ref directionZ, fallback.directionZ, -100f, 100f, nameof(directionZ), replaced);
        SaneRange.Float(ref powerForce, fallback.powerForce, 0f, 10_000f, nameof(powerForce), replaced);
        return replaced;
    }

    public float directionX;
    public float directionY;
    public float directionZ;

    /// <summary>Strength of the push (impulse units).</summary>
    public float powerForce;
}

public sealed class ForceConfigAsset : SaneClassAssetT<ForceConfig>
{
    /// <summary>The push direction scaled to length 1; the zero vector when its length is 0.00001 or less.</summary>
    public Vector3 GetDirection()
    {
        if (_value is null) return Vector3.Zero;
        var v = new Vector3(_value.directionX, _value.directionY, _value.directionZ);
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}

/// <summary>Whether a ragdoll gets the push of <see cref="ForceConfig"/>.</summary>
public sealed class RagdollConfig
{
    public bool useForce;
}

public sealed class RagdollConfigAsset : VClassAssetT<RagdollConfig>
{
}
