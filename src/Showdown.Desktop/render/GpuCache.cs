using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineMesh = Showdown.Engine.Render.Mesh;
using EngineTexture = Showdown.Engine.Render.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Showdown.Desktop.Render;

/// <summary>
/// The graphics-card copies of the engine's meshes, textures and render textures, made on first use
/// and made again when the engine object's version changes. Everything here runs on the window's
/// thread (GL calls from another thread fail silently).
/// </summary>
internal sealed unsafe class GpuCache : IRenderTextureHost, IDisposable
{
    private readonly Dictionary<EngineMesh, (RlMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, SkinnedCopy> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = new();
    private Matrix4x4[] _jointMatrices = new Matrix4x4[64];

    /// <summary>The uploaded mesh; false for an empty mesh.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Mesh;
            return gpu.VertexCount > 0;
        }

        if (_meshes.TryGetValue(mesh, out entry)) UnloadMesh(entry.Mesh);
        gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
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
            if (copy is not null) UnloadMesh(copy.Gpu);
            copy = new SkinnedCopy(mesh, Upload(mesh, dynamic: true));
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
            UpdateMeshBuffer(gpu, 0, (ReadOnlySpan<Vector3>)copy.Positions, 0);
            UpdateMeshBuffer(gpu, 2, (ReadOnlySpan<Vector3>)copy.Normals, 0);
        }

        return true;
    }

    /// <summary>Frees the skinned copies of renderers no camera drew for a while (destroyed or hidden fighters).</summary>
    public void ReleaseUnusedSkinned(long frame, long idleFrames = 120)
    {
        foreach ((MeshRenderer r, SkinnedCopy c) in _skinned)
            if (frame - c.Frame > idleFrames) _stale.Add(r);
        foreach (MeshRenderer r in _stale)
        {
            UnloadMesh(_skinned[r].Gpu);
            _skinned.Remove(r);
        }

        _stale.Clear();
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

    public Texture2D GetTexture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Texture;
        if (_textures.TryGetValue(texture, out entry)) UnloadTexture(entry.Texture);
        Texture2D gpu = UploadImage(texture.Image);
        SetTextureFilter(gpu, texture.Filter == Showdown.Engine.Render.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = (gpu, texture.Version);
        texture.HostId = (int)gpu.Id;
        return gpu;
    }

    /// <summary>The graphics render target behind a render texture, made on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out RenderTexture2D rt)) return rt;
        rt = LoadRenderTexture(texture.Width, texture.Height);
        if (rt.Id == 0) Log.Error($"Could not create render texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        _targets[texture] = rt;
        texture.HostId = (int)rt.Id;
        texture.Host = this;
        return rt;
    }

    /// <summary>Whether the texture already has a graphics target (for drawing it in the interface).</summary>
    public bool TryGetTarget(RenderTexture texture, out RenderTexture2D rt) => _targets.TryGetValue(texture, out rt);

    public PixelImage? ReadPixels(RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out RenderTexture2D rt) || rt.Id == 0) return null;
        Image image = LoadImageFromTexture(rt.Texture);
        try
        {
            PixelImage? pixels = ToPixelImage(image);
            // Render targets come back bottom row first.
            pixels?.FlipVertical();
            return pixels;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Release(RenderTexture texture)
    {
        if (_targets.Remove(texture, out RenderTexture2D rt)) UnloadRenderTexture(rt);
    }

    /// <summary>Copies a raylib image into RGBA bytes (converting other formats); null when empty.</summary>
    public static PixelImage? ToPixelImage(Image image)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new PixelImage(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, pixels.Pixels.Length).CopyTo(pixels.Pixels);
        return pixels;
    }

    public static Texture2D UploadImage(PixelImage pixels)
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
        foreach (var e in _meshes.Values) UnloadMesh(e.Mesh);
        foreach (SkinnedCopy c in _skinned.Values) UnloadMesh(c.Gpu);
        _skinned.Clear();
        foreach (var e in _textures.Values) UnloadTexture(e.Texture);
        foreach (RenderTexture2D rt in _targets.Values) UnloadRenderTexture(rt);
        foreach (RenderTexture t in _targets.Keys)
        {
            t.Host = null;
            t.HostId = 0;
        }

        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh, bool dynamic = false)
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
        UploadMesh(ref gpu, dynamic);
        return gpu;
    }
}
