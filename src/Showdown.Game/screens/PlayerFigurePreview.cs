using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The player figure of the shop: a copy of the player's fighter standing on a
/// small plinth far from the street, filmed by its own camera into a render texture that interface
/// images show. The figure follows the player's look asset, so it changes as items are equipped. The
/// camera starts off; the screens switch it on while they show the figure. The figure stands only
/// while it is filmed (it then follows the look from the moment it stands), turning slowly to and fro.
/// </summary>
public sealed class PlayerFigurePreview : Component
{
    /// <summary>Where the preview stands: beyond every camera's far plane on the street.</summary>
    public static readonly Vector3 StagePosition = new(0f, -40f, 900f);

    /// <summary>Size of the picture in pixels (portrait, like the slot that shows it).</summary>
    public const int PictureWidth = 480;
    public const int PictureHeight = 600;

    /// <summary>Degrees the figure turns to each side, and the seconds one sway takes.</summary>
    public float swayDegrees = 28f;
    public float swaySeconds = 7f;

    public Camera? figureCamera;
    public Transform? turntable;

    private float _time;

    /// <summary>The picture the camera draws.</summary>
    public RenderTexture? Picture => figureCamera?.TargetTexture;

    /// <summary>
    /// Builds the preview stage for <paramref name="skin"/> and puts its camera into
    /// <paramref name="cameraAsset"/> (when given) for the screens to switch.
    /// </summary>
    public static PlayerFigurePreview Build(Runtime runtime, SkinInfoAsset skin, string baseModelPath, RefAsset? cameraAsset)
    {
        var root = new GameObject(runtime, "PlayerFigurePreview");
        root.Transform.LocalPosition = StagePosition;
        PlayerFigurePreview preview = root.AddComponent<PlayerFigurePreview>();

        var plinth = new GameObject(runtime, "Plinth", root.Transform);
        plinth.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        plinth.Transform.LocalScale = new Vector3(1.5f, 0.04f, 1.5f);
        MeshRenderer disc = plinth.AddComponent<MeshRenderer>();
        disc.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        disc.Material = new Material("PreviewPlinth") { Color = new Color(0.55f, 0.42f, 0.2f, 1f) };

        var table = new GameObject(runtime, "Turntable", root.Transform);
        var figure = new GameObject(runtime, "Figure", table.Transform);
        SkinControl model = figure.AddComponent<SkinControl>();
        model.baseModelTemplate = runtime.Prefabs.Load(baseModelPath);
        model.skinInfo = skin;
        model.eventChangeSkin = skin.eventChangeSkin;
        model.eventChangeCharacterId = skin.eventChangeSuit;
        model.eventChangeWeapon = skin.eventChangeWeapon;
        model.buildOnEnable = true;
        preview.turntable = table.Transform;
        table.SetActive(false);

        var eye = new GameObject(runtime, "FigureCamera", root.Transform);
        Vector3 eyeAt = new(0f, 1.2f, 3.7f);
        eye.Transform.LocalPosition = eyeAt;
        eye.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, 0.95f, 0f) - eyeAt, Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.NearClip = 0.1f;
        camera.FarClip = 20f;
        camera.BackgroundColor = new Color(0.13f, 0.15f, 0.22f, 1f);
        camera.TargetTexture = new RenderTexture(PictureWidth, PictureHeight, "PlayerFigure");
        camera.UseFog = false;
        camera.Enabled = false;
        preview.figureCamera = camera;
        CharacterRig.FilmOnly(root, camera, CharacterRig.ShopFigureLayer);
        if (cameraAsset is not null) cameraAsset.Value = camera;
        return preview;
    }

    protected override void Update()
    {
        if (turntable is null) return;
        bool filmed = figureCamera is { Enabled: true };
        if (turntable.GameObject.ActiveSelf != filmed) turntable.GameObject.SetActive(filmed);
        if (!filmed) return;
        _time += Time.UnscaledDeltaTime;
        float yaw = swayDegrees * MathF.Sin(_time * MathF.Tau / MathF.Max(0.1f, swaySeconds));
        turntable.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
