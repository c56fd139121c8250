/*
 * Checks that ModelFit.Fit scales and centres a model inside its parent's space, whatever the
 * model's own size. The theory loads packaged weapons under a tilted holder, fits them, and
 * measures the box around their meshes independently of Fit's own result. The fact covers a model
 * with nothing to measure. Each test has a host over its own temporary directory.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Presentation;
using Xunit;

namespace Showdown.Game.Tests.Presentation;

public sealed class ModelFitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-fit-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ModelFitTests() => _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            // The host is closed first so that it no longer holds files here. A directory that was
            // never created also raises an IOException, so cleanup cannot fail the test for that.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The packaged weapons differ threefold in length; fitted, each fills the same box around the same point.
    // Fitted whether or not the copy has woken: a room that stands only while filmed holds it asleep.
    [Theory]
    [InlineData("weapons/pistol90", true)]
    [InlineData("weapons/rifle90", true)]
    [InlineData("weapons/revolver02", true)]
    [InlineData("weapons/pistol01", false)]
    [InlineData("weapons/rifle90", false)]
    public void A_weapon_of_any_length_is_sized_to_one_length_and_centred(string path, bool awake)
    {
        var holder = new GameObject(_host.Runtime, "Holder");
        // The turned holder makes its space differ from the world's, so a fit done along world
        // axes would miss the centre or the size.
        holder.Transform.LocalEulerAngles = new Vector3(-15f, -90f, 0f);
        // Switched off before the gun is instantiated, so that the copy is still asleep when Fit
        // measures it.
        if (!awake) holder.SetActive(false);
        GameObject gun = _host.Runtime.Instantiate(_host.Runtime.Prefabs.Load(path)!, holder.Transform);
        var centre = new Vector3(0.1f, -0.2f, 0f);

        Assert.True(ModelFit.Fit(gun, 1.2f, centre));
        holder.SetActive(true);
        _host.StepFrame();

        // Measured on the woken renderers, in the holder's space.
        Matrix4x4 toHolder = holder.Transform.WorldToLocalMatrix;
        // Starting from the opposite extremes lets the first corner replace both. With no renderer
        // found, the extent would be negative and the range check would fail.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in gun.GetComponentsInChildren<MeshRenderer>())
        {
            (Vector3 lo, Vector3 hi) = r.Mesh!.Bounds;
            // Vectors multiply from the left here, so the product reads in order: mesh to world,
            // then world to holder.
            Matrix4x4 m = r.Transform.LocalToWorldMatrix * toHolder;
            // The three bits of c choose low or high per axis: 5 (binary 101) gives high X, low Y,
            // high Z. After a rotation any of the eight corners may be the outermost.
            for (int c = 0; c < 8; c++)
            {
                Vector3 q = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }

        // The holder's 15° tilt widens the box a little around the 1.2 barrel.
        Vector3 extent = max - min;
        Assert.InRange(MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)), 1.1f, 1.35f);
        Vector3 middle = (min + max) / 2f;
        Assert.True(Vector3.Distance(middle, centre) < 0.12f, $"middle {middle}");
    }

    [Fact]
    public void A_model_without_shapes_is_left_as_it_was()
    {
        var empty = new GameObject(_host.Runtime, "Empty");
        // A scale other than one shows that a failed fit does not reset it.
        empty.Transform.LocalScale = new Vector3(2f);

        Assert.False(ModelFit.Fit(empty, 1f, Vector3.Zero));
        Assert.Equal(new Vector3(2f), empty.Transform.LocalScale);
    }
}
