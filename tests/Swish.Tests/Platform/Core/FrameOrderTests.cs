/*
 * Pins the order of work inside one engine tick and the number of fixed physics steps a tick runs.
 * The first test has a behaviour and an engine system write to one shared list, so that list is
 * the sequence in which the engine called them. The other tests drive Tick with chosen frame
 * lengths, time scales and caps, then read the step counter from engine.Time.
 */
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Timing;
using Swish.Platform.Tweens;
namespace Swish.Tests.Platform.Core;

public class FrameOrderTests
{
    private sealed class Recorder(List<string> log) : Behaviour
    {
        protected internal override void Start() => log.Add("Start");
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void Update()
        {
            log.Add("Update");
            // Update has just logged itself, so the count is 1 on the first frame only and the
            // requests below are made once.
            if (log.Count(l => l == "Update") == 1)
            {
                StartRoutine(Routine());
                Engine.Tweens.Run(Object, 0.5f, _ => log.Add("Tween"));
                // The load is asked for before the destroy, yet the expected log has Destroy ahead
                // of Load: the engine's frame sets the order, not these calls.
                Engine.Scenes.Load("next");
                Engine.Destroy(Object);
            }
        }
        protected internal override void OnDestroy() => log.Add("Destroy");

        private IEnumerator<Wait> Routine()
        {
            log.Add("Routine starts at once");
            // StartRoutine runs the body up to this yield straight away. The rest needs a later
            // frame, and the test ticks once, so "Routine" is missing from the expected log.
            yield return Wait.NextFrame;
            log.Add("Routine");
        }
    }

    private sealed class Steps(List<string> log) : IEngineSystem
    {
        public void FixedStep(float dt) => log.Add("Physics");
        public void Frame(float dt) => log.Add("Systems");
    }

    [Fact]
    public void Tick_RunsInputTimeStepsStartsUpdatesRoutinesTweensDestroysThenLoads()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        engine.AddSystem(new Steps(log));
        engine.Scenes.Register("first", s => s.Add(new SceneObject("r")).Add(new Recorder(log)));
        engine.Scenes.Register("next", s => log.Add("Load"));
        engine.Scenes.LoadNow("first");

        engine.Tick(2 * engine.Time.FixedDelta); // two physics steps
        Assert.Equal(
            ["Start", "FixedUpdate", "Physics", "FixedUpdate", "Physics", "Systems", "Update", "Routine starts at once", "Tween", "Destroy", "Load"],
            log);
    }

    /// <summary>
    /// The step count is the whole part of frameInSteps * scale: 1.5 at scale 2 gives 3, and 0.5 at
    /// scale 1 gives 0. With int.MaxValue the Math.Min below always picks the engine's own cap.
    /// </summary>
    [Theory]
    [InlineData(1.6, 1f, 1)]
    [InlineData(3.5, 1f, 3)]
    [InlineData(1.5, 2f, 3)]
    [InlineData(30, 1f, int.MaxValue)]   // capped
    [InlineData(15, 2f, int.MaxValue)]   // capped
    [InlineData(0.5, 1f, 0)]
    [InlineData(5, 0f, 0)]
    public void FixedSteps_FollowGameTime_UpToTheCap(double frameInSteps, float scale, int uncappedSteps)
    {
        var engine = TestKit.NewEngine();
        engine.Time.Scale = scale;
        var before = engine.Time.FixedStepCount;
        engine.Tick(frameInSteps * engine.Time.FixedDelta);
        Assert.Equal(Math.Min(uncappedSteps, engine.Time.MaxStepsPerFrame), engine.Time.FixedStepCount - before);
    }

    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.2f)]
    [InlineData(0.001f)]   // a cap below one step still lets one step run
    public void CatchUpCap_IsGameTime_AsManyWholeStepsAsFitInIt(float capSeconds)
    {
        var engine = TestKit.NewEngine();
        engine.Time.MaxStepSecondsPerFrame = capSeconds;
        var step = engine.Time.FixedDelta;
        engine.Time.Scale = 1;
        engine.Tick(engine.Time.MaxFrameSeconds);
        var ran = (int)engine.Time.FixedStepCount;
        // Counts the whole steps that fit in the smaller of the cap and the longest allowed frame,
        // but at least one. The 1e-4 keeps a quotient such as 3.99999 from being cut to 3.
        var expected = Math.Max(1, Math.Min((int)(capSeconds / step + 1e-4f), (int)(engine.Time.MaxFrameSeconds / step + 1e-4f)));
        Assert.Equal(expected, ran);
        Assert.True(ran == 1 || ran * step <= capSeconds + 1e-5f, $"{ran} steps of {step} s pass the cap of {capSeconds} s");
    }

    [Fact]
    public void FixedSteps_AddUpToGameTime_OverManyUnevenFrames()
    {
        var engine = TestKit.NewEngine();
        engine.Time.Scale = 1.4f;
        // 200 frames of 1/30 s and 400 of 1/90 s make about 11.1 s, or 15.6 s of game time at
        // scale 1.4.
        for (var i = 0; i < 600; i++) engine.Tick(i % 3 == 0 ? 1 / 30.0 : 1 / 90.0);
        var expected = engine.Time.Now / engine.Time.FixedDelta;
        // Time not yet spent on a step may leave the count up to one behind; the 0.001 above only
        // absorbs rounding.
        Assert.InRange(engine.Time.FixedStepCount, expected - 1, expected + 0.001);
    }
}
