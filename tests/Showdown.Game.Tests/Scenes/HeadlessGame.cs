using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Scenes;

/// <summary>
/// The composed game on a headless host with a data directory of its own, for tests through the real
/// screens. <paramref name="prepare"/> runs on the host before the game starts (settings the game
/// reads at start, a local platform); the game's UI events are kept in <see cref="Events"/>.
/// Disposing it closes the host, ends the game's context and removes the directory.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(GameLaunchOptions options, int seed, Action<HeadlessHost>? prepare = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "showdown-game-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(Dir), Seed = seed });
        Host.Runtime.GameEvents.Sent += Events.Add;
        prepare?.Invoke(Host);
        Game = ShowdownGame.Start(Host.Runtime, options);
    }

    public string Dir { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ShowdownGame Game { get; }

    /// <summary>The UI events the game has sent, in order.</summary>
    public List<string> Events { get; } = new();

    /// <summary>Runs the game until the main scene shows and returns its interface.</summary>
    public MainScene.UiParts ShowMain()
    {
        Assert.True(Host.RunUntil(() => Events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
        return MainScene.UiOf(Host.Runtime)!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Game.Context.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
