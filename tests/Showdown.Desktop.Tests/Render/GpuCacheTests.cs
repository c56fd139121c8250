using System.Runtime.CompilerServices;
using Raylib_cs;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;
using EngineMesh = Showdown.Engine.Render.Mesh;
using EngineTexture = Showdown.Engine.Render.Texture;

namespace Showdown.Desktop.Tests.Render;

public class GpuCacheTests
{
    // Hands out ids as a graphics card would and writes down what is freed; no window needed.
    private sealed class RecordingBackend : IGpuBackend
    {
        private uint _next = 1;

        public List<uint> Uploaded { get; } = new();

        public List<uint> Unloaded { get; } = new();

        public Texture2D UploadTexture(PixelImage pixels, Showdown.Engine.Render.TextureFilter filter)
        {
            var t = new Texture2D { Id = _next++, Width = pixels.Width, Height = pixels.Height };
            Uploaded.Add(t.Id);
            return t;
        }

        public void UnloadTexture(Texture2D texture) => Unloaded.Add(texture.Id);

        public List<uint> Updated { get; } = new();

        public void UpdateTexture(Texture2D texture, PixelImage pixels)
        {
            Assert.Equal((texture.Width, texture.Height), (pixels.Width, pixels.Height));
            Updated.Add(texture.Id);
        }

        public void UpdateMesh(Raylib_cs.Mesh mesh, ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals)
        {
        }

        public Raylib_cs.Mesh UploadMesh(EngineMesh mesh, bool dynamic = false)
        {
            uint id = _next++;
            Uploaded.Add(id);
            return new Raylib_cs.Mesh { VaoId = id, VertexCount = mesh.VertexCount };
        }

        public void UnloadMesh(Raylib_cs.Mesh mesh) => Unloaded.Add(mesh.VaoId);

        public RenderTexture2D LoadTarget(int width, int height)
        {
            uint id = _next++;
            Uploaded.Add(id);
            return new RenderTexture2D { Id = id };
        }

        public void UnloadTarget(RenderTexture2D target) => Unloaded.Add(target.Id);

        public PixelImage? ReadTarget(RenderTexture2D target) => null;

        public bool ReadTarget(RenderTexture2D target, PixelImage into) => false;
    }

    // Made and drawn in a method of its own, so no local keeps the picture alive afterwards.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static uint DrawOnce(GpuCache cache, int size) => cache.GetTexture(new EngineTexture(new PixelImage(size, size), "gone")).Id;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static uint FilmOnce(GpuCache cache) => cache.GetTarget(new RenderTexture(64, 64, "gone preview")).Id;

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Copies_of_pictures_nothing_uses_any_more_are_freed_and_those_in_use_stay()
    {
        var backend = new RecordingBackend();
        using var cache = new GpuCache(backend);
        var kept = new EngineTexture(new PixelImage(8, 8), "kept");
        uint keptId = cache.GetTexture(kept).Id;
        var keptTarget = new RenderTexture(32, 32, "kept preview");
        uint keptTargetId = cache.GetTarget(keptTarget).Id;
        uint goneId = DrawOnce(cache, 16);
        uint goneTargetId = FilmOnce(cache);
        Assert.Equal((0, 2, 2), cache.Counts);
        Assert.Equal(4L * (8 * 8 + 16 * 16 + 32 * 32 + 64 * 64), cache.TextureBytes);

        Collect();
        Assert.Equal(2, cache.Sweep());

        Assert.Equal([goneId, goneTargetId], backend.Unloaded.Order());
        Assert.Equal((0, 1, 1), cache.Counts);
        Assert.Equal(4L * (8 * 8 + 32 * 32), cache.TextureBytes);
        // What is still used is drawn from the same copy, not uploaded again.
        Assert.Equal(keptId, cache.GetTexture(kept).Id);
        Assert.True(cache.TryGetTarget(keptTarget, out RenderTexture2D rt));
        Assert.Equal(keptTargetId, rt.Id);
        Assert.Equal(0, cache.Sweep());
    }

