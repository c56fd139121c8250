using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Game.Characters;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The 3D side of the suitcase screen: corners of the world far below the stage (out of the duel
/// camera's reach) where the suitcases, the big suitcase, the prize weapon and the player's preview
/// figure stand, each filmed by a camera of its own into a render texture that an interface image
/// shows. The cameras draw without the stage's fog and over a clear background, so the pictures sit on
/// the interface like cut-outs.
/// </summary>
public static class GachaStudio
{
    /// <summary>Where the studio rooms are: far below the street, beyond every stage camera's far plane.</summary>
    public static readonly Vector3 Origin = new(0f, -400f, 0f);

    /// <summary>Suitcases in a row and rows on the screen.</summary>
    public const int Columns = 3;
    public const int Rows = 3;

    /// <summary>World units between two suitcases across and down (the camera's framing fits the screen's cells to them).</summary>
    public const float ColumnSpacing = 1.4f;
    public const float RowSpacing = 1.3f;

    /// <summary>The suitcase room's picture: width ÷ height of the grid of cells it lies under.</summary>
    public const float GridAspect = 990f / 900f;

    /// <summary>
    /// How a weapon faces the studio's cameras: side-on with its barrel to the picture's right (world −x,
    /// the cameras look along −z) and raised 15°.
    /// </summary>
    public static readonly Vector3 GunSideOn = new(-15f, -90f, 0f);

    /// <summary>Longest side of a weapon shown in a suitcase, in the suitcase room's units (a suitcase is about 0.9 wide).</summary>
    public const float GiftGunSize = 0.95f;

    /// <summary>Longest side of the prize weapon and of the new-item view's weapon, in their rooms' units.</summary>
    public const float PrizeGunSize = 1.0f;
    public const float ItemGunSize = 1.3f;

    /// <summary>Distance of the suitcase camera from the grid.</summary>
    public const float GridCameraDistance = 16f;

    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required Camera GridCamera { get; init; }
        public required RenderTexture GridPicture { get; init; }
        public required Transform[] CaseTargets { get; init; }
        public required Transform[] GiftTargets { get; init; }
        public required Camera IntroCamera { get; init; }
        public required RenderTexture IntroPicture { get; init; }
        public required Transform ModelCase { get; init; }
        public required Transform ModelCaseBegin { get; init; }
        public required Transform ModelCaseCenter { get; init; }
        public required Transform CaseTarget { get; init; }
        public required Camera PrizeCamera { get; init; }
        public required RenderTexture PrizePicture { get; init; }
        public required Transform PrizeGunHolder { get; init; }
    }

    /// <summary>
    /// The suitcase room, the big suitcase's room and the prize weapon's room, under one root that the
    /// screen switches on while it shows (its cameras start off).
    /// </summary>
    public static Parts Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "GachaStudio");
        root.Transform.LocalPosition = Origin;

        // The suitcase room: the grid stands in the plane z = 0, the camera looks at it from +z.
        var grid = new GameObject(runtime, "SuitcaseRoom", root.Transform);
        float halfHeight = Rows * RowSpacing / 2f;
        Camera gridCamera = Camera(grid, "GridCamera", new Vector3(0f, 0f, GridCameraDistance), 2f * MathF.Atan(halfHeight / GridCameraDistance) * 180f / MathF.PI);
        var gridPicture = new RenderTexture(660, 600, "GachaSuitcases");
        gridCamera.TargetTexture = gridPicture;
        var cases = new Transform[Columns * Rows];
        var gifts = new Transform[Columns * Rows];
        for (int i = 0; i < cases.Length; i++)
        {
            int column = i % Columns;
            int row = i / Columns;
            var cell = new GameObject(runtime, "Slot" + i, grid.Transform);
            // The camera looks along −z, so the picture's right is world −x.
            cell.Transform.LocalPosition = new Vector3((1 - column) * ColumnSpacing, (1 - row) * RowSpacing, 0f);
            var caseTarget = new GameObject(runtime, "Case", cell.Transform);
            // Low in its cell and a little smaller than the cell allows when shut, so the lid, opened
            // and bouncing, stays inside the cell's picture.
            caseTarget.Transform.LocalPosition = new Vector3(0f, -0.48f, 0f);
            // Tipped towards the camera so the lid shows, and turned a little to read as a box.
            caseTarget.Transform.LocalEulerAngles = new Vector3(24f, (column - 1) * -12f, 0f);
            caseTarget.Transform.LocalScale = new Vector3(0.88f);
            cases[i] = caseTarget.Transform;
            var gift = new GameObject(runtime, "Gift", cell.Transform);
            gift.Transform.LocalPosition = new Vector3(0f, 0.12f, 0.6f);
            // Weapons point along +z; turned side-on their barrel points to the picture's right, raised a little.
            gift.Transform.LocalEulerAngles = GunSideOn;
            gifts[i] = gift.Transform;
        }

        // The big suitcase's room: it rises from below the picture to its middle as it opens.
        var intro = new GameObject(runtime, "BigCaseRoom", root.Transform);
        intro.Transform.LocalPosition = new Vector3(30f, 0f, 0f);
        Camera introCamera = Camera(intro, "IntroCamera", new Vector3(0f, 0.9f, 7f), 30f);
        introCamera.Transform.LocalEulerAngles = new Vector3(6f, 180f, 0f);
        var introPicture = new RenderTexture(640, 640, "GachaBigCase");
        introCamera.TargetTexture = introPicture;
        Transform begin = Marker(intro, "CaseBegin", new Vector3(0f, -0.4f, 0f), new Vector3(18f, -28f, 0f), 1.5f);
        Transform centre = Marker(intro, "CaseCenter", new Vector3(0f, -0.2f, 0f), new Vector3(18f, -28f, 0f), 1.9f);
        var holder = new GameObject(runtime, "ModelCase", intro.Transform);
        var caseTargetBig = new GameObject(runtime, "Target", holder.Transform);

        // The prize weapon's room.
        var prize = new GameObject(runtime, "PrizeRoom", root.Transform);
        prize.Transform.LocalPosition = new Vector3(60f, 0f, 0f);
        Camera prizeCamera = Camera(prize, "PrizeCamera", new Vector3(0f, 0f, 2.2f), 30f);
        var prizePicture = new RenderTexture(400, 400, "GachaPrizeGun");
        prizeCamera.TargetTexture = prizePicture;
        var gunHolder = new GameObject(runtime, "FillPrizeGun", prize.Transform);
        // The first child gives the weapon's placement: side-on, tipped up a little.
        Marker(gunHolder, "Placement", new Vector3(0f, -0.02f, 0f), GunSideOn, 1f);
        CharacterRig.FilmOnly(grid, gridCamera, CharacterRig.SuitcaseLayer);
        CharacterRig.FilmOnly(intro, introCamera, CharacterRig.BigCaseLayer);
        CharacterRig.FilmOnly(prize, prizeCamera, CharacterRig.PrizeLayer);

        return new Parts
        {
            Root = root,
            GridCamera = gridCamera,
            GridPicture = gridPicture,
            CaseTargets = cases,
            GiftTargets = gifts,
            IntroCamera = introCamera,
            IntroPicture = introPicture,
            ModelCase = holder.Transform,
            ModelCaseBegin = begin,
            ModelCaseCenter = centre,
            CaseTarget = caseTargetBig.Transform,
            PrizeCamera = prizeCamera,
            PrizePicture = prizePicture,
            PrizeGunHolder = gunHolder.Transform,
        };
    }

    /// <summary>
    /// The player's preview figure, away from the other rooms: a fighter model wearing
    /// <paramref name="look"/>, facing its camera. The room stands only while its switch is enabled (the
    /// switch is what the screens turn on and off as "the figure camera"), so the figure costs the other
    /// cameras nothing the rest of the time and is dressed afresh each time it is filmed.
    /// </summary>
    public static (Component Switch, RenderTexture Picture, GameObject Figure) BuildFigure(Runtime runtime, SkinInfoAsset look, string baseModelPath)
    {
        var room = new GameObject(runtime, "PreviewFigureRoom");
        room.Transform.LocalPosition = Origin + new Vector3(-60f, 0f, 0f);
        room.SetActive(false);
        var figure = new GameObject(runtime, "PreviewFigure", room.Transform);
        figure.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);
        SkinControl model = figure.AddComponent<SkinControl>();
        model.baseModelTemplate = runtime.Prefabs.Load(baseModelPath);
        model.skinInfo = look;
        model.eventChangeSkin = look.eventChangeSkin;
        model.eventChangeCharacterId = look.eventChangeSuit;
        model.eventChangeWeapon = look.eventChangeWeapon;
        model.buildOnEnable = true;
        Camera camera = Camera(room, "FigureCamera", new Vector3(0f, 0.95f, 5.4f), 24f);
        var picture = new RenderTexture(360, 480, "PreviewFigure");
        camera.TargetTexture = picture;
        camera.Enabled = true;
        CharacterRig.FilmOnly(room, camera, CharacterRig.FigureLayer);
        return (RoomSwitch.Make(runtime, "PreviewFigureSwitch", room), picture, figure);
    }

    /// <summary>
    /// The new-item view's weapon room, always standing (the view opens over the result screen too): a
    /// holder whose first child gives the weapon's placement, and its camera, which starts off.
    /// </summary>
    public static (GameObject Room, RenderTexture Picture, Transform Holder) BuildItemPrizeRoom(Runtime runtime)
    {
        var room = new GameObject(runtime, "ItemPrizeRoom");
        room.Transform.LocalPosition = Origin + new Vector3(-90f, 0f, 0f);
        room.SetActive(false);
        Camera camera = Camera(room, "ItemPrizeCamera", new Vector3(0f, 0f, 2.2f), 30f);
        camera.Enabled = true;
        var picture = new RenderTexture(416, 240, "ItemPrizeGun");
        camera.TargetTexture = picture;
        var holder = new GameObject(runtime, "FillPrizeGun", room.Transform);
        Marker(holder, "Placement", new Vector3(0f, 0f, 0f), GunSideOn, 1f);
        CharacterRig.FilmOnly(room, camera, CharacterRig.ItemPrizeLayer);
        return (room, picture, holder.Transform);
    }

    // A camera at a local position looking back along −z at the room's origin, off until the screen needs it.
    private static Camera Camera(GameObject room, string name, Vector3 position, float fieldOfView)
    {
        var go = new GameObject(room.Runtime, name, room.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 40f;
        camera.UseFog = false;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.Enabled = false;
        return camera;
    }

    /// <summary>Stands a room up while enabled and takes it down while disabled.</summary>
    public sealed class RoomSwitch : Component
    {
        public GameObject? room;

        public static RoomSwitch Make(Runtime runtime, string name, GameObject room)
        {
            RoomSwitch toggle = new GameObject(runtime, name).AddComponent<RoomSwitch>();
            toggle.room = room;
            toggle.Enabled = false;
            return toggle;
        }

        protected override void OnEnable() => room?.SetActive(true);

        protected override void OnDisable()
        {
            if (room is { IsDestroyed: false }) room.SetActive(false);
        }
    }

    private static Transform Marker(GameObject parent, string name, Vector3 position, Vector3 euler, float scale)
    {
        var go = new GameObject(parent.Runtime, name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = new Vector3(scale);
        return go.Transform;
    }
}
