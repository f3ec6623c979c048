/*
 * Checks the static Log through the outputs it feeds: the console, the log file and registered
 * sinks. The constructor fixes the clock and swaps the console for a StringWriter, each test then
 * drives Log and compares what arrived at each output, and Dispose puts the shared settings back.
 * Since Log and Console belong to the whole process, the class sits in a collection that does not
 * run in parallel with others.
 */
using Swish.Platform.Logging;
namespace Swish.Tests.Platform.Logging;

[Collection(ProcessLogCollection.Name)]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds are there to show in the stamp: lines are expected to begin with
    /// "2026-12-25 12:30:15.250".
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 30, 15, 250);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real console writer
    /// and Dispose can put it back.
    /// </summary>
    private readonly TextWriter _console = Console.Out;
    private readonly StringWriter _seen = new();
    private readonly TempFolder _dir = new();

    public LogTests()
    {
        Log.Clock = () => Noon;
        Console.SetOut(_seen);
    }

    public void Dispose()
    {
        // The file is closed first, because it lies in the folder that is disposed last.
        Log.CloseFile();
        Log.Clock = null;
        Log.Verbose = false;
        Console.SetOut(_console);
        _dir.Dispose();
    }

    [Fact]
    public void Lines_AreStampedOnTheConsoleAndInTheFile_AndBareInSinks_DetailLinesOnTheConsoleOnlyWhenVerbose()
    {
        using var sink = new LogCapture();
        var path = _dir.File("swish.log");
        Log.OpenFile(path);
        Log.Write("Swish starting");
        // Verbose is still false here, so this line is expected in the sink and the file but not
        // on the console.
        Log.Debug("HandleRewardedAdOpening event received");
        Log.Verbose = true;
        Log.Debug("Level Up!!!");
        Log.CloseFile();

        Assert.Equal(["Swish starting", "HandleRewardedAdOpening event received", "Level Up!!!"], sink.Lines);
        Assert.Equal(["2026-12-25 12:30:15.250  Swish starting", "2026-12-25 12:30:15.250  HandleRewardedAdOpening event received",
            "2026-12-25 12:30:15.250  Level Up!!!"], File.ReadAllLines(path));
        Assert.Equal(["2026-12-25 12:30:15.250  Swish starting", "2026-12-25 12:30:15.250  Level Up!!!"], Lines(_seen.ToString()));
    }

    [Fact]
    public void TheLogOfThePreviousRun_IsKept()
    {
        var path = _dir.File("swish.log");
        Log.OpenFile(path);
        Log.Write("Preferences file is damaged; moved it aside.");
        // Opening the same path again without CloseFile must move the earlier text to
        // "swish.log.1" and start an empty file.
        Log.OpenFile(path);   // the next start
        Log.Write("Swish starting");
        Log.CloseFile();

        Assert.EndsWith("Preferences file is damaged; moved it aside.", File.ReadAllText(path + ".1").TrimEnd());
        Assert.DoesNotContain("damaged", File.ReadAllText(path));
    }

    [SkippableFact]
    public void AFullDisk_AClosedConsole_OrASinkThatThrows_LoseTheLine_AndNothingElse()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a file that is always out of space");
        using var sink = new LogCapture();
        using var throwing = Log.AddSink(_ => throw new IOException("No space left on device"));
        using var closed = new StringWriter();
        // A disposed StringWriter throws on every write, which stands for the closed console.
        closed.Dispose();
        Console.SetOut(closed);
        Log.OpenFile("/dev/full");
        // The counter is static and may already be above zero, so only its growth counts: 2 lines
        // times 3 failing outputs gives at least 6.
        var dropped = Log.Dropped;

        Log.Write("Stage 3 passed: +30 coins");
        Log.Write("Swish stopped on an error");
        Log.CloseFile();

        Assert.Equal(["Stage 3 passed: +30 coins", "Swish stopped on an error"], sink.Lines);   // the sink after the throwing one still hears
        Assert.True(Log.Dropped >= dropped + 6, $"dropped {Log.Dropped - dropped}");            // console, file and the throwing sink, each line
        Assert.True(File.Exists("/dev/full"), "the device is not moved as an old log");
    }

    // The link is written through, so it is what it leads to that must not be a pipe.
    [Theory]
    [InlineData(false, "a pipe is in its place")]
    [InlineData(true, "it is a link to a pipe")]
    public void APipeAtTheLogsPath_IsNotOpened_AndTheGameLogsOnWithoutTheFile(bool throughALink, string said)
    {
        using var sink = new LogCapture();
        var path = _dir.File("swish.log");
        var pipe = throughALink ? _dir.File("elsewhere") : path;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        if (throughALink) File.CreateSymbolicLink(path, pipe);
        var errors = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(errors);
        try
        {
            Log.OpenFile(path);   // opening a pipe for writing would wait for a reader
        }
        finally
        {
            // Restored even when OpenFile throws, since later tests share this stream.
            Console.SetError(stderr);
        }
        Log.Write("Swish starting");

        Assert.Contains(said, errors.ToString());
        Assert.Equal(["Swish starting"], sink.Lines);
        Assert.False(File.Exists(path + ".1"));
    }

    /// <summary>
    /// Trimming removes the "\r" of a Windows line ending, and dropping empty entries removes the
    /// piece after the last newline, so "a\r\nb\r\n" gives "a" and "b".
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>
/// The tests that point the process's one log file and console somewhere of their own: alone, since every other
/// test's lines would land there too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "The process's log";
}
