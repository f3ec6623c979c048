/*
 * Records whole games with the computer player and plays them back on a fresh engine, then feeds
 * the reader and the session replays that are damaged, altered or made for another simulation.
 * Record and AssertReplays are the two halves of the playback tests. The refusal tests start from
 * Small, a short valid replay built by hand, and change a part of it or of its text. Two checksums
 * matter here: one inside the replay's bytes, made by ToBytes, and one on the text file around
 * them, made by Signed or SignedAt.
 */
using System.Text;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Ui;
using Swish.Replays;
using Swish.Scenes;
using Swish.Social;
using Swish.Tests.Autoplay;

namespace Swish.Tests.Replays;

/// <summary>
/// Every game is recorded, and a recorded game played back on a fresh engine is the same game: the same score
/// and stage, checkpoint for checkpoint. A damaged or edited replay is refused with one line.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>What a recorded game ended with, and its replay as the best-games list links it.</summary>
    private sealed record Recorded(Replay Replay, int Score, int Stage, bool Revived, string Text);

    /// <summary>
    /// Plays an autoplay game to its end. After a few seconds of play the screen changes size (a window going full
    /// screen), and the first revive offer is taken through the pointer, as a player takes it.
    /// </summary>
    private static Recorded Record(int mode, int seed, double skill, Func<double>? frameSeconds = null)
    {
        // The seed and skill settle how the computer player plays, and the shoot mode goes into
        // the settings while the rig is prepared.
        using var rig = new AutoplayRig(seed: seed, skill: skill, prepare: s => s.SetInt(ShootModeSetting.Key, mode));
        var tick = frameSeconds ?? (() => 1 / 60.0);
        var revived = false;
        var resized = false;
        var playing = 0.0;
        // The limit is 90000 frames, 25 minutes of play at 60 frames a second. A game that does
        // not end stops the loop there and fails the status check below instead of hanging the
        // test run.
        for (var frame = 0; frame < 60 * 1500 && rig.Game?.gameStatus != GameStatus.Status_Over; frame++)
        {
            var dt = tick();
            rig.Engine.Tick(dt);
            // There is no game until its scene is up, and the time before that is not counted as
            // play.
            if (rig.Game is not { } game) continue;
            playing += dt;
            // Done once, in the middle of a recorded game, so the replay has to carry the new size
            // for the playback to agree.
            if (!resized && playing > 8)
            {
                rig.Engine.Screen = new ScreenInfo(1080, 1920);
                resized = true;
            }
            if (!revived && rig.Engine.Find("ReliveLayer") is { } offer && offer.ActiveInHierarchy)
            {
                rig.Host.RunFor(0.7);   // the panel slides in
                // The button's place is read after the slide has ended; read sooner, the press
                // could land where the button no longer is.
                var button = rig.Engine.Find("Revive")!.Get<RectTransform>()!.ScreenRect;
                var at = new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
                rig.Engine.Input.Press(at);
                rig.Host.Frame();
                // No frame is run here for the release: the next turn of the loop ticks the engine
                // and delivers it. The flag makes this a single revive, and later offers are left
                // alone.
                rig.Engine.Input.Release(at);
                revived = true;
            }
        }
        var ended = rig.Game!;
        Assert.Equal(GameStatus.Status_Over, ended.gameStatus);
        var games = BestGames.Load(rig.DataFolder);
        var path = games.ReplayPath(games.Games[0]);
        Assert.NotNull(path);
        // Score and stage are taken from the live game, not from the replay, so a replay that
        // stored a wrong end is caught when the two are compared.
        return new Recorded(Replay.Read(path), ended.GetScore(), ended.GetStage(), revived, File.ReadAllText(path));
    }

    private static void AssertReplays(Recorded recorded)
    {
        using var session = ReplaySession.Open(recorded.Replay);
        Assert.Null(session.PlayToEnd());
        Assert.Equal((recorded.Score, recorded.Stage), session.Replays.PlayedEnd);
        // A playback could reach the right score without having compared its checkpoints; this
        // makes sure that at least as many were passed as were recorded.
        Assert.True(session.Replays.CheckpointsPassed >= recorded.Replay.Checkpoints.Count);
    }

    [Theory]
    [InlineData(ShootModeSetting.Swipe)]
    [InlineData(ShootModeSetting.Hold)]
    public void AutoplayGame_WithARevive_AndAResize_ReplaysToTheSameScoreAndStage(int mode)
    {
        var recorded = Record(mode, seed: 11, skill: 0.45);
        // Whether a revive is offered depends on how this seed and skill play out. If a change to
        // the game makes this fail, another seed may be needed before the replay itself is
        // suspected.
        Assert.True(recorded.Revived, "no revive was offered in the game");
        Assert.True(recorded.Score > 0);
        Assert.Equal(mode, recorded.Replay.ShootMode);
        Assert.Contains(recorded.Replay.Ads, a => a.Report == AdReport.Rewarded);
        Assert.True(recorded.Replay.Checkpoints.Count > 3);
        AssertReplays(recorded);
    }

    [Fact]
    public void GameOfWindowFrames_ReplaysToTheSameScore()
    {
        // A window's frames are never alike: a little jitter, and now and then a frame the system held up.
        var jitter = new Random(5);
        // About one frame in 40 lasts 0.04 to 0.09 seconds, and the rest stay within 3
        // milliseconds of 1/60. The generator has a fixed seed, so each run gets the same lengths.
        var recorded = Record(ShootModeSetting.Swipe, seed: 4, skill: 0.5,
            () => jitter.Next(40) == 0 ? 0.04 + jitter.NextDouble() * 0.05 : 1 / 60.0 + (jitter.NextDouble() - 0.5) * 0.006);
        Assert.True(recorded.Score > 0);
        AssertReplays(recorded);
    }

    [Fact]
    public void EditedReplay_IsRefused_AndARewrittenOne_FailsItsCheckpoints()
    {
        var recorded = Record(ShootModeSetting.Swipe, seed: 4, skill: 0.5);

        // A changed byte in the file: its checksum no longer matches.
        var lines = recorded.Text.Split('\n');
        // The text has four lines: header, generation, body and checksum. The body is base64, and
        // trading A for B keeps it readable, so the checksum is what refuses the file. The empty
        // last part of the join restores the final line break.
        var body = lines[2].ToCharArray();
        body[body.Length / 2] = body[body.Length / 2] == 'A' ? 'B' : 'A';
        var edited = string.Join('\n', lines[0], lines[1], new string(body), lines[3], "");
        Assert.Contains("checksum does not match", Assert.Throws<ReplayException>(() => Replay.FromText(edited)).Message);

        // A better score claimed, with the checksums made again: the played game does not reach it.
        var claimed = recorded.Replay with { FinalScore = recorded.Score + 50 };
        // ToBytes makes the inner checksum anew for the altered replay, so it is read and opened
        // without complaint and the playback has to find the false score.
        using (var session = ReplaySession.Open(Replay.FromBytes(claimed.ToBytes())))
        {
            var difference = session.PlayToEnd();
            Assert.Contains($"score {recorded.Score}, recorded {recorded.Score + 50}", difference);
            Assert.EndsWith($"(recorded by Swish {Replay.ThisGameVersion} on {Replay.ThisSystem}-{Replay.ThisArchitecture}, .NET {Replay.ThisRuntime})", difference);
        }

        // A checkpoint in the middle changed, the checksums made again: the playback names that checkpoint.
        var checkpoint = recorded.Replay.Checkpoints[recorded.Replay.Checkpoints.Count / 2];
        // The message numbers checkpoints from 1, while the list counts from 0: of 7 checkpoints,
        // index 3 is changed and "checkpoint 4" is expected.
        var moved = recorded.Replay with { Checkpoints = [.. recorded.Replay.Checkpoints.Select(c => c.Frame == checkpoint.Frame ? c with { Score = c.Score + 1 } : c)] };
        using (var session = ReplaySession.Open(Replay.FromBytes(moved.ToBytes())))
        {
            var difference = session.PlayToEnd();
            Assert.StartsWith($"checkpoint {recorded.Replay.Checkpoints.Count / 2 + 1} at frame {checkpoint.Frame}", difference);
            Assert.Contains($"score {checkpoint.Score}, recorded {checkpoint.Score + 1}", difference);
        }
    }

    /// <summary>
    /// Consistent in all its parts: 400 frames numbered 0 to 399, with the ad report and both
    /// checkpoints inside that range and in order. The bad files each spoil something in it, so a
    /// change here must keep it readable, or they would be refused for the wrong reason.
    /// </summary>
    private static Replay Small() => new()
    {
        TablesHash = 1, EngineSeed = 1, GameSeed = 2, FixedStep = 1 / 60f, Substeps = 4, ScreenWidth = 720, ScreenHeight = 1280,
        TimeScale = 1.4f, FrameCount = 400, Frames = OneByteFrames(400),
        Ads = [new AdEntry(10, 0, AdReport.Loaded)], Checkpoints = [new Checkpoint(180, 0, 1, 60, 7), new Checkpoint(360, 2, 1, 57, 8)],
        FinalScore = 2, FinalStage = 1,
    };

    // A first frame that sets the length, then frames where nothing changed.
    private static byte[] OneByteFrames(int count)
    {
        // With 400 frames this writes one length of 16.67 milliseconds, then 399 zero bytes, each
        // a whole frame.
        var w = new ByteWriter();
        w.Byte(1);          // the length changed:
        w.Signed(1667);     // tens of microseconds
        for (var i = 1; i < count; i++) w.Byte(0);
        return w.Written.ToArray();
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a function that builds the file. Signed
    /// gives a spoiled body a good outer checksum, so the fault must be found further in: flipping
    /// a bit at byte 20 gets past the outer checksum and is stopped by the inner one. Text goes
    /// further and makes both checksums right, which leaves the contents to be judged. There, an ad
    /// report at frame 400 is too late because the last of 400 frames is 399, and claiming 401
    /// frames makes the same bytes cut short.
    /// </summary>
    public static TheoryData<string, Func<string>> BadFiles() => new()
    {
        { "it is not a Swish replay", () => "hello\n" },
        { "it is not a Swish replay", () => Encoding.Latin1.GetString(RandomBytes(3000)) },
        { "cut short", () => Text(Small())[..40] },
        { "checksum does not match", () => Text(Small()).Replace("generation 1", "generation 2") },
        { "its body is not readable", () => Signed("@@@not base64@@@") },
        { "cut short", () => Signed(Convert.ToBase64String(Small().ToBytes()[..30])) },
        { "checksum does not match", () => Signed(Convert.ToBase64String(Flip(Small().ToBytes(), 20))) },
        { "too large", () => Signed(Convert.ToBase64String(new byte[Replay.MaxBytes + 1])) },
        { "its checkpoints are out of order", () => Text(Small() with { Checkpoints = [new Checkpoint(360, 2, 1, 57, 8), new Checkpoint(180, 0, 1, 60, 7)] }) },
        { "its ad reports are out of order", () => Text(Small() with { Ads = [new AdEntry(30, 0, AdReport.Loaded), new AdEntry(10, 1, AdReport.Loaded)] }) },
        { "an ad report comes after the last frame", () => Text(Small() with { Ads = [new AdEntry(400, 0, AdReport.Loaded)] }) },
        { "it holds more frames than the 399 it claims", () => Text(Small() with { FrameCount = 399, Checkpoints = [] }) },
        { "cut short", () => Text(Small() with { FrameCount = 401, Checkpoints = [] }) },
        { "a key event names an unknown key", () => Text(Small() with { Frames = [.. OneByteFrames(399), 8, 1, 200, 1] }) },
        // The generation line is read as the save files read theirs: a number of at most 19 digits, from 1 up.
        { "its generation line is not readable", () => SignedAt("12345678901234567890123", Body(Small())) },
        { "its generation line is not readable", () => SignedAt("00000000000000000000001", Body(Small())) },
        { "its generation line is not readable", () => SignedAt("one", Body(Small())) },
        { "its generation 0 is out of range", () => SignedAt("0", Body(Small())) },
        { "its generation -3 is out of range", () => SignedAt("-3", Body(Small())) },
        // The game version is one a build stamps, and not a later game's.
        { "it was recorded by Swish 9.9.9, later than this Swish", () => Text(Small() with { GameVersion = "9.9.9" }) },
        { $"it was recorded by Swish {NextBuild}, later than this Swish ({Replay.ThisGameVersion})", () => Text(Small() with { GameVersion = NextBuild }) },
        { "its game version \"1.0-beta\" is not a version number", () => Text(Small() with { GameVersion = "1.0-beta" }) },
        { "its game version \"\" is not a version number", () => Text(Small() with { GameVersion = "" }) },
        { "its game version \"1.2.3.4.5\" is not a version number", () => Text(Small() with { GameVersion = "1.2.3.4.5" }) },
        { "its game version \"1.0000000000\" is not a version number", () => Text(Small() with { GameVersion = "1.0000000000" }) },
        { "a part of it claims 40 bytes", () => Text(Small() with { GameVersion = new string('1', 40) }) },
        // A fault found once the version is known names the game that recorded the replay.
        { "after one at frame 30) (recorded by Swish 0.9 on windows-arm64, .NET 10.0.7)", () => Text(Small() with { GameVersion = "0.9", RecordedSystem = "windows", RecordedArchitecture = "arm64", RecordedRuntime = "10.0.7", Ads = [new AdEntry(30, 0, AdReport.Loaded), new AdEntry(10, 1, AdReport.Loaded)] }) },
        { "its recording system \"win dows\" is not readable (recorded by Swish 1.0)", () => Text(Small() with { GameVersion = "1.0", RecordedSystem = "win dows" }) },
        { "its recording runtime version \"\" is not readable", () => Text(Small() with { RecordedRuntime = "" }) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadReplayFile_IsRefusedWithOneLineNamingTheFault(string fault, Func<string> file)
    {
        using var folder = new TempFolder();
        var path = folder.File("bad.replay");
        // Latin-1 maps each of the 256 byte values to one character, so the random bytes reach the
        // disk unchanged.
        File.WriteAllText(path, file(), Encoding.Latin1);
        var refusal = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.Contains(fault, refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
        // The function is called again for the comparison, so each one must build the same text
        // every time. That is why RandomBytes has a fixed seed.
        Assert.Equal(file(), File.ReadAllText(path, Encoding.Latin1));   // read, never changed
    }

    // What may be at a replay's path besides a replay: none of it holds the game or fills its memory, and a link
    // among the game's own replays is not followed to a file elsewhere.
    [SkippableTheory]
    [InlineData("pipe", true, "is a named pipe or a socket, not a file")]
    [InlineData("/dev/zero", true, "is a device, not a file")]
    [InlineData("link to /dev/zero", true, "is a device, not a file")]
    [InlineData("folder", true, "is a folder, not a file")]
    [InlineData("sparse 100 MB", true, "is 104857600 bytes, more than the 2797226 allowed")]
    [InlineData("link to a replay elsewhere", false, "is a link, and links are not followed here")]
    [InlineData("link to a replay elsewhere", true, null)]
    public async Task AReplayPathHoldingAnythingButAReplayFile_IsRefusedAtOnce(string planted, bool followLinks, string? refusal)
    {
        // Elsewhere the test is reported as skipped, not as passed.
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        using var folder = new TempFolder();
        var path = planted == "/dev/zero" ? planted : folder.File("best.replay");
        // A good replay, so the same link can be refused when links are not followed and read when
        // they are.
        File.WriteAllText(folder.File("elsewhere"), Text(Small()));
        switch (planted)
        {
            case "pipe": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Sets the length without writing any data: 100 shifted left by 20 is the 104857600
            // bytes named in the expected message.
            case "sparse 100 MB": using (var f = File.Create(path)) f.SetLength(100L << 20); break;
            case "link to a replay elsewhere": File.CreateSymbolicLink(path, folder.File("elsewhere")); break;
        }

        // Opening a pipe with no writer can block, and /dev/zero has no end, so the read runs on
        // another thread with 30 seconds to finish. Running out of time raises a TimeoutException,
        // which is not the refusal expected and fails the test.
        var reading = Task.Run(() => Replay.Read(path, followLinks));
        if (refusal is null)
        {
            Assert.Equal(Small().FinalScore, (await reading.WaitAsync(TimeSpan.FromSeconds(30))).FinalScore);
            return;
        }
        var refused = await Assert.ThrowsAsync<ReplayException>(() => reading.WaitAsync(TimeSpan.FromSeconds(30)));
        // The whole message is compared. For a link it names the path that was asked for, not
        // where the link leads.
        Assert.Equal($"it is refused: {path} {refusal}", refused.Message);
    }

    [Theory]
    [InlineData("simulation version 99")]
    [InlineData("other stage or ball tables")]
    [InlineData("another physics rate")]
    public void ReplayOfAnotherSimulation_OrOtherTables_IsRefused(string refusal)
    {
        var engine = TestKit.NewEngine();
        // Small's own hash is made up, so the engine's real one is put in. Each case below then
        // differs from a playable replay in one respect; flipping the lowest bit of the hash is
        // sure to give another value.
        var good = Small() with { TablesHash = ReplaySystem.TablesHash(engine) };
        var replay = refusal switch
        {
            "simulation version 99" => good with { Simulation = 99 },
            "other stage or ball tables" => good with { TablesHash = good.TablesHash ^ 1 },
            _ => good with { FixedStep = 1 / 100f },
        };
        // Reading and opening are both inside the check, so the test does not depend on which of
        // them refuses.
        var message = Assert.Throws<ReplayException>(() => ReplaySession.Open(Replay.FromBytes(replay.ToBytes()))).Message;
        Assert.Contains(refusal, message);
        Assert.EndsWith($"(recorded by Swish {Replay.ThisGameVersion} on {Replay.ThisSystem}-{Replay.ThisArchitecture}, .NET {Replay.ThisRuntime})", message);
    }

    [Fact]
    public void Recording_AllocatesNothing_InSteadyPlay()
    {
        using var rig = new AutoplayRig(seed: 2, skill: 0.8, scene: GameScene.Name);
        // Twelve seconds bring the rig into a running game, and the mode check below confirms that
        // it is being recorded.
        rig.Host.RunFor(12);
        var replays = rig.Engine.System<ReplaySystem>();
        Assert.Equal(ReplayMode.Recording, replays.Mode);
        // The recorder is called directly, without ticking the engine, so what the game itself
        // allocates is not counted.
        var feed = (IFrameFeed)replays;
        var at = new System.Numerics.Vector2(300, 400);
        Frames(500);   // every path taken once first
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(2000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The steps run from -3 to 3 and add up to zero every seven frames, so the pointer
                // keeps moving without drifting away.
                at.X += i % 7 - 3;
                // The pointer goes down at frame 0 of each 30 and up at frame 9. With the moves,
                // the key taps and five different frame lengths, the recorder meets changes of
                // several kinds and not just idle frames.
                if (i % 30 == 0) rig.Engine.Input.Press(at);
                else if (i % 30 == 9) rig.Engine.Input.Release(at);
                else rig.Engine.Input.SetPosition(at);
                if (i % 45 == 0) rig.Engine.Keys.Tap(InputKey.Left);
                feed.BeforeFrame(rig.Engine, 1 / 60.0 + (i % 5) * 0.0007);
                // No engine frame runs here to use up the key taps, so they are cleared by hand;
                // otherwise they would pile up from one call to the next.
                rig.Engine.Keys.ReplacePending([], 0);
            }
        }
    }

    private static string Text(Replay replay) => Signed(Convert.ToBase64String(replay.ToBytes()));

    private static string NextBuild
    {
        get
        {
            // Gives the nearest later version: 1.2.3 becomes 1.2.4. A version of two parts has a
            // Build of -1, so 1.2 becomes 1.2.0, which also compares as later.
            var v = Version.Parse(Replay.ThisGameVersion);
            return $"{v.Major}.{v.Minor}.{v.Build + 1}";
        }
    }

    private static string Body(Replay replay) => Convert.ToBase64String(replay.ToBytes());

    // A file with any generation line, its checksum made as the game makes it.
    private static string SignedAt(string generation, string body) =>
        $"{Replay.FileHeader}\ngeneration {generation}\n{body}\nsha256 {Convert.ToHexStringLower(Swish.Platform.Storage.Sha256.HashData(Encoding.UTF8.GetBytes($"{generation}\n{body}")))}\n";

    // A file with a good outer checksum around any body.
    private static string Signed(string body) => Swish.Platform.Storage.GenerationFile.Serialize(Replay.FileHeader, 1, body);

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Changes one bit in the caller's own array, which is fine for the fresh array that
        // ToBytes hands over here.
        bytes[at] ^= 0x40;
        return bytes;
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each call, which the unchanged-file check relies
        // on.
        new Random(9).NextBytes(bytes);
        return bytes;
    }
}
