using System.Collections;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.Routines;

namespace Showdown.Game.Characters;

/// <summary>
/// The character texture atlas composer: one flat quad per atlas cell, filmed by an orthographic
/// camera into a 1024 × 1024 render texture, fed by a queue of requests (<see cref="RTInfo"/>). Each
/// request puts its part textures on the quads, lets the camera draw them once, and hands the render
/// texture to its callback, two frame ends after it was taken from the queue; requests are composed
/// in the order they came. Without a graphics card (headless runs) nothing draws the render texture,
/// so the same steps compose the cells on the processor into the same layout, and the callback reads
/// that picture the same way.
/// </summary>
public sealed class AtlasRT : Component
{
    /// <summary>The atlas quads; index = atlas position (null at 11, 14, 15: inside the large cell).</summary>
    public MeshRenderer?[] listMeshRender = [];

    /// <summary>Films the quads into <see cref="renderTexture"/>; enabled only while composing.</summary>
    public Camera? cameraRT;

    /// <summary>Template of the quads' material (unlit white).</summary>
    public Material? materialBase;

    public List<RTInfo>? listRT;

    public bool isRendering;

    /// <summary>Each quad has its own copy of <see cref="materialBase"/>.</summary>
    public bool clonedMaterial;

    public RenderTexture? renderTexture;

    /// <summary>The element database the scene's fighters are dressed with.</summary>
    public CharacterDBAsset? characterDB;

    /// <summary>The scene's avatar renderer, which the customizers hand new codes to.</summary>
    public CharacterAvatar? charAvatar;

    private Routine? _routine;

    /// <summary>How many compositions have been made so far (read by tests and figures).</summary>
    public int Compositions { get; private set; }

    /// <summary>How many of them were composed on the processor because no graphics card drew the quads.</summary>
    public int SoftwareCompositions { get; private set; }

    /// <summary>Queues one composition of <paramref name="listElement"/> (one texture per atlas position) for <paramref name="callBack"/>.</summary>
    public void AddRTParam(Texture?[] listElement, Action<RenderTexture>? callBack)
    {
        (listRT ??= new List<RTInfo>()).Add(new RTInfo { listElement = listElement ?? [], callBack = callBack });
        RenderAction();
    }

    /// <summary>Starts the render run unless one is going on (a running run takes the new entry).</summary>
    public void RenderAction()
    {
        if (isRendering) return;
        if (!IsActiveAndEnabled)
        {
            // Nothing would ever film the quads: compose what is queued now, so nobody waits forever.
            DrainOnProcessor();
            return;
        }

        isRendering = true;
        GetRenderTexture();
        CloneMaterials();
        _routine = StartRoutine(Render());
    }

    /// <summary>The shared render texture, made on first use (1024 × 1024) and set as the camera's target.</summary>
    public RenderTexture GetRenderTexture()
    {
        renderTexture ??= new RenderTexture(AtlasLayout.Size, AtlasLayout.Size, "CharacterAtlas");
        if (cameraRT is not null) cameraRT.TargetTexture = renderTexture;
        return renderTexture;
    }

    /// <summary>Gives every quad its own copy of <see cref="materialBase"/>, once.</summary>
    public void CloneMaterials()
    {
        if (clonedMaterial) return;
        Material template = materialBase ?? new Material("AtlasCell") { Unlit = true };
        foreach (MeshRenderer? quad in listMeshRender)
            if (quad is not null) quad.Material = template.Clone();
        clonedMaterial = true;
    }

    /// <summary>Clears every quad (an empty cell draws nothing).</summary>
    public void Refresh()
    {
        foreach (MeshRenderer? quad in listMeshRender)
        {
            if (quad is null) continue;
            if (quad.Material is { } m) m.MainTexture = null;
            quad.Enabled = false;
        }
    }

