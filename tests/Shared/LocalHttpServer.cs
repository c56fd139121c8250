/*
 * Answers HTTP requests from tests with canned responses over a loopback socket. The constructor
 * starts a background accept loop, which hands each connection to its own unawaited Serve task, so
 * a stalled route does not hold up the others. Tests may register routes while requests are
 * running, so the route tables are used only under the lock on _routes. A connection carries one
 * request and is closed after its response.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Showdown.Tests.Shared;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: each route answers with a status and a body, or
/// stalls. It serves until disposed.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, (int Status, string Body, int DelayMs)> _routes = new(StringComparer.Ordinal);

    public LocalHttpServer()
    {
        // Port 0 lets the system choose a free port, so servers running side by side do not
        // collide. The real number exists only once the listener has started.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it. Requests for
    /// unknown paths and stalled routes count too.
    /// </summary>
    public int Requests;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Route(string path, int status, string body, int delayMs = 0)
    {
        lock (_routes) _routes[path] = (status, body, delayMs);
    }

    private readonly Dictionary<string, int> _announced = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (byte[] Bytes, string Encoding)> _encoded = new(StringComparer.Ordinal);

    /// <summary>A route that sends <paramref name="bytes"/> as they are, with a Content-Encoding (a compressed body).</summary>
    public void RouteEncoded(string path, byte[] bytes, string contentEncoding)
    {
        lock (_routes)
        {
            _routes[path] = (200, "", 0);
            // These bytes take the place of the empty body above. Both entries are set under one
            // lock, so no request sees the route without its encoding.
            _encoded[path] = (bytes, contentEncoding);
        }
    }

    /// <summary>A route that announces <paramref name="announcedLength"/> bytes and sends <paramref name="body"/>, then closes (a download cut short).</summary>
    public void RouteCutShort(string path, string body, int announcedLength)
    {
        lock (_routes)
        {
            _routes[path] = (200, body, 0);
            // With body "abc" and a length of 10, the client receives 3 bytes and then the close,
            // 7 short.
            _announced[path] = announcedLength;
        }
    }

    /// <summary>A port on loopback with nothing listening.</summary>
    public static int UnusedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token makes the pending accept throw, which ends the loop here.
                return;
            }

            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                string? requestLine = await reader.ReadLineAsync(_stop.Token);
                // Skips the headers up to the blank line; a null at the end of the stream also
                // stops it.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }

                Interlocked.Increment(ref Requests);
                // "GET /a?x=1 HTTP/1.1" gives "/a?x=1", so a query is part of the route key.
                string path = requestLine?.Split(' ')[1] ?? "/";
                (int status, string body, int delay) route;
                int? announced = null;
                string encoding = "";
                byte[]? raw = null;
                // Copies the route into locals because the awaits below cannot stand inside a
                // lock.
                lock (_routes)
                {
                    route = _routes.TryGetValue(path, out var r) ? r : (404, "not found", 0);
                    if (_announced.TryGetValue(path, out int a)) announced = a;
                    if (_encoded.TryGetValue(path, out var e))
                    {
                        raw = e.Bytes;
                        encoding = "Content-Encoding: " + e.Encoding + "\r\n";
                    }
                }

                if (route.delay > 0) await Task.Delay(route.delay, _stop.Token);
                byte[] bytes = raw ?? Encoding.UTF8.GetBytes(route.body);
                string head = $"HTTP/1.1 {route.status} {(route.status == 200 ? "OK" : route.status == 404 ? "Not Found" : "Error")}\r\n" +
                              $"Content-Type: text/plain\r\n{encoding}Content-Length: {announced ?? bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
            catch (Exception)
            {
                // The client went away or the server stopped.
            }
        }
    }

    public void Dispose()
    {
        // Also ends stalled delays, whose Serve tasks then close their clients; Dispose does not
        // wait for them.
        _stop.Cancel();
        _listener.Stop();
    }
}
