using Swish.Art;
using Swish.Config;
using Swish.Platform.Content;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Storage;

namespace Swish.Desktop;

/// <summary>
/// What the program makes sure of before the game starts, so that a fault is one line the player can act on
/// instead of a game that runs broken: the files the command line asks to write, and the game's tables and
/// ball pictures.
/// </summary>
internal static class StartupChecks
{
    /// <summary>
    /// The files the command line writes: a screenshot must be a .png, and both it and the sound file must be
    /// files that can be written, not folders. Null when they are fine, else the one line that says what is wrong.
    /// </summary>
    public static string? Outputs(LaunchOptions options)
    {
        if (options.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return $"--screenshot wants a file name ending in .png, not \"{shot}\".";
            if (Unwritable("--screenshot", shot) is { } fault) return fault;
        }
        return options.AudioOut is { } wav ? Unwritable("--audio-out", wav) : null;
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be written, or null when it can. A file that is not there yet is made
    /// and removed again; one that is there is left as it is, since opening it could block (a pipe that a player
    /// reads the sound from) and writing it later replaces it anyway.
    /// </summary>
    private static string? Unwritable(string option, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{option} {path} is a folder; it wants a file to write.";
            // A pipe is written as a file is (a player may read the sound from one); a device is not a file at all.
            if (PosixFiles.KindOfTarget(full) == PathKind.Device) return $"{option} {path} is a device; it wants a file to write.";
            if (File.Exists(full)) return null;
            var folder = Path.GetDirectoryName(full);
            if (folder is not null && !Directory.Exists(folder)) return $"{option} {path} cannot be written: there is no folder {folder}.";
            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} {path} cannot be written: {e.Message}";
        }
    }

    /// <summary>
    /// Reads and checks both tables, that every ball's row names a skin and that every ball's picture is there
    /// and decodes, with the readers the game itself uses. A fault is printed as one line (file, row, field,
    /// what is wrong) to the error stream and the log, and the answer is false. When all is well, the notes
    /// about rows that are never read are logged, once each, and the answer is true. The pictures are decoded
    /// to check them and not kept: the screens that show them decode them when they are built.
    /// </summary>
    public static bool Tables(ContentLoader content) => Report(Read(content));

    /// <summary>What checking the tables found: the fault's one line, or null, and the notes about rows that are never read.</summary>
    public readonly record struct TableCheck(string? Fault, IReadOnlyList<string> Notes);

    /// <summary>
    /// Checks as <see cref="Tables"/> does but prints and logs nothing, so it can run on a worker while the
    /// game is set up: <see cref="Report"/> says what it found, on the main thread.
    /// </summary>
    public static TableCheck Read(ContentLoader content)
    {
        var notes = new List<string>();
        try
        {
            var (_, balls) = GameTables.Load(content, notes);
            var ballFile = GameTables.Describe(content, GameTables.BallPath);
            GameTables.BallMaterials(balls, BallSkins.CreateMaterialsByImage(), ballFile);
            // The shop decodes them again when it opens: kept from here they were 5 MB held all through play.
            using (content.CheckingOnly()) GameTables.CheckPictures(balls, content, ballFile);
        }
        catch (GameTableException e)
        {
            return new TableCheck(e.Message, notes);
        }
        return new TableCheck(null, notes);
    }

    /// <summary>Prints and logs what <see cref="Read"/> found, as <see cref="Tables"/> describes; true when the game may start.</summary>
    public static bool Report(TableCheck check)
    {
        if (check.Fault is { } fault)
        {
            var console = Log.ToConsole;
            Log.ToConsole = false;
            Log.Write(fault);
            Log.ToConsole = console;
            Console.Error.WriteLine(fault);
            return false;
        }
        foreach (var note in check.Notes) GameTables.LogNote(note);
        return true;
    }
}
