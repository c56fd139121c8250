using System.Diagnostics;
using Showdown.Engine.Logging;
using Showdown.Game;
using Showdown.Game.Scenes;

namespace Showdown.Desktop;

/// <summary>
/// How long the player waits: the time from the launch of the process (the runtime's own start-up
/// included) until the main scene is there. Logged once, and a figure of the headless summary.
/// </summary>
internal static class LaunchTimer
{
    public const string Figure = "launchToMainSceneSeconds";

    public static void Watch(ShowdownGame game)
    {
        DateTime launched;
        using (Process self = Process.GetCurrentProcess()) launched = self.StartTime.ToUniversalTime();
        bool seen = false;
        game.Runtime.GameEvents.Subscribe(GameEventNames.SceneMainLoaded, () =>
        {
            if (seen) return;
            seen = true;
            double seconds = (DateTime.UtcNow - launched).TotalSeconds;
            game.SetFigure(Figure, Math.Round(seconds, 3));
            Log.Info($"Main scene {seconds:0.000} s after launch");
        });
    }
}
