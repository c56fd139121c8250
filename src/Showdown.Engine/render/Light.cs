using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// A directional light (the sun of the stage): it shines along its transform's forward axis with one
/// colour and intensity everywhere. The renderer uses the brightest live light.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.89f);

    /// <summary>Multiplier of <see cref="Color"/>; 1 is full strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>World direction the light travels in (unit length).</summary>
    public Vector3 Direction
    {
        get
        {
            Vector3 d = Transform.Forward;
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
        }
    }

    protected override void OnEnable() => Runtime.RenderWorld.Add(this);

    protected override void OnDisable() => Runtime.RenderWorld.Remove(this);
}
