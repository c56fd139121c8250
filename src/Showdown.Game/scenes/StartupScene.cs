using Showdown.Engine.Core;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Presentation;
using Showdown.Game.Screens;
using Showdown.Game.Services;

namespace Showdown.Game.Scenes;

/// <summary>
/// The first scene: the start-up loader brings the game from launch to the main scene. Its parts, like
/// the main scene's, are functions that return what they built (StartupScene.Loader.cs).
/// </summary>
public static partial class StartupScene
{
    /// <summary>What the start-up scene built that outlives it: the main scene takes the loading screen.</summary>
    public sealed class StartupParts
    {
        public required VexaTimer Timer { get; init; }
        public required Vexa_Ads Ads { get; init; }
        public required LoadingScreen Loading { get; init; }
        public required LoaderParts Loader { get; init; }
    }

    public static StartupParts Build(Scene scene, GameData data)
    {
        // The frame timer drives every "next frame" of the game and survives the change of scene.
        var timer = new GameObject(data.Runtime, "VexaTimer").AddComponent<VexaTimer>();
        timer.onUpdate = data.Frame.OnUpdate;
        timer.onEachSecond = data.Frame.OnEachSecond;

        // The ad service and the loading screen also live for the whole run.
        Vexa_Ads ads = BuildAdService(data);
        LoadingScreen loading = UiKit.BuildLoadingScreen(data.Runtime);
        var parts = new StartupParts { Timer = timer, Ads = ads, Loading = loading, Loader = BuildLoader(data, loading) };
        Wiring.Check(scene);
        return parts;
    }

    /// <summary>
    /// Makes the ad service's object, which survives scene changes, with its deployment settings, and
    /// the stand-in viewer that plays each ad out and closes it in a headless or autoplayed run (a
    /// player closes ads in the main scene's ad view). When the host has registered no ad network, the
    /// desktop services are installed first.
    /// </summary>
    public static Vexa_Ads BuildAdService(GameData data)
    {
        Runtime runtime = data.Runtime;
        if (runtime.GetService<IAdMediation>() is null) LocalPlatform.Install(runtime, new LocalPlatformOptions { AdSeed = data.Options.Seed });
        var ads = new GameObject(runtime, "Vexa_Ads").AddComponent<Vexa_Ads>();
        Vexa_AdsSettings.Load(runtime.Resources).ApplyTo(ads);
        ads.adsInfo = data.Services.AdsInfo;
        if (data.Options.Headless || data.Options.Autoplay) ads.GameObject.AddComponent<Vexa_AdsAutoViewer>();
        return ads;
    }
}
