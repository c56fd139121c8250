using Showdown.Engine.Core;
using Showdown.Game.Presentation;

namespace Showdown.Game.Scenes;

/// <summary>
/// The main scene: the stage and both fighters, the cutscenes, the power bar, and the interface.
/// Each subsystem builds its part in its own file (MainScene.Match.cs, MainScene.Ui.cs, ...).
/// </summary>
public static partial class MainScene
{
    public static void Build(Scene scene, GameData data)
    {
        // Finishes the hand-over from the start-up scene (build index 0) to this one (1).
        new GameObject(data.Runtime, "SequentialSceneLoader").AddComponent<SequentialSceneLoader>();
        BuildStage(scene, data);
        BuildMatch(scene, data);
        BuildUi(scene, data);
    }

    /// <summary>Camera, light, theme, floor.</summary>
    static partial void BuildStage(Scene scene, GameData data);

    /// <summary>Fighters, cutscene controller and timelines, power bar, match flow, tap input.</summary>
    static partial void BuildMatch(Scene scene, GameData data);

    /// <summary>The UI layout: views, HUD, result screen, pop-ups.</summary>
    static partial void BuildUi(Scene scene, GameData data);
}
