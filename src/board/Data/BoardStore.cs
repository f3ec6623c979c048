using System.Data.Common;
using Dapper;
using Swish.Board.Runs;

namespace Swish.Board.Data;

// Rows are classes with settable properties: Dapper converts each column to its property's type, as SQLite hands
// every whole number over as a long and PostgreSQL an INTEGER as an int.

public sealed class PlayerRow
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public byte[] KeyHash { get; init; } = [];
    public int NameState { get; init; }
}

public sealed class RunRow
{
    public string Id { get; init; } = "";
    public string PlayerId { get; init; } = "";
    public string Status { get; init; } = "";
    public string? Reason { get; init; }
    public int? Score { get; init; }
    public int? Stage { get; init; }
    public int Ball { get; init; }
    public string Assist { get; init; } = "";
    public int Simulation { get; init; }
    public string? Daily { get; init; }
    public string Week { get; init; } = "";
    public long SubmittedAt { get; init; }
    public long? VerifiedAt { get; init; }
    public int Verifications { get; init; }
}

public sealed class BoardRow
{
    public long Rank { get; set; }
    public string Name { get; set; } = "";
    public int NameState { get; init; }
    public int Score { get; init; }
    public int Stage { get; init; }
    public long At { get; init; }
    public string Run { get; init; } = "";
    public int Ball { get; init; }
    public string Assist { get; init; } = "";
}

public sealed class ReportedRow
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public int NameState { get; init; }
    public long Reports { get; init; }
}

/// <summary>A run a worker has claimed: its id and its replay.</summary>
public sealed record ClaimedRun(string Id, byte[] Bytes);

/// <summary>What became of a sent run.</summary>
public enum SubmitOutcome { Queued, AlreadyYours, SomeoneElses, QueueFull }

/// <summary>A name's standing: shown, held back by three reports until an operator decides, or hidden by an operator.</summary>
public static class NameState
{
    public const int Shown = 0, Reported = 1, Hidden = 2;
}

/// <summary>
/// Every read and write of the board, as SQL both databases run. A run's status is "queued" from the moment it
/// is stored (before the client hears 202), "verifying" while a worker holds it, then "verified" or "refused".
/// </summary>
public sealed class BoardStore(BoardDatabase db)
{
    /// <summary>Reports, from players with a verified run, that hold a name back.</summary>
    public const int ReportsToHide = 3;

    public BoardDatabase Database => db;

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    // ---- players ----

    /// <summary>Adds a player; false when the name's case-folded form is taken.</summary>
    public bool AddPlayer(string id, string name, string nameKey, byte[] keyHash)
    {
        using var c = db.Connect();
        try
        {
            c.Execute("INSERT INTO players (id, name, name_key, key_hash, created_at) VALUES (@id, @name, @nameKey, @keyHash, @now)",
                new { id, name, nameKey, keyHash, now = Now });
            return true;
        }
        catch (DbException e) when (BoardDatabase.IsUniqueViolation(e))
        {
            return false;
        }
    }

    public PlayerRow? Player(string id)
    {
        using var c = db.Connect();
        return c.QuerySingleOrDefault<PlayerRow>("SELECT id, name, key_hash AS KeyHash, name_state AS NameState FROM players WHERE id = @id", new { id });
    }

    /// <summary>Removes a player with their runs, replays, places on the boards and reports.</summary>
    public void DeletePlayer(string id)
    {
        using var c = db.Connect();
        using var t = BoardDatabase.Write(c);
        c.Execute("DELETE FROM bests WHERE player_id = @id", new { id }, t);
        c.Execute("DELETE FROM replays WHERE run_id IN (SELECT id FROM runs WHERE player_id = @id)", new { id }, t);
        c.Execute("DELETE FROM runs WHERE player_id = @id", new { id }, t);
        c.Execute("DELETE FROM reports WHERE player_id = @id OR reporter_id = @id", new { id }, t);
        c.Execute("DELETE FROM players WHERE id = @id", new { id }, t);
        t.Commit();
    }

    public bool HasVerifiedRun(string playerId)
    {
        using var c = db.Connect();
        return c.ExecuteScalar<int>("SELECT COUNT(*) FROM runs WHERE player_id = @playerId AND status = 'verified'", new { playerId }) > 0;
    }

