using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineMesh = Showdown.Engine.Render.Mesh;
using EngineTexture = Showdown.Engine.Render.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Showdown.Desktop.Render;

/// <summary>The graphics calls the <see cref="GpuCache"/> makes: raylib's in the window, a recording form in tests.</summary>
internal interface IGpuBackend
{
    Texture2D UploadTexture(PixelImage pixels, Showdown.Engine.Render.TextureFilter filter);

    void UnloadTexture(Texture2D texture);

    /// <summary>Rewrites a texture's pixels in place (<paramref name="pixels"/> of the texture's size).</summary>
    void UpdateTexture(Texture2D texture, PixelImage pixels);

    /// <summary>Uploads a mesh; a <paramref name="dynamic"/> one has its positions and normals rewritten often (skinned).</summary>
    RlMesh UploadMesh(EngineMesh mesh, bool dynamic = false);

    /// <summary>Rewrites a dynamic mesh's positions and normals.</summary>
    void UpdateMesh(RlMesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals);

    void UnloadMesh(RlMesh mesh);

    RenderTexture2D LoadTarget(int width, int height);

    void UnloadTarget(RenderTexture2D target);

    PixelImage? ReadTarget(RenderTexture2D target);

    /// <summary>Reads the target's picture, top row first, into <paramref name="into"/> (of its size).</summary>
    bool ReadTarget(RenderTexture2D target, PixelImage into);
}

/// <summary>
/// The graphics-card copies of the engine's meshes, textures and render textures, made on first use
/// and made again when the engine object's version changes. The cache holds the engine objects only
/// weakly: once nothing in the game uses one any more (a fighter's picture when the fighter is gone,
/// a preview's render texture when its screen is gone) the collector takes it, and the next
/// <see cref="Sweep"/> frees its graphics copy. Everything here runs on the window's thread (GL calls
/// from another thread fail silently).
/// </summary>
internal sealed class GpuCache : IRenderTextureHost, IDisposable
{
    // How often (frames) the cache looks for copies whose engine objects are gone.
    internal const int SweepInterval = 120;

    private readonly IGpuBackend _backend;
    private readonly Table<EngineMesh, RlMesh> _meshes;
    private readonly Table<EngineTexture, Texture2D> _textures;
    private readonly Table<RenderTexture, RenderTexture2D> _targets;
    // The second target of each render texture the interface shows: filmed into while the interface
    // shows the first, and the two traded at the end of the frame that filmed it.
    private readonly Table<RenderTexture, RenderTexture2D> _backs;
    // Each filmed or shown render texture: the frame it was filmed last, and whether the interface shows it.
    private readonly ConditionalWeakTable<RenderTexture, FilmState> _films = new();
    private readonly List<RenderTexture> _filmed = new();
    private readonly Dictionary<MeshRenderer, SkinnedCopy> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = new();
    private Matrix4x4[] _jointMatrices = new Matrix4x4[64];
    private int _frames;

    public GpuCache()
        : this(new RaylibGpuBackend())
    {
    }

    internal GpuCache(IGpuBackend backend)
    {
        _backend = backend;
        _meshes = new Table<EngineMesh, RlMesh>(backend.UnloadMesh);
        _textures = new Table<EngineTexture, Texture2D>(backend.UnloadTexture);
        _targets = new Table<RenderTexture, RenderTexture2D>(backend.UnloadTarget);
        _backs = new Table<RenderTexture, RenderTexture2D>(backend.UnloadTarget);
    }

    /// <summary>Graphics copies held now: meshes, textures, render targets.</summary>
    public (int Meshes, int Textures, int Targets) Counts => (_meshes.Count, _textures.Count, _targets.Count + _backs.Count);

    /// <summary>Textures uploaded, render targets made and meshes uploaded since the cache was made (figures).</summary>
    public (long Textures, long Targets, long Meshes) Made => (_texturesMade, _targetsMade, _meshesMade);

    private long _texturesMade, _targetsMade, _meshesMade;

    /// <summary>Skinned renderers' own mesh copies held now.</summary>
    public int SkinnedCount => _skinned.Count;

    /// <summary>Bytes of texture and render-target memory held now (four bytes a pixel).</summary>
    public long TextureBytes => _textures.Bytes + _targets.Bytes + _backs.Bytes;

    /// <summary>The uploaded mesh; false for an empty mesh.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        Entry<EngineMesh, RlMesh>? entry = _meshes.Find(mesh);
        if (entry is not null && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return gpu.VertexCount > 0;
        }

