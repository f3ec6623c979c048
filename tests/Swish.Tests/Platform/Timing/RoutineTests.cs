/*
 * Checks when routines resume, counted in frames of one sixtieth of a second. StartRoutine runs
 * the body at once up to its first wait, and later Ticks resume it when that wait is over. Runner
 * logs each stage of its body, so the tests read from the log how far a routine has come. The
 * cases cover scaled and real time, a scale of zero, hiding the object, and waiting for a
 * background scene load.
 */
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Timing;
namespace Swish.Tests.Platform.Timing;

public class RoutineTests
{
    private const double Frame = 1 / 60.0;

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = [];
        /// <summary>
        /// As an iterator this runs nothing when called; "begin" is logged only once StartRoutine
        /// takes the first step. The callback fires within that step, before any wait is returned,
        /// which lets a test hide the object in the middle of it.
        /// </summary>
        public IEnumerator<Wait> Body(IEnumerable<Wait> waits, Action? afterFirstStep = null)
        {
            Log.Add("begin");
            afterFirstStep?.Invoke();
            Log.Add("after hide");
            foreach (var w in waits)
            {
                yield return w;
                Log.Add("resumed");
            }
            Log.Add("end");
        }
    }

    /// <summary>Frames from the start of a wait of N × scale game seconds (the game's way of writing N real seconds) to its end.</summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.4f)]
    [InlineData(2.0f)]
    public void ScaledWait_LastsTheSameRealTime_AtAnyNonZeroScale(float scale)
    {
        var engine = TestKit.NewEngine();
        engine.Time.Scale = scale;
        var runner = new Runner();
        engine.Spawn("r", runner);
        engine.Tick(Frame);

        // At scale 2 the wait is 2 game seconds and each frame adds 2/60, so it still takes 60
        // frames, the same as at scale 1.
        runner.StartRoutine(runner.Body([Wait.Seconds(1.0 * engine.Time.Scale)]));
        for (var i = 0; i < 59; i++) engine.Tick(Frame);
        Assert.DoesNotContain("end", runner.Log);  // just before one real second
        engine.Tick(Frame);
        Assert.Contains("end", runner.Log);        // at one real second
    }

    [Fact]
    public void Wait_StandsStill_WhileTheScaleIsZero()
    {
        var engine = TestKit.NewEngine();
        var runner = new Runner();
        engine.Spawn("r", runner);
        runner.StartRoutine(runner.Body([Wait.Seconds(0.5)]));
        // Fifteen frames use up 0.25 of the 0.5 seconds. The 600 frames at scale zero must add
        // nothing, so 15 more are needed afterwards: 14 are not enough and the next one ends the
        // wait.
        for (var i = 0; i < 15; i++) engine.Tick(Frame);
        engine.Time.Scale = 0;
        for (var i = 0; i < 600; i++) engine.Tick(Frame);
        Assert.DoesNotContain("end", runner.Log);

        engine.Time.Scale = 1;
        for (var i = 0; i < 14; i++) engine.Tick(Frame);
        Assert.DoesNotContain("end", runner.Log);
        engine.Tick(Frame);
        Assert.Contains("end", runner.Log);
    }

    [Fact]
    public void ZeroWaitBegunAtScaleZero_EndsOnTheNextFrame()
    {
        var engine = TestKit.NewEngine();
        engine.Time.Scale = 0;
        var runner = new Runner();
        engine.Spawn("r", runner);
        runner.StartRoutine(runner.Body([Wait.Seconds(0 * engine.Time.Scale)]));
        // Even a wait of no length must not finish inside StartRoutine, and the frozen clock must
        // not hold it up on the next Tick.
        Assert.DoesNotContain("end", runner.Log);
        engine.Tick(Frame);
        Assert.Contains("end", runner.Log);
    }

    [Fact]
    public void RealSecondsWait_RunsAtScaleZero()
    {
        var engine = TestKit.NewEngine();
        engine.Time.Scale = 0;
        var runner = new Runner();
        engine.Spawn("r", runner);
        runner.StartRoutine(runner.Body([Wait.RealSeconds(0.5)]));
        // Real time ignores the scale, so 0.5 seconds are over on the 30th frame and not on the
        // 29th.
        for (var i = 0; i < 29; i++) engine.Tick(Frame);
        Assert.DoesNotContain("end", runner.Log);
        engine.Tick(Frame);
        Assert.Contains("end", runner.Log);
    }

    [Fact]
    public void NextFrame_ResumesOnTheFollowingFrame_NotInTheFrameItStarted()
    {
        var engine = TestKit.NewEngine();
        var runner = new Runner();
        engine.Spawn("r", runner);
        runner.StartRoutine(runner.Body([Wait.NextFrame, Wait.NextFrame]));
        Assert.Equal(["begin", "after hide"], runner.Log);
        engine.Tick(Frame);
        // One Tick may resume the routine only once; the second NextFrame has to wait for a Tick
        // of its own.
        Assert.Single(runner.Log, "resumed");
        engine.Tick(Frame);
        Assert.Contains("end", runner.Log);
    }

    [Fact]
    public void Deactivation_EndsTheRoutine_ButTheStepInProgressRunsToItsNextWait()
    {
        var engine = TestKit.NewEngine();
        var runner = new Runner();
        var o = engine.Spawn("r", runner);
        // The object is hidden from inside the first step. That step cannot be cut short, so
        // "after hide" is still logged, but the routine counts as ended and its wait is never
        // resumed.
        var routine = runner.StartRoutine(runner.Body([Wait.Seconds(0.1)], afterFirstStep: () => o.SetActive(false)));
        Assert.Equal(["begin", "after hide"], runner.Log);
        Assert.False(routine.IsRunning);

        o.SetActive(true);
        // Thirty frames are 0.5 seconds, well past the 0.1 second wait, so a routine revived by
        // showing the object again would appear in the log.
        for (var i = 0; i < 30; i++) engine.Tick(Frame);
        Assert.Equal(["begin", "after hide"], runner.Log);
    }

    [Fact]
    public void HidingTheObjectLater_StopsAWaitingRoutine()
    {
        var engine = TestKit.NewEngine();
        var runner = new Runner();
        var o = engine.Spawn("r", runner);
        runner.StartRoutine(runner.Body([Wait.Seconds(0.2)]));
        engine.Tick(Frame);
        // No frame passes between hiding and showing, so the routine has to be stopped by
        // SetActive itself and not by a check in the next Tick.
        o.SetActive(false);
        o.SetActive(true);
        for (var i = 0; i < 30; i++) engine.Tick(Frame);
        Assert.DoesNotContain("resumed", runner.Log);
    }

    [Fact]
    public void BackgroundLoad_CanBeWaitedFor_AndTheRoutineResumesAfterTheSceneIsThere()
    {
        var engine = TestKit.NewEngine();
        var keeper = new Runner();
        engine.Scenes.Register("Menu", s => { });
        engine.Scenes.Register("Game", s => s.Add(new SceneObject("Court")));
        engine.Scenes.LoadNow("Menu");
        var holder = engine.Spawn("Loader", keeper);
        // Loading Game destroys what belongs to Menu, so the object running the routine must be
        // kept or the routine would end with it.
        engine.Scenes.KeepAcrossLoads(holder);

        var op = engine.Scenes.LoadAsync("Game");
        var seen = new List<bool>();
        IEnumerator<Wait> Body()
        {
            yield return Wait.For(op);
            seen.Add(engine.Find("Court") is not null);
        }
        keeper.StartRoutine(Body());
        Assert.False(op.IsDone);
        engine.Tick(Frame);
        Assert.True(op.IsDone);
        // The load completes too late in this frame for the routine to see it; it resumes in the
        // next one, when Court can already be found.
        Assert.Empty(seen);     // the scene replaced the old one at the end of that frame
        engine.Tick(Frame);
        Assert.Equal([true], seen);
    }
}
