namespace Showdown.Game.Platform;

/// <summary>
/// The remote-configuration service: values under string keys that a server can change without a new
/// build. Fetched values stay inactive until <see cref="Activate"/>; until then the service answers
/// with the values it already had (the ones activated last time, or its packaged defaults).
/// Every callback runs on the main thread (through the <see cref="MainThreadDispatcher"/>).
/// Main thread only.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Lines below this level are not written to the log.</summary>
    RemoteConfigLogLevel LogLevel { get; set; }

    /// <summary>The default application handle; null until the dependency check has reported Available.</summary>
    PlatformApp? DefaultApp { get; }

    /// <summary>Details of the last fetch.</summary>
    FetchInfo LastFetchInfo { get; }

    /// <summary>Checks (and where it can, fixes) what the service needs; <paramref name="onComplete"/> gets the status.</summary>
    void CheckAndFixDependenciesAsync(Action<DependencyStatus> onComplete);

    /// <summary>
    /// Fetches the newest values. Values fetched less than <paramref name="cacheExpiration"/> ago are
    /// reused without asking the server; zero always asks. <paramref name="onComplete"/> gets how the
    /// fetch task ended; <see cref="LastFetchInfo"/> is up to date when it runs.
    /// </summary>
    void FetchAsync(TimeSpan cacheExpiration, Action<ServiceTaskOutcome> onComplete);

    /// <summary>Makes the last fetched values the active ones. False when there was nothing new to activate.</summary>
    bool Activate();

    /// <summary>Every key that has a value (active or default), in ordinal order.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>The active value of <paramref name="key"/>, else its default, else "".</summary>
    string GetString(string key);
}