        gpu = _backend.UploadMesh(mesh);
        _meshesMade++;
        _meshes.Put(mesh, entry, gpu, mesh.Version, 0);
        mesh.HostId = (int)gpu.VaoId;
        return gpu.VertexCount > 0;
    }

    /// <summary>
    /// The renderer's own graphics copy of its skinned mesh, bent to the bones' pose of this frame
    /// (skinned on the processor at most once per <paramref name="frame"/>, however many cameras draw
    /// it); its vertices are in world space. False when there is nothing to draw.
    /// </summary>
    public bool TryGetSkinned(MeshRenderer renderer, long frame, out RlMesh gpu)
    {
        EngineMesh mesh = renderer.Mesh!;
        SkinBinding skin = renderer.Skin!;
        if (!_skinned.TryGetValue(renderer, out SkinnedCopy? copy) || copy.Source != mesh || copy.Version != mesh.Version)
        {
            if (copy is not null) Spare(copy, frame);
            copy = TakeSpare(mesh) ?? new SkinnedCopy(mesh, _backend.UploadMesh(mesh, dynamic: true));
            copy.Frame = -1;
            _skinned[renderer] = copy;
        }

        gpu = copy.Gpu;
        if (gpu.VertexCount == 0) return false;
        if (copy.Frame != frame)
        {
            copy.Frame = frame;
            int joints = skin.Bones.Count;
            if (_jointMatrices.Length < joints) _jointMatrices = new Matrix4x4[joints];
            skin.GetJointMatrices(_jointMatrices.AsSpan(0, joints));
            SkinBinding.Skin(mesh, _jointMatrices.AsSpan(0, joints), copy.Positions, copy.Normals);
            _backend.UpdateMesh(gpu, copy.Positions, copy.Normals);
        }

        return true;
    }

    /// <summary>
    /// Lets go of the skinned copies of renderers no camera drew for a while (destroyed or hidden
    /// fighters). A copy let go waits for the next renderer of the same mesh (the next fighter wears
    /// the same body), which bends it in place: no buffers are made and uploaded per fighter. Copies
    /// nobody took for <see cref="SpareFrames"/> frames are freed.
    /// </summary>
    public void ReleaseUnusedSkinned(long frame, long idleFrames = 120)
    {
        foreach ((MeshRenderer r, SkinnedCopy c) in _skinned)
            if (frame - c.Frame > idleFrames) _stale.Add(r);
        foreach (MeshRenderer r in _stale)
        {
            Spare(_skinned[r], frame);
            _skinned.Remove(r);
        }

        _stale.Clear();
        for (int i = _spares.Count - 1; i >= 0; i--)
        {
            if (frame - _spares[i].Frame <= SpareFrames) continue;
            _backend.UnloadMesh(_spares[i].Gpu);
            _spares.RemoveAt(i);
        }
    }

    /// <summary>Frames a let-go skinned copy waits for a renderer of its mesh before it is freed.</summary>
    internal const long SpareFrames = 60 * 60;

    /// <summary>Skinned copies let go and waiting for a renderer of their mesh.</summary>
    public int SpareSkinnedCount => _spares.Count;

    private const int MaxSpares = 8;

    private readonly List<SkinnedCopy> _spares = new();

    private void Spare(SkinnedCopy copy, long frame)
    {
        if (copy.Source.Version != copy.Version || _spares.Count >= MaxSpares)
        {
            _backend.UnloadMesh(copy.Gpu);
            return;
        }

        copy.Frame = frame;
        _spares.Add(copy);
    }

    private SkinnedCopy? TakeSpare(EngineMesh mesh)
    {
        for (int i = _spares.Count - 1; i >= 0; i--)
        {
            SkinnedCopy c = _spares[i];
            if (c.Source != mesh || c.Version != mesh.Version) continue;
            _spares.RemoveAt(i);
            return c;
        }

        return null;
    }

    private sealed class SkinnedCopy(EngineMesh source, RlMesh gpu)
    {
        public readonly EngineMesh Source = source;
        public readonly int Version = source.Version;
        public readonly RlMesh Gpu = gpu;
        public readonly Vector3[] Positions = new Vector3[source.VertexCount];
        public readonly Vector3[] Normals = new Vector3[source.VertexCount];
        public long Frame = -1;
    }

    /// <summary>
    /// Rewrites now the copies of the pictures changed at their own size since they were last drawn
    /// (an atlas dressed again, an avatar read in). The scene renderer calls it before it draws anything:
    /// software GL makes a rewrite wait until everything drawn so far in the frame is filled, which at
    /// the start of the frame is nothing, so the rewrite costs its copy alone.
    /// </summary>
    public int RewriteChanged()
    {
        int rewritten = 0;
        foreach (Entry<EngineTexture, Texture2D> entry in _textures.Entries)
        {
            if (!entry.Key.TryGetTarget(out EngineTexture? texture) || entry.Version == texture.Version) continue;
            if (entry.Gpu.Id == 0 || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height) continue;
            _backend.UpdateTexture(entry.Gpu, texture.Image);
            entry.Version = texture.Version;
            rewritten++;
        }

        return rewritten;
    }

    public Texture2D GetTexture(EngineTexture texture)
    {
        Entry<EngineTexture, Texture2D>? entry = _textures.Find(texture);
        if (entry is not null && entry.Version == texture.Version) return entry.Gpu;
        if (entry is not null && entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            // A picture changed at its own size (an atlas dressed again, an avatar read in): its copy is
            // rewritten where it is, with no graphics memory freed and taken again.
            _backend.UpdateTexture(entry.Gpu, texture.Image);
            entry.Version = texture.Version;
            return entry.Gpu;
        }

        Texture2D gpu = _backend.UploadTexture(texture.Image, texture.Filter);
        _texturesMade++;
        _textures.Put(texture, entry, gpu, texture.Version, 4L * texture.Width * texture.Height);
        texture.HostId = (int)gpu.Id;
        return gpu;
    }

    /// <summary>The graphics render target behind a render texture, made on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (_targets.Find(texture) is { } entry) return entry.Gpu;
        RenderTexture2D rt = _backend.LoadTarget(texture.Width, texture.Height);
        _targetsMade++;
        if (rt.Id == 0) Log.Error($"Could not create render texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        _targets.Put(texture, null, rt, 0, 4L * texture.Width * texture.Height);
        texture.HostId = (int)rt.Id;
        texture.Host = this;
        return rt;
    }

    /// <summary>
    /// The target a camera films <paramref name="texture"/> into this frame. A texture the interface
    /// shows has two: the camera films the one not shown, and the two trade places at the end of the
    /// frame. So the interface always shows a picture filmed in an earlier frame, which the graphics
    /// driver has finished, and never waits in the middle of a frame for the picture it is filming
    /// (software GL would stop there until the preview is filled). A picture not filmed in the frame
    /// before (a screen opening again, a preview that stood still) is filmed into the shown target, so
    /// the interface never shows an old picture for a frame.
    /// </summary>
    public RenderTexture2D GetFilmingTarget(RenderTexture texture)
    {
        RenderTexture2D front = GetTarget(texture);
        if (front.Id == 0) return front;
        FilmState state = _films.GetValue(texture, static _ => new FilmState());
        bool running = state.Shown && state.FilmedLast == _frames - 1;
        state.FilmedLast = _frames;
        if (!running) return front;
        if (_backs.Find(texture) is not { } back)
        {
            RenderTexture2D made = _backend.LoadTarget(texture.Width, texture.Height);
            if (made.Id == 0) return front;
            _backs.Put(texture, null, made, 0, 4L * texture.Width * texture.Height);
            back = _backs.Find(texture)!;
        }

        if (!_filmed.Contains(texture)) _filmed.Add(texture);
        return back.Gpu;
    }

    /// <summary>Whether the texture already has a graphics target (for drawing it in the interface): the picture filmed last before this frame.</summary>
    public bool TryGetTarget(RenderTexture texture, out RenderTexture2D rt)
    {
        if (_targets.Find(texture) is { } entry)
        {
            _films.GetValue(texture, static _ => new FilmState()).Shown = true;
            rt = entry.Gpu;
            return true;
        }

        rt = default;
        return false;
    }

    public PixelImage? ReadPixels(RenderTexture texture)
    {
        if (Latest(texture) is not { } entry || entry.Gpu.Id == 0) return null;
        return _backend.ReadTarget(entry.Gpu);
    }

    public bool ReadPixels(RenderTexture texture, PixelImage into)
    {
        if (Latest(texture) is not { } entry || entry.Gpu.Id == 0) return false;
        return _backend.ReadTarget(entry.Gpu, into);
    }

    private sealed class FilmState
    {
        public long FilmedLast = -2;
        public bool Shown;
    }

    // The target holding the picture filmed last: the one filmed this frame, else the shown one.
    private Entry<RenderTexture, RenderTexture2D>? Latest(RenderTexture texture) =>
        _filmed.Contains(texture) ? _backs.Find(texture) : _targets.Find(texture);

    public void Release(RenderTexture texture)
    {
        _targets.Remove(texture);
        _backs.Remove(texture);
        _films.Remove(texture);
        _filmed.Remove(texture);
    }

    /// <summary>
    /// Called once a frame by the window: every <see cref="SweepInterval"/> frames, frees the copies
    /// whose engine objects the collector has taken.
    /// </summary>
    public void EndFrame()
    {
        // What was filmed this frame is shown from the next on.
        foreach (RenderTexture filmed in _filmed)
            if (_targets.Find(filmed) is { } front && _backs.Find(filmed) is { } back)
                (front.Gpu, back.Gpu) = (back.Gpu, front.Gpu);
        _filmed.Clear();
        if (++_frames % SweepInterval == 0) Sweep();
    }

    /// <summary>What each copy held now is of: "T name WxH" for a picture, "M name vertices" for a mesh, "R name WxH" for a render target.</summary>
    internal IEnumerable<string> HeldNames()
    {
        foreach (EngineTexture t in _textures.LiveKeys()) yield return $"T {t.Name} {t.Width}x{t.Height}";
        foreach (EngineMesh m in _meshes.LiveKeys()) yield return $"M {m.Name} {m.VertexCount}";
        foreach (RenderTexture r in _targets.LiveKeys()) yield return $"R {r.Name} {r.Width}x{r.Height}";
    }

    /// <summary>Frees the graphics copies of engine objects nothing uses any more; the number freed.</summary>
    public int Sweep() => _meshes.Sweep() + _textures.Sweep() + _targets.Sweep() + _backs.Sweep();

    /// <summary>Copies a raylib image into RGBA bytes (converting other formats); null when empty.</summary>
    public static unsafe PixelImage? ToPixelImage(Image image)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new PixelImage(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, pixels.Pixels.Length).CopyTo(pixels.Pixels);
        return pixels;
    }

    public static unsafe Texture2D UploadImage(PixelImage pixels)
    {
        fixed (byte* data = pixels.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (SkinnedCopy c in _skinned.Values) _backend.UnloadMesh(c.Gpu);
        _skinned.Clear();
        foreach (SkinnedCopy c in _spares) _backend.UnloadMesh(c.Gpu);
        _spares.Clear();
        _meshes.Clear();
        _textures.Clear();
        foreach (RenderTexture t in _targets.LiveKeys())
        {
            t.Host = null;
            t.HostId = 0;
        }

        _targets.Clear();
        _backs.Clear();
        _filmed.Clear();
    }

    private sealed class Entry<TKey, TGpu>(TKey key, TGpu gpu, int version, long bytes)
        where TKey : class
    {
        public readonly WeakReference<TKey> Key = new(key);
        public TGpu Gpu = gpu;
        public int Version = version;
        public long Bytes = bytes;
    }

    // Engine object → its graphics copy, without keeping the engine object alive: the weak table finds
    // the entry, and the list remembers every entry so that those whose object is gone can be freed.
    private sealed class Table<TKey, TGpu>(Action<TGpu> unload)
        where TKey : class
    {
        private readonly ConditionalWeakTable<TKey, Entry<TKey, TGpu>> _byObject = new();
        private readonly List<Entry<TKey, TGpu>> _all = new();

        public int Count => _all.Count;

        public List<Entry<TKey, TGpu>> Entries => _all;

        public long Bytes { get; private set; }

        public Entry<TKey, TGpu>? Find(TKey key) => _byObject.TryGetValue(key, out Entry<TKey, TGpu>? e) ? e : null;

        public void Put(TKey key, Entry<TKey, TGpu>? existing, TGpu gpu, int version, long bytes)
        {
            if (existing is not null)
            {
                unload(existing.Gpu);
                Bytes += bytes - existing.Bytes;
                existing.Gpu = gpu;
                existing.Version = version;
                existing.Bytes = bytes;
                return;
            }

            var entry = new Entry<TKey, TGpu>(key, gpu, version, bytes);
            _byObject.AddOrUpdate(key, entry);
            _all.Add(entry);
            Bytes += bytes;
        }

        public void Remove(TKey key)
        {
            if (!_byObject.TryGetValue(key, out Entry<TKey, TGpu>? e)) return;
            _byObject.Remove(key);
            _all.Remove(e);
            Free(e);
        }

        public int Sweep()
        {
            int freed = 0;
            for (int i = _all.Count - 1; i >= 0; i--)
            {
                Entry<TKey, TGpu> e = _all[i];
                if (e.Key.TryGetTarget(out _)) continue;
                _all.RemoveAt(i);
                Free(e);
                freed++;
            }

            return freed;
        }

        public IEnumerable<TKey> LiveKeys()
        {
            foreach (Entry<TKey, TGpu> e in _all)
            {
                if (e.Key.TryGetTarget(out TKey? k)) yield return k;
            }
        }

        public void Clear()
        {
            foreach (Entry<TKey, TGpu> e in _all) unload(e.Gpu);
            _all.Clear();
            _byObject.Clear();
            Bytes = 0;
        }

        private void Free(Entry<TKey, TGpu> e)
        {
            unload(e.Gpu);
            Bytes -= e.Bytes;
        }
    }
}

