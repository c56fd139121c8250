using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Engine.Tests.Render;

public class FrustumTests
{
    // A camera at (0, 1, -5) looking along +z with a 30° view, a square picture, clipping at 20 m.
    private static Frustum Eye(TestHost t, bool orthographic = false)
    {
        var go = new GameObject(t.Runtime, "Eye");
        go.Transform.LocalPosition = new Vector3(0f, 1f, -5f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.FarClip = 20f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 2f;
        return camera.Frustum(1f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.1f, true)] // straight ahead
    [InlineData(0f, 1f, -8f, 0.5f, false)] // behind the eye
    [InlineData(0f, 1f, 30f, 1f, false)] // beyond the far plane
    [InlineData(0f, 1f, 15.5f, 1f, true)] // reaching back over the far plane
    [InlineData(4f, 1f, 0f, 0.5f, false)] // off to the side (the view is 2.7 m wide there)
    [InlineData(-4f, 1f, 0f, 0.5f, false)] // off to the other side
    [InlineData(3f, 1f, 0f, 2f, true)] // its edge reaches into the view
    [InlineData(0f, -100f, 0f, 1f, false)] // a room far below
    public void A_camera_sees_what_lies_in_its_view_and_nothing_behind_beside_or_beyond_it(float x, float y, float z, float radius, bool seen)
    {
        using var t = new TestHost();
        Assert.Equal(seen, Eye(t).Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_mesh_counts_with_its_placement_and_scale_and_an_orthographic_view_clips_at_its_sides()
    {
        using var t = new TestHost();
        Frustum frustum = Eye(t);
        Mesh cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        Matrix4x4 aside = Matrix4x4.CreateTranslation(6f, 1f, 0f);
        Assert.False(frustum.Sees(cube, aside));
        // Scaled up tenfold, the same cube reaches into the view.
        Assert.True(frustum.Sees(cube, Matrix4x4.CreateScale(10f) * aside));

        Frustum flat = Eye(t, orthographic: true);
        Assert.True(flat.Sees(new Vector3(1.5f, 1f, 10f), 0.1f));
        Assert.False(flat.Sees(new Vector3(2.5f, 1f, 10f), 0.1f));
    }
}
