/*
 * Runs the built program as a separate process through DesktopProgram and judges it by what a
 * caller can see: exit code, output, error text, log and sound file. The exit codes checked are 0
 * for a finished run, 1 when the data folder is in use and 2 for a command line it cannot follow.
 * Runs that could write data are pointed at a temporary folder.
 */
using Swish.Platform.Storage;
namespace Swish.Tests.Desktop;

/// <summary>The desktop program's command line and headless runs, as a player or CI starts them.</summary>
public sealed class HeadlessProgramTests : IDisposable
{
    /// <summary>
    /// A limit in real time, after which the process is killed and the test fails. The 600 seconds
    /// of the longest run are game time and must pass faster than that.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit makes a new instance for each test case, so no run sees another's log, preferences or
    /// lock.
    /// </summary>
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [Fact]
    public void Headless_ExitsZeroAndLogs_After600Seconds()
    {
        var run = DesktopProgram.Run(Timeout, "--headless", "--seconds", "600", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // 600 s at 1/60 s a frame, written to the log file in the data folder.
        Assert.Contains("Headless: 36000 frames", File.ReadAllText(Path.Combine(_data, "swish.log")));
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seconds soon", "--seconds")]
    [InlineData("--seed", "--seed")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--headless --skill 2", "--skill")]
    public void BadOption_ExitsTwoWithMessageAndUsage(string args, string named)
    {
        // The data folder comes last, so in the bare "--seed" case the next argument is
        // "--data-dir"; the error must still name --seed.
        var run = DesktopProgram.Run(Timeout, [.. args.Split(' '), "--data-dir", _data]);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Errors.Split('\n');
        Assert.Contains(named, lines[0]);
        Assert.Contains("Usage: Swish", run.Errors);
    }

    [Fact]
    public void UnknownScene_ExitsTwo_NamingItAndTheScenes()
    {
        var run = DesktopProgram.Run(Timeout, "--headless", "--seconds", "1", "--scene", "Nowhere", "--data-dir", _data);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("\"Nowhere\"", run.Errors);
        // The message must also list the scenes that do exist, of which this is one.
        Assert.Contains(Swish.Scenes.HostCheckScene.Name, run.Errors);
    }

    [Fact]
    public void Help_PrintsUsage_ExitsZero()
    {
        var run = DesktopProgram.Run(Timeout, "--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--data-dir DIR", run.Output);
        Assert.Contains("--skill X", run.Output);
    }

    [Fact]
    public void Version_PrintsTheBuildsVersion_ExitsZeroWithoutTouchingTheDataFolder()
    {
        var run = DesktopProgram.Run(Timeout, "--version", "--data-dir", _data);

        Assert.Equal(0, run.ExitCode);
        var stamped = System.Reflection.AssemblyName.GetAssemblyName(DesktopProgram.Assembly).Version!;
        Assert.Equal($"Swish {stamped.ToString(3)}", run.Output.Trim());
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }

    [Fact]
    public void SecondCopy_ExitsOneAndLeavesTheLog_WhenTheFolderIsInUse()
    {
        var logPath = Path.Combine(_data, "swish.log");
        File.WriteAllText(logPath, "the running copy's log\n");
        // Holding the store open here makes the test process the running copy; it stays open until
        // the method ends, past the checks.
        using var running = PreferenceStore.Open(_data, Swish.Scenes.SwishGame.Title);

        var run = DesktopProgram.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", _data);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Another copy of Swish", run.Errors);
        // The second copy must find the folder taken before it opens the log, or the running
        // copy's text would be cut or added to.
        Assert.Equal("the running copy's log\n", File.ReadAllText(logPath));
    }

    [Fact]
    public void AudioOut_WritesOneSecondOfStereoWav_Headless()
    {
        var wav = Path.Combine(_data, "sound.wav");

        var run = DesktopProgram.Run(Timeout, "--headless", "--seconds", "1", "--audio-out", wav, "--data-dir", _data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var bytes = File.ReadAllBytes(wav);
        // One second at 44100 frames, each two 16-bit samples or 4 bytes: 176400 bytes after a
        // 44-byte header, 176444 in all.
        const int frames = 44100, header = 44;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A RIFF size leaves out the 8 bytes of the tag and the size itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20));   // PCM
        Assert.Equal((short)2, BitConverter.ToInt16(bytes, 22));   // stereo
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(frames * 4, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(header + frames * 4, bytes.Length);
        // The menu's music is made for a run that writes its sound: the second half-second is not silent.
        var late = new float[frames];
        // The file holds 2 x 44100 samples, left and right in turn, so starting at sample 44100
        // skips the first half-second. Dividing by 32768 brings them into -1 to 1.
        for (var i = 0; i < late.Length; i++) late[i] = BitConverter.ToInt16(bytes, header + (frames + i) * 2) / 32768f;
        Assert.True(Swish.Platform.Audio.AudioMeter.RmsDbfs(late) > -40, $"the run's sound is silent at {Swish.Platform.Audio.AudioMeter.RmsDbfs(late):0} dBFS");
    }

    // A player may read the sound from a pipe; it cannot be rewound for the header's sizes, and its reader may go.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AudioOut_ToAPipe_StreamsTheSound_AndAReaderThatLeavesEndsOnlyTheSound(bool readerLeaves)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes as Linux has them");
        var pipe = Path.Combine(_data, "sound");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])!) mkfifo.WaitForExit();
        // Opening a pipe to read blocks until a writer opens it, so the reader must wait on
        // another thread while the program is started.
        var reading = Task.Run(() =>
        {
            // Disposing this stream when the loop ends early is what breaks the pipe for the
            // program while it still writes.
            using var from = new FileStream(pipe, FileMode.Open, FileAccess.Read);
            var heard = new MemoryStream();
            var block = new byte[4096];
            int n;
            while ((!readerLeaves || heard.Length < 1000) && (n = from.Read(block)) > 0) heard.Write(block, 0, n);
            return heard.ToArray();
        });

        var run = DesktopProgram.Run(Timeout, "--headless", "--seconds", "1", "--audio-out", pipe, "--data-dir", _data);

        // Losing the reader is no failure of the run: exit code 0 is expected in both cases.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // The limit keeps the test from hanging if the program never opened the pipe.
        var heard = await reading.WaitAsync(Timeout);
        var log = File.ReadAllText(Path.Combine(_data, "swish.log"));
        if (readerLeaves)
        {
            Assert.Contains($"The sound file {pipe} cannot be written (Broken pipe", log);
            return;
        }
        Assert.Equal(44 + 44100 * 4, heard.Length);
        Assert.Equal(uint.MaxValue - 44, BitConverter.ToUInt32(heard, 40));   // "to the end of the stream"
        Assert.DoesNotContain("Swish stopped on an error", log);
    }
}
