using System.Net;
using System.Net.NetworkInformation;
using Showdown.Engine.Routines;

namespace Showdown.Engine.IO;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,

    /// <summary>No answer: refused, unreachable, timed out, or an address that is not http(s).</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP error status (see <see cref="WebRequest.ResponseCode"/>).</summary>
    ProtocolError,

    /// <summary>The answer arrived but could not be stored.</summary>
    DataProcessingError,
}

/// <summary>Whether the machine believes it can reach the internet.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// One GET request in flight. It runs in the background; its result is read on the main thread once
/// <see cref="IsDone"/> is true. A routine can yield the request itself to wait for it.
/// </summary>
public sealed class WebRequest : IWait
{
    private volatile bool _isDone;

    internal WebRequest(string url, string? filePath, float timeoutSeconds)
    {
        Url = url;
        FilePath = filePath;
        TimeoutSeconds = timeoutSeconds;
    }

    public string Url { get; }

    /// <summary>Where the body is streamed; null for requests kept in memory.</summary>
    public string? FilePath { get; }

    public float TimeoutSeconds { get; }

    public bool IsDone => _isDone;

    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Empty on success; otherwise what went wrong, in words.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body, for requests kept in memory.</summary>
    public string? Text { get; private set; }

    public long DownloadedBytes { get; private set; }

    bool IWait.KeepWaiting => !_isDone;

    internal void Finish(WebResult result, long code, string error, long bytes, string? text = null)
    {
        Result = result;
        ResponseCode = code;
        Error = error;
        DownloadedBytes = bytes;
        Text = text;
        _isDone = true; // published last: the fields above are complete once this is seen
    }
}

/// <summary>Web requests over one shared HTTP client.</summary>
public sealed class WebRequests : IDisposable
{
    private readonly HttpClient _client;

    public WebRequests()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Default of <see cref="MaxBodyBytes"/>: 16 MiB.</summary>
    public const long DefaultMaxBodyBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Largest body a request takes, counted after decompression (a small compressed body must not grow
    /// to gigabytes on the disk or in memory). A longer body ends the request as a
    /// <see cref="WebResult.DataProcessingError"/>.
    /// </summary>
    public long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>Overrides what <see cref="InternetReachability"/> reports (tests, an offline switch).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    private volatile bool _reachabilityKnown;
    private bool _watching;
    private long _reachabilityExpires;
    private NetworkReachability _reachability;

    /// <summary>
    /// Whether the machine has a network. Asking the system lists the interfaces (it allocates and
    /// takes microseconds), and the ad service asks every frame, so the answer is kept until the
    /// system reports a change of availability or <see cref="ReachabilityRecheckSeconds"/> pass.
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            long now = Environment.TickCount64;
            if (_reachabilityKnown && now < _reachabilityExpires) return _reachability;
            WatchAvailability();
            try
            {
                _reachability = NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                _reachability = NetworkReachability.NotReachable;
            }

            _reachabilityExpires = now + (long)(ReachabilityRecheckSeconds * 1000);
            _reachabilityKnown = true;
            return _reachability;
        }
    }

    /// <summary>How long a polled answer of <see cref="InternetReachability"/> is kept at most.</summary>
    public double ReachabilityRecheckSeconds { get; init; } = 30;

    private void WatchAvailability()
    {
        if (_watching) return;
        _watching = true;
        try
        {
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // No change notices here: the answer is polled again after the recheck time.
        }
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _reachabilityKnown = false;

    /// <summary>
    /// GETs <paramref name="url"/> and streams the body into <paramref name="filePath"/> (created or
    /// replaced; the body of an HTTP error answer is written too). The whole request must end within
    /// <paramref name="timeoutSeconds"/> (0 or less: no limit).
    /// </summary>
    public WebRequest GetToFile(string url, string filePath, float timeoutSeconds)
    {
        var request = new WebRequest(url, Path.GetFullPath(filePath), timeoutSeconds);
        _ = RunAsync(request);
        return request;
    }

    /// <summary>GETs <paramref name="url"/> and keeps the body as text.</summary>
    public WebRequest GetText(string url, float timeoutSeconds)
    {
        var request = new WebRequest(url, null, timeoutSeconds);
        _ = RunAsync(request);
        return request;
    }

    public void Dispose()
    {
        if (_watching)
        {
            _watching = false;
            try
            {
                NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                // Never subscribed.
            }
        }

        _client.Dispose();
    }

    // Copies at most max bytes; -1 when the body is longer.
    private static async Task<long> CopyBounded(Stream from, Stream to, long max, CancellationToken token)
    {
        byte[] buffer = new byte[81920];
        long total = 0;
        while (true)
        {
            int read = await from.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) return total;
            total += read;
            if (total > max) return -1;
            await to.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
        }
    }

    private async Task RunAsync(WebRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(WebResult.ConnectionError, 0, "Unsupported address (only http and https are allowed)", 0);
            return;
        }

        using var cts = new CancellationTokenSource();
        if (request.TimeoutSeconds > 0) cts.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        long bytes = 0;
        try
        {
            using HttpResponseMessage response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            // Known only when the body is not compressed: the handler drops it when it decompresses.
            long? announced = response.Content.Headers.ContentLength;
            long max = MaxBodyBytes;
            if (announced > max)
            {
                request.Finish(WebResult.DataProcessingError, code, $"The body of {announced} bytes is larger than the limit of {max} bytes", 0);
                return;
            }

            await using Stream body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            string? text = null;
            if (request.FilePath is not null)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(request.FilePath)!);
                    await using var file = new FileStream(request.FilePath, FileMode.Create, FileAccess.Write, FileShare.None);
                    bytes = await CopyBounded(body, file, max, cts.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    request.Finish(WebResult.DataProcessingError, code, "Failed to write file: " + e.Message, bytes);
                    return;
                }
            }
            else
            {
                using var memory = new MemoryStream();
                bytes = await CopyBounded(body, memory, max, cts.Token).ConfigureAwait(false);
                if (bytes >= 0)
                {
                    memory.Position = 0;
                    using var reader = new StreamReader(memory);
                    text = await reader.ReadToEndAsync(cts.Token).ConfigureAwait(false);
                }
            }

            if (bytes < 0)
            {
                request.Finish(WebResult.DataProcessingError, code, $"The body is larger than the limit of {max} bytes", max);
                return;
            }

            if (announced is long expected && bytes != expected)
            {
                request.Finish(WebResult.DataProcessingError, code, $"The body ended after {bytes} of the {expected} bytes announced", bytes);
                return;
            }

            if (response.IsSuccessStatusCode) request.Finish(WebResult.Success, code, "", bytes, text);
            else request.Finish(WebResult.ProtocolError, code, $"HTTP/1.1 {code} {response.ReasonPhrase}", bytes, text);
        }
        catch (OperationCanceledException)
        {
            request.Finish(WebResult.ConnectionError, 0, "Request timeout", bytes);
        }
        catch (HttpRequestException e)
        {
            string error = e.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "Cannot resolve destination host",
                HttpRequestError.ConnectionError => "Cannot connect to destination host",
                _ => e.Message,
            };
            request.Finish(WebResult.ConnectionError, 0, error, bytes);
        }
        catch (Exception e)
        {
            request.Finish(WebResult.ConnectionError, 0, e.Message, bytes);
        }
    }
}
