/*
 * Runs the built program with damaged tables and pictures, special files, unreadable replays and
 * unusable output paths, and judges it by its exit code, error stream, console output and log. One
 * ProgramCopy is shared by the whole test class. The test constructor restores its resources, a
 * test then damages them through Change or by planting a file, and only after that starts the
 * program with RunAt. The replay and output-file tests touch no resources, so they call Run
 * without the copy. Each test has its own data folder, so a log found there comes from that test's
 * run alone.
 */
using Swish.Platform.Logging;
namespace Swish.Tests.Desktop;

/// <summary>A copy of the built program whose resources a test may change; every test starts from the shipped ones.</summary>
public sealed class ProgramCopy : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time CopyTo
    /// fills it.
    /// </summary>
    private readonly string _folder = DesktopProgram.TempFolder();
    /// <summary>
    /// The source for Restore is the resources folder beside the test assembly. It is only read: a
    /// test that wrote here would spoil the restore for the tests after it.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "resources");

    public ProgramCopy() => Assembly = DesktopProgram.CopyTo(_folder);

    public string Assembly { get; }
    public string Resources => Path.Combine(_folder, "resources");

    /// <summary>Puts the shipped tables and pictures back, and takes out whatever a test added.</summary>
    public void Restore()
    {
        // The whole folder goes first, for two reasons: files a test added would otherwise stay,
        // and File.Copy below throws when its target exists. A planted symbolic link is removed as
        // a link, without touching what it points to.
        Directory.Delete(Resources, recursive: true);
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            // The path below the shipped folder is kept, so Config/StageData.json lands in Config
            // under the copy's resources.
            var to = Path.Combine(Resources, Path.GetRelativePath(Shipped, file));
            // The delete took the subfolders too, and File.Copy makes none. CreateDirectory does
            // nothing when the folder is already there, so calling it for every file is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    /// <summary>Changes one resource: replaces <paramref name="find"/> by <paramref name="replace"/>; with nothing to find, writes <paramref name="replace"/> as the whole file, or removes the file when that is null too.</summary>
    public void Change(string file, string? find, string? replace)
    {
        var path = Path.Combine(Resources, file);
        // With no text to find there are two cases: Ball/ball_04.png with a null replacement is
        // deleted, while Ball/ball_05.png with "not a picture" keeps its name but holds only that
        // text.
        if (find is null)
        {
            if (replace is null) File.Delete(path);
            else File.WriteAllText(path, replace);
            return;
        }
        var text = File.ReadAllText(path);
        // Without this check a pattern that no longer matches the shipped table would change
        // nothing, and the test would run an intact program and fail with a misleading message.
        Assert.Contains(find, text);
        // Every occurrence is replaced, so the text to find must be long enough to match only the
        // row meant. An empty replacement cuts the text out, which is how the rows for stage 3 and
        // ball 7 go missing.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    /// <summary>
    /// As a class fixture, the copy is disposed once, after the last test of the class.
    /// </summary>
    public void Dispose() => DesktopProgram.Remove(_folder);
}

/// <summary>
/// The program checks its tables, ball pictures and output files before the game starts: a fault is one line
/// the player can act on, and the exit code says the game did not run.
/// </summary>
public sealed class StartupCheckProgramTests : IClassFixture<ProgramCopy>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Paths relative to the resources folder, usable both in Change and in Path.Combine. They are
    /// constants because attribute arguments must be.
    /// </summary>
    private const string Stages = "Config/StageData.json", Balls = "Config/BallsData.json";
    private readonly ProgramCopy _program;
    private readonly string _data = DesktopProgram.TempFolder();

    public StartupCheckProgramTests(ProgramCopy program)
    {
        _program = program;
        // xUnit builds a new instance for each test case, so this runs before every InlineData
        // row, and a case that fails halfway cannot pass its damage on to the next. Tests within
        // one class do not run in parallel, which is what lets them share the copy.
        _program.Restore();
    }

    /// <summary>
    /// Only the data folder belongs to the test; the program copy is the fixture's to remove.
    /// </summary>
    public void Dispose() => DesktopProgram.Remove(_data);

    // {R} is the copy's resources folder. Each line names the file, the row and the field where there is one.
    [Theory]
    [InlineData(Stages, null, null, "{R}/Config/StageData.json: the file is missing.")]
    [InlineData(Stages, "[70, 17774, 24, 45]", "[70, 17774, 24, 45", "{R}/Config/StageData.json: not valid JSON (line 74): '}' is invalid without a matching open.")]
    [InlineData(Stages, "\"StageData\"", "\"Stages\"", "{R}/Config/StageData.json: no array under the root key \"StageData\".")]
    [InlineData(Stages, "[3, 36, 36, 7],", "", "{R}/Config/StageData.json: the table has no stage with id 3; it must hold every stage from 1 to 5.")]
    [InlineData(Stages, "[2, 20, 38, 6]", "[2, 20, \"38\", 6]", "{R}/Config/StageData.json, row 2: time (value 3) must be a number, not the text \"38\".")]
    [InlineData(Stages, "[2, 20, 38, 6]", "[2, 20]", "{R}/Config/StageData.json, row 2: has 2 values; it needs 4.")]
    [InlineData(Stages, "[1, 6, 40, 5]", "7", "{R}/Config/StageData.json, row 1: a row must be an array or an object, not 7.")]
    [InlineData(Stages, "[1, 6, 40, 5]", "[1, 6, 0, 5]", "{R}/Config/StageData.json, row 1: time (value 3) is 0; a stage lasts 1 to 3600 s.")]
    [InlineData(Stages, "[4, 54, 34, 8]", "[4, 54, -34, 8]", "{R}/Config/StageData.json, row 4: time (value 3) is -34; a stage lasts 1 to 3600 s.")]
    [InlineData(Stages, "[5, 74, 33, 10]", "[5, 74, 33, -10]", "{R}/Config/StageData.json, row 5: passReward (value 4) is -10; a reward is 0 to 100000 coins.")]
    [InlineData(Stages, "[2, 20, 38, 6]", "[2, 20, 38, 2147483600]", "{R}/Config/StageData.json, row 2: passReward (value 4) is 2147483600; a reward is 0 to 100000 coins.")]
    [InlineData(Balls, null, null, "{R}/Config/BallsData.json: the file is missing.")]
    [InlineData(Balls, "{ \"id\": 7, \"image\": \"ball_07\", \"price\": 250 },", "", "{R}/Config/BallsData.json: the table has no ball with id 7; it must hold every ball from 1 to 20.")]
    [InlineData(Balls, "\"price\": 90", "\"price\": \"90\"", "{R}/Config/BallsData.json, row 3: price (value 3) must be a number, not the text \"90\".")]
    [InlineData(Balls, "\"price\": 60 }", "\"price\": -60 }", "{R}/Config/BallsData.json, row 2: price (value 3) is -60; a price is 0 coins or more.")]
    [InlineData(Balls, "\"ball_03\"", "\"\"", "{R}/Config/BallsData.json, row 3: image (value 2) \"\" is empty; it must name a picture in the ball folder.")]
    [InlineData(Balls, "\"ball_03\"", "\"../Config/StageData\"", "{R}/Config/BallsData.json, row 3: image (value 2) \"../Config/StageData\" leaves the ball folder or is not a plain name; it must name a picture inside the resources folder.")]
    [InlineData(Balls, "\"ball_03\"", "\"/etc/passwd\"", "{R}/Config/BallsData.json, row 3: image (value 2) \"/etc/passwd\" is an absolute path; it must name a picture inside the resources folder.")]
    [InlineData(Balls, "\"ball_06\"", "\"ball_66\"", "{R}/Config/BallsData.json: ball 6 has the image \"ball_66\", which is no ball skin of the game.")]
    [InlineData("Ball/ball_04.png", null, null, "{R}/Config/BallsData.json, row 4: image \"ball_04\" of ball 4: there is no file {R}/Ball/ball_04.png.")]
    [InlineData("Ball/ball_05.png", null, "not a picture", "{R}/Config/BallsData.json, row 5: image \"ball_05\" of ball 5: the file {R}/Ball/ball_05.png is not a PNG or JPEG picture.")]
    public void ABrokenTableOrPicture_ExitsOne_WithOneLineAndNoStackTrace(string file, string? find, string? replace, string line)
    {
        _program.Change(file, find, replace);
        // The copy's folder is known only at run time, so the attribute text carries a placeholder
        // that is filled in here.
        var expected = line.Replace("{R}", _program.Resources, StringComparison.Ordinal);

        var run = DesktopProgram.RunAt(_program.Assembly, Timeout, "--headless", "--seconds", "1", "--data-dir", _data);

        Assert.Equal(1, run.ExitCode);
        // Comparing the whole error stream, not searching it, is what proves there is one line and
        // no stack trace after it.
        Assert.Equal(expected + "\n", run.Errors);
        Assert.Equal("", run.Output);   // no game started: nothing logged to the console
        // The fault must reach the log as well, so the log is expected to exist even though the
        // game never ran.
        Assert.Contains(expected, File.ReadAllText(Path.Combine(_data, "swish.log")));
    }

    // In the window the check runs beside the game's set-up: the game's own reading of a broken table must not
    // get there first with a stack trace, and a picture only the check looks at must still stop the start.
    [SkippableTheory]
    [InlineData(Stages, "[2, 20, 38, 6]", "[2, 20]", "{R}/Config/StageData.json, row 2: has 2 values; it needs 4.")]
    [InlineData("Ball/ball_05.png", null, "not a picture", "{R}/Config/BallsData.json, row 5: image \"ball_05\" of ball 5: the file {R}/Ball/ball_05.png is not a PNG or JPEG picture.")]
    public void InTheWindow_ABrokenTableOrPicture_ExitsOne_WithOneLine_BeforeAnyScene(string file, string? find, string? replace, string line)
    {
        // Only Linux is skipped for want of DISPLAY; on other systems the test goes ahead and
        // opens its window.
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window test needs an X screen (run it under Xvfb, as .ci/run does).");
        _program.Change(file, find, replace);
        var expected = line.Replace("{R}", _program.Resources, StringComparison.Ordinal);

        var run = DesktopProgram.RunAt(_program.Assembly, Timeout, "--windowed", "--seconds", "2", "--data-dir", _data);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(expected + "\n", run.Errors);
        Assert.Equal("", run.Output);
        var log = File.ReadAllText(Path.Combine(_data, "swish.log"));
        Assert.Contains(expected, log);
        // The log is written either way, so its existence proves nothing here; the missing start
        // line shows that the check stopped the program first.
        Assert.DoesNotContain("Swish starting", log);
    }

    // What a broken install or a hostile copy may put among the resources: nothing of it may hold the start, fill
    // the memory or take seconds; each is one line and exit 1. The ball pictures go through the downloads' limits.
    [SkippableTheory]
    [InlineData(Stages, "pipe", "{R}/Config/StageData.json is a named pipe or a socket, not a file; not read.")]
    [InlineData(Stages, "link to /dev/zero", "{R}/Config/StageData.json is a device, not a file; not read.")]
    [InlineData(Stages, "sparse 30 MB", "{R}/Config/StageData.json is 31457280 bytes, more than the 1048576 allowed; not read.")]
    [InlineData("Ball/ball_02.png", "pipe", "{B}the file {R}/Ball/ball_02.png is a named pipe or a socket, not a file.")]
    [InlineData("Ball/ball_02.png", "PNG bomb", "{B}the file {R}/Ball/ball_02.png: the PNG's pixel data inflates past the 4001000 bytes a 1000 x 1000 picture needs.")]
    [InlineData("Ball/ball_02.png", "JPEG of 60000 scans", "{B}the file {R}/Ball/ball_02.png is a JPEG of more than 16 scans, more than a picture needs.")]
    public void ASpecialHugeOrBombResource_ExitsOne_WithOneLine_AtOnce(string file, string planted, string line)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        var path = Path.Combine(_program.Resources, file);
        // The shipped file must go first, since mkfifo and CreateSymbolicLink both fail on a path
        // that exists.
        File.Delete(path);
        switch (planted)
        {
            // Waiting for mkfifo makes sure the pipe is there before the program starts. Nothing
            // ever writes to it, so a program that simply opened it for reading would block.
            case "pipe": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 30L << 20 is 31457280, the size the expected message names. SetLength gives the file
            // that length without the test writing any content.
            case "sparse 30 MB": using (var f = File.Create(path)) f.SetLength(30L << 20); break;
            case "PNG bomb": File.WriteAllBytes(path, Platform.Net.TestPictures.InflatingPng); break;
            case "JPEG of 60000 scans": File.WriteAllBytes(path, Platform.Net.TestPictures.ProgressiveJpeg(1024, 60_000)); break;
        }
        // {B} must be filled in before {R}, because its own text contains {R}; the other way round
        // a literal {R} would stay in the expected line.
        var expected = line.Replace("{B}", "{R}/Config/BallsData.json, row 2: image \"ball_02\" of ball 2: ", StringComparison.Ordinal)
            .Replace("{R}", _program.Resources, StringComparison.Ordinal);

        var run = DesktopProgram.RunAt(_program.Assembly, Timeout, "--headless", "--seconds", "1", "--data-dir", _data);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(expected + "\n", run.Errors);
        Assert.Contains(expected, File.ReadAllText(Path.Combine(_data, "swish.log")));
    }

    // A replay given on the command line is read by the same rule: a pipe or a device is one line, not a hang.
    [SkippableTheory]
    [InlineData("pipe", "is a named pipe or a socket, not a file")]
    [InlineData("/dev/zero", "is a device, not a file")]
    public void AReplayThatIsAPipeOrADevice_ExitsOne_WithOneLine(string planted, string refusal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        // The pipe is made in the test's data folder, so Dispose clears it away; the device is
        // passed by its own path and nothing is created.
        var path = planted == "pipe" ? Path.Combine(_data, "game.replay") : planted;
        if (planted == "pipe") using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();

        var run = DesktopProgram.Run(Timeout, "--replay", path, "--headless", "--verify");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"Cannot play the replay {path}: it is refused: {path} {refusal}.\n", run.Errors);
    }

    /// <summary>
    /// Surplus rows are the opposite case to the broken ones above: they are reported in the log,
    /// but the error stream stays empty and the game runs.
    /// </summary>
    [Fact]
    public void RowsThatAreNeverRead_StartTheGame_WithOneLogLineEach()
    {
        // The last stage row is kept and two are added after it, as rows 71 and 72: one repeats id
        // 3, the other has id 71, just past the table's last stage.
        _program.Change(Stages, "[70, 17774, 24, 45]", "[70, 17774, 24, 45], [3, 1, 1, 1], [71, 1, 1, 1]");
        // The added ball becomes row 21 and repeats id 2 with another image and price, so it
        // differs from the row that wins.
        _program.Change(Balls, "{ \"id\": 20, \"image\": \"ball_20\", \"price\": 2500 }",
            "{ \"id\": 20, \"image\": \"ball_20\", \"price\": 2500 }, { \"id\": 2, \"image\": \"ball_01\", \"price\": 0 }");

        var run = DesktopProgram.RunAt(_program.Assembly, Timeout, "--headless", "--seconds", "1", "--data-dir", _data);

        // Assert.True is used for its message: a failure shows the error text along with the exit
        // code.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Equal("", run.Errors);
        // Each line of the file starts with its time stamp and two spaces.
        var log = File.ReadAllLines(Path.Combine(_data, "swish.log")).Select(l => l[(Log.StampFormat.Length + 2)..]).ToList();
        var stages = Path.Combine(_program.Resources, Stages);
        var balls = Path.Combine(_program.Resources, Balls);
        // Single with an expected value wants exactly one equal entry, so a warning logged twice
        // fails as surely as one left out.
        Assert.Single(log, $"{stages}, row 71: stage id 3 again; row 3 has it first and is the one used, this row is ignored.");
        Assert.Single(log, $"{stages}, row 72: stage 71 is never played from the table: the table sets stages 1 to 70, and stages from 71 on are generated from stage 70; this row is ignored.");
        Assert.Single(log, $"{balls}, row 21: ball id 2 again; row 2 has it first and is the one used, this row is ignored.");
        // One second of headless play is 60 frames; this line shows the game really ran after the
        // warnings.
        Assert.Contains(log, l => l.StartsWith("Headless: 60 frames", StringComparison.Ordinal));
    }

    // {D} is the test's data folder.
    [Theory]
    [InlineData("--headless --audio-out {D}", "--audio-out {D} is a folder; it wants a file to write.")]
    [InlineData("--headless --audio-out {D}/none/sound.wav", "--audio-out {D}/none/sound.wav cannot be written: there is no folder {D}/none.")]
    [InlineData("--headless --audio-out /proc/sound.wav", "--audio-out /proc/sound.wav cannot be written: ")]
    [InlineData("--headless --audio-out /dev/full", "--audio-out /dev/full is a device; it wants a file to write.")]
    [InlineData("--screenshot shot.jpg", "--screenshot wants a file name ending in .png, not \"shot.jpg\".")]
    [InlineData("--screenshot {D}", "--screenshot wants a file name ending in .png, not \"{D}\".")]
    [InlineData("--screenshot {D}/folder.png", "--screenshot {D}/folder.png is a folder; it wants a file to write.")]
    public void AnOutputFileThatCannotBeWritten_ExitsTwo_BeforeTheGameStarts(string args, string line)
    {
        // Made for every row, though only the last needs it: a folder whose name ends in .png gets
        // past the check on the ending and reaches the check for a folder. Plain {D} is a folder
        // too, but is refused for its ending.
        Directory.CreateDirectory(Path.Combine(_data, "folder.png"));
        var expected = line.Replace("{D}", _data, StringComparison.Ordinal);

        // The placeholder is filled in before the split, and the split is at every space, so
        // neither an argument nor the data folder's path may contain one.
        var run = DesktopProgram.Run(Timeout, [.. args.Replace("{D}", _data, StringComparison.Ordinal).Split(' '), "--seconds", "1", "--data-dir", _data]);

        // A bad output path exits with 2, unlike the 1 for a broken resource or a refused replay.
        Assert.Equal(2, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single checks that there is one line and returns it. Only its start is compared, because
        // the /proc row's expected text stops after the colon and leaves the reason open.
        Assert.StartsWith(expected, Assert.Single(lines));
        // These faults are found before the log is opened, whereas a resource fault does leave a
        // log.
        Assert.False(File.Exists(Path.Combine(_data, "swish.log")), "the game started");
    }
}