    /// <summary>Counts a report of <paramref name="playerId"/>'s name; a third reporter holds the name back. Returns the reporters so far.</summary>
    public long Report(string playerId, string reporterId)
    {
        using var c = db.Connect();
        using var t = BoardDatabase.Write(c);
        c.Execute("INSERT INTO reports (player_id, reporter_id, at) VALUES (@playerId, @reporterId, @now) ON CONFLICT DO NOTHING",
            new { playerId, reporterId, now = Now }, t);
        var count = c.ExecuteScalar<long>("SELECT COUNT(*) FROM reports WHERE player_id = @playerId", new { playerId }, t);
        if (count >= ReportsToHide)
            c.Execute("UPDATE players SET name_state = @reported WHERE id = @playerId AND name_state = @shown",
                new { playerId, reported = NameState.Reported, shown = NameState.Shown }, t);
        t.Commit();
        return count;
    }

    public IReadOnlyList<ReportedRow> Reported()
    {
        using var c = db.Connect();
        return [.. c.Query<ReportedRow>("""
            SELECT p.id, p.name, p.name_state AS NameState, (SELECT COUNT(*) FROM reports r WHERE r.player_id = p.id) AS Reports
            FROM players p
            WHERE p.name_state <> 0 OR EXISTS (SELECT 1 FROM reports r WHERE r.player_id = p.id)
            ORDER BY p.name_state DESC, p.id
            """)];
    }

    /// <summary>An operator's decision: hide the name, or show it again with its reports cleared. False when there is no such player.</summary>
    public bool Decide(string playerId, bool hide)
    {
        using var c = db.Connect();
        using var t = BoardDatabase.Write(c);
        var found = c.Execute("UPDATE players SET name_state = @state WHERE id = @playerId",
            new { playerId, state = hide ? NameState.Hidden : NameState.Shown }, t) == 1;
        if (found && !hide) c.Execute("DELETE FROM reports WHERE player_id = @playerId", new { playerId }, t);
        t.Commit();
        return found;
    }

    // ---- runs ----

    /// <summary>
    /// Stores a sent run and its replay in one transaction, committed before the caller answers 202. The same play
    /// sent again answers with the run it already is (the sender's) or is refused (someone else's).
    /// </summary>
    public (SubmitOutcome Outcome, string? RunId, string? Status) Submit(string playerId, string playHash, byte[] bytes, int ball, int simulation,
        bool computer, string week, string? daily, int queueLimit, Func<string> newId)
    {
        using var c = db.Connect();
        for (var attempt = 0; ; attempt++)
        {
            using var t = BoardDatabase.Write(c);
            var existing = c.QuerySingleOrDefault<RunRow>(
                "SELECT id, player_id AS PlayerId, status FROM runs WHERE play_hash = @playHash", new { playHash }, t);
            if (existing is { } e)
                return e.PlayerId == playerId ? (SubmitOutcome.AlreadyYours, e.Id, e.Status) : (SubmitOutcome.SomeoneElses, null, null);
            var waiting = c.ExecuteScalar<long>("SELECT COUNT(*) FROM runs WHERE status IN ('queued', 'verifying')", transaction: t);
            if (waiting >= queueLimit) return (SubmitOutcome.QueueFull, null, null);
            var id = newId();
            try
            {
                c.Execute("""
                    INSERT INTO runs (id, play_hash, player_id, status, ball, assist, simulation, computer, daily, week, submitted_at)
                    VALUES (@id, @playHash, @playerId, 'queued', @ball, @assist, @simulation, @computer, @daily, @week, @now)
                    """, new { id, playHash, playerId, ball, assist = Boards.NoAssist, simulation, computer = computer ? 1 : 0, daily, week, now = Now }, t);
                c.Execute("INSERT INTO replays (run_id, bytes) VALUES (@id, @bytes)", new { id, bytes }, t);
                t.Commit();
                return (SubmitOutcome.Queued, id, "queued");
            }
            catch (DbException ex) when (BoardDatabase.IsUniqueViolation(ex) && attempt == 0)
            {
                // The same play was stored by another request a moment ago: read it again.
            }
        }
    }

    public RunRow? Run(string id)
    {
        using var c = db.Connect();
        return c.QuerySingleOrDefault<RunRow>("""
            SELECT id, player_id AS PlayerId, status, reason, score, stage, ball, assist, simulation, daily, week,
                   submitted_at AS SubmittedAt, verified_at AS VerifiedAt, verifications
            FROM runs WHERE id = @id
            """, new { id });
    }

    /// <summary>The replay of a run, or null when the run or its replay is gone.</summary>
    public byte[]? Replay(string runId)
    {
        using var c = db.Connect();
        return c.QuerySingleOrDefault<byte[]>("SELECT bytes FROM replays WHERE run_id = @runId", new { runId });
    }

