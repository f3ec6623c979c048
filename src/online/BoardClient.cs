using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Swish.Online;

/// <summary>One answer of the board: its status (0 when it could not be reached), its JSON body, and how long it asked the client to wait.</summary>
public sealed record BoardAnswer(int Status, JsonElement Body, TimeSpan? RetryAfter, string? Unreachable)
{
    public bool Reached => Unreachable is null;

    /// <summary>The board's own reason for a refusal, or a line saying what went wrong.</summary>
    public string Reason => Unreachable ?? (Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("error", out var e) && e.GetString() is { } s
        ? s : $"the board answered {Status}");

    public string? Text(string name) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public int? Number(string name) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
}

/// <summary>
/// The board's API, version 1, as the game calls it: blocking calls made on the board's worker thread only, each
/// bounded by <see cref="RequestTimeout"/>. A key goes in the Authorization header and nowhere else: it is never
/// logged, and redirects are not followed, so it goes to the board's own address only.
/// </summary>
public sealed class BoardClient : IDisposable
{
    /// <summary>The longest a call may take, sending a replay included (the largest is 2.8 MB).</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The longest a connection may take to open: a board that is off answers no sooner.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient _http;

    public BoardClient(BoardAddress board)
    {
        Board = board;
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = ConnectTimeout, UseCookies = false };
        _http = new HttpClient(handler) { BaseAddress = board.Root, Timeout = RequestTimeout };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Swish", Replays.Replay.ThisGameVersion));
    }

    public BoardAddress Board { get; }

    public BoardAnswer Health() => Call(new HttpRequestMessage(HttpMethod.Get, "health"));

    /// <summary>The simulation versions the board verifies, from its health answer; null when it gave none.</summary>
    public static int[]? Simulations(BoardAnswer health) =>
        health.Status == 200 && health.Body.ValueKind == JsonValueKind.Object && health.Body.TryGetProperty("simulation", out var list) && list.ValueKind == JsonValueKind.Array
            ? [.. list.EnumerateArray().Where(static v => v.ValueKind == JsonValueKind.Number).Select(static v => v.GetInt32())]
            : null;

    public BoardAnswer Register(string name)
    {
        using var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteEndObject();
        }
        var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/players") { Content = new ByteArrayContent(body.ToArray()) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Call(request);
    }

    /// <summary>Sends a replay file's bytes as <paramref name="player"/>.</summary>
    public BoardAnswer Send(BoardPlayer player, byte[] replayFile)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/runs") { Content = new ByteArrayContent(replayFile) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Key);
        return Call(request);
    }

    public BoardAnswer Run(string id) => Call(new HttpRequestMessage(HttpMethod.Get, $"api/v1/runs/{Uri.EscapeDataString(id)}"));

    private BoardAnswer Call(HttpRequestMessage request)
    {
        using (request)
        {
            try
            {
                using var answer = _http.Send(request);
                var bytes = ReadBody(answer);
                JsonElement body = default;
                try
                {
                    if (bytes.Length > 0) body = JsonDocument.Parse(bytes).RootElement.Clone();
                }
                catch (JsonException)
                {
                    // Not the board's JSON (a proxy's page, say): the status says enough.
                }
                return new BoardAnswer((int)answer.StatusCode, body, RetryAfter(answer), null);
            }
            catch (HttpRequestException e)
            {
                return new BoardAnswer(0, default, null, $"the board at {Board} cannot be reached ({Short(e)})");
            }
            catch (TaskCanceledException)
            {
                return new BoardAnswer(0, default, null, $"the board at {Board} did not answer within {RequestTimeout.TotalSeconds:0} s");
            }
            catch (IOException e)
            {
                return new BoardAnswer(0, default, null, $"the board at {Board} cannot be reached ({e.Message})");
            }
        }
    }

    /// <summary>The answer's body, at most 64 KiB: the board's answers are small, and anything else is not read further.</summary>
    private static byte[] ReadBody(HttpResponseMessage answer)
    {
        const int Most = 64 * 1024;
        using var stream = answer.Content.ReadAsStream();
        using var kept = new MemoryStream();
        var buffer = new byte[8192];
        for (int read; kept.Length < Most && (read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, Most - kept.Length))) > 0;) kept.Write(buffer, 0, read);
        return kept.ToArray();
    }

    private static TimeSpan? RetryAfter(HttpResponseMessage answer)
    {
        if (answer.Headers.RetryAfter is not { } after) return null;
        if (after.Delta is { } delta) return delta;
        if (after.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    private static string Short(HttpRequestException e) => e.InnerException?.Message ?? e.Message;

    public void Dispose() => _http.Dispose();

    internal static string Plural(int n, string one) => n == 1 ? $"1 {one}" : string.Create(CultureInfo.InvariantCulture, $"{n} {one}s");

    internal static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}