    /// <summary>Puts each non-empty texture on the quad of the same index (up to the shorter of the two arrays).</summary>
    public void SetTextureAtlas(Texture?[] textures)
    {
        int n = Math.Min(textures.Length, listMeshRender.Length);
        for (int i = 0; i < n; i++)
        {
            if (textures[i] is not { } tex || listMeshRender[i] is not { } quad) continue;
            if (quad.Material is { } m) m.MainTexture = tex;
            quad.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
        isRendering = false;
        if (cameraRT is not null) cameraRT.Enabled = false;
        DrainOnProcessor();
    }

    private IEnumerator Render() => PictureRun.Films(listRT, cameraRT, Compose, () => isRendering, () =>
    {
        isRendering = false;
        _routine = null;
    });

    // One request: its textures on the quads, filmed in the next frame's render phase (on the processor
    // when nothing drew them), then handed on (a filmed one in the frame after).
    private IEnumerator Compose(RTInfo info)
    {
        Refresh();
        SetTextureAtlas(info.listElement);
        yield return Wait.EndOfFrame;
        int drawnBefore = renderTexture!.FramesDrawn;
        yield return Wait.EndOfFrame;
        if (!(renderTexture.IsDrawn && renderTexture.FramesDrawn > drawnBefore)) ComposeOnProcessor(info.listElement);
        // A picture filmed on the card is read back early in the next frame: by then the frame that filmed
        // it has been drawn to the end, so the read is a copy instead of a wait for all that frame drew.
        else yield return null;
        Compositions++;
        Call(info);
    }

    private void ComposeOnProcessor(Texture?[] textures)
    {
        RenderTexture target = GetRenderTexture();
        SoftwareCompositions++;
        // A runtime nobody watches keeps the steps and their timing, not the pictures.
        if (Runtime.Unwatched) return;
        target.SoftwarePicture ??= new PixelImage(target.Width, target.Height);
        AtlasLayout.Blit(textures, target.SoftwarePicture);
    }

    private void DrainOnProcessor() => PictureRun.Drain(listRT, info =>
    {
        ComposeOnProcessor(info.listElement);
        Compositions++;
        Call(info);
    });

    private void Call(RTInfo info) => PictureRun.Deliver(info.callBack, renderTexture!, "AtlasRT: a composition's receiver failed: ");

    /// <summary>
    /// Builds an atlas rig under <paramref name="parent"/>: the quads laid out as the atlas cells in
    /// front of an orthographic camera, everything on <paramref name="layer"/> (which the camera alone
    /// films), placed at <paramref name="position"/> away from the stage.
    /// </summary>
    public static AtlasRT Create(Runtime runtime, Transform? parent, int layer, Vector3 position)
    {
        var root = new GameObject(runtime, "CharacterAtlas", parent);
        root.Transform.LocalPosition = position;
        root.Layer = layer;
        AtlasRT atlas = root.AddComponent<AtlasRT>();
        atlas.materialBase = new Material("AtlasCell") { Unlit = true };

        // The picture is 1 × 1 world units at z = 0 in front of the camera, top left at (−0.5, 0.5).
        var quads = new MeshRenderer?[AtlasLayout.Positions];
        for (int n = 0; n < AtlasLayout.Positions; n++)
        {
            if (AtlasLayout.IsInsideLargeCell(n)) continue;
            (float x, float y, float w, float h) = AtlasLayout.GetShares(n);
            var cell = new GameObject(runtime, "Cell" + n, root.Transform) { Layer = layer };
            cell.Transform.LocalPosition = new Vector3(x + w / 2f - 0.5f, 0.5f - (y + h / 2f), 0f);
            cell.Transform.LocalScale = new Vector3(w, h, 0.001f);
            MeshRenderer quad = cell.AddComponent<MeshRenderer>();
            quad.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
            quad.Enabled = false;
            quads[n] = quad;
        }

        atlas.listMeshRender = quads;
        var eye = new GameObject(runtime, "AtlasCamera", root.Transform) { Layer = layer };
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        Camera camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.NearClip = 0.1f;
        camera.FarClip = 2f;
        camera.CullingMask = 1 << layer;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.Enabled = false;
        atlas.cameraRT = camera;
        atlas.GetRenderTexture();
        return atlas;
    }
}
