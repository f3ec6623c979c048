using System.Diagnostics;
using Swish.Art;
using Swish.Replays;

namespace Swish.Board.Verification;

/// <summary>What playing a run back found: its score and stage, or why it is refused.</summary>
public readonly record struct Verdict(int? Score, int? Stage, string? Refusal)
{
    /// <summary>The game's own failure while playing it, for the server's log.</summary>
    public Exception? Fault { get; init; }

    public static Verdict Refused(string why) => new(null, null, why);
}

/// <summary>
/// Plays one replay back with the game's own engine, as <c>--replay FILE --headless --verify</c> does, on the
/// calling thread (the game keeps its current engine per thread, so each worker thread plays one at a time). A
/// playback is capped in frames and in time, so a replay made to be slow costs at most that.
/// </summary>
public static class RunVerifier
{
    /// <summary>Frames past the recorded ones a playback may take to reach them (the scene loads first).</summary>
    private const int SpareFrames = 600;

    /// <summary>How often, in frames, the clock and the stop request are looked at.</summary>
    private const int CheckEvery = 256;

    /// <summary>Plays <paramref name="bytes"/> back; null when <paramref name="stop"/> asked it to stop first.</summary>
    public static Verdict? Verify(byte[] bytes, TimeSpan most, CancellationToken stop)
    {
        Replay replay;
        try
        {
            replay = Runs.RecordedRun.Read(bytes);
        }
        catch (ReplayException e)
        {
            return Verdict.Refused(e.Message);
        }
        try
        {
            // As the game's own headless --verify: nothing hears the playback, so no music is made for it.
            MusicBank.Unheard();
            using var session = ReplaySession.Open(replay);
            var clock = Stopwatch.StartNew();
            var limit = (long)replay.FrameCount + SpareFrames;
            for (long frame = 0; !session.Replays.Finished; frame++)
            {
                if (frame >= limit) return Verdict.Refused("its recorded game did not play to its end");
                if (frame % CheckEvery == 0)
                {
                    if (stop.IsCancellationRequested) return null;
                    if (clock.Elapsed > most) return Verdict.Refused($"it took longer than {most.TotalSeconds:0} s to play back");
                }
                session.Engine.Tick(0);
            }
            if (session.Replays.CompareEnd() is { } difference) return Verdict.Refused(difference);
            return session.Replays.PlayedEnd is { } end ? new Verdict(end.Score, end.Stage, null) : Verdict.Refused("its recorded game did not end");
        }
        catch (ReplayException e)
        {
            return Verdict.Refused(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A replay the game cannot play without failing is not one the board can rank; the fault is the game's to mend.
            return Verdict.Refused("the game failed while playing it back") with { Fault = e };
        }
    }
}
