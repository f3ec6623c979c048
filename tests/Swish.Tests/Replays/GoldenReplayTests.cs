/*
 * Plays the recorded games in the Golden folder on the current build and compares them with what
 * was recorded, so a change in the simulation's results shows up as a failing file. Each file
 * there becomes a test case by itself. Other tests check that the set still covers the kinds of
 * game it is meant to, and that a replay of the older layout can be read. To look inside a
 * recording without playing it, Frames decodes its frame bytes directly.
 */
using Swish.Config;
using Swish.Platform.Input;
using Swish.Replays;

namespace Swish.Tests.Replays;

/// <summary>
/// Games recorded once and kept with the tests (Replays/Golden): a swipe game, a hold game, a game played in the
/// window (frames of uneven length, the window resized) and a game with a revive. Each still plays back to its
/// recorded end, checkpoint for checkpoint. .ci/run plays them again in processes of their own under other
/// processor settings and from the published package (tools/verify-replays.sh).
/// </summary>
public sealed class GoldenReplayTests
{
    private const string Again = "record the golden replays again with tools/record-golden-replays.sh and commit them";

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays", "Golden");

    /// <summary>
    /// File names without their folder, in ordinal order, so the cases have the same names and
    /// order on every machine.
    /// </summary>
    public static TheoryData<string> Names => [.. Directory.GetFiles(Folder, "*.replay").Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Names))]
    public void GoldenReplay_PlaysToItsRecordedEnd(string name)
    {
        var replay = Replay.Read(Path.Combine(Folder, name));
        // Checked before the session is opened, because opening refuses another simulation
        // version. This way the failure says how to record the files again.
        Assert.True(replay.Simulation == Replay.SimulationVersion,
            $"{name} was recorded by simulation version {replay.Simulation} and this build is version {Replay.SimulationVersion}: {Again}.");
        using var session = ReplaySession.Open(replay);
        // Null means that the playback matched; otherwise this is a text naming the first
        // difference, which goes into the failure message.
        var difference = session.PlayToEnd();
        Assert.True(difference is null,
            $"{name} no longer plays as recorded: {difference}. If this change is meant to alter the simulation's results, raise "
            + $"Replay.SimulationVersion (now {Replay.SimulationVersion}) and {Again}; if it is not, it made the simulation depend on "
            + "something outside the recording (compare two runs with --step-hashes, as the README says).");
        Assert.Equal((replay.FinalScore, replay.FinalStage), session.Replays.PlayedEnd);
    }

    [Fact]
    public void GoldenReplays_CoverBothModes_AWindowGame_AndARevive()
    {
        var replays = Directory.GetFiles(Folder, "*.replay").Select(p => (Name: Path.GetFileName(p), Replay: Replay.Read(p))).ToList();
        Assert.Contains(replays, r => r.Replay.ShootMode == ShootModeSetting.Swipe);
        Assert.Contains(replays, r => r.Replay.ShootMode == ShootModeSetting.Hold);
        Assert.Contains(replays, r => r.Replay.Ads.Any(a => a.Report == AdReport.Rewarded));
        // Exactly one file name may start with "window"; a second such recording would fail here.
        var window = Assert.Single(replays, r => r.Name.StartsWith("window", StringComparison.Ordinal)).Replay;
        var (lengths, screens) = Frames(window);
        Assert.True(lengths.Count > 20, $"the window game has {lengths.Count} frame lengths; a window's frames are uneven");
        Assert.True(screens.Count > 1, "the window game was never resized");
    }

    [Fact]
    public void ReplayOfTheFirstLayout_IsStillRead_AndNamesNoPlatform()
    {
        var replay = Replay.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "OldLayout", "layout1-swipe.replay"));
        // The platform fields come back empty rather than null, and RecordedBy then ends after the
        // version, with no system or runtime behind it.
        Assert.Equal(("", "", ""), (replay.RecordedSystem, replay.RecordedArchitecture, replay.RecordedRuntime));
        Assert.Equal($"Swish {replay.GameVersion}", replay.RecordedBy);
        Assert.True(replay.FrameCount > 0 && replay.Checkpoints.Count > 0);
    }

    private static (HashSet<double> Lengths, HashSet<(int, int)> Screens) Frames(Replay replay)
    {
        // A frame holds just what changed since the one before, so the codec carries state. It
        // must be started with the recording's screen size and focus, and the frames read in order
        // from the first; skipping one would give wrong values for those after it.
        var codec = new FrameCodec();
        codec.Start(replay.ScreenWidth, replay.ScreenHeight, replay.Focused);
        var reader = new ByteReader(replay.Frames);
        var keys = new List<KeyEvent>();
        // Sets, so their counts are of different values: a game at a steady rate in one window
        // size would give one length and one screen.
        var lengths = new HashSet<double>();
        var screens = new HashSet<(int, int)>();
        for (var i = 0; i < replay.FrameCount; i++)
        {
            codec.Read(ref reader, keys, out var frame);
            lengths.Add(frame.Seconds);
            screens.Add((frame.Width, frame.Height));
        }
        return (lengths, screens);
    }
}
