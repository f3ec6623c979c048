/*
 * Checks that key and pad input arrives as ordered events which a behaviour sees once in Update
 * and once in FixedUpdate, however frames and physics steps line up. Tests feed engine.Keys
 * directly and then tick, since input becomes visible to the game during a tick. The Recorder
 * notes events separately for steps and frames; other tests ask engine.Keys after the tick about
 * actions and aim.
 */
using Swish.Platform.Core;
using Swish.Platform.Input;
namespace Swish.Tests.Platform.Input;

/// <summary>Keys and pad buttons reach the engine as ordered events, once per frame and once per physics step.</summary>
public class KeyInputTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Entries read as the key with + for down and - for up, so the lists show order as well as
        /// presence.
        /// </summary>
        public readonly List<string> Steps = [], Frames = [];
        protected internal override void FixedUpdate()
        {
            foreach (var e in Keys.Events) Steps.Add($"{e.Key}{(e.Down ? "+" : "-")}");
        }
        protected internal override void Update()
        {
            foreach (var e in Keys.Events) Frames.Add($"{e.Key}{(e.Down ? "+" : "-")}");
        }
    }

    [Theory]
    [InlineData(0.4)] // frames shorter than a step: the events wait for the next step
    [InlineData(1)]
    [InlineData(3)]
    public void EventsKeepTheirOrder_AndEachReachesOneFrameAndOneStep(double frameInSteps)
    {
        var engine = TestKit.NewEngine();
        var rec = new Recorder();
        engine.Spawn("r", rec);
        // Starts the recorder before any key is sent.
        engine.Tick(0.001);

        engine.Keys.Press(InputKey.Space);
        engine.Keys.Tap(InputKey.Left);       // down and up between two frames
        engine.Keys.Release(InputKey.Space);
        // Eight frames of 0.4 steps make 3.2 steps, enough for one to pick up the waiting events.
        // At 3 steps per frame there are 24, and only one of them may see the events.
        for (var i = 0; i < 8; i++) engine.Tick(frameInSteps * engine.Time.FixedDelta);

        string[] expected = ["Space+", "Left+", "Left-", "Space-"];
        Assert.Equal(expected, rec.Frames);
        Assert.Equal(expected, rec.Steps);
    }

    [Fact]
    public void KeysAtTimeScaleZero_AreSeenByTheFrame_ButNotSavedForLaterSteps()
    {
        var engine = TestKit.NewEngine();
        var rec = new Recorder();
        engine.Spawn("r", rec);
        // At scale zero Update still runs but no physics step does, so the tap has no step to go
        // to.
        engine.Time.Scale = 0;
        engine.Keys.Tap(InputKey.P);
        engine.Tick(1 / 60.0);
        // With time running again, a saved event would reach the steps of the next tick and appear
        // in rec.Steps.
        engine.Time.Scale = 1;
        engine.Tick(1 / 60.0);
        Assert.Equal(["P+", "P-"], rec.Frames);
        Assert.Empty(rec.Steps);
    }

    /// <summary>
    /// One key may stand for several actions, as PadA does for Confirm and Shoot, and several keys
    /// for one action.
    /// </summary>
    [Theory]
    [InlineData(InputKey.Escape, InputAction.Back)]
    [InlineData(InputKey.PadB, InputAction.Back)]
    [InlineData(InputKey.Enter, InputAction.Confirm)]
    [InlineData(InputKey.PadA, InputAction.Confirm)]
    [InlineData(InputKey.PadA, InputAction.Shoot)]
    [InlineData(InputKey.Space, InputAction.Shoot)]
    [InlineData(InputKey.StickDown, InputAction.NavigateDown)]
    [InlineData(InputKey.PadLeft, InputAction.NavigateLeft)]
    [InlineData(InputKey.P, InputAction.Pause)]
    [InlineData(InputKey.PadStart, InputAction.Pause)]
    [InlineData(InputKey.PadRightShoulder, InputAction.PageRight)]
    [InlineData(InputKey.Tab, InputAction.Next)]
    public void KeysMeanTheirActions(InputKey key, InputAction action)
    {
        var engine = TestKit.NewEngine();
        engine.Keys.Press(key);
        // WentDown and WentUp describe the latest tick, so each change of the key is followed by a
        // tick before it is checked.
        engine.Tick(1 / 60.0);
        Assert.True(engine.Keys.WentDown(action));
        Assert.True(engine.Keys.IsHeld(action));
        engine.Keys.Release(key);
        engine.Tick(1 / 60.0);
        Assert.True(engine.Keys.WentUp(action));
        Assert.False(engine.Keys.IsHeld(action));
    }

    [Fact]
    public void ShiftTab_IsPrevious_Repeats_AreNotPresses_AndHeldAimKeysBeatTheStick()
    {
        var engine = TestKit.NewEngine();
        // Shift stays held while Tab is tapped, which turns the tap into Previous and must keep it
        // from also counting as Next.
        engine.Keys.Press(InputKey.LeftShift);
        engine.Keys.Tap(InputKey.Tab);
        engine.Tick(1 / 60.0);
        Assert.True(engine.Keys.WentDown(InputAction.Previous));
        Assert.False(engine.Keys.WentDown(InputAction.Next));

        engine.Keys.Press(InputKey.Enter);
        // This tick uses up the real press, so the check after the next one concerns the repeat
        // alone.
        engine.Tick(1 / 60.0);
        engine.Keys.Repeat(InputKey.Enter);
        engine.Tick(1 / 60.0);
        Assert.False(engine.Keys.WentDown(InputAction.Confirm));
        // The repeat is still delivered as an event; it just does not count as the key going down.
        Assert.Single(engine.Keys.Events);

        engine.Keys.SetStick(0.4f);
        engine.Tick(1 / 60.0);
        Assert.Equal(0.4f, engine.Keys.Aim);
        engine.Keys.Press(InputKey.Left);
        engine.Tick(1 / 60.0);
        // The stick is still at 0.4 here, so -1 shows that the held key replaces its value and is
        // not added to it.
        Assert.Equal(-1, engine.Keys.Aim);
    }
}
