using System.Numerics;

namespace Showdown.Engine.Render;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 along Y, centred.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along Y (caps included), centred.</summary>
    Capsule,

    /// <summary>10 × 10 in X and Z at Y = 0, facing +Y.</summary>
    Plane,
}

/// <summary>
/// The primitive shapes, generated in code (no window needed). <see cref="Get"/> hands out one shared
/// mesh per shape: treat it as read-only and build a new one with <see cref="Create"/> to edit it.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Mesh?[] Shared = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    /// <summary>The shared, read-only mesh of a shape.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (Shared) return Shared[(int)type] ??= Create(type);
    }

    /// <summary>A new mesh of a shape.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 24, 8),
        PrimitiveType.Plane => Plane(10f, 10),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private static Mesh Cube()
    {
        var b = new Builder("Cube");
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            // u runs to the right and v up as a viewer facing the face sees it (the scene is left-handed).
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(n, Vector3.UnitY);
            Vector3 v = Vector3.Cross(u, n);
            int start = b.Count;
            Vector3 c = n * 0.5f;
            b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            // (u × v) points inwards, so the corners go the other way round to face outwards.
            b.Quad(start, start + 3, start + 2, start + 1);
        }

        return b.Build();
    }

    private static Mesh Sphere(float radius, int slices, int stacks)
    {
        var b = new Builder("Sphere");
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks; // 0 at the top
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2((float)j / slices, 1f - (float)i / stacks));
            }
        }

        b.Grid(0, slices + 1, stacks);
        return b.Build();
    }

    private static Mesh Cylinder(float radius, float height, int slices)
    {
        var b = new Builder("Cylinder");
        float h = height / 2f;
        int side = b.Count;
        for (int i = 0; i <= 1; i++)
        {
            float y = i == 0 ? h : -h;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Add(n * radius + new Vector3(0, y, 0), n, new Vector2((float)j / slices, 1 - i));
            }
        }

        b.Grid(side, slices + 1, 1);
        b.Disc(new Vector3(0, h, 0), Vector3.UnitY, radius, slices);
        b.Disc(new Vector3(0, -h, 0), -Vector3.UnitY, radius, slices);
        return b.Build();
    }

    private static Mesh Capsule(float radius, float height, int slices, int capStacks)
    {
        var b = new Builder("Capsule");
        float half = MathF.Max(height / 2f - radius, 0f);
        int rows = capStacks * 2 + 2;
        int row = 0;
        // Rows from the top pole down: the upper hemisphere, then the lower one shifted down.
        for (int part = 0; part < 2; part++)
        {
            for (int i = 0; i <= capStacks; i++)
            {
                float phi = MathF.PI / 2f * (part == 0 ? (float)i / capStacks : 1f + (float)i / capStacks);
                float yOffset = part == 0 ? half : -half;
                for (int j = 0; j <= slices; j++)
                {
                    float theta = 2f * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    b.Add(n * radius + new Vector3(0, yOffset, 0), n, new Vector2((float)j / slices, 1f - (float)row / (rows - 1)));
                }

                row++;
            }
        }

        b.Grid(0, slices + 1, rows - 1);
        return b.Build();
    }

    private static Mesh Plane(float size, int cells)
    {
        var b = new Builder("Plane");
        for (int i = 0; i <= cells; i++)
        {
            for (int j = 0; j <= cells; j++)
            {
                float x = size * ((float)j / cells - 0.5f);
                float z = size * ((float)i / cells - 0.5f);
                b.Add(new Vector3(x, 0, z), Vector3.UnitY, new Vector2((float)j / cells, (float)i / cells));
            }
        }

        // Rows run towards +Z and columns towards +X: a, then the next row, winds counter-clockwise seen from +Y.
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                int a = i * (cells + 1) + j;
                b.Quad(a, a + cells + 1, a + cells + 2, a + 1);
            }
        }

        return b.Build();
    }

    /// <summary>Collects vertices and triangles.</summary>
    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public int Count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
        }

        /// <summary>A quad a-b-c-d, counter-clockwise seen from outside.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            _indices.AddRange([a, b, c, a, c, d]);
        }

        /// <summary>
        /// Triangles between consecutive rows of <paramref name="rowLength"/> vertices, where rows run
        /// from top to bottom and the vertices of a row go round counter-clockwise seen from above.
        /// </summary>
        public void Grid(int start, int rowLength, int rows)
        {
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < rowLength - 1; j++)
                {
                    int a = start + i * rowLength + j;
                    int below = a + rowLength;
                    Quad(a, below, below + 1, a + 1);
                }
            }
        }

        public void Disc(Vector3 centre, Vector3 normal, float radius, int slices)
        {
            int c = Count;
            Add(centre, normal, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                Add(centre + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }

            for (int j = 0; j < slices; j++)
            {
                // Around +Y with growing theta is counter-clockwise seen from above.
                if (normal.Y > 0) _indices.AddRange([c, c + 1 + j, c + 2 + j]);
                else _indices.AddRange([c, c + 2 + j, c + 1 + j]);
            }
        }

        public Mesh Build()
        {
            var mesh = new Mesh(name);
            mesh.SetData(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _uvs.ToArray());
            return mesh;
        }
    }
}