    // Pictures changed at their own size are rewritten before the frame draws anything, each once, and
    // drawing them then uploads nothing; one given another size waits for its draw to be made anew.
    [Fact]
    public void Pictures_changed_at_their_own_size_are_rewritten_before_drawing_and_not_again_when_drawn()
    {
        var backend = new RecordingBackend();
        using var cache = new GpuCache(backend);
        var atlas = new EngineTexture(new PixelImage(8, 8), "atlas");
        var avatar = new EngineTexture(new PixelImage(4, 4), "avatar");
        var still = new EngineTexture(new PixelImage(2, 2), "still");
        uint atlasId = cache.GetTexture(atlas).Id;
        cache.GetTexture(avatar);
        cache.GetTexture(still);
        Assert.Equal(0, cache.RewriteChanged());

        atlas.MarkChanged();
        avatar.SetImage(new PixelImage(6, 6));
        Assert.Equal(1, cache.RewriteChanged());
        Assert.Equal([atlasId], backend.Updated);
        Assert.Equal(atlasId, cache.GetTexture(atlas).Id);
        Assert.Equal([atlasId], backend.Updated);
        Assert.Equal(0, cache.RewriteChanged());
        Assert.Equal(6, cache.GetTexture(avatar).Width);
    }

    // The interface shows a preview while its camera films it every frame: the camera films the target
    // not shown and the two trade places at the frame's end, so the interface shows the picture of the
    // frame before (never one being filmed) and never an old one: a preview filmed again after a pause
    // is filmed into the target shown. A read-back gets the picture filmed last; a release frees both.
    [Fact]
    public void A_shown_preview_filmed_every_frame_is_filmed_into_the_target_not_shown_and_traded_at_the_end_of_the_frame()
    {
        var backend = new RecordingBackend();
        using var cache = new GpuCache(backend);
        var preview = new RenderTexture(16, 16, "figure");
        uint first = cache.GetFilmingTarget(preview).Id;
        cache.EndFrame();
        // Not shown yet: one target, filmed in place.
        Assert.Equal(first, cache.GetFilmingTarget(preview).Id);
        Assert.True(cache.TryGetTarget(preview, out RenderTexture2D shown));
        Assert.Equal(first, shown.Id);
        cache.EndFrame();

        // Shown, and filmed in the frame before: the second target is filmed while the first is shown.
        uint second = cache.GetFilmingTarget(preview).Id;
        Assert.NotEqual(first, second);
        Assert.True(cache.TryGetTarget(preview, out shown));
        Assert.Equal(first, shown.Id);
        Assert.Equal((0, 0, 2), cache.Counts);
        Assert.Equal(2L * 4 * 16 * 16, cache.TextureBytes);
        cache.EndFrame();
        Assert.True(cache.TryGetTarget(preview, out shown));
        Assert.Equal(second, shown.Id);
        Assert.Equal(first, cache.GetFilmingTarget(preview).Id);
        cache.EndFrame();
        Assert.True(cache.TryGetTarget(preview, out shown));
        Assert.Equal(first, shown.Id);

        // A frame without filming (the picture stood still, the screen closed): the next filming goes
        // into the target shown, so nothing older than the last picture is ever shown.
        cache.EndFrame();
        Assert.Equal(first, cache.GetFilmingTarget(preview).Id);
        cache.EndFrame();
        Assert.Equal(second, cache.GetFilmingTarget(preview).Id);
        cache.EndFrame();
        Assert.True(cache.TryGetTarget(preview, out shown));
        Assert.Equal(second, shown.Id);

        preview.FramesDrawn = 1;
        preview.Release();
        Assert.Equal([first, second], backend.Unloaded.Order());
        Assert.Equal((0, 0, 0), cache.Counts);
        Assert.False(cache.TryGetTarget(preview, out _));
    }