/// <summary>The window's graphics calls.</summary>
internal sealed unsafe class RaylibGpuBackend : IGpuBackend
{
    public Texture2D UploadTexture(PixelImage pixels, Showdown.Engine.Render.TextureFilter filter)
    {
        Texture2D gpu = GpuCache.UploadImage(pixels);
        SetTextureFilter(gpu, filter == Showdown.Engine.Render.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void UnloadTexture(Texture2D texture) => Raylib.UnloadTexture(texture);

    public void UpdateTexture(Texture2D texture, PixelImage pixels)
    {
        fixed (byte* data = pixels.Pixels) Raylib.UpdateTexture(texture, data);
    }

    public void UnloadMesh(RlMesh mesh)
    {
        if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
    }

    public RenderTexture2D LoadTarget(int width, int height)
    {
        RenderTexture2D rt = LoadRenderTexture(width, height);
        SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        return rt;
    }

    public void UnloadTarget(RenderTexture2D target) => UnloadRenderTexture(target);

    public PixelImage? ReadTarget(RenderTexture2D target)
    {
        Image image = LoadImageFromTexture(target.Texture);
        try
        {
            PixelImage? pixels = GpuCache.ToPixelImage(image);
            // Render targets come back bottom row first.
            pixels?.FlipVertical();
            return pixels;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public bool ReadTarget(RenderTexture2D target, PixelImage into)
    {
        if (target.Texture.Width != into.Width || target.Texture.Height != into.Height || target.Id == 0) return false;
        // Straight from the target's frame buffer into the picture: no picture of the driver's own is
        // made and freed per read (megabytes a dressing, which the C heap keeps once it has grown).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        try
        {
            fixed (byte* data = into.Pixels) GlReadPixels(0, 0, into.Width, into.Height, GlRgba, GlUnsignedByte, data);
        }
        finally
        {
            Rlgl.DisableFramebuffer();
        }

        // Render targets come back bottom row first: turn the rows over in place.
        int row = into.Width * 4;
        Span<byte> pixels = into.Pixels;
        Span<byte> swap = row <= 16384 ? stackalloc byte[row] : new byte[row];
        for (int top = 0, bottom = into.Height - 1; top < bottom; top++, bottom--)
        {
            Span<byte> a = pixels.Slice(top * row, row), b = pixels.Slice(bottom * row, row);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }

        return true;
    }

    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private static void GlReadPixels(int x, int y, int width, int height, int format, int type, byte* data)
    {
        if (OperatingSystem.IsWindows()) WindowsReadPixels(x, y, width, height, format, type, data);
        else LinuxReadPixels(x, y, width, height, format, type, data);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern void LinuxReadPixels(int x, int y, int width, int height, int format, int type, byte* data);

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glReadPixels")]
    private static extern void WindowsReadPixels(int x, int y, int width, int height, int format, int type, byte* data);

    public void UpdateMesh(RlMesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        UpdateMeshBuffer(mesh, 0, positions, 0);
        UpdateMeshBuffer(mesh, 2, normals, 0);
    }

    public RlMesh UploadMesh(EngineMesh mesh, bool dynamic = false)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return default;
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> n = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        Span<ushort> idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            v[i] = mesh.Vertices[i];
            n[i] = mesh.Normals[i];
            uv[i] = mesh.Uvs[i];
        }

        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref gpu, dynamic);
        // The card's buffers hold the mesh now; raylib's own copy of the vertices is never read again
        // (a skinned mesh's positions are rewritten from the cache's arrays): free it at once rather
        // than keep a second copy of every mesh for as long as it is drawn. The indices stay: raylib
        // draws a mesh by its indices only while it holds them.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        return gpu;
    }
}