    public long Waiting()
    {
        using var c = db.Connect();
        return c.ExecuteScalar<long>("SELECT COUNT(*) FROM runs WHERE status IN ('queued', 'verifying')");
    }

    /// <summary>
    /// Takes the oldest queued run for <paramref name="worker"/>, or a run another worker took before
    /// <paramref name="staleBefore"/> and never finished (its server stopped); null when there is none.
    /// </summary>
    public ClaimedRun? Claim(string worker, long staleBefore)
    {
        using var c = db.Connect();
        using var t = BoardDatabase.Write(c);
        var id = c.QuerySingleOrDefault<string?>($"""
            UPDATE runs SET status = 'verifying', claimed_by = @worker, claimed_at = @now
            WHERE id = (SELECT id FROM runs
                        WHERE status = 'queued' OR (status = 'verifying' AND claimed_at < @staleBefore)
                        ORDER BY submitted_at, id LIMIT 1 {db.SkipLocked})
            RETURNING id
            """, new { worker, now = Now, staleBefore }, t);
        if (id is null)
        {
            t.Commit();
            return null;
        }
        var bytes = c.QuerySingleOrDefault<byte[]>("SELECT bytes FROM replays WHERE run_id = @id", new { id }, t);
        t.Commit();
        return new ClaimedRun(id, bytes ?? []);
    }

    /// <summary>Puts back every run <paramref name="worker"/> holds (its server is stopping), or, with null, every run held at all (a single server starting).</summary>
    public int Release(string? worker)
    {
        using var c = db.Connect();
        return c.Execute("UPDATE runs SET status = 'queued', claimed_by = NULL, claimed_at = NULL WHERE status = 'verifying' AND (@worker IS NULL OR claimed_by = @worker)",
            new { worker });
    }

    /// <summary>
    /// Records a verification's result, if <paramref name="worker"/> still holds the run; a verified run takes its
    /// place on each board it counts on where it beats the player's best. False when the run was not held.
    /// </summary>
    public bool Finish(string id, string worker, int? score, int? stage, string? reason)
    {
        using var c = db.Connect();
        using var t = BoardDatabase.Write(c);
        var now = Now;
        var verified = reason is null;
        var changed = c.Execute("""
            UPDATE runs SET status = @status, score = @score, stage = @stage, reason = @reason, verified_at = @now,
                            claimed_by = NULL, claimed_at = NULL, verifications = verifications + 1
            WHERE id = @id AND status = 'verifying' AND claimed_by = @worker
            """, new { id, worker, status = verified ? "verified" : "refused", score, stage, reason, now }, t);
        if (changed != 1)
        {
            t.Rollback();
            return false;
        }
        if (verified)
        {
            var run = c.QuerySingle<RunRow>(
                "SELECT player_id AS PlayerId, ball, assist, simulation, daily, week FROM runs WHERE id = @id", new { id }, t);
            foreach (var board in new[] { Boards.All, run.Week, run.Daily })
            {
                if (board is null) continue;
                c.Execute("""
                    INSERT INTO bests (board, assist, player_id, run_id, score, stage, ball, simulation, at)
                    VALUES (@board, @assist, @player, @id, @score, @stage, @ball, @simulation, @now)
                    ON CONFLICT (board, assist, player_id) DO UPDATE SET
                        run_id = excluded.run_id, score = excluded.score, stage = excluded.stage, ball = excluded.ball,
                        simulation = excluded.simulation, at = excluded.at
                    WHERE excluded.score > bests.score
                    """, new { board, assist = run.Assist, player = run.PlayerId, id, score, stage, ball = run.Ball, simulation = run.Simulation, now }, t);
            }
        }
        t.Commit();
        return true;
    }

    // ---- boards ----

