using Showdown.Engine.Core;
using Showdown.Engine.IO;

namespace Showdown.Game.Platform.Local;

/// <summary>Choices the host makes when it installs the desktop services.</summary>
public sealed class LocalPlatformOptions
{
    /// <summary>Who confirms purchases; null: an <see cref="AutoPurchaseConfirmer"/> with <see cref="AutoConfirmPurchases"/>.</summary>
    public IPurchaseConfirmer? PurchaseConfirmer { get; init; }

    /// <summary>The answer of the default confirmer (headless runs have no one to ask).</summary>
    public bool AutoConfirmPurchases { get; init; } = true;

    /// <summary>Seed of the ad network's draws; null takes one from the runtime's random source.</summary>
    public int? AdSeed { get; init; }

    /// <summary>Environment lookup (tests replace it); null: the process environment.</summary>
    public Func<string, string?>? Environment { get; init; }
}

/// <summary>
/// Registers the desktop forms of the platform services with a runtime, by their seam type:
/// <see cref="IRemoteConfigService"/>, <see cref="IAnalyticsService"/>, <see cref="IAttributionService"/>,
/// <see cref="IEngineAnalyticsService"/>, <see cref="IAdMediation"/> and <see cref="IAdPresentation"/>,
/// <see cref="IPurchaseService"/>, and the <see cref="MainThreadDispatcher"/> that brings their
/// callbacks to the main thread. Settings come from the packaged "Services/…" files; files go to
/// the data directory.
/// </summary>
public static class LocalPlatform
{
    public static void Install(Runtime runtime, LocalPlatformOptions? options = null)
    {
        options ??= new LocalPlatformOptions();
        MainThreadDispatcher dispatcher = MainThreadDispatcher.For(runtime);
        string data = runtime.Paths.PersistentDataPath;

        runtime.SetService<IRemoteConfigService>(new LocalRemoteConfigService(runtime.Web, dispatcher, RemoteConfigSettings.Load(runtime.Resources, options.Environment), data));

        var analytics = new JsonLinesAnalyticsService(data);
        runtime.Quitting += analytics.Dispose;
        runtime.SetService<IAnalyticsService>(analytics);
        runtime.SetService<IAttributionService>(new TraceAttributionService());
        runtime.SetService<IEngineAnalyticsService>(new TraceEngineAnalyticsService());

        var ads = new LocalAdNetwork(dispatcher, AdNetworkSettings.Load(runtime.Resources, runtime.Settings), new Random(options.AdSeed ?? runtime.Random.Next()),
            () => runtime.Web.InternetReachability != NetworkReachability.NotReachable);
        runtime.SetService<IAdMediation>(ads);
        runtime.SetService<IAdPresentation>(ads);

        IPurchaseConfirmer confirmer = options.PurchaseConfirmer ?? new AutoPurchaseConfirmer(options.AutoConfirmPurchases);
        runtime.SetService<IPurchaseService>(new LocalStore(dispatcher, confirmer, data));
    }
}
