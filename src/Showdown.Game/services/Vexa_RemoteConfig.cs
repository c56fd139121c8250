using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Platform;

namespace Showdown.Game.Services;

/// <summary>
/// Wraps the remote-configuration service: at start-up it checks the service's dependencies, fetches
/// the newest values (never from the service's own cache), activates them when the fetch succeeded,
/// and then raises <see cref="isReady"/>, which the start-up loader waits for. It always ends ready,
/// whatever failed, so start-up never waits forever. Afterwards it hands out every key with its value.
/// It also holds the service's app handle that the main analytics backend needs.
/// </summary>
public sealed class Vexa_RemoteConfig : Component
{
    /// <summary>The single instance; a second one removes itself when it is created.</summary>
    public static Vexa_RemoteConfig? instance
    {
        get => GameContext.Current.RemoteConfig;
        set => GameContext.ForWrite().RemoteConfig = value;
    }

    /// <summary>The service's default app handle; set once its dependencies are available.</summary>
    public static PlatformApp? app
    {
        get => GameContext.Current.RemoteConfigApp;
        set => GameContext.ForWrite().RemoteConfigApp = value;
    }

    /// <summary>True once initialisation has ended, whether it succeeded or not.</summary>
    public static bool isReady
    {
        get => GameContext.Current.RemoteConfigReady;
        set => GameContext.ForWrite().RemoteConfigReady = value;
    }

    /// <summary>The service; null takes the runtime's <see cref="IRemoteConfigService"/> at <see cref="Init"/>.</summary>
    public IRemoteConfigService? service;

    /// <summary>Starts initialisation; called once by the start-up loader.</summary>
    public void Init()
    {
        isReady = false;
        IRemoteConfigService? s = Service;
        if (s is null)
        {
            Log.Error("Remote config service is not available; the game goes on without remote values.");
            isReady = true;
            return;
        }

        EndReadyOnFailure("dependency check", () =>
        {
            s.LogLevel = RemoteConfigLogLevel.Error;
            s.CheckAndFixDependenciesAsync(status => EndReadyOnFailure("dependency check", () =>
            {
                if (status == DependencyStatus.Available)
                {
                    app = s.DefaultApp;
                    FetchRemoteConfig();
                }
                else
                {
                    Log.Error("Could not resolve all remote config dependencies: " + status);
                    isReady = true;
                }
            }));
        });
    }

    /// <summary>Fetches the remote values with a cache expiry of zero, activates them on success, then raises <see cref="isReady"/>.</summary>
    public void FetchRemoteConfig()
    {
        IRemoteConfigService? s = Service;
        if (s is null)
        {
            Log.Error("Remote config service is not available; the game goes on without remote values.");
            isReady = true;
            return;
        }

        EndReadyOnFailure("fetch", () => s.FetchAsync(TimeSpan.Zero, outcome => EndReadyOnFailure("fetch", () =>
        {
            switch (outcome)
            {
                case ServiceTaskOutcome.Canceled:
                    Log.Warning("Fetch canceled.");
                    break;
                case ServiceTaskOutcome.Faulted:
                    Log.Warning("Fetch encountered an error.");
                    break;
                default:
                    Log.Info("Fetch completed successfully!");
                    break;
            }

            // On failure or while pending the values that were active before stay.
            if (s.LastFetchInfo.Status == LastFetchStatus.Success) s.Activate();
            isReady = true;
        })));
    }

    /// <summary>
    /// Runs a step of the initialisation; when the service throws, the step is logged and the component
    /// ends ready at once, so the start-up loader that waits for <see cref="isReady"/> never hangs.
    /// </summary>
    private static void EndReadyOnFailure(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Remote config " + step);
            isReady = true;
        }
    }

    /// <summary>
    /// Stops the wait for the fetch (the start-up's limit has passed): the component is ready at once
    /// and answers with the values the service already had, the last activated ones or its packaged
    /// defaults. A fetch that completes later is activated for the next run.
    /// </summary>
    public void EndWaiting()
    {
        if (isReady) return;
        Log.Warning("Remote config: the fetch is still running; the values already there apply to this run.");
        isReady = true;
    }

    /// <summary>Null while not ready; otherwise a new map of every remote key to its value, which the caller may change.</summary>
    public Dictionary<string, string>? GetConfig()
    {
        if (!isReady) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        IRemoteConfigService? s = Service;
        if (s is null) return map;
        foreach (string key in s.Keys) map[key] = s.GetString(key);
        return map;
    }

    /// <summary>Writes one debug line per key (a developer's aid; the game does not call it).</summary>
    public void DisplayAllKeys()
    {
        IRemoteConfigService? s = Service;
        if (s is null) return;
        foreach (string key in s.Keys) Log.Info("[Editor] " + key + " : " + s.GetString(key));
    }

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this) && !instance.IsDestroyed)
        {
            Log.Warning("A second Vexa_RemoteConfig was created; it removes itself.");
            Runtime.DestroyImmediate(this);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private IRemoteConfigService? Service => service ??= Runtime.GetService<IRemoteConfigService>();
}
