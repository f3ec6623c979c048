/*
 * Checks that a pointer press and its release each reach exactly one physics step, whether a frame
 * holds no step, one or several. A StepCounter behaviour counts what FixedUpdate and Update see
 * while the tests feed engine.Input and tick.
 */
using System.Numerics;
using Swish.Platform.Core;
namespace Swish.Tests.Platform.Input;

public class PointerStepTests
{
    private sealed class StepCounter : Behaviour
    {
        /// <summary>
        /// Downs and Ups count physics steps that saw the change; FrameDowns counts frames that saw
        /// the press.
        /// </summary>
        public int Downs, Ups, FrameDowns;
        protected internal override void FixedUpdate()
        {
            if (Input.WentDown) Downs++;
            if (Input.WentUp) Ups++;
        }
        protected internal override void Update()
        {
            if (Input.WentDown) FrameDowns++;
        }
    }

    [Theory]
    [InlineData(0.4, 0)] // a frame shorter than a step has none
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void PressAndRelease_ReachExactlyOnePhysicsStep(double frameInSteps, int stepsInFirstFrame)
    {
        var engine = TestKit.NewEngine();
        var frameSeconds = frameInSteps * engine.Time.FixedDelta;
        var counter = new StepCounter();
        engine.Spawn("c", counter);
        // Starts the counter before the press.
        engine.Tick(0.001);

        var steps = engine.Time.FixedStepCount;
        engine.Input.Press(new Vector2(10, 10));
        engine.Tick(frameSeconds);
        Assert.Equal(stepsInFirstFrame, engine.Time.FixedStepCount - steps);
        // At 0.4 steps per frame no step has run yet, so press and release wait together and
        // neither may be lost. The ten frames after it add up to four steps.
        engine.Input.Release(new Vector2(12, 10));
        for (var i = 0; i < 10; i++) engine.Tick(frameSeconds);

        Assert.Equal(1, counter.Downs);
        Assert.Equal(1, counter.Ups);
        Assert.Equal(1, counter.FrameDowns);
    }

    [Fact]
    public void PressAtTimeScaleZero_IsSeenByTheFrame_ButNotSavedForLaterSteps()
    {
        var engine = TestKit.NewEngine();
        var counter = new StepCounter();
        engine.Spawn("c", counter);
        engine.Time.Scale = 0;
        engine.Input.Press(Vector2.Zero);
        // Long enough for two steps at normal speed, but scale zero allows none.
        engine.Tick(2 * engine.Time.FixedDelta);
        engine.Time.Scale = 1;
        engine.Tick(2 * engine.Time.FixedDelta);
        Assert.Equal(1, counter.FrameDowns);
        Assert.Equal(0, counter.Downs);
    }
}
