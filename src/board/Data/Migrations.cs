using Dapper;

namespace Swish.Board.Data;

/// <summary>
/// The schema, one numbered step at a time. A server applies the steps its database has not had at start, in one
/// transaction; on PostgreSQL an advisory lock makes a second server starting at once wait for the first. A step
/// once shipped is never edited: a change is a new step.
/// </summary>
public static class Migrations
{
    /// <summary>The advisory lock PostgreSQL servers take while they migrate.</summary>
    private const long PostgresLock = 0x5357_4953_4842;

    /// <summary>The steps, in order; {blob} is the database's bytes type.</summary>
    public static readonly string[] Steps =
    [
        // 1: players, their reports, runs and their replays, and each player's best run on each board.
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            key_hash {blob} NOT NULL,
            created_at BIGINT NOT NULL,
            name_state INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE reports (
            player_id TEXT NOT NULL,
            reporter_id TEXT NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (player_id, reporter_id));
        CREATE TABLE runs (
            id TEXT PRIMARY KEY,
            play_hash TEXT NOT NULL UNIQUE,
            player_id TEXT NOT NULL,
            status TEXT NOT NULL,
            reason TEXT,
            score INTEGER,
            stage INTEGER,
            ball INTEGER NOT NULL,
            assist TEXT NOT NULL,
            simulation INTEGER NOT NULL,
            computer INTEGER NOT NULL,
            daily TEXT,
            week TEXT NOT NULL,
            submitted_at BIGINT NOT NULL,
            verified_at BIGINT,
            claimed_by TEXT,
            claimed_at BIGINT,
            verifications INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX runs_queue ON runs (status, submitted_at);
        CREATE INDEX runs_player ON runs (player_id);
        CREATE TABLE replays (
            run_id TEXT PRIMARY KEY,
            bytes {blob} NOT NULL);
        CREATE TABLE bests (
            board TEXT NOT NULL,
            assist TEXT NOT NULL,
            player_id TEXT NOT NULL,
            run_id TEXT NOT NULL,
            score INTEGER NOT NULL,
            stage INTEGER NOT NULL,
            ball INTEGER NOT NULL,
            simulation INTEGER NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (board, assist, player_id));
        CREATE INDEX bests_rank ON bests (board, assist, score DESC, at, player_id);
        CREATE INDEX bests_run ON bests (run_id);
        """,
    ];

    /// <summary>Brings the database up to the last step; returns the steps applied.</summary>
    public static int Apply(BoardDatabase db)
    {
        using var c = db.Connect();
        if (db.Kind == DatabaseKind.Sqlite) c.Execute("PRAGMA journal_mode = WAL;");
        using var t = BoardDatabase.Write(c);
        if (db.Kind == DatabaseKind.Postgres) c.Execute("SELECT pg_advisory_xact_lock(@key)", new { key = PostgresLock }, t);
        c.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", transaction: t);
        var have = c.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version", transaction: t) ?? 0;
        var applied = 0;
        for (var v = have + 1; v <= Steps.Length; v++)
        {
            c.Execute(Steps[v - 1].Replace("{blob}", db.Blob, StringComparison.Ordinal), transaction: t);
            c.Execute("INSERT INTO schema_version (version, applied_at) VALUES (@v, @at)", new { v, at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, t);
            applied++;
        }
        t.Commit();
        return applied;
    }
}
