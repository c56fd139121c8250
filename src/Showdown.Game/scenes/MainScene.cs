using Showdown.Engine.Core;
using Showdown.Game.Presentation;
using Showdown.Game.Screens;

namespace Showdown.Game.Scenes;

/// <summary>
/// The main scene: the stage and both fighters, the cutscenes, the power bar, and the interface.
/// Each subsystem's part is a function in its own file (MainScene.Stage.cs, MainScene.Match.cs,
/// MainScene.Ui.cs) that takes the parts it needs and returns a record of what it built: the stage
/// gives the match its camera rig, the match gives the interface its match flow and power bar, and
/// the start-up scene's loading screen is handed over to the interface. No
/// part looks in the scene for what another part just built.
/// </summary>
public static partial class MainScene
{
    public static void Build(Scene scene, GameData data, StartupScene.StartupParts startup)
    {
        Runtime runtime = data.Runtime;
        // Finishes the hand-over from the start-up scene (build index 0) to this one (1).
        new GameObject(runtime, "SequentialSceneLoader").AddComponent<SequentialSceneLoader>();
        StageParts stage = BuildStage(data);
        MatchParts match = BuildMatch(data, stage);
        UiParts ui = BuildUi(data, match, startup.Loading);
        MatchFeedback feedback = BuildFeedback(data, stage, match, ui);
        runtime.SetService(stage);
        runtime.SetService(feedback);
        runtime.SetService(match);
        runtime.SetService(ui);
        BuildKeysAndShake(data, stage, match, ui);
        // Every reference a component needs is set by now; one left unset stops start-up, naming it.
        Wiring.Check(scene);
    }

    /// <summary>The stage of the main scene last built on each runtime.</summary>
    public static StageParts? StageOf(Runtime runtime) => runtime.GetService<StageParts>();

    /// <summary>The match of the main scene last built on each runtime.</summary>
    public static MatchParts? MatchOf(Runtime runtime) => runtime.GetService<MatchParts>();

    /// <summary>The interface of the main scene last built on each runtime.</summary>
    public static UiParts? UiOf(Runtime runtime) => runtime.GetService<UiParts>();

    /// <summary>The match feedback over the scene last built on each runtime.</summary>
    public static MatchFeedback? FeedbackOf(Runtime runtime) => runtime.GetService<MatchFeedback>();
}
