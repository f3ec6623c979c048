using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Swish.Board.Data;

public enum DatabaseKind { Sqlite, Postgres }

/// <summary>
/// The board's database: an embedded SQLite file for one machine, or PostgreSQL for several servers. Both hold
/// the one schema of <see cref="Migrations"/> and take the same SQL but for the few places named here. Queries go
/// through Dapper: the SQL stays plain and readable for both databases, and the rows map onto records without
/// hand-written readers.
/// </summary>
public sealed class BoardDatabase : IDisposable
{
    /// <summary>How long a connection waits for SQLite's write lock before it gives up, milliseconds.</summary>
    public const int SqliteBusyMilliseconds = 10_000;

    private readonly string _connection;
    private readonly NpgsqlDataSource? _postgres;

    private BoardDatabase(DatabaseKind kind, string connection)
    {
        Kind = kind;
        _connection = connection;
        if (kind == DatabaseKind.Postgres) _postgres = NpgsqlDataSource.Create(connection);
    }

    public DatabaseKind Kind { get; }

    /// <summary>The SQLite file, when the board is on SQLite.</summary>
    public string? SqliteFile { get; private init; }

    /// <summary>The column type of bytes.</summary>
    public string Blob => Kind == DatabaseKind.Sqlite ? "BLOB" : "BYTEA";

    /// <summary>
    /// What a claim of a queued run adds to its row lock: on PostgreSQL the rows another server has locked are
    /// skipped, so workers on several machines each take a different run. SQLite has one writer at a time.
    /// </summary>
    public string SkipLocked => Kind == DatabaseKind.Postgres ? "FOR UPDATE SKIP LOCKED" : "";

    public static BoardDatabase Open(BoardOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.Database)) return new BoardDatabase(DatabaseKind.Postgres, options.Database);
        if (string.IsNullOrWhiteSpace(options.DataDir)) throw new BoardUsageException("Give --data-dir DIR (SQLite) or --database CONNECTION (PostgreSQL).");
        var folder = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "board.db");
        var text = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = SqliteBusyMilliseconds / 1000 }.ToString();
        return new BoardDatabase(DatabaseKind.Sqlite, text) { SqliteFile = file };
    }

    /// <summary>An open connection. SQLite's waits for a busy database and writes through to the disk before a commit returns.</summary>
    public DbConnection Connect()
    {
        if (_postgres is not null) return _postgres.OpenConnection();
        var c = new SqliteConnection(_connection);
        c.Open();
        c.Execute($"PRAGMA busy_timeout = {SqliteBusyMilliseconds}; PRAGMA synchronous = FULL;");
        return c;
    }

    /// <summary>A transaction that writes: on SQLite it takes the write lock at once, so two writers wait rather than fail.</summary>
    public static DbTransaction Write(DbConnection c) => c is SqliteConnection s ? s.BeginTransaction(deferred: false) : c.BeginTransaction();

    /// <summary>The write failed because a unique key already holds the value.</summary>
    public static bool IsUniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } or PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    /// <summary>Copies the SQLite database to <paramref name="file"/> with SQLite's online backup, while the board runs.</summary>
    public void Backup(string file)
    {
        if (Kind != DatabaseKind.Sqlite) throw new BoardUsageException("--backup copies the SQLite database; for PostgreSQL use pg_dump (see the README).");
        using var source = (SqliteConnection)Connect();
        using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(file), Pooling = false }.ToString());
        target.Open();
        source.BackupDatabase(target);
    }

    public void Dispose() => _postgres?.Dispose();
}
