/*
 * Runs one maintenance command from the configuration in place of the web server. Program.Main
 * calls Run only when Asked is true, since Run takes the first key found, and returns its result
 * as the exit code. Run opens the database, updates its schema, then works through BoardStore or,
 * for a backup, the database itself.
 */
using Swish.Board.Data;

namespace Swish.Board.Operator;

/// <summary>The operator's commands: each opens the board's database, does one thing, prints what it did and stops.</summary>
public static class OperatorCommands
{
    /// <summary>
    /// A key added here needs its own case in Run, or the default branch treats it as a backup.
    /// </summary>
    private static readonly string[] Keys = ["list-reported", "hide", "unhide", "backup"];

    public static bool Asked(IConfiguration c) => Keys.Any(k => c[k] is not null);

    public static int Run(IConfiguration c)
    {
        var asked = Keys.Where(k => c[k] is not null).ToList();
        // Thrown before the database is opened, so nothing has changed when Main prints the usage
        // and exits with 2.
        if (asked.Count > 1) throw new BoardUsageException($"Give one operator command at a time (not --{string.Join(" and --", asked)}).");
        var options = BoardOptions.From(c);
        using var db = BoardDatabase.Open(options);
        // SchemaAtStart runs only with the server, so the schema is brought up to date here before
        // the store is used.
        Migrations.Apply(db);
        var store = new BoardStore(db);
        switch (asked[0])
        {
            case "list-reported":
                var rows = store.Reported();
                if (rows.Count == 0) Console.WriteLine("No player is reported or hidden.");
                foreach (var r in rows)
                    Console.WriteLine($"{r.Id}  {State(r.NameState),-9}  {r.Reports} reports  {r.Name}");
                return Program.ExitOk;
            case "hide":
            case "unhide":
                var id = c[asked[0]]!;
                if (!store.Decide(id, hide: asked[0] == "hide"))
                {
                    Console.Error.WriteLine($"There is no player {id}.");
                    return Program.ExitFailed;
                }
                Console.WriteLine(asked[0] == "hide" ? $"Player {id}'s name is hidden on the boards." : $"Player {id}'s name is shown again; its reports are cleared.");
                return Program.ExitOk;
            default:
                var file = c["backup"]!;
                db.Backup(file);
                Console.WriteLine($"The board's database is copied to {Path.GetFullPath(file)}.");
                return Program.ExitOk;
        }
    }

    private static string State(int state) => state switch
    {
        NameState.Reported => "reported",
        NameState.Hidden => "hidden",
        _ => "shown",
    };
}
