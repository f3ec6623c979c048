using Npgsql;

namespace Swish.Board.Tests;

/// <summary>
/// The databases the board's tests run on: a fresh SQLite folder, and a fresh database on the PostgreSQL server
/// whose connection string SWISH_BOARD_TEST_POSTGRES gives (.ci/run starts one). Without it the PostgreSQL
/// cases are skipped, saying so, on a developer's machine; in CI they fail.
/// </summary>
public static class TestDatabases
{
    public const string Variable = "SWISH_BOARD_TEST_POSTGRES";
    public const string Sqlite = "sqlite", Postgres = "postgres";

    public static TheoryData<string> Both => [Sqlite, Postgres];

    /// <summary>The PostgreSQL server to make test databases on; skips the test when there is none (outside CI).</summary>
    public static string PostgresServer()
    {
        var server = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(server))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                throw new InvalidOperationException($"CI must run the PostgreSQL cases: {Variable} is not set (.ci/run starts a server and sets it).");
            Skip.If(true, $"no PostgreSQL server to test on: set {Variable} to a connection string (as .ci/run does) to run these cases");
        }
        return server!;
    }

    /// <summary>The board's settings for a new, empty database of <paramref name="kind"/>.</summary>
    public static Dictionary<string, string?> Fresh(string kind, TempDir folder)
    {
        if (kind == Sqlite) return new() { ["data-dir"] = folder.Path };
        var server = new NpgsqlConnectionStringBuilder(PostgresServer());
        var name = $"board_test_{Guid.NewGuid():N}"[..24];
        using (var c = new NpgsqlConnection(server.ConnectionString))
        {
            c.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            create.ExecuteNonQuery();
        }
        server.Database = name;
        return new() { ["database"] = server.ConnectionString };
    }
}

/// <summary>A temporary folder, deleted with what is in it.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"swish-board-test-{Guid.NewGuid():N}");

    public TempDir() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file a killed server left open is the system's to clear.
        }
    }
}
