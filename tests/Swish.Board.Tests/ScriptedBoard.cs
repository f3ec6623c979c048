using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Swish.Board.Tests;

/// <summary>
/// A stand-in board on loopback for the answers the real one gives only under load or after an upgrade (a full
/// queue's 503 with Retry-After, a health check that lists another simulation version). It answers the game's
/// calls from a script and notes when each came.
/// </summary>
public sealed class ScriptedBoard : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Thread _thread;
    private int _runs;

    public ScriptedBoard(int port)
    {
        Url = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true };
        _thread.Start();
    }

    public string Url { get; }

    /// <summary>The simulation versions its health check lists.</summary>
    public int[] Simulations { get; init; } = [Replays.Replay.SimulationVersion];

    /// <summary>How many sent runs it answers with 503 and Retry-After before it takes them.</summary>
    public int FullFor { get; init; }

    public int RetryAfterSeconds { get; init; } = 2;

    /// <summary>Each call as "METHOD /path" with the time it came.</summary>
    public ConcurrentQueue<(string Call, TimeSpan At)> Calls { get; } = new();

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private void Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = _listener.GetContext();
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            var request = context.Request;
            var path = request.Url!.AbsolutePath;
            Calls.Enqueue(($"{request.HttpMethod} {path}", _clock.Elapsed));
            using (var body = new MemoryStream()) request.InputStream.CopyTo(body);
            var (status, json) = (request.HttpMethod, path) switch
            {
                ("GET", "/health") => (200, $"{{\"ok\":true,\"simulation\":[{string.Join(",", Simulations)}]}}"),
                ("POST", "/api/v1/players") => (201, "{\"id\":\"p1\",\"key\":\"p1.scriptedsecret\"}"),
                ("POST", "/api/v1/runs") => Interlocked.Increment(ref _runs) <= FullFor
                    ? (503, "{\"error\":\"the board has too many runs to verify; send it again later\"}")
                    : (202, $"{{\"id\":\"run{_runs}\",\"status\":\"queued\"}}"),
                ("GET", _) when path.StartsWith("/api/v1/runs/", StringComparison.Ordinal) =>
                    (200, "{\"status\":\"verified\",\"score\":10,\"stage\":2,\"reason\":null,\"ranks\":{\"all\":3,\"week\":1}}"),
                _ => (404, "{\"error\":\"no such call\"}"),
            };
            var response = context.Response;
            response.StatusCode = status;
            if (status == 503) response.Headers["Retry-After"] = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            response.ContentType = "application/json";
            var bytes = Encoding.UTF8.GetBytes(json);
            response.OutputStream.Write(bytes);
            response.Close();
        }
    }

    public List<TimeSpan> Sends() => [.. Calls.Where(static c => c.Call == "POST /api/v1/runs").Select(static c => c.At)];

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _thread.Join();
    }
}
