/*
 * Maps the board's HTTP routes to handlers that check a request, call the store and shape the JSON
 * reply. A handler that needs a player first calls Caller, which turns the Authorization header
 * into a stored player or a refusal ready to send. Refusals go through Error, so they are logged
 * as well as answered. A sent run is only read and held to limits here: it is stored as queued,
 * the verifier pool is woken, and its score shows later through ReadRun. The class keeps no state
 * of its own between requests.
 */
using System.Globalization;
using System.Text.Json;
using Swish.Board.Data;
using Swish.Board.Players;
using Swish.Board.Runs;
using Swish.Board.Verification;
using Swish.Replays;

namespace Swish.Board.Api;

/// <summary>
/// The board's API, version 1: sign-up, runs (sent, read, their replays), the boards, leaving, reporting a name,
/// and the health check. Every refusal answers {"error": "…"} in a line a player can read.
/// </summary>
public static class BoardApi
{
    /// <summary>The largest sign-up body read, bytes.</summary>
    public const int MaxNameBody = 1024;

    /// <summary>Rows a board read returns at most, and when no limit is given.</summary>
    public const int MostRows = 100, DefaultRows = 10;

    /// <summary>Seconds a client is told to wait when the verification queue is full.</summary>
    public const int FullQueueRetrySeconds = 30;

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/api/v1");
        v1.MapPost("/players", SignUp).RequireRateLimiting(RateLimits.SignUp);
        v1.MapDelete("/players/me", Leave);
        v1.MapPost("/players/{id}/report", Report);
        v1.MapPost("/runs", Send).RequireRateLimiting(RateLimits.Runs);
        v1.MapGet("/runs/{id}", ReadRun);
        v1.MapGet("/runs/{id}/replay", ReadReplay);
        v1.MapGet("/boards/{board}", ReadBoard);
        app.MapGet("/health", Health);
    }

    /// <summary>
    /// The kind keys RefusalLog's once-a-minute counter, so keep it to a few fixed words; text that
    /// varies belongs in the error, which goes to the player and may be logged.
    /// </summary>
    private static IResult Error(HttpContext http, int status, string kind, string error)
    {
        http.RequestServices.GetRequiredService<RefusalLog>().Note(kind, error);
        return Results.Json(new { error }, statusCode: status);
    }

    private sealed record NameBody(string? Name);

    private static async Task<IResult> SignUp(HttpContext http, BoardStore store, NameRules rules)
    {
        var body = await ReadBody(http, MaxNameBody);
        if (body is null) return Error(http, StatusCodes.Status413PayloadTooLarge, "sign-up", $"a sign-up is at most {MaxNameBody} bytes");
        NameBody? given;
        try
        {
            given = JsonSerializer.Deserialize<NameBody>(body, JsonSerializerOptions.Web);
        }
        catch (JsonException)
        {
            return Error(http, StatusCodes.Status400BadRequest, "sign-up", "the body is not JSON of the form {\"name\":\"…\"}");
        }
        // A body of the JSON word null deserializes to null, and a missing name leaves Name null,
        // so both reach Check as null. A refusal is taken to be set whenever the name comes back
        // null.
        var (name, refusal) = rules.Check(given?.Name);
        if (name is null) return Error(http, StatusCodes.Status422UnprocessableEntity, "sign-up", refusal!);
        var id = PlayerKeys.NewId();
        var (key, hash) = PlayerKeys.NewKey(id);
        if (!store.AddPlayer(id, name, NameRules.Key(name), hash))
            return Error(http, StatusCodes.Status422UnprocessableEntity, "sign-up", "that name is taken");
        return Results.Json(new { id, key }, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>The player the request's key belongs to; null (and the answer to send) when the key is missing or wrong.</summary>
    private static PlayerRow? Caller(HttpContext http, BoardStore store, out IResult? refusal)
    {
        refusal = null;
        if (PlayerKeys.Parse(http.Request.Headers.Authorization) is not { } key)
        {
            refusal = Error(http, StatusCodes.Status401Unauthorized, "key", "send your key as \"Authorization: Bearer KEY\"");
            return null;
        }
        var player = store.Player(key.Id);
        // An unknown ID goes through the same test, with a null hash, and shares the wrong
        // secret's answer. Callers read a null player as refused and send the refusal unchecked,
        // so Matches must be false for a null hash.
        if (!PlayerKeys.Matches(key.Secret, player?.KeyHash))
        {
            refusal = Error(http, StatusCodes.Status401Unauthorized, "key", "the key is not a player's");
            return null;
        }
        return player;
    }

    private static IResult Leave(HttpContext http, BoardStore store)
    {
        if (Caller(http, store, out var refusal) is not { } me) return refusal!;
        store.DeletePlayer(me.Id);
        return Results.NoContent();
    }

    private static IResult Report(HttpContext http, string id, BoardStore store)
    {
        if (Caller(http, store, out var refusal) is not { } me) return refusal!;
        if (id == me.Id) return Error(http, StatusCodes.Status422UnprocessableEntity, "report", "a player cannot report their own name");
        if (store.Player(id) is null) return Error(http, StatusCodes.Status404NotFound, "report", "there is no such player");
        // Three reporters hold a name back, so each must have a run the board verified; signing up
        // alone does not count.
        if (!store.HasVerifiedRun(me.Id))
            return Error(http, StatusCodes.Status403Forbidden, "report", "reports count from players with a verified run");
        store.Report(id, me.Id);
        return Results.NoContent();
    }

    private static async Task<IResult> Send(HttpContext http, BoardStore store, BoardOptions options, DailySeeds daily, VerifierPool pool)
    {
        if (Caller(http, store, out var refusal) is not { } me) return refusal!;
        if (!string.Equals(http.Request.ContentType, "application/octet-stream", StringComparison.OrdinalIgnoreCase))
            return Error(http, StatusCodes.Status415UnsupportedMediaType, "run", "send the replay file's bytes as application/octet-stream");
        var bytes = await ReadBody(http, RecordedRun.MaxUploadBytes);
        if (bytes is null) return Error(http, StatusCodes.Status413PayloadTooLarge, "run", $"a replay is at most {RecordedRun.MaxUploadBytes} bytes");
        Replay replay;
        try
        {
            replay = RecordedRun.Read(bytes);
        }
        catch (ReplayException e)
        {
            // The choice rests on wording inside the exception's message: change that text and
            // players with an outdated game are told the replay is unreadable instead of to
            // update.
            return e.Message.Contains("later than this Swish", StringComparison.Ordinal)
                ? Error(http, StatusCodes.Status422UnprocessableEntity, "run", $"update the game: {e.Message}")
                : Error(http, StatusCodes.Status422UnprocessableEntity, "run", $"the replay cannot be read: {e.Message}");
        }
        if (replay.Simulation != Replay.SimulationVersion)
            return Error(http, StatusCodes.Status422UnprocessableEntity, "run",
                $"update the game: this replay is of simulation version {replay.Simulation}, and the board verifies version {Replay.SimulationVersion}");
        if (replay.ComputerPlayer && !options.AcceptComputerPlayer)
            return Error(http, StatusCodes.Status422UnprocessableEntity, "run", "the computer player recorded this replay; the board ranks players' games");
        // The limit is inclusive: with the default of 30 * 60 * 60 = 108,000 frames, a game of
        // 108,000 passes and one of 108,001 is refused before it takes a place in the queue.
        if (replay.FrameCount > options.MaxFrames)
            return Error(http, StatusCodes.Status422UnprocessableEntity, "run", $"its game is longer than the board verifies ({replay.FrameCount} frames; at most {options.MaxFrames})");
        // One reading of the clock serves both the challenge day and the week, so a run sent
        // around midnight is not judged by two different times.
        var now = DateTimeOffset.UtcNow;
        var day = Boards.ChallengeDay(replay.GameSeed, now, daily.Of);
        // Submit finds repeats by the play's hash, and takes NewId as a function because it draws
        // an id only once the play is known to be new and the queue has room. A null daily key
        // means the run counts on the all-time and weekly boards only.
        var (outcome, runId, status) = store.Submit(me.Id, RecordedRun.PlayHash(replay), bytes, replay.Ball, replay.Simulation, replay.ComputerPlayer,
            Boards.Week(now), day is { } d ? Boards.Daily(d) : null, options.QueueLimit, PlayerKeys.NewId);
        switch (outcome)
        {
            case SubmitOutcome.Queued:
                // Submit has committed by now, so a woken worker can find the run.
                pool.Wake();
                return Results.Json(new { id = runId, status }, statusCode: StatusCodes.Status202Accepted);
            case SubmitOutcome.AlreadyYours:
                return Results.Json(new { id = runId, status = Shown(status!) }, statusCode: StatusCodes.Status200OK);
            case SubmitOutcome.SomeoneElses:
                return Error(http, StatusCodes.Status409Conflict, "run", "another player sent this game first");
            default:
                http.Response.Headers.RetryAfter = FullQueueRetrySeconds.ToString(CultureInfo.InvariantCulture);
                return Error(http, StatusCodes.Status503ServiceUnavailable, "run", "the board has too many runs to verify; send it again later");
        }
    }

    // A run a worker holds is still waiting, as far as its player is concerned.
    private static string Shown(string status) => status == "verifying" ? "queued" : status;

    private static IResult ReadRun(HttpContext http, string id, BoardStore store)
    {
        if (store.Run(id) is not { } run) return Error(http, StatusCodes.Status404NotFound, "run", "there is no such run");
        var ranks = new Dictionary<string, long>();
        if (run is { Status: "verified", Score: { } score, VerifiedAt: { } at })
        {
            // Rank counts the other players' bests ahead of this run and leaves out the player's
            // own, so a run that is not their best still gets a place: with others at 400 and 200,
            // a run of 300 is 2nd even if the same player also has 500.
            ranks["all"] = store.Rank(Boards.All, run.Assist, run.PlayerId, score, at);
            ranks["week"] = store.Rank(run.Week, run.Assist, run.PlayerId, score, at);
            if (run.Daily is { } daily) ranks[daily] = store.Rank(daily, run.Assist, run.PlayerId, score, at);
        }
        return Results.Json(new { status = Shown(run.Status), score = run.Score, stage = run.Stage, reason = run.Reason, ranks });
    }

    private static IResult ReadReplay(HttpContext http, string id, BoardStore store)
    {
        // Two reads tell an unknown run (404) from one whose replay upkeep has deleted (410): old
        // replays go while the run's row stays.
        if (store.Run(id) is null) return Error(http, StatusCodes.Status404NotFound, "replay", "there is no such run");
        if (store.Replay(id) is not { } bytes) return Error(http, StatusCodes.Status410Gone, "replay", "the replay of this run is no longer kept");
        return Results.Bytes(bytes, "application/octet-stream", $"{id}.replay");
    }

    private static IResult ReadBoard(HttpContext http, string board, int? limit, string? around, BoardStore store, BoardOptions options)
    {
        if (Boards.Resolve(board, DateTimeOffset.UtcNow) is not { } key)
            return Error(http, StatusCodes.Status404NotFound, "board", "the boards are all, week and daily-YYYY-MM-DD");
        // A limit of 0 or below becomes 1, 500 becomes 100, and none gives 10. If the around
        // player has no best on this board, the rows are the top ones. Names held back arrive
        // already replaced.
        var rows = store.Rows(key, Boards.NoAssist, Math.Clamp(limit ?? DefaultRows, 1, MostRows), around).Select(r => new
        {
            rank = r.Rank,
            name = r.Name,
            score = r.Score,
            stage = r.Stage,
            date = DateTimeOffset.FromUnixTimeMilliseconds(r.At).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            run = r.Run,
            ball = r.Ball,
            assist = r.Assist,
        });
        return options.AcceptComputerPlayer ? Results.Json(new { rows, computerPlayer = true }) : Results.Json(new { rows });
    }

    private static IResult Health(BoardOptions options) => options.AcceptComputerPlayer
        ? Results.Json(new { ok = true, simulation = new[] { Replay.SimulationVersion }, computerPlayer = true })
        : Results.Json(new { ok = true, simulation = new[] { Replay.SimulationVersion } });

    /// <summary>The request's body, or null when it is longer than <paramref name="most"/> bytes (read no further than that).</summary>
    private static async Task<byte[]?> ReadBody(HttpContext http, int most)
    {
        // A chunked request states no length; the comparison with null is then false, and the
        // count in the loop enforces the limit.
        if (http.Request.ContentLength > most) return null;
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        for (int read; (read = await http.Request.Body.ReadAsync(buffer, http.RequestAborted)) > 0;)
        {
            // Tested before the write, so what is kept stays within the limit: with most at 1024
            // and 1000 bytes kept, a read of 24 passes and one of 25 returns null.
            if (kept.Length + read > most) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }
}
