using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera draws a fresh picture over its clear colour.</summary>
    SolidColor = 0,

    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    DepthOnly = 1,
}

/// <summary>
/// A perspective camera: it looks down its transform's forward axis (+Z) with +Y up and draws every
/// live mesh renderer, either to the window or, when <see cref="TargetTexture"/> is set, into that
/// render texture (preview pictures, avatars). Cameras with a target draw first, then the window's
/// cameras by ascending <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (1…179).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane in world units (greater than 0).</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Distance of the far clipping plane in world units.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Drawing order among cameras of the same target kind: lower draws first.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Background colour when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers the camera draws, one bit per <see cref="GameObject.Layer"/>; all by default.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Draws a parallel projection (flat pictures: the texture atlas) instead of a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Whether the camera draws objects on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Whether the scene's fog applies to this camera's picture; previews filmed in a corner of the world
    /// (a figure, a prize) switch it off so they keep their own colours.
    /// </summary>
    public bool UseFog { get; set; } = true;

    /// <summary>Where the camera draws; null means the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>World position of the eye.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>World direction the camera looks along.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>World up direction of the picture.</summary>
    public Vector3 Up => Transform.Up;

    /// <summary>
    /// The world-to-view matrix. The scene's transforms are left-handed (<see cref="Transform.Right"/> =
    /// up × forward), so the view mirrors X: what lies to the camera's right shows on the right of the
    /// picture. The mirror turns triangle winding round, so a renderer culls front faces as seen by the
    /// graphics API (the meshes' outside faces stay visible).
    /// </summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>The projection for a picture of the given aspect (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographic(
            2f * MathF.Max(OrthographicSize, 1e-4f) * (aspect > 0 ? aspect : 1f),
            2f * MathF.Max(OrthographicSize, 1e-4f),
            MathF.Max(NearClip, 1e-4f),
            MathF.Max(FarClip, NearClip + 1e-3f))
        : Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f,
            aspect > 0 ? aspect : 1f,
            MathF.Max(NearClip, 1e-4f),
            MathF.Max(FarClip, NearClip + 1e-3f));

    /// <summary>What the camera sees in a picture of the given aspect (renderers outside it are not drawn).</summary>
    public Frustum Frustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>
    /// Where a world point shows in a picture of the given aspect: x from 0 (left) to 1 (right), y from
    /// 0 (bottom) to 1 (top), z the distance along the view (negative: behind the camera).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, 0f);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, clip.W);
    }

    protected override void OnEnable() => Runtime.RenderWorld.Add(this);

    protected override void OnDisable() => Runtime.RenderWorld.Remove(this);
}
