namespace Showdown.Game.Platform;

/// <summary>How much the remote-configuration service writes to the log.</summary>
public enum RemoteConfigLogLevel
{
    /// <summary>Progress lines, warnings and errors.</summary>
    Info = 0,
    Warning = 1,

    /// <summary>Errors only.</summary>
    Error = 2,
}

/// <summary>The answer of the service's platform-dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}

/// <summary>How an asynchronous service task ended.</summary>
public enum ServiceTaskOutcome
{
    Completed = 0,
    Faulted = 1,
    Canceled = 2,
}

/// <summary>Status of the last fetch of remote values.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has ended yet (or one is running).</summary>
    Pending = 0,
    Success = 1,
    Failure = 2,
}

/// <summary>What the service knows about its last fetch.</summary>
/// <param name="Status">How the fetch ended.</param>
/// <param name="FetchTimeUtc">When the last successful fetch ended; null when there was none this run.</param>
/// <param name="FailureReason">Empty on success; otherwise the reason in words.</param>
public readonly record struct FetchInfo(LastFetchStatus Status, DateTime? FetchTimeUtc, string FailureReason);

/// <summary>
/// The handle of the service's default application: other services (the main analytics backend)
/// need it to exist before they are used.
/// </summary>
public sealed class PlatformApp
{
    public PlatformApp(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
