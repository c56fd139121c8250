/*
 * Checks that a PrimitiveShape component gives its object a MeshRenderer with a mesh and a
 * material once the object is live. One test reads a JSON tree directly through PrefabReader,
 * without a resource file, and compares two copies with their template. The other sets the shape
 * name in code and expects a cube and a warning for names that are not recognised.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;

namespace Showdown.Engine.Tests.Prefabs;

/// <summary>Shapes written in prefab content become drawn meshes in each live copy.</summary>
public sealed class PrimitiveShapeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-shape-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public PrimitiveShapeTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
    }

    /// <summary>
    /// The "material" text ends up as the name of the material, and Glow leaves both colour and
    /// material out.
    /// </summary>
    private const string Json = """
        { "name": "Crate", "children": [
            { "name": "Box", "scale": [1, 2, 1], "components": [ { "type": "PrimitiveShape",
              "fields": { "shape": "Capsule", "color": { "r": 0.5, "g": 0.25, "b": 0, "a": 1 }, "material": "wood" } } ] },
            { "name": "Glow", "components": [ { "type": "PrimitiveShape", "fields": { "shape": "Sphere", "unlit": true } } ] } ] }
        """;

    [Fact]
    public void Each_copy_draws_its_shapes_with_materials_of_its_own_and_the_template_draws_nothing()
    {
        GameObject template = PrefabReader.Read(_host.Runtime, Json, _host.Runtime.Prefabs.Components, "test")!;
        GameObject a = _host.Runtime.Instantiate(template, null);
        GameObject b = _host.Runtime.Instantiate(template, null);

        MeshRenderer box = a.Transform.Find("Box")!.GameObject.GetComponent<MeshRenderer>()!;
        // Same holds only because PrimitiveMeshes.Get returns one shared mesh per type; the mesh
        // is shared while the material is not.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Capsule), box.Mesh);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), box.Material!.Color);
        Assert.Equal("wood", box.Material.Name);
        Assert.True(a.Transform.Find("Glow")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Unlit);
        // With separate materials, recolouring one copy leaves the other as it was.
        Assert.NotSame(box.Material, b.Transform.Find("Box")!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Null(template.Transform.Find("Box")!.GameObject.GetComponent<MeshRenderer>());
        // Two copies with two shapes each make 4 renderers; the template adds none.
        Assert.Equal(4, _host.Runtime.RenderWorld.Renderers.Count);
    }

    /// <summary>
    /// "cube" shows that the match is case-sensitive, and "7" that a number in text form is not
    /// taken as an enum value. The warning matters for "cube", where the mesh alone would look like
    /// a successful match.
    /// </summary>
    [Theory]
    [InlineData("Pyramid")]
    [InlineData("cube")]
    [InlineData("7")]
    public void A_shape_name_that_is_none_draws_a_cube_and_says_so(string name)
    {
        using LogCapture log = Log.Capture();
        var go = new GameObject(_host.Runtime, "Odd");
        // The object is inactive while the component is added, so the name is in place before
        // activation brings the component to life.
        go.SetActive(false);
        go.AddComponent<PrimitiveShape>().shape = name;

        go.SetActive(true);

        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), go.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains($"Unknown shape '{name}'", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            // The constructor passes the path on without creating the folder, so it may not exist.
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
