using System.Numerics;
using Swish.Desktop;
using Swish.Platform.Core;
namespace Swish.Tests.Desktop;

/// <summary>The window's queued mouse events as the engine receives them, frame by frame and step by step.</summary>
public class PointerBridgeTests
{
    /// <summary>What the engine saw: each went-down and went-up, where, and in which frame or step.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Frames = [], Steps = [];

        protected internal override void Update() => Note(Frames, Time.FrameCount);

        protected internal override void FixedUpdate() => Note(Steps, Time.FixedStepCount);

        private void Note(List<string> into, long when)
        {
            // The press is noted first, so a frame holding both reads as press then release; the
            // opposite order can only show across two frames.
            if (Input.WentDown) into.Add($"down {Input.Position.X} @{when}");
            if (Input.WentUp) into.Add($"up {Input.Position.X} @{when}");
        }
    }

    private static readonly Func<Vector2, Vector2> Same = p => p;

    private static MouseButtonEvent Down(float x) => new(true, new Vector2(x, 50));
    private static MouseButtonEvent Up(float x) => new(false, new Vector2(x, 50));

    private static (Engine Engine, Recorder Seen, PointerBridge Bridge) Rig()
    {
        var engine = TestKit.NewEngine();
        var seen = new Recorder();
        engine.Spawn("recorder", seen);
        engine.Tick(0.001);
        // Frame numbers expected by the tests are counted from after this warm-up tick.
        seen.Frames.Clear();
        return (engine, seen, new PointerBridge());
    }

    /// <summary>Runs frames of the given length, feeding whatever is queued, until the queue is empty and a few frames more.</summary>
    private static void Run(Engine engine, PointerBridge bridge, List<MouseButtonEvent> queue, double frameSeconds, int frames = 8)
    {
        for (var i = 0; i < frames; i++)
        {
            // Feeding comes before the tick, so an event handed over here is seen in that tick's
            // frame. The live pointer is put at 999, a place no event uses, so an event reported
            // there would stand out.
            bridge.Feed(engine.Input, queue, engine.Time.FixedStepCount, new Vector2(999, 50), true, Same);
            engine.Tick(frameSeconds);
        }
        Assert.Empty(queue);
    }

    [Fact]
    public void TapBetweenTwoFrames_IsAPressAndReleaseInOneFrame()
    {
        var (engine, seen, bridge) = Rig();
        var frame = engine.Time.FrameCount + 1;

        Run(engine, bridge, [Down(100), Up(100)], engine.Time.FixedDelta);

        // Press and release at the same spot share a frame; the flick tests move between the two,
        // and there the release waits.
        Assert.Equal([$"down 100 @{frame}", $"up 100 @{frame}"], seen.Frames);
        Assert.Equal(2, seen.Steps.Count);
    }

    [Fact]
    public void TwoTapsBetweenTwoFrames_AreTwoClicks_OneFrameEach()
    {
        var (engine, seen, bridge) = Rig();
        var frame = engine.Time.FrameCount + 1;

        Run(engine, bridge, [Down(100), Up(100), Down(200), Up(200)], engine.Time.FixedDelta);

        Assert.Equal([$"down 100 @{frame}", $"up 100 @{frame}", $"down 200 @{frame + 1}", $"up 200 @{frame + 1}"], seen.Frames);
    }

    [Theory]
    [InlineData(1.0)]   // a step every frame
    [InlineData(0.3)]   // frames faster than the physics: the release waits for a step to see the press
    public void FlickBetweenTwoFrames_ReachesThePhysicsAsAPressWhereItStarted_ThenARelease(double frameInSteps)
    {
        var (engine, seen, bridge) = Rig();

        // At 0.3 the default 8 frames cover 2.4 steps of time, enough for one step to see the
        // press and a later one the release.
        Run(engine, bridge, [Down(100), Up(160)], frameInSteps * engine.Time.FixedDelta);

        Assert.Equal(2, seen.Steps.Count);
        Assert.StartsWith("down 100 ", seen.Steps[0]);
        Assert.StartsWith("up 160 ", seen.Steps[1]);
        Assert.NotEqual(seen.Steps[0].Split('@')[1], seen.Steps[1].Split('@')[1]);
    }

    [Fact]
    public void FlickWhilePaused_IsReleasedAfterAFewFrames_NotHeldForever()
    {
        var (engine, seen, bridge) = Rig();
        // At scale 0 no physics step comes to see the press, so only the frame limit can let the
        // release go.
        engine.Time.Scale = 0;
        var frame = engine.Time.FrameCount + 1;

        Run(engine, bridge, [Down(100), Up(160)], 0.3 * engine.Time.FixedDelta);

        // The press takes the first frame and the release comes MostFramesHeld + 1 frames later,
        // which must fall within Run's 8 frames or its empty-queue check fails.
        Assert.Equal([$"down 100 @{frame}", $"up 160 @{frame + 1 + PointerBridge.MostFramesHeld}"], seen.Frames);
    }

    [Fact]
    public void ReleaseThenPressInOneFrame_KeepTheirOrder()
    {
        var (engine, seen, bridge) = Rig();
        // One frame hands over the press alone, so the button is already held when the next events
        // arrive.
        Run(engine, bridge, [Down(100)], engine.Time.FixedDelta, frames: 1);
        seen.Frames.Clear();
        var frame = engine.Time.FrameCount + 1;

        Run(engine, bridge, [Up(100), Down(300)], engine.Time.FixedDelta);

        Assert.Equal([$"up 100 @{frame}", $"down 300 @{frame + 1}"], seen.Frames);
        Assert.True(engine.Input.Held);
    }

    [Fact]
    public void PointerStaysAtTheLastHandedOverEvent_WhileOthersWait()
    {
        var (engine, _, bridge) = Rig();
        var queue = new List<MouseButtonEvent> { Down(100), Up(160) };

        // Fed once by hand, since Run would go on until the release had left the queue too.
        bridge.Feed(engine.Input, queue, engine.Time.FixedStepCount, new Vector2(999, 50), true, Same);
        engine.Tick(engine.Time.FixedDelta);

        // Neither the waiting release's 160 nor the live pointer's 999 may show yet.
        Assert.Equal(100, engine.Input.Position.X);
        Assert.Single(queue);
    }
}
