using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Showdown.Desktop.Render;

/// <summary>
/// The stage light's shadow map: before the window's camera draws, every opaque renderer it films is
/// drawn from the main light into a depth texture, in an orthographic box that follows the view (the
/// fighters and props in front of the camera, standing or fallen). The lit shader compares each
/// fragment's depth from the light with it (a 3 × 3 filter), so fighters shadow the ground, the props
/// and each other, and a fallen fighter lies in his own shadow.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along a side of the depth texture.</summary>
    public const int Size = 1024;

    /// <summary>Half the side in metres of the box the light films, and how far ahead of the eye its centre is.</summary>
    public const float HalfExtent = 6.5f;

    public const float Ahead = 4.5f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _depthShader;
    private RlMaterial _depthMaterial;

    public ShadowMap()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        _depthShader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _depthMaterial = LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        IsValid = complete && depth != 0 && IsShaderValid(_depthShader);
        if (!IsValid) Engine.Logging.Log.Warning("No shadow map on this GPU: fighters keep their round shadows");
    }

    /// <summary>False when the driver could not make the depth target; the renderer then draws without it.</summary>
    public bool IsValid { get; }

    /// <summary>The depth texture, for the lit shader.</summary>
    public Texture2D Depth => _target.Depth;

    /// <summary>World to the light's clip space, in raylib's (column) layout for the shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Draws the depth of <paramref name="draw"/>'s renderers from <paramref name="light"/> around the view of <paramref name="camera"/>.</summary>
    public void Render(Camera camera, Light light, Action<Matrix4x4, RlMaterial> draw)
    {
        Vector3 dir = light.Direction;
        Vector3 focus = camera.Position + camera.Forward * Ahead;
        // Snapped to whole texels along the light's axes, so the shadows' edges do not crawl as the camera moves.
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(focus - dir * 30f, focus, up);
        Vector3 inLight = Vector3.Transform(focus, view);
        float texel = 2f * HalfExtent / Size;
        var snap = new Vector3(inLight.X - MathF.Round(inLight.X / texel) * texel, inLight.Y - MathF.Round(inLight.Y / texel) * texel, 0f);
        view *= Matrix4x4.CreateTranslation(snap);
        Matrix4x4 projection = Matrix4x4.CreateOrthographic(2f * HalfExtent, 2f * HalfExtent, 1f, 70f);
        LightViewProjection = Matrix4x4.Transpose(view * projection);

        BeginTextureMode(_target);
        try
        {
            Rlgl.ClearScreenBuffers();
            BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            // Thin pieces (hat brims, coat tails) cast from both faces.
            Rlgl.DisableBackfaceCulling();
            draw(view * projection, _depthMaterial);
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            EndTextureMode();
        }
    }

    public void Dispose()
    {
        if (_target.Id == 0) return;
        _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        UnloadShader(_depthShader);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
