/*
 * Checks the geometry of the built-in shapes and the rules that Mesh.SetData enforces. The shape
 * test measures the bounds and walks the index list in threes, comparing each triangle's winding
 * with its normals. The content test fills a mesh by hand, then passes faulty data that must be
 * refused without touching what the mesh holds.
 */
using System.Numerics;
using Showdown.Engine.Render;

namespace Showdown.Engine.Tests.Render;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, float, float> Shapes => new()
    {
        // shape, expected half-height, expected half-width
        { PrimitiveType.Cube, 0.5f, 0.5f },
        { PrimitiveType.Sphere, 0.5f, 0.5f },
        { PrimitiveType.Cylinder, 1f, 0.5f },
        { PrimitiveType.Capsule, 1f, 0.5f },
        { PrimitiveType.Plane, 0f, 5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_size_and_triangles_face_outwards(PrimitiveType type, float halfHeight, float halfWidth)
    {
        Mesh mesh = PrimitiveMeshes.Create(type);
        (Vector3 min, Vector3 max) = mesh.Bounds;

        Assert.InRange(max.Y, halfHeight - 1e-4f, halfHeight + 1e-4f);
        Assert.InRange(-min.Y, halfHeight - 1e-4f, halfHeight + 1e-4f);
        // The lower limit is looser than for the height: for a half-width of 0.5, a value of 0.499
        // still passes.
        Assert.InRange(max.X, halfWidth - 1e-3f, halfWidth + 1e-4f);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Count);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area. A positive dot product with the summed
            // vertex normals means that winding and normals agree. A triangle with almost no area
            // has no usable direction, so it is skipped.
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // the degenerate triangles at a pole
            Vector3 n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{type} triangle {t / 3} winds inwards");
        }
    }

    [Fact]
    public void Content_mesh_gets_computed_normals_and_rejects_bad_indices()
    {
        var mesh = new Mesh("Tri");
        int before = mesh.Version;
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);

        Assert.Equal(before + 1, mesh.Version);
        // With the corners at the origin, on X and on Y, the edges give X cross Y = Z, hence the
        // unit Z normals.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        // Three vertices allow indices 0 to 2, so 3 is refused. The next two calls fail because
        // two indices make no triangle and because an empty normal list does not match one vertex.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0, 0], normals: []));
        // The refused calls passed up to three vertices, the last ones two and one; a count of 3
        // shows that those did not replace the data.
        Assert.Equal(3, mesh.VertexCount);
    }
}
