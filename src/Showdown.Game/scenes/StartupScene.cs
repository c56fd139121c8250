using Showdown.Engine.Core;
using Showdown.Game.Presentation;

namespace Showdown.Game.Scenes;

/// <summary>The first scene: the start-up loader brings the game from launch to the main scene.</summary>
public static partial class StartupScene
{
    public static void Build(Scene scene, GameData data)
    {
        // The frame timer drives every "next frame" of the game and survives the change of scene.
        var timer = new GameObject(data.Runtime, "VexaTimer").AddComponent<VexaTimer>();
        timer.onUpdate = data.OnUpdate;
        timer.onEachSecond = data.OnEachSecond;

        // The ad service also lives for the whole run.
        data.CreateAdService();
        BuildLoader(scene, data);
    }

    /// <summary>The start-up loader and the services it starts.</summary>
    static partial void BuildLoader(Scene scene, GameData data);
}
