/*
 * Checks the hand-over from a start-up scene to an additively loaded main scene. A
 * SequentialSceneLoader inside the main scene unloads the scene with the given build index, waits
 * until the main scene is active and then sends the show event. StartHandOver sets up both scenes,
 * the tests step the host, and _sent collects the event names. The loader also registers itself in
 * static members, which the duplicate test examines.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Presentation;
using Showdown.Game.Screens;

namespace Showdown.Game.Tests.Presentation;

// The loader's registration is static; keep every test that makes loaders in this one class.
public sealed class SequentialSceneLoaderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-loader-" + Guid.NewGuid().ToString("N"));
    private readonly GameContext _context = GameContext.Begin();
    private readonly HeadlessHost _host;
    private readonly List<string> _sent = new();

    public SequentialSceneLoaderTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        _host.Runtime.GameEvents.Sent += _sent.Add;
    }

    public void Dispose()
    {
        // The host goes before the context, the reverse of the order in which they were made.
        _host.Dispose();
        _context.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>Start-up scene 0 loaded; main scene 1 (holding <paramref name="loaders"/> loaders) loading additively.</summary>
    private List<SequentialSceneLoader> StartHandOver(int loaders = 1, int unloadIndex = 0)
    {
        var made = new List<SequentialSceneLoader>();
        // Registration order sets the build indexes: Startup gets 0 and Main gets 1.
        Runtime.Scenes.Register("Startup", _ => { });
        Runtime.Scenes.Register("Main", _ =>
        {
            for (int i = 0; i < loaders; i++)
            {
                // The index is set before the loader is attached, so it is in place when the
                // component starts.
                var loader = new SequentialSceneLoader { buildIndexSceneUnLoad = unloadIndex };
                Runtime.CreateObject("Loader" + i).AddComponent(loader);
                made.Add(loader);
            }
        });
        Runtime.Scenes.LoadSceneNow("Startup");
        Runtime.Scenes.LoadSceneAsync("Main", LoadSceneMode.Additive);
        return made;
    }

    [Fact]
    public void Unloads_the_start_up_scene_then_sends_the_show_event_once_main_is_active()
    {
        StartHandOver();
        _host.StepFrame(); // main loads; the loader starts and waits a frame
        Assert.NotNull(Runtime.Scenes.GetSceneByName("Startup"));

        _host.RunFrames(4);

        Assert.Null(Runtime.Scenes.GetSceneByName("Startup"));
        Assert.Equal("Main", Runtime.Scenes.ActiveScene.Name);
        Assert.Equal([GameEventNames.ShowMainScene], _sent);
        Assert.True(SequentialSceneLoader.isInstance);
    }

    [Fact]
    public void An_invalid_unload_index_skips_the_unload_and_still_waits_for_the_main_scene()
    {
        // Only indexes 0 and 1 exist, so 7 names no scene.
        StartHandOver(unloadIndex: 7);
        _host.RunFrames(10);
        Assert.NotNull(Runtime.Scenes.GetSceneByName("Startup"));
        // Startup is still loaded and active after ten frames, so the loader keeps waiting and
        // sends nothing.
        Assert.Empty(_sent);

        // Does by hand what unloading the start-up scene brings about in the normal case.
        Runtime.Scenes.SetActiveScene(Runtime.Scenes.GetSceneByName("Main")!);
        _host.RunFrames(2);
        Assert.Equal([GameEventNames.ShowMainScene], _sent);
    }

    [Fact]
    public void A_second_loader_only_warns_and_its_destruction_clears_the_shared_registration()
    {
        using LogCapture log = Log.Capture();
        List<SequentialSceneLoader> loaders = StartHandOver(loaders: 2);
        _host.StepFrame();

        Assert.Contains("Duplicate SequentialSceneLoader", log.Messages(LogLevel.Warning));
        // The first loader keeps the registration when the second one starts.
        Assert.Same(loaders[0], SequentialSceneLoader.instance);

        Runtime.DestroyImmediate(loaders[1].GameObject);
        Assert.False(SequentialSceneLoader.isInstance);
        Assert.Null(SequentialSceneLoader.instance);
    }

    [Fact]
    public void Scene_availability_is_a_build_index_of_zero_or_more()
    {
        // A scene created at run time was never registered, so it has no valid build index.
        Assert.False(SequentialSceneLoader.CheckSceneAvailable(Runtime.Scenes.CreateScene("Loose")));
        // The >= binds tighter than ==, so this compares the method's answer with whether the
        // active scene's index is at least 0.
        Assert.True(SequentialSceneLoader.CheckSceneAvailable(Runtime.Scenes.ActiveScene) == Runtime.Scenes.ActiveScene.BuildIndex >= 0);
    }
}