    [Fact]
    public void A_changed_picture_is_rewritten_in_place_or_replaced_at_a_new_size_and_a_released_target_is_freed_at_once()
    {
        var backend = new RecordingBackend();
        using var cache = new GpuCache(backend);
        var picture = new EngineTexture(new PixelImage(8, 8), "atlas");
        uint first = cache.GetTexture(picture).Id;
        Assert.Equal(first, cache.GetTexture(picture).Id);

        // Changed at its own size: the same copy, rewritten once, nothing freed.
        picture.MarkChanged();
        Assert.Equal(first, cache.GetTexture(picture).Id);
        Assert.Equal(first, cache.GetTexture(picture).Id);
        Assert.Equal([first], backend.Updated);
        Assert.Empty(backend.Unloaded);

        // Given a picture of another size: a new copy in place of the old one.
        picture.SetImage(new PixelImage(4, 4));
        uint second = cache.GetTexture(picture).Id;
        Assert.NotEqual(first, second);
        Assert.Equal([first], backend.Unloaded);
        Assert.Equal((0, 1, 0), cache.Counts);

        var preview = new RenderTexture(16, 16, "preview");
        uint target = cache.GetTarget(preview).Id;
        preview.FramesDrawn = 1;
        preview.Release();
        Assert.Equal([first, target], backend.Unloaded);
        Assert.False(cache.TryGetTarget(preview, out _));
        Assert.Equal(4L * 4 * 4, cache.TextureBytes);

        var mesh = new EngineMesh("quad");
        mesh.SetData([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);
        Assert.True(cache.TryGetMesh(mesh, out Raylib_cs.Mesh gpuMesh));
        cache.Dispose();
        // Closing frees what is left, each once.
        Assert.Equal([first, target, gpuMesh.VaoId, second], backend.Unloaded);
    }

    [Fact]
    public void The_next_fighter_bends_the_skinned_copy_the_last_one_let_go_and_copies_nobody_takes_are_freed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-gpucache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
            StageAssets.RegisterPrefabTypes(host.Runtime.Prefabs.Components);
            Showdown.Engine.Core.Transform stage = host.Runtime.CreateObject("Stage").Transform;
            GameObject first = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, stage)!;
            GameObject second = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, stage)!;
            host.RunFrames(2);
            MeshRenderer Body(GameObject model) => model.GetComponentsInChildren<MeshRenderer>().First(r => r.Skin is not null);

            var backend = new RecordingBackend();
            using var cache = new GpuCache(backend);
            Assert.True(cache.TryGetSkinned(Body(first), 1, out Raylib_cs.Mesh bent));
            Assert.Single(backend.Uploaded);

            // The first fighter is no longer drawn: its copy waits, and the next fighter bends it.
            cache.ReleaseUnusedSkinned(200);
            Assert.Equal(1, cache.SpareSkinnedCount);
            Assert.Empty(backend.Unloaded);
            Assert.True(cache.TryGetSkinned(Body(second), 201, out Raylib_cs.Mesh reused));
            Assert.Equal(bent.VaoId, reused.VaoId);
            Assert.Single(backend.Uploaded);
            Assert.Equal(0, cache.SpareSkinnedCount);

            // Let go again and left waiting longer than a spare waits: freed, once.
            cache.ReleaseUnusedSkinned(400);
            cache.ReleaseUnusedSkinned(400 + GpuCache.SpareFrames + 1);
            Assert.Equal([bent.VaoId], backend.Unloaded);
            Assert.Equal(0, cache.SpareSkinnedCount);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
    // A part's picture drawn once (into a fighter's atlas) and then let go by everything but the test,
    // which keeps only its decoded pixels.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (uint Id, PixelImage Pixels) DrawPart(GpuCache cache, Runtime runtime, string path)
    {
        EngineTexture part = runtime.Textures.Load(path)!;
        return (cache.GetTexture(part).Id, part.Image);
    }

    [Fact]
    public void A_packaged_picture_nothing_wears_any_more_leaves_the_card_and_comes_back_over_the_same_pixels_while_a_worn_one_stays()
    {
        const string Worn = "characters/parts/hats/fedora/fedora", Composed = "characters/parts/ties/red_tie/red_tie";
        string dir = Path.Combine(Path.GetTempPath(), "showdown-gpucache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
            Runtime runtime = host.Runtime;
            var backend = new RecordingBackend();
            using var cache = new GpuCache(backend);
            // A material of the scene wears one picture; the other was only composed into an atlas.
            var material = new Showdown.Engine.Render.Material("hat") { MainTexture = runtime.Textures.Load(Worn) };
            uint wornId = cache.GetTexture(material.MainTexture!).Id;
            (uint composedId, PixelImage composedPixels) = DrawPart(cache, runtime, Composed);

            Collect();
            Assert.Equal(1, cache.Sweep());
            Assert.Equal([composedId], backend.Unloaded);
            // The worn picture is the same texture on the same copy.
            Assert.Same(material.MainTexture, runtime.Textures.Load(Worn));
            Assert.Equal(wornId, cache.GetTexture(material.MainTexture!).Id);

            // The next fighter wearing the part gets a texture over the pixels decoded before, uploaded once more.
            EngineTexture again = runtime.Textures.Load(Composed)!;
            Assert.Same(composedPixels, again.Image);
            Assert.NotEqual(composedId, cache.GetTexture(again).Id);
            Assert.Equal(3, backend.Uploaded.Count);
            Assert.Null(runtime.Textures.Load("characters/parts/hats/none/none"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
