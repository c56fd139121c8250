using Showdown.Engine.Core;
using Showdown.Game.Data;

namespace Showdown.Game.Match;

/// <summary>
/// Draws the push a fighter gets when it falls in this cutscene: a direction and a power within the
/// ranges below, written into the shared force record (read when a model switches to ragdoll).
/// </summary>
public sealed class ForceControl : Component
{
    /// <summary>Impulse strength range.</summary>
    public float forcePowerMin = 70f;

    public float forcePowerMax = 100f;

    /// <summary>Direction ranges; the default is the unit vector (−√0.98, √0.02, 0).</summary>
    public float xMin = -0.9899495f;

    public float xMax = -0.9899495f;

    public float yMin = 0.1414214f;

    public float yMax = 0.1414214f;

    public float zMin;

    public float zMax;

    /// <summary>The shared push record.</summary>
    public ForceConfigAsset? forceConfig;

    /// <summary>Writes a fresh draw into the record without notifying its listeners.</summary>
    public void SetForce()
    {
        ForceConfig? config = forceConfig?.Value;
        if (config is null) return;
        Random random = Runtime.Random;
        config.directionX = Draw(random, xMin, xMax);
        config.directionY = Draw(random, yMin, yMax);
        config.directionZ = Draw(random, zMin, zMax);
        config.powerForce = Draw(random, forcePowerMin, forcePowerMax);
    }

    // Both ends possible: the upper end of NextDouble's [0, 1) is pushed just past 1, then clamped.
    private static float Draw(Random random, float min, float max)
    {
        if (max <= min) return min;
        float t = Math.Min(1f, (float)(random.NextDouble() * 1.0000001));
        return min + (max - min) * t;
    }
}
