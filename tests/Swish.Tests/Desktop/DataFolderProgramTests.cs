/*
 * Runs the built game as a separate process on difficult data folders and judges it by exit code,
 * console text and the files it leaves. Every test case has a fresh folder in _data, which Dispose
 * removes. The two permission tests first call SkipUnlessAnotherUserCanRun, then start the game
 * with RunAsNobody, because root is not held back by folder permissions. The two log tests run as
 * the current user through DesktopProgram.Run.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Swish.Platform.Storage;
using Swish.Scenes;
namespace Swish.Tests.Desktop;

/// <summary>The program on data folders a user's machine may give it: read-only, none at all, and the log it leaves.</summary>
public sealed partial class DataFolderProgramTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [SkippableFact]
    public void AReadOnlyDataFolder_IsSaidToBeReadOnly_AndTheGameRunsOnItsSaves()
    {
        SkipUnlessAnotherUserCanRun();
        // The store is closed again before the game starts: one still open here would make the
        // game report another copy instead of a read-only folder.
        using (var store = PreferenceStore.Open(_data, SwishGame.Title)) store.SetInt("Coin", 77);
        var live = Path.Combine(_data, PreferenceStore.FileName);
        var saved = File.ReadAllText(live);
        // Mode 755: the owner may do everything, others may only list and read. The game under its
        // other user id can therefore load the save but create nothing. The guard is there because
        // SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        var run = RunAsNobody(null, "--headless", "--autoplay", "--skill", "1", "--seconds", "60", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("folder is read-only", run.Output);
        Assert.DoesNotContain("Another copy", run.Output + run.Errors);
        Assert.DoesNotContain("   at ", run.Output + run.Errors);     // no stack trace
        // A minute of autoplay must leave the save's text as it was.
        Assert.Equal(saved, File.ReadAllText(live));
    }

    [SkippableFact]
    public void NoHomeAndNoXdgDataHome_SaysSoInOneLine_AndExitsOne()
    {
        SkipUnlessAnotherUserCanRun();
        // A folder anyone may write, as the working folder: the saves must not land in it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111);

        // No --data-dir is passed and RunAsNobody removes both environment variables, so the game
        // is left without a place for its saves.
        var run = RunAsNobody(_data, "--headless", "--seconds", "1");

        Assert.Equal(1, run.ExitCode);
        // Single fails on a second non-empty line, so a stack trace would not pass.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no home folder", line);
        Assert.Contains("--data-dir", line);
        Assert.Empty(Directory.GetFileSystemEntries(_data));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DetailLines_GoToTheLogFile_AndToTheConsoleOnlyWhenVerbose_EveryLineStamped(bool verbose)
    {
        // Skill 1 and a fixed seed give a repeatable game, which has to reach a new level within
        // 120 game seconds for the log check below.
        string[] args = ["--headless", "--autoplay", "--skill", "1", "--seed", "1", "--seconds", "120", "--data-dir", _data];
        var run = DesktopProgram.Run(Timeout, verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllLines(Path.Combine(_data, "swish.log"));
        Assert.Contains(log, l => l.EndsWith("Level Up!!!", StringComparison.Ordinal));
        // Checks both ways: the line must be on the console with --verbose and must be missing
        // without it.
        Assert.Equal(verbose, run.Output.Contains("Level Up!!!"));
        var console = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(log, l => Assert.Matches(Stamp(), l));
        Assert.All(console, l => Assert.Matches(Stamp(), l));
    }

    [Fact]
    public void TheLogOfThePreviousStart_IsKept()
    {
        // The runs differ in length so their logs can be told apart: 1 second is 60 frames, 2
        // seconds are 120. The second start has to move the first log to swish.log.1 before
        // writing its own.
        var first = DesktopProgram.Run(Timeout, "--headless", "--seconds", "1", "--seed", "11", "--data-dir", _data);
        var second = DesktopProgram.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", _data);

        Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));
        Assert.Contains("Headless: 60 frames", File.ReadAllText(Path.Combine(_data, "swish.log.1")));
        Assert.Contains("Headless: 120 frames", File.ReadAllText(Path.Combine(_data, "swish.log")));
    }

    /// <summary>
    /// Date, time to the millisecond, then two spaces, anchored so that a stamp further along a
    /// line does not count.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}  ")]
    private static partial Regex Stamp();

    // A user with no entry in the user database: permissions hold for it, and it has no home.
    private const int Nobody = 54321;

    /// <summary>
    /// Skips by throwing, so callers need SkippableFact, and they call it before they touch the
    /// folder or start anything.
    /// </summary>
    private static void SkipUnlessAnotherUserCanRun() =>
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv"),
            "needs root and setpriv, to run the game as a user the folder's permissions apply to");

    private static DesktopProgram.Result RunAsNobody(string? workingFolder, params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        // Order matters: setpriv's own options, then the command it starts, then the game's
        // arguments. Clearing the groups drops those of root, which could still open the folder.
        foreach (var a in (string[])[$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet", DesktopProgram.Assembly, .. args])
            info.ArgumentList.Add(a);
        info.Environment.Remove("HOME");
        info.Environment.Remove("XDG_DATA_HOME");
        // With HOME gone, the dotnet command gets a folder it can write to.
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(info)!;
        // Both streams are drained while the game runs; waiting first could hang on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // Children go too, so a hung game does not outlive the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Swish {string.Join(' ', args)} did not end within {Timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new DesktopProgram.Result(process.ExitCode, output.Result, errors.Result);
    }
}
