using System.Collections;
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Engine.Routines;
using Showdown.Game.Data;

namespace Showdown.Game.Characters;

/// <summary>One queued avatar: the code, its atlas picture, and who hears when it is saved.</summary>
public sealed class AvatarInfo
{
    public string dna = "";

    public Texture? texElements;

    public Action<string>? callBack;
}

/// <summary>
/// Renders avatar pictures: its own base model, dressed from each queued code and posed in
/// "pose_avatar", filmed by the avatar camera into a 256 × 512 render texture, read back and saved as
/// the PNG file named exactly by the code (no extension) in "avatar" under the data directory. A file
/// that exists is the avatar of its code from then on. Without a graphics card nothing draws the
/// camera: no file is written, and every callback still arrives in queue order.
/// </summary>
public sealed class CharacterAvatar : Component
{
    /// <summary>The animation state avatars are shot in.</summary>
    public const string POSE_AVATAR = "pose_avatar";

    /// <summary>The folder of the avatar files under the data directory.</summary>
    public const string Folder = "avatar";

    /// <summary>Size of an avatar picture.</summary>
    public const int Width = 256, Height = 512;

    public Animator? animator;

    /// <summary>The avatar model's customizer.</summary>
    public CharacterCustomizer? customizer;

    /// <summary>The avatar camera; enabled only while rendering.</summary>
    public Camera? cameraRA;

    public List<AvatarInfo>? lstInfo;

    public bool isRendering;

    public RenderTexture? renderTexture;

    /// <summary>The read-back picture (256 × 512), made on first use.</summary>
    public Texture? texture;

    private Routine? _routine;

    /// <summary>
    /// Whether a graphics host will draw the avatar camera (the window registers one; headless runs
    /// have none, and their avatar runs only pass every callback on).
    /// </summary>
    public bool CanRender => Runtime.GetService<IRenderTextureHost>() is not null;

    /// <summary>How many avatar files have been written (read by tests and figures).</summary>
    public int Saved { get; private set; }

    /// <summary>Queues the avatar of <paramref name="dna"/> (dressed with the atlas picture <paramref name="tex"/>) and starts rendering.</summary>
    public void AddAvatarInfo(string dna, Texture? tex, Action<string>? callBack)
    {
        (lstInfo ??= new List<AvatarInfo>()).Add(new AvatarInfo { dna = dna ?? "", texElements = tex, callBack = callBack });
        RenderAvatar();
    }

    /// <summary>Whether the avatar file of <paramref name="nameAvatar"/> exists.</summary>
    public bool IsAvatarExist(string nameAvatar) => IsAvatarExist(Runtime.Paths, nameAvatar);

    /// <summary>
    /// Whether the avatar file of <paramref name="nameAvatar"/> exists under <paramref name="paths"/>.
    /// A name that is not a code of capital letters never has a file (it would not be a safe file name).
    /// </summary>
    public static bool IsAvatarExist(DataPaths paths, string? nameAvatar) =>
        AvatarPath(paths, nameAvatar, createDir: false) is { } file && File.Exists(file);

    /// <summary>
    /// The avatar file of <paramref name="nameAvatar"/> (through <see cref="Vexa_Path"/>), or null for a
    /// name that is not made of capital letters A to Z: codes come from downloadable tables, and only
    /// such names are used as file names.
    /// </summary>
    public static string? AvatarPath(DataPaths paths, string? nameAvatar, bool createDir)
    {
        if (!IsCodeName(nameAvatar)) return null;
        return Vexa_Path.GetPersistent(paths, Folder, nameAvatar!, createDir);
    }

