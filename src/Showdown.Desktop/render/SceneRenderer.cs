using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;
using EngineMaterial = Showdown.Engine.Render.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Showdown.Desktop.Render;

/// <summary>
/// Draws the scene graph in the frame's render phase: every live camera, those with a render texture
/// first, then the window's cameras by depth, each drawing every live mesh renderer (opaque first,
/// then see-through ones far to near) with the lit shader, inside the letter-boxed game frame, and the
/// particles those cameras film (<see cref="ParticleRenderer"/>).
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameSystem, IDisposable
{
    private readonly GpuCache _gpu;
    private readonly LitShader _shader;
    private readonly ParticleRenderer _particles = new();
    private readonly ShadowMap _shadows = new();
    private readonly PostPass _post = new();
    private readonly Action<Matrix4x4, RlMaterial> _drawShadowCasters;
    private Camera? _shadowCamera;
    private RenderWorld? _shadowWorld;
    private readonly Action<Engine.Render.Mesh, Matrix4x4, EngineColor> _drawParticleMesh;
    private readonly List<Camera> _cameras = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly ConditionalWeakTable<Camera, LookMemo> _looks = new();
    private RlMaterial _material;
    private Texture2D _whiteTexture;
    private long _frame;

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = new LitShader();
        _material = LoadMaterialDefault();
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _drawParticleMesh = DrawParticleMesh;
        _drawShadowCasters = DrawShadowCasters;
        if (_shadows.IsValid) _material.Maps[(int)MaterialMapIndex.Brdf].Texture = _shadows.Depth;
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        else Showdown.Engine.Logging.Log.Error("The lit shader did not compile; drawing unlit");
    }

    /// <summary>The window's game frame (set by the window before each frame).</summary>
    public PixelRect Frame { get; set; }

    /// <summary>Draws-per-frame figure for the window title and measurements.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers left out this frame because their camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Preview cameras not filmed again this frame because their picture would not have changed.</summary>
    public int Unchanged { get; private set; }

    /// <summary>Milliseconds the last frame's drawing of the scene took on this thread.</summary>
    public double LastMs { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => _particles.Drawn;

    public void Step(Runtime runtime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            StepCameras(runtime);
        }
        finally
        {
            LastMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    private void StepCameras(Runtime runtime)
    {
        DrawCalls = 0;
        Culled = 0;
        Unchanged = 0;
        _frame = runtime.Time.FrameCount;
        _gpu.ReleaseUnusedSkinned(_frame);
        _gpu.RewriteChanged();
        _particles.BeginFrame();
        RenderWorld world = runtime.RenderWorld;
        world.GetCamerasInDrawOrder(_cameras);
        Light? light = world.MainLight;
        // Under a full-screen screen the window shows only the interface: its cameras draw nothing.
        bool covered = runtime.Ui.IsScreenCovered;
        foreach (Camera camera in _cameras)
        {
            if (camera.TargetTexture is { } target)
            {
                RenderTexture2D rt = _gpu.GetFilmingTarget(target);
                if (rt.Id == 0) continue;
                // A preview whose picture would come out the same (nothing in it moved or changed
                // since it was filmed) keeps the picture it has: it counts as filmed again.
                int? look = Look(world, camera, light, runtime.RenderSettings, (float)target.Width / target.Height);
                LookMemo memo = _looks.GetValue(camera, static _ => new LookMemo());
                // Particles move every frame: a preview with any alive is filmed every frame.
                if (target.FramesDrawn > 0 && memo.Target == target && look is not null && memo.Look == look && runtime.Particles.AliveCount == 0)
                {
                    target.FramesDrawn++;
                    Unchanged++;
                    continue;
                }

                memo.Target = target;
                memo.Look = look;
                BeginTextureMode(rt);
                try
                {
                    if (camera.ClearFlags == CameraClearFlags.SolidColor) ClearBackground(ToRl(camera.BackgroundColor));
                    DrawCamera(runtime, camera, light, target.Width, target.Height);
                    target.FramesDrawn++;
                }
                finally
                {
                    EndTextureMode();
                }
            }
            else
            {
                if (covered) continue;
                PixelRect f = Frame;
                if (f.Width <= 0 || f.Height <= 0) continue;
                if (camera.ClearFlags == CameraClearFlags.SolidColor) DrawRectangle(f.X, f.Y, f.Width, f.Height, ToRl(camera.BackgroundColor));
                bool shadows = _shadows.IsValid && light is not null && ShadowsEnabled;
                if (shadows) RenderShadows(world, camera, light!);
                Rlgl.DrawRenderBatchActive();
                // GL viewports count from the bottom of the window.
                Rlgl.Viewport(f.X, GetRenderHeight() - f.Y - f.Height, f.Width, f.Height);
                try
                {
                    DrawCamera(runtime, camera, light, f.Width, f.Height, shadows);
                }
                finally
                {
                    Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
                }

                _post.Draw(f, runtime.RenderSettings);
            }
        }
    }

    private sealed class LookMemo
    {
        public RenderTexture? Target;
        public int? Look;
    }

    // What a camera would draw, as one number: its view, the light, and each renderer it sees with its
    // placement, mesh and material. Equal numbers: the same picture. Null: no number says it (film it).
    private static int? Look(RenderWorld world, Camera camera, Light? light, RenderSettings settings, float aspect)
    {
        var hash = new HashCode();
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = camera.ProjectionMatrix(aspect);
        Add(ref hash, view);
        Add(ref hash, projection);
        hash.Add(camera.BackgroundColor);
        hash.Add(camera.UseFog);
        if (light is not null)
        {
            hash.Add(light.Color);
            hash.Add(light.Intensity);
            hash.Add(light.Direction);
        }

        hash.Add(settings.AmbientSkyColor);
        hash.Add(settings.AmbientEquatorColor);
        hash.Add(settings.AmbientGroundColor);
        hash.Add(settings.AmbientIntensity);
        hash.Add(settings.Fog);
        var frustum = new Frustum(view * projection);
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is not { } mesh || !camera.Draws(r.GameObject.Layer)) continue;
            // A skinned mesh follows its bones, which this number does not hold: film it every frame.
            if (mesh.Skin is not null) return null;
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            if (!frustum.Sees(mesh, m)) continue;
            hash.Add(RuntimeHelpers.GetHashCode(r));
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
            Add(ref hash, m);
            if (r.Material is { } material)
            {
                hash.Add(material.Color);
                hash.Add(material.Unlit);
                if (material.MainTexture is { } texture)
                {
                    hash.Add(RuntimeHelpers.GetHashCode(texture));
                    hash.Add(texture.Version);
                }
            }
        }

        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, in Matrix4x4 m)
    {
        hash.Add(m.M11); hash.Add(m.M12); hash.Add(m.M13);
        hash.Add(m.M21); hash.Add(m.M22); hash.Add(m.M23);
        hash.Add(m.M31); hash.Add(m.M32); hash.Add(m.M33);
        hash.Add(m.M41); hash.Add(m.M42); hash.Add(m.M43);
    }

    private void DrawCamera(Runtime runtime, Camera camera, Light? light, int width, int height, bool shadows = false)
    {
        RenderWorld world = runtime.RenderWorld;
        // Begin/End Mode3D keep raylib's matrix stack balanced; the matrices themselves are the camera's.
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix((float)width / height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        // The view mirrors X (left-handed scene), which turns winding round: keep the outside faces.
        Rlgl.SetCullFace(0);
        _shader.SetFrame(camera.Position, light, runtime.RenderSettings, camera.UseFog);
        _shader.SetFlashLight(runtime.Particles);
        _shader.SetShadows(shadows, _shadows.LightViewProjection);
        _shader.SetRim(RimStrength);
        _drawingShadowed = shadows;
        try
        {
            DrawRenderers(world, camera, camera.Frustum((float)width / height), runtime.Particles);
        }
        finally
        {
            // Whatever went wrong, leave raylib's state as the 2D drawing after us expects it.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            EndMode3D();
        }
    }

    private void DrawRenderers(RenderWorld world, Camera camera, in Frustum frustum, Engine.Particles.ParticleWorld particles)
    {
        _transparent.Clear();
        Vector3 eye = camera.Position;
        // Indexed loops: a foreach over the read-only list would allocate an enumerator every frame.
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is null || !camera.Draws(r.GameObject.Layer)) continue;
            if (_drawingShadowed && IsBlobShadow(r)) continue;
            // What lies outside the camera's view (the street behind a preview room, the rooms below
            // the street) costs no draw.
            // A skinned mesh is bent away from its own placement by its bones: it is always drawn.
            if (r.Mesh.Skin is null && !frustum.Sees(r.Mesh, r.Transform.LocalToWorldMatrix))
            {
                Culled++;
                continue;
            }

            if (r.Material is { Color.A: < 0.999f })
            {
                _transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
                continue;
            }

            Draw(r);
        }

        _particles.DrawMeshes(particles, camera, _drawParticleMesh);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach ((float _, MeshRenderer r) in _transparent) Draw(r);
            Rlgl.EnableDepthMask();
        }

        _particles.DrawSprites(particles, camera);
    }

    /// <summary>Whether the window's camera draws real shadows (off: the round shadows under the fighters stand in).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Whether the grade and vignette are drawn over the window's view.</summary>
    public bool PostEnabled
    {
        get => _post.Enabled;
        set => _post.Enabled = value;
    }

    /// <summary>Strength of the rim light round the silhouettes.</summary>
    public float RimStrength { get; set; } = 0.35f;

    private bool _drawingShadowed;

    // The round see-through discs content puts under fighters and props stand in for real shadows:
    // with the shadow map they are left out (they would also stay behind when a fighter falls).
    private static bool IsBlobShadow(MeshRenderer r) => r.Material is { Unlit: true, Color.A: < 0.999f, Name: "Shadow" };

    private void RenderShadows(RenderWorld world, Camera camera, Light light)
    {
        _shadowCamera = camera;
        _shadowWorld = world;
        _shadows.Render(camera, light, _drawShadowCasters);
    }

    // The depth pass: every opaque, lit renderer the camera films near the light's box.
    private void DrawShadowCasters(Matrix4x4 lightViewProjection, RlMaterial depthMaterial)
    {
        Camera camera = _shadowCamera!;
        Vector3 focus = camera.Position + camera.Forward * ShadowMap.Ahead;
        IReadOnlyList<MeshRenderer> renderers = _shadowWorld!.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is null || !camera.Draws(r.GameObject.Layer)) continue;
            EngineMaterial? m = r.Material;
            if (m is { Unlit: true } || m is { Color.A: < 0.999f }) continue;
            Raylib_cs.Mesh mesh;
            if (r.Mesh.Skin is not null)
            {
                // A skinned body is already bent into world space (the same upload the colour pass draws).
                if (r.Skin is null || !_gpu.TryGetSkinned(r, _frame, out mesh)) continue;
                DrawMesh(mesh, depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
                continue;
            }

            Matrix4x4 model = r.Transform.LocalToWorldMatrix;
            (Vector3 min, Vector3 max) = r.Mesh.Bounds;
            Vector3 centre = Vector3.Transform((min + max) * 0.5f, model);
            float reach = (max - min).Length() * 0.5f * MaxScale(model);
            // Fighters and props cast; the street, walls and buildings only receive (under software GL
            // their fill would cost more than the rest of the frame).
            if (reach > MaxCasterReach || Vector3.Distance(centre, focus) - reach > ShadowMap.HalfExtent * 1.8f) continue;
            if (!_gpu.TryGetMesh(r.Mesh, out mesh)) continue;
            DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(model));
            DrawCalls++;
        }
    }

    /// <summary>Half the diagonal in metres of the largest thing that casts a shadow.</summary>
    private const float MaxCasterReach = 2.5f;

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private void DrawParticleMesh(Engine.Render.Mesh engineMesh, Matrix4x4 transform, EngineColor color)
    {
        if (!_gpu.TryGetMesh(engineMesh, out Raylib_cs.Mesh mesh)) return;
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = ToRl(color);
        albedo->Texture = _whiteTexture;
        _shader.SetUnlit(false);
        DrawMesh(mesh, _material, Matrix4x4.Transpose(transform));
        DrawCalls++;
    }

    private void Draw(MeshRenderer renderer)
    {
        // A skinned mesh is bent into world space; one not yet bound to its rig waits.
        bool skinned = renderer.Mesh!.Skin is not null;
        Raylib_cs.Mesh mesh;
        if (skinned ? renderer.Skin is null || !_gpu.TryGetSkinned(renderer, _frame, out mesh) : !_gpu.TryGetMesh(renderer.Mesh!, out mesh)) return;
        EngineMaterial? m = renderer.Material;
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = ToRl(m?.Color ?? EngineColor.White);
        albedo->Texture = m?.MainTexture is { } tex ? _gpu.GetTexture(tex) : _whiteTexture;
        _shader.SetUnlit(m?.Unlit ?? false);
        DrawMesh(mesh, _material, skinned ? Matrix4x4.Identity : Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        DrawCalls++;
    }

    public static RlColor ToRl(EngineColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        // The material's shader is ours: detach it so raylib's unload leaves the default shader alone.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        _material.Maps[(int)MaterialMapIndex.Brdf].Texture = default;
        _shader.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _post.Dispose();
    }
}