    /// <summary>
    /// Rows of a board, best first: a score ranks above a lower one, and of two equal scores the one verified first.
    /// With <paramref name="around"/> the rows are those around that player's place, read from the player's row
    /// both ways along the ranking index (no offset to skip through).
    /// </summary>
    public IReadOnlyList<BoardRow> Rows(string board, string assist, int limit, string? around)
    {
        using var c = db.Connect();
        if (around is not null && Best(c, board, assist, around) is { } me)
        {
            var place = Ahead(c, board, assist, me.Score, me.At, around) + 1;
            var key = new { board, assist, score = me.Score, at = me.At, playerId = around, take = limit };
            // Each read is one range of the ranking index: the equal scores verified before the player's (nearest
            // first), then the higher scores (lowest first); the player's row and the equal scores after it, then
            // the lower scores.
            var before = Read(c, "b.score = @score AND (b.at < @at OR (b.at = @at AND b.player_id < @playerId))", "b.at DESC, b.player_id DESC", key with { take = limit - 1 });
            if (before.Count < limit - 1) before.AddRange(Read(c, "b.score > @score", "b.score, b.at DESC, b.player_id DESC", key with { take = limit - 1 - before.Count }));
            before.Reverse();
            var from = Read(c, "b.score = @score AND (b.at > @at OR (b.at = @at AND b.player_id >= @playerId))", "b.at, b.player_id", key);
            if (from.Count < limit) from.AddRange(Read(c, "b.score < @score", "b.score DESC, b.at, b.player_id", key with { take = limit - from.Count }));
            // The player's row in the middle where there are rows enough both ways; near an end, the rows that there are.
            var all = before.Concat(from).ToList();
            var start = Math.Clamp(before.Count - limit / 2, 0, Math.Max(0, all.Count - limit));
            return Ranked(all.Skip(start).Take(limit), place - before.Count + start);
        }
        var top = c.Query<BoardRow>($"""
            {RowColumns}
            WHERE b.board = @board AND b.assist = @assist
            ORDER BY b.score DESC, b.at, b.player_id
            LIMIT @limit
            """, new { board, assist, limit });
        return Ranked(top, 1);
    }

    private static List<BoardRow> Read(DbConnection c, string where, string order, object key) =>
        [.. c.Query<BoardRow>($"{RowColumns} WHERE b.board = @board AND b.assist = @assist AND {where} ORDER BY {order} LIMIT @take", key)];

    private const string RowColumns = """
        SELECT p.name, p.name_state AS NameState, b.score, b.stage, b.at, b.run_id AS Run, b.ball, b.assist
        FROM bests b JOIN players p ON p.id = b.player_id
        """;

    private static List<BoardRow> Ranked(IEnumerable<BoardRow> rows, long first)
    {
        var list = new List<BoardRow>();
        foreach (var r in rows)
        {
            r.Rank = first + list.Count;
            if (r.NameState != NameState.Shown) r.Name = HiddenName;
            list.Add(r);
        }
        return list;
    }

    /// <summary>What a row shows in place of a name that is reported or hidden.</summary>
    public const string HiddenName = "(name hidden)";

    private static BoardRow? Best(DbConnection c, string board, string assist, string playerId) =>
        c.QuerySingleOrDefault<BoardRow>("SELECT score, at FROM bests WHERE board = @board AND assist = @assist AND player_id = @playerId",
            new { board, assist, playerId });

    /// <summary>
    /// The other players' bests ranked ahead of a score verified at <paramref name="at"/>: two counts along the
    /// ranking index (the higher scores, then the equal ones verified first). It costs in proportion to the place;
    /// a board much larger than a million rows would keep a count of players per score instead.
    /// </summary>
    private static long Ahead(DbConnection c, string board, string assist, int score, long at, string playerId) =>
        c.ExecuteScalar<long>("SELECT COUNT(*) FROM bests WHERE board = @board AND assist = @assist AND score > @score",
            new { board, assist, score })
        + c.ExecuteScalar<long>("""
            SELECT COUNT(*) FROM bests
            WHERE board = @board AND assist = @assist AND score = @score AND player_id <> @playerId
              AND (at < @at OR (at = @at AND player_id < @playerId))
            """, new { board, assist, score, at, playerId });

    /// <summary>The place a score verified at <paramref name="at"/> takes on a board, counting every other player's best ahead of it.</summary>
    public long Rank(string board, string assist, string playerId, int score, long at)
    {
        using var c = db.Connect();
        return 1 + Ahead(c, board, assist, score, at, playerId);
    }

    // ---- upkeep ----

    /// <summary>Deletes the replays of runs sent before <paramref name="before"/> that are on no board; returns how many.</summary>
    public int DeleteOldReplays(long before)
    {
        using var c = db.Connect();
        return c.Execute("""
            DELETE FROM replays WHERE run_id IN (
                SELECT r.id FROM runs r
                WHERE r.submitted_at < @before AND r.status IN ('verified', 'refused')
                  AND NOT EXISTS (SELECT 1 FROM bests b WHERE b.run_id = r.id))
            """, new { before });
    }
}
