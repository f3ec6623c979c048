using System.Net;
using System.Net.Sockets;
using System.Text;
using Swish.Platform.Net;

namespace Swish.Tests.Platform.Net;

/// <summary>
/// A tiny HTTP/1.1 server of our own on 127.0.0.1 (a free port): one request per connection, answered by the
/// route for its path, then the connection is closed. A route may also never answer. Being on this machine, it
/// is reached only with the downloader's refusal of local addresses turned off (<see cref="Limits"/>) or with
/// this one server trusted (<see cref="TrustedLimits"/>).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = [];
    private readonly Task _loop;

    public LoopbackServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The downloader's limits with local addresses allowed, so loopback servers can be reached.</summary>
    public static PictureLimits Limits { get; } = PictureLimits.Default with { RefuseLocalAddresses = false };

    /// <summary>The downloader's limits as in the game, local addresses refused, except this server.</summary>
    public PictureLimits TrustedLimits => PictureLimits.Default with { TrustedServer = new IPEndPoint(IPAddress.Loopback, Port) };

    /// <summary>Requests seen, by path.</summary>
    public List<string> Requests { get; } = [];

    public void Route(string path, Func<Stream, CancellationToken, Task> answer) => _routes[path] = answer;

    public void Serve(string path, byte[] body, string contentType = "image/png") =>
        Route(path, (s, t) => Respond(s, 200, "OK", body, $"Content-Type: {contentType}", t));

    public void Status(string path, int status, string reason) =>
        Route(path, (s, t) => Respond(s, status, reason, Encoding.UTF8.GetBytes(reason), "Content-Type: text/plain", t));

    public void Redirect(string path, string location) =>
        Route(path, (s, t) => Respond(s, 302, "Found", [], $"Location: {location}", t));

    /// <summary>Says how long the body is, but sends none of it.</summary>
    public void Declare(string path, long length) =>
        Route(path, (s, t) => Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n", t));

    /// <summary>Sends a body in chunks with no length up front.</summary>
    public void Chunked(string path, byte[] body) => Route(path, async (s, t) =>
    {
        await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n", t);
        for (var at = 0; at < body.Length; at += 65536)
        {
            var n = Math.Min(65536, body.Length - at);
            await Write(s, $"{n:X}\r\n", t);
            await s.WriteAsync(body.AsMemory(at, n), t);
            await Write(s, "\r\n", t);
        }
        await Write(s, "0\r\n\r\n", t);
    });

    /// <summary>Takes the request and never answers (until the server stops).</summary>
    public void Silent(string path) => Route(path, (_, t) => Task.Delay(Timeout.Infinite, t));

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream, _stop.Token);
                lock (Requests) Requests.Add(path);
                if (_routes.TryGetValue(path, out var answer)) await answer(stream, _stop.Token);
                else await Respond(stream, 404, "Not Found", "no such picture"u8.ToArray(), "Content-Type: text/plain", _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stops.
            }
        }
    }

    private static async Task<string> ReadRequestPath(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (head.Length < 16384 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, token) == 0) break;
            head.Append((char)buffer[0]);
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length > 1 ? parts[1] : "";
    }

    private static async Task Respond(Stream stream, int status, string reason, byte[] body, string header, CancellationToken token)
    {
        await Write(stream, $"HTTP/1.1 {status} {reason}\r\n{header}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", token);
        await stream.WriteAsync(body, token);
    }

    private static Task Write(Stream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
