/*
 * Holds configuration values in two stages: FetchAsync brings new ones into _fetched, and Activate
 * swaps them into _active, the map GetString searches before the packaged defaults. Each fetch
 * queues its callback in _waiting and ends in Finish, reached from an action posted to the
 * dispatcher, from a poller that watches the web request, or directly from CancelFetch. The
 * constructor fills _active from the cache file, and Activate writes that file again. Nothing here
 * is locked, so calls must come from the thread that drains the dispatcher.
 */
using System.Text;
using System.Text.Json;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>
/// The desktop remote configuration: one HTTP GET of a JSON object of keys to strings from the
/// configured address, with a time-out. A successful fetch is kept aside until it is activated; the
/// activated values are written to "remote_config/activated.json" in the data directory (atomically)
/// and are the starting values of the next run, over the packaged defaults. With no address the fetch
/// fails at once (on the next drain of the dispatcher) and the service keeps what it had.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    public const string CacheFolder = "remote_config";
    public const string CacheFileName = "activated.json";

    private readonly WebRequests _web;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly RemoteConfigSettings _settings;
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Callbacks of the fetch under way, including those that joined it; Finish empties the list.
    /// </summary>
    private readonly List<Action<ServiceTaskOutcome>> _waiting = new();
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Values fetched but not yet activated; null when Activate has nothing to do.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    /// <summary>
    /// When the values in _active were fetched, not when they were activated; null when unknown,
    /// which makes the next FetchAsync skip the freshness test.
    /// </summary>
    private DateTime? _activeFetchTime;
    private DateTime? _fetchedTime;
    /// <summary>
    /// The request whose answer still counts. The poller compares its own request with this field,
    /// so clearing it is enough to abandon a fetch.
    /// </summary>
    private WebRequest? _inFlight;
    private string[]? _keys;

    public LocalRemoteConfigService(WebRequests web, MainThreadDispatcher dispatcher, RemoteConfigSettings settings, string dataDirectory, Func<DateTime>? utcNow = null)
    {
        _web = web;
        _dispatcher = dispatcher;
        _settings = settings;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        CachePath = Path.Combine(dataDirectory, CacheFolder, CacheFileName);
        // Needs CachePath, so it runs last.
        LoadCache();
    }

    /// <summary>Where the last activated values are kept between runs.</summary>
    public string CachePath { get; }

    public RemoteConfigLogLevel LogLevel { get; set; } = RemoteConfigLogLevel.Info;

    public PlatformApp? DefaultApp { get; private set; }

    public FetchInfo LastFetchInfo { get; private set; } = new(LastFetchStatus.Pending, null, "");

    /// <summary>
    /// Built on first use from the default and active keys, without duplicates and in ordinal
    /// order, then kept until Activate clears it.
    /// </summary>
    public IReadOnlyList<string> Keys => _keys ??= _settings.Defaults.Keys.Union(_active.Keys).Order(StringComparer.Ordinal).ToArray();

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        DependencyStatus status = _settings.DependenciesAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
        // The status is settled at the call but reported on a drain. DefaultApp is set before the
        // callback runs, so the callback can already use it, and a repeated check keeps the first
        // instance.
        _dispatcher.Post(() =>
        {
            if (status == DependencyStatus.Available) DefaultApp ??= new PlatformApp("[DEFAULT]");
            onComplete(status);
        });
    }

    public void FetchAsync(TimeSpan cacheExpiration, Action<ServiceTaskOutcome> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _waiting.Add(onComplete);
        if (_inFlight is not null) return; // joins the fetch already running

        LastFetchInfo = LastFetchInfo with { Status = LastFetchStatus.Pending, FailureReason = "" };
        // Freshness is measured from the activated values, so a fetch that was never activated
        // does not count. With an expiration of one hour and values fetched at 10:00, a call at
        // 10:30 makes no request and one at 11:00 does; a zero expiration skips this test.
        if (cacheExpiration > TimeSpan.Zero && _activeFetchTime is DateTime last && _utcNow() - last < cacheExpiration)
        {
            Write(Engine.Logging.LogLevel.Info, "Remote config: the values fetched at " + last.ToString("O") + " are still fresh; no request made.");
            _dispatcher.Post(() => Finish(ServiceTaskOutcome.Completed, new FetchInfo(LastFetchStatus.Success, last, "")));
            return;
        }

        string address = _settings.Address;
        if (address.Length == 0)
        {
            Write(Engine.Logging.LogLevel.Warning, "Remote config: no address is configured; the fetch fails and the current values stay.");
            _dispatcher.Post(() => Fail("no address is configured"));
            return;
        }

        if (!IsHttpAddress(address))
        {
            Write(Engine.Logging.LogLevel.Error, "Remote config: the configured address is not http or https; the fetch fails.");
            _dispatcher.Post(() => Fail("the address is not http or https"));
            return;
        }

        WebRequest request = _web.GetText(address, _settings.TimeoutSeconds);
        _inFlight = request;
        // The poller returns false to be asked again and true when it is finished. After a cancel
        // followed by a new fetch, _inFlight holds another request, so the old poller drops out
        // without touching the new one.
        _dispatcher.AddPoller(() =>
        {
            if (!ReferenceEquals(_inFlight, request)) return true; // cancelled meanwhile
            if (!request.IsDone) return false;
            // Cleared before the callbacks run, so a callback that calls FetchAsync starts a new
            // request instead of joining a finished one.
            _inFlight = null;
            try
            {
                Complete(request);
            }
            catch (Exception e)
            {
                // Whatever the answer did to the reader, the fetch ends and its callers hear of it.
                Log.Exception(e, "Remote config answer");
                // An empty list means Finish has already answered the callers, and its result must
                // not be overwritten.
                if (_waiting.Count > 0) Fail("the answer could not be read");
            }

            return true;
        });
    }

    /// <summary>Abandons the fetch in flight; its callers hear <see cref="ServiceTaskOutcome.Canceled"/>.</summary>
    public void CancelFetch()
    {
        // Covers only a web request in flight. The callbacks run inside this call, not on a later
        // drain, and the request's late answer is ignored by its poller.
        if (_inFlight is null) return;
        _inFlight = null;
        Finish(ServiceTaskOutcome.Canceled, LastFetchInfo with { Status = LastFetchStatus.Failure, FailureReason = "cancelled" });
    }

    public bool Activate()
    {
        // Returns true once per fetched set; a second call finds _fetched null and returns false.
        // The new map replaces the old one whole, so a key missing from it falls back to its
        // packaged default, not to its earlier active value.
        if (_fetched is null) return false;
        _active = _fetched;
        _activeFetchTime = _fetchedTime;
        _fetched = null;
        _keys = null;
        SaveCache();
        return true;
    }

    public string GetString(string key)
    {
        // Looks in the active values, then the defaults; a null or unknown key gives an empty
        // string.
        if (key is null) return "";
        if (_active.TryGetValue(key, out string? v)) return v;
        return _settings.Defaults.TryGetValue(key, out string? d) ? d : "";
    }

    private void Complete(WebRequest request)
    {
        if (request.Result != WebResult.Success)
        {
            // A response code of 0 means no HTTP answer arrived, so an error text of "timed out"
            // becomes "no answer (timed out)".
            string reason = request.ResponseCode != 0 ? request.Error : "no answer (" + request.Error + ")";
            Write(Engine.Logging.LogLevel.Error, "Remote config: fetch failed: " + reason);
            Fail(reason);
            return;
        }

        if (!JsonStringMap.TryParse(request.Text, out Dictionary<string, string> values, out string error))
        {
            Write(Engine.Logging.LogLevel.Error, "Remote config: fetch failed: " + error);
            Fail(error);
            return;
        }

        // Stored before Finish so that a callback can call Activate straight away. An earlier set
        // that was not activated is replaced.
        _fetched = values;
        _fetchedTime = _utcNow();
        Write(Engine.Logging.LogLevel.Info, $"Remote config: fetched {values.Count} values.");
        Finish(ServiceTaskOutcome.Completed, new FetchInfo(LastFetchStatus.Success, _fetchedTime, ""));
    }

    /// <summary>
    /// Changes only the status and the reason, so the fetch time already in LastFetchInfo survives
    /// a failure.
    /// </summary>
    private void Fail(string reason) => Finish(ServiceTaskOutcome.Faulted, LastFetchInfo with { Status = LastFetchStatus.Failure, FailureReason = reason });

    /// <summary>
    /// Ends a fetch for all its callers. LastFetchInfo is set first so callbacks can read it, and
    /// the list is copied and cleared before the loop so a callback may call FetchAsync without
    /// disturbing it. A callback that throws is logged and the rest still run.
    /// </summary>
    private void Finish(ServiceTaskOutcome outcome, FetchInfo info)
    {
        LastFetchInfo = info;
        Action<ServiceTaskOutcome>[] waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (Action<ServiceTaskOutcome> callback in waiting)
        {
            try
            {
                callback(outcome);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Remote config fetch callback");
            }
        }
    }

    private static bool IsHttpAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Expects an object with a "values" object and an optional "fetchTimeUtc". Without a readable
    /// time the values still apply, but they do not count as fresh.
    /// </summary>
    private void LoadCache()
    {
        if (!File.Exists(CachePath)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(CachePath));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
                throw new JsonException("no \"values\" object");
            // Filled completely before it becomes _active, so a failure halfway through leaves no
            // partial set in use.
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            // The file is written by this service: a key written twice means the file was damaged.
            JsonStringMap.Read(values, map, duplicateIsDamage: true);
            _active = map;
            if (root.TryGetProperty("fetchTimeUtc", out JsonElement t) && t.TryGetDateTime(out DateTime time)) _activeFetchTime = time.ToUniversalTime();
        }
        catch (Exception e) when (JsonStringMap.IsUnreadable(e) || e is IOException or UnauthorizedAccessException)
        {
            // Errors pass every log level; the defaults apply until a fetch is activated.
            Log.Error("Remote config: the cached values could not be read (" + e.Message + "); they are kept as " + CacheFileName + ".corrupt and the defaults apply.");
            _active = new Dictionary<string, string>(StringComparer.Ordinal);
            _activeFetchTime = null;
            // Denied access leaves the file in place; after other failures it is moved away, so
            // the next run does not stumble over it again.
            if (e is not UnauthorizedAccessException) SetAside(CachePath);
        }
    }

    private static void SetAside(string path)
    {
        try
        {
            File.Move(path, path + ".corrupt", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Remote config: the damaged cache could not be set aside: " + e.Message);
        }
    }

    /// <summary>
    /// A failed write is only logged: the activated values stay in use for this run, but the next
    /// one will not start from them.
    /// </summary>
    private void SaveCache()
    {
        try
        {
            using var stream = new MemoryStream();
            // The writer has to be disposed before the stream is read, because that flushes its
            // last bytes.
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                if (_activeFetchTime is DateTime t) writer.WriteString("fetchTimeUtc", t);
                writer.WritePropertyName("values");
                // Sorted by key, so the same values give the same text whatever order they arrived
                // in.
                JsonStringMap.Write(writer, _active.OrderBy(kv => kv.Key, StringComparer.Ordinal));
                writer.WriteEndObject();
            }

            AtomicFile.WriteAllText(CachePath, Encoding.UTF8.GetString(stream.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Remote config: the activated values could not be cached: " + e.Message);
        }
    }

    private void Write(Engine.Logging.LogLevel level, string message)
    {
        // Compares two different enums by number, so their severities must keep matching values.
        if ((int)level >= (int)LogLevel) Log.Write(level, message);
    }
}