    /// <summary>True for a non-empty name of capital letters A to Z only.</summary>
    public static bool IsCodeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (c is < 'A' or > 'Z') return false;
        return true;
    }

    /// <summary>
    /// Reads the avatar file of <paramref name="nameAvatar"/> into <paramref name="into"/> (made on first
    /// use; a picture of another size replaces its image). Null, and <paramref name="into"/> unchanged,
    /// when the file is missing or not a picture.
    /// </summary>
    public static Texture? LoadAvatar(DataPaths paths, string? nameAvatar, Texture? into)
    {
        if (AvatarPath(paths, nameAvatar, createDir: false) is not { } file || !File.Exists(file)) return null;
        if (ReadFile(file) is not { } image) return null;
        if (into is null) return new Texture(image!, "Avatar " + nameAvatar);
        into.SetImage(image!);
        into.Name = "Avatar " + nameAvatar;
        return into;
    }

    /// <summary>The suffix of an avatar file that was set aside as damaged (kept for a look, never read).</summary>
    public const string SetAsideSuffix = ".corrupt";

    /// <summary>
    /// The picture of an avatar file: exactly <see cref="Width"/> × <see cref="Height"/>. A file that is
    /// not such a picture (damaged, cut short, another size) is set aside as "CODE.corrupt", so the code
    /// has no avatar file any more and its avatar is rendered again; null then, and logged once.
    /// </summary>
    public static PixelImage? ReadFile(string file)
    {
        if (PngCodec.TryLoad(file, PictureLimits.ExactSize(Width, Height), out PixelImage? image, out string refusal) && image is not null) return image;
        try
        {
            if (File.Exists(file)) File.Move(file, file + SetAsideSuffix, overwrite: true);
            Log.Warning($"The avatar file {file} is refused ({refusal}); it is set aside and the avatar is made again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged avatar file {file} could not be set aside: {e.Message}");
        }

        return null;
    }

    /// <summary>Writes <see cref="texture"/> as the avatar file of <paramref name="nameAvatar"/> (replacing one of that name).</summary>
    public void SaveTexture(string nameAvatar)
    {
        if (texture is null) return;
        string? file;
        try
        {
            file = AvatarPath(Runtime.Paths, nameAvatar, createDir: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("CharacterAvatar: the avatar folder could not be made: " + e.Message);
            return;
        }

        if (file is null)
        {
            Log.Warning("CharacterAvatar: <" + nameAvatar + "> is not a character code; no avatar file is written");
            return;
        }

        if (PngCodec.TrySave(texture.Image, file)) Saved++;
    }

    /// <summary>
    /// Writes a copy of <see cref="texture"/> as the avatar file of <paramref name="nameAvatar"/> on a
    /// worker thread; the task says whether it was written (null, logged, when it cannot start).
    /// </summary>
    public Task<bool>? SaveTextureInBackground(string nameAvatar)
    {
        if (texture is null) return null;
        string? file;
        try
        {
            file = AvatarPath(Runtime.Paths, nameAvatar, createDir: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("CharacterAvatar: the avatar folder could not be made: " + e.Message);
            return null;
        }

        if (file is null)
        {
            Log.Warning("CharacterAvatar: <" + nameAvatar + "> is not a character code; no avatar file is written");
            return null;
        }

        PixelImage picture = AvatarPictures.Of(Runtime).CopyOf(texture.Image);
        _written = (file, picture);
        return Task.Run(() => PngCodec.TrySave(picture, file));
    }

    // The file and picture of the last background write: once written, the picture is what the file
    // holds, and the dressings that read the file take it from the runtime's recent avatar pictures.
    private (string File, PixelImage Picture)? _written;

    /// <summary>The camera's target, made on first use (256 × 512).</summary>
    public RenderTexture GetRenderTexture() => renderTexture ??= new RenderTexture(Width, Height, "Avatar");

    /// <summary>Starts a render run unless one is going on (the running run takes new entries).</summary>
    public void RenderAvatar()
    {
        if (isRendering) return;
        isRendering = true;
        // The model stands (and is animated and drawn) only while avatars are being made.
        if (CanRender) customizer?.GameObject.SetActive(true);
        if (cameraRA is not null) cameraRA.TargetTexture = GetRenderTexture();
        animator?.Play(POSE_AVATAR);
        if (IsActiveAndEnabled) _routine = StartRoutine(Render());
        else
        {
            // Nothing would film the model: let every waiting receiver hear at once.
            Drain();
        }
    }

    /// <summary>Copies the render texture's picture into <see cref="texture"/>; false when there is none (no graphics card).</summary>
    public bool SetTextureAvatar()
    {
        RenderTexture rt = GetRenderTexture();
        if (!rt.IsDrawn) return false;
        if (texture is not null && texture.Width == rt.Width && texture.Height == rt.Height)
        {
            if (!rt.ReadPixelsInto(texture.Image)) return false;
            texture.MarkChanged();
            return true;
        }

        PixelImage? picture = rt.ReadPixels();
        if (picture is null) return false;
        if (texture is null || texture.Width != picture.Width || texture.Height != picture.Height) texture = new Texture(picture, "Avatar");
        else
        {
            Buffer.BlockCopy(picture.Pixels, 0, texture.Image.Pixels, 0, picture.Pixels.Length);
            texture.MarkChanged();
        }

        return true;
    }

    protected override void OnDisable()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
        if (cameraRA is not null) cameraRA.Enabled = false;
        Drain();
    }

    private IEnumerator Render() => PictureRun.Films(lstInfo, cameraRA, Film, () => true, () =>
    {
        isRendering = false;
        _routine = null;
        customizer?.GameObject.SetActive(false);
    });

    // One avatar: the model dressed from its code, filmed in the next frame's render phase, read back (in
    // the frame after) and
    // written on a worker; its receiver hears after. Without a graphics card only the receiver hears.
    private IEnumerator Film(AvatarInfo info)
    {
        if (!CanRender)
        {
            yield return Wait.EndOfFrame;
            Call(info);
            yield break;
        }

        customizer?.SetDNAAvatar(info.dna, info.texElements);
        int drawnBefore = GetRenderTexture().FramesDrawn;
        yield return Wait.EndOfFrame;
        if (renderTexture!.FramesDrawn == drawnBefore) yield return Wait.EndOfFrame;
        // Read back early in the next frame, once the frame that filmed it has been drawn to the end: a
        // copy, not a wait for everything that frame drew.
        yield return null;
        if (SetTextureAvatar() && SaveTextureInBackground(info.dna) is { } saving)
        {
            // Encoding and writing take a while: the frames go on meanwhile, the receiver hears after.
            yield return Wait.Until(() => saving.IsCompleted);
            if (saving.IsCompletedSuccessfully && saving.Result)
            {
                Saved++;
                if (_written is { } written) AvatarPictures.Of(Runtime).Written(written.File, written.Picture);
            }

            _written = null;
        }

        Call(info);
    }

    private void Drain()
    {
        PictureRun.Drain(lstInfo, Call);
        isRendering = false;
    }

    private static void Call(AvatarInfo info) => PictureRun.Deliver(info.callBack, info.dna, "CharacterAvatar: an avatar's receiver failed: ");

    /// <summary>
    /// Builds the avatar stand under <paramref name="parent"/> at <paramref name="position"/>: a copy of
    /// the base model in the avatar pose with its own customizer, a camera framing it from the hat to
    /// the thighs, everything on <paramref name="layer"/>. Null when the base model is missing.
    /// </summary>
    public static CharacterAvatar? Create(Runtime runtime, Transform? parent, int layer, Vector3 position, string baseModelPath, CharacterDBAsset? db)
    {
        var root = new GameObject(runtime, "AvatarStand", parent) { Layer = layer };
        root.Transform.LocalPosition = position;
        CharacterAvatar avatar = root.AddComponent<CharacterAvatar>();
        GameObject? model = TemplateLoader.LoadTemplate(baseModelPath, root.Transform);
        if (model is null) return avatar;
        model.SetLayerRecursively(layer);
        // A three-quarter view: the model turned a little towards the camera's left.
        model.Transform.LocalEulerAngles = new Vector3(0f, -18f, 0f);
        model.Transform.Find("Shadow")?.GameObject.SetActive(false);
        model.SetActive(false);
        avatar.customizer = model.GetComponent<CharacterCustomizer>();
        if (avatar.customizer is not null) avatar.customizer.db = db;
        if (AnimationContent.LoadController(runtime.Resources, AvatarPoseController) is { } controller)
        {
            avatar.animator = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
            avatar.animator.Controller = controller;
        }

        var eye = new GameObject(runtime, "AvatarCamera", root.Transform) { Layer = layer };
        eye.Transform.LocalPosition = CameraOffset;
        eye.Transform.LocalRotation = Rotations.LookRotation(CameraTarget - CameraOffset, Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClip = 0.1f;
        camera.FarClip = 20f;
        camera.CullingMask = 1 << layer;
        camera.BackgroundColor = new Color(0.23f, 0.2f, 0.19f, 1f);
        camera.Enabled = false;
        avatar.cameraRA = camera;
        return avatar;
    }

    /// <summary>Resource path of the avatar model's animation controller (its "pose_avatar" state).</summary>
    public const string AvatarPoseController = "characters/avatar_pose";

    /// <summary>Where the avatar camera stands and looks, relative to the stand (the model's feet).</summary>
    public static readonly Vector3 CameraOffset = new(0.05f, 1.45f, 2.45f);

    public static readonly Vector3 CameraTarget = new(0f, 1.34f, 0f);
}
