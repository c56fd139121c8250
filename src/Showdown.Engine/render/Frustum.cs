using System.Numerics;

namespace Showdown.Engine.Render;

/// <summary>
/// The six planes of what a camera sees, taken from its view-projection matrix (row vectors, depth
/// 0…1), each pointing inwards. <see cref="Sees"/> tells whether a sphere may show; a sphere outside
/// any plane is left undrawn. A mirrored view (the scene's) makes no difference to the planes.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(c3 + c0);
        _right = Normalise(c3 - c0);
        _bottom = Normalise(c3 + c1);
        _top = Normalise(c3 - c1);
        _near = Normalise(c2);
        _far = Normalise(c3 - c2);
    }

    /// <summary>Whether any of the sphere at <paramref name="center"/> (world) with <paramref name="radius"/> may be inside.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        float r = -radius;
        return Vector4.Dot(_left, p) >= r && Vector4.Dot(_right, p) >= r
            && Vector4.Dot(_bottom, p) >= r && Vector4.Dot(_top, p) >= r
            && Vector4.Dot(_near, p) >= r && Vector4.Dot(_far, p) >= r;
    }

    /// <summary>Whether <paramref name="mesh"/> drawn with <paramref name="localToWorld"/> may show (its bounding sphere, scaled by the largest axis).</summary>
    public bool Sees(Mesh mesh, in Matrix4x4 localToWorld)
    {
        Vector3 center = Vector3.Transform(mesh.BoundingCenter, localToWorld);
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return Sees(center, mesh.BoundingRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    private static Vector4 Normalise(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
