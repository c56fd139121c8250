using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Game.Match;

namespace Showdown.Game.Scenes;

public static partial class MainScene
{
    /// <summary>What the stage part built.</summary>
    public sealed class StageParts
    {
        public required GameObject Root { get; init; }
        public required Camera Camera { get; init; }

        /// <summary>The object the cutscenes move to direct the camera (their "camera" reference).</summary>
        public required GameObject CutsceneRig { get; init; }

        public required Light Sun { get; init; }
        public required ThemeControl Themes { get; init; }
    }

    /// <summary>Name of the stage's root object (camera, sun, theme).</summary>
    public const string StageName = "Stage";

    /// <summary>Name of the object that loads the stage theme (its theme is its only child).</summary>
    public const string ThemeName = "Theme";

    /// <summary>
    /// Name of the object cutscenes move to direct the camera (scene reference "camera" of every
    /// cutscene); it rests at the duel camera's pose, so a cutscene that does not move it keeps the view.
    /// </summary>
    public const string CutsceneRigName = "CutsceneRig";

    /// <summary>
    /// Where the player's view of the duel sits: behind and to the right of the player, who fills the
    /// lower left of the portrait picture, with the enemy up the street to the right of centre. The
    /// fighters stand at <see cref="GameData.FighterHomes"/> along the street (x).
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-5.3f, 2.35f, -2.9f);

    /// <summary>The point the camera looks at (up the street, past the enemy).</summary>
    public static readonly Vector3 CameraTarget = new(2.2f, 1.0f, 0.75f);

    /// <summary>Vertical field of view of the duel camera, in degrees.</summary>
    public const float CameraFieldOfView = 52f;

    /// <summary>Camera, cutscene camera rig, sun, theme.</summary>
    private static StageParts BuildStage(GameData data)
    {
        Runtime runtime = data.Runtime;
        var root = new GameObject(runtime, StageName);

        var eye = new GameObject(runtime, "MainCamera", root.Transform);
        eye.Transform.LocalPosition = CameraPosition;
        eye.Transform.LocalRotation = Rotations.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 200f;
        camera.CullingMask = Characters.CharacterRig.StageMask;

        // The camera is handed to the cutscenes while the toggle asset is true (each cutscene start)
        // and given back to the duel view when the player regains control or the match ends.
        var rig = new GameObject(runtime, CutsceneRigName, root.Transform);
        rig.Transform.LocalPosition = CameraPosition;
        rig.Transform.LocalRotation = eye.Transform.LocalRotation;
        CutsceneCameraController cutsceneCamera = eye.AddComponent<CutsceneCameraController>();
        cutsceneCamera.cutsceneRig = rig.Transform;
        cutsceneCamera.Enabled = false;
        ToggleCutsceneCamera toggle = eye.AddComponent<ToggleCutsceneCamera>();
        toggle.targetObject = cutsceneCamera;
        toggle.toggleComponent = data.Match.ToggleCutsceneCamera;

        var sunObject = new GameObject(runtime, "Sun", root.Transform);
        sunObject.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        Light sun = sunObject.AddComponent<Light>();

        // The loader comes first on its object, so on a change of the theme id the new theme is in
        // place before its air is applied.
        var themeObject = new GameObject(runtime, ThemeName, root.Transform);
        ThemeControl themes = themeObject.AddComponent<ThemeControl>();
        themes.themeId = data.Match.ThemeId;
        StageAtmosphere air = themeObject.AddComponent<StageAtmosphere>();
        air.themeControl = themes;
        air.themeId = data.Match.ThemeId;
        air.envLight = data.Stage.EnvLight;
        air.fog = data.Stage.Fog;
        air.sceneCamera = camera;
        air.sun = sun;

        // Until the first match names its stage, the theme of the player's stage stands.
        if (string.IsNullOrEmpty(data.Match.ThemeId.Value) && data.Tables.Stages is { Count: > 0 } stages)
        {
            int index = Math.Clamp(data.Profile.Value?.levelEnemy ?? 0, 0, stages.Count - 1);
            if (stages[index]?.themeId is { Length: > 0 } theme) data.Match.ThemeId.Value = Data.StageInfo.ThemePath(theme);
        }

        return new StageParts { Root = root, Camera = camera, CutsceneRig = rig, Sun = sun, Themes = themes };
    }
}
