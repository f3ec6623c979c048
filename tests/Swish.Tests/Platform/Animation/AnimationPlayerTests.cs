/*
 * Plays short clips on a headless engine and checks that queued clips, events, speeds, loops and
 * fades come out right at different frame lengths. Each test builds a Character with its clips,
 * starts them on the player, and runs frames through Host. The player poses the arm, and each
 * event is noted in Fired with the clip's own time. Frame lengths are chosen to land exactly on
 * clip ends and event times or to jump over them, because one frame may have to finish a clip,
 * fire several events and start the next clip.
 */
using System.Numerics;
using Swish.Platform.Animation;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
namespace Swish.Tests.Platform.Animation;

public sealed class AnimationPlayerTests
{
    /// <summary>A character with an arm, its player, and a record of every event as "clip.event@clipTime".</summary>
    private sealed class Character : IDisposable
    {
        /// <summary>
        /// Clips name the parts they move by a path below the player's object, so the tree built
        /// here has to match the "Body/ArmR" used in Aim and Fire.
        /// </summary>
        public Character(double frameSeconds = 1.0 / 60.0, params AnimationClip[] clips)
        {
            Engine = new Engine(new EngineOptions { Seed = 1, RethrowErrors = true });
            Host = new HeadlessHost(Engine, frameSeconds);
            Root = new SceneObject("Player");
            Arm = new SceneObject("ArmR", new SceneObject("Body", Root));
            Anim = Root.Add(new AnimationPlayer(clips));
            // The clip's time is read while the event is being raised, when it stands at the
            // event's own time and not at the end of the frame. That is why a 0.2 s frame still
            // records aimHold at 0.25.
            Anim.EventFired += (clip, e) => Fired.Add($"{clip.Name}.{e.Name}@{Anim[clip.Name].Time:0.###}");
            Engine.Spawn(Root);
        }

        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public SceneObject Root { get; }
        public SceneObject Arm { get; }
        public AnimationPlayer Anim { get; }
        public List<string> Fired { get; } = [];

        public void Dispose() => Engine.Shutdown();
    }

    /// <summary>
    /// Ends with the arm at y = 4, where Fire begins, so the arm does not jump between the two. The
    /// event at 0 checks that the very start of a clip is not skipped.
    /// </summary>
    private static AnimationClip Aim() => new AnimationClip("aim", 0.4f)
        .Move("Body/ArmR", Interpolation.Linear, (0f, Vector3.Zero), (0.4f, new Vector3(0, 4, 0)))
        .Event(0f, "aimStart")
        .Event(0.25f, "aimHold");

    /// <summary>
    /// The arm rises 10 units a second, so its height gives the clip's time: y = 5 at 0.1 s and y =
    /// 6 at 0.2 s. The last event sits exactly on the clip's end.
    /// </summary>
    private static AnimationClip Fire() => new AnimationClip("fire", 0.5f)
        .Move("Body/ArmR", Interpolation.Linear, (0f, new Vector3(0, 4, 0)), (0.5f, new Vector3(0, 9, 0)))
        .Event(0.2f, "shootEndEvent")
        .Event(0.5f, "animOver");

    /// <summary>
    /// What Fired must hold after aim and then fire have played once, whatever the frame length or
    /// speed.
    /// </summary>
    private static readonly string[] ThrowEvents =
        ["aim.aimStart@0", "aim.aimHold@0.25", "fire.shootEndEvent@0.2", "fire.animOver@0.5"];

    [Fact]
    public void QueuedClips_PlayInOrder_AndFireEachEventOnceAtItsTime()
    {
        using var c = new Character(1.0 / 60.0, Aim(), Fire());
        var fireFrames = new List<(string Name, double Now)>();
        c.Anim.On("shootEndEvent", () => fireFrames.Add(("shootEndEvent", c.Engine.Time.Now)));
        c.Anim.On("animOver", () => fireFrames.Add(("animOver", c.Engine.Time.Now)));

        Assert.True(c.Anim.PlayQueued("aim"));
        Assert.True(c.Anim.PlayQueued("fire"));
        Assert.True(c.Anim.IsPlaying("aim"));
        Assert.True(c.Anim.IsQueued("fire"));
        // After 0.5 s aim has used its 0.4 s, and fire is about 0.1 s in.
        c.Host.RunFor(0.5);
        Assert.True(c.Anim.IsPlaying("fire"));
        c.Host.RunFor(1);

        Assert.Equal(ThrowEvents, c.Fired);
        Assert.False(c.Anim.IsPlaying());
        // Each fires in the first frame that reaches its time: aim's 0.4 s, then fire's own.
        Assert.Equal(0.6, fireFrames[0].Now, 1.0 / 60 + 1e-4);
        // Fire's end in engine time: 0.4 s of aim plus its own 0.5 s.
        Assert.Equal(0.9, fireFrames[1].Now, 1.0 / 60 + 1e-4);
        // The tolerance above would also accept an event one frame early. This check allows only
        // lateness, apart from a little rounding.
        Assert.True(fireFrames[0].Now >= 0.6 - 1e-4 && fireFrames[1].Now >= 0.9 - 1e-4);
        Assert.Equal(new Vector3(0, 9, 0), c.Arm.Transform.LocalPosition); // the end pose holds
    }

    /// <summary>
    /// At 0.25 s a frame and speed 4, aim takes 0.1 s and fire 0.125 s, so both clips and all four
    /// events fit into the first frame.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 1f)]
    [InlineData(0.1, 1f)]
    [InlineData(0.2, 1f)]   // frames land exactly on aim's end and on shootEndEvent
    [InlineData(0.25, 1f)]  // one frame ends exactly where aim does
    [InlineData(0.25, 4f)]  // a frame skips a whole clip and more
    [InlineData(0.07, 0.3f)]
    public void Events_FireExactlyOnceInOrder_WhateverTheFrameStep(double frameSeconds, float speed)
    {
        using var c = new Character(frameSeconds, Aim(), Fire());
        foreach (var s in c.Anim.States) s.Speed = speed;
        c.Anim.PlayQueued("aim");
        c.Anim.PlayQueued("fire");
        // Long enough for the slowest row: 0.9 s of clips at speed 0.3 take 3 s.
        c.Host.RunFor(5);

        Assert.Equal(ThrowEvents, c.Fired);
    }

    [Fact]
    public void Events_FireOnce_WhenTheSpeedChangesMidClip()
    {
        using var c = new Character(0.1, Fire());
        c.Anim.Play("fire");
        c.Host.Frame();                 // 0.1 s in
        c.Anim["fire"].Speed = 0;
        // Speed 0 holds the clip where it is without ending it, and no event comes up while it is
        // held.
        c.Host.Frames(5);               // held
        Assert.Equal(0.1f, c.Anim["fire"].Time, 5);
        Assert.Empty(c.Fired);

        c.Anim["fire"].Speed = 3;       // 0.1 + 0.3: past shootEndEvent in one frame
        c.Host.Frame();
        c.Anim["fire"].Speed = 0.5f;
        // From 0.4 s, at half speed, two frames reach the end at 0.5 s. The other frames show that
        // nothing fires again.
        c.Host.Frames(10);

        Assert.Equal(["fire.shootEndEvent@0.2", "fire.animOver@0.5"], c.Fired);
    }

    [Fact]
    public void ClipSpeed_SetsHowLongEachQueuedClipTakes()
    {
        using var c = new Character(0.25, Aim(), Fire());
        c.Anim["aim"].Speed = 2;   // 0.2 s
        c.Anim["fire"].Speed = 0.5f; // 1 s
        c.Anim.PlayQueued("aim");
        c.Anim.PlayQueued("fire");

        c.Host.Frame();
        // aim ended after 0.2 s of the 0.25 s frame; fire got the remaining 0.05 s at half speed.
        Assert.True(c.Anim.IsPlaying("fire"));
        // 0.05 s at half speed is 0.025 s of clip, which is 0.05 of fire's 0.5 s length.
        Assert.Equal(0.025f, c.Anim["fire"].Time, 5);
        Assert.Equal(0.05f, c.Anim["fire"].NormalizedTime, 4);
        // At 1 s fire has had 0.8 s at half speed, so it stands at 0.4 of 0.5 s and still plays.
        c.Host.Frames(3);
        Assert.True(c.Anim.IsPlaying("fire"));
        c.Host.Frame();             // 0.2 + 1 s = 1.2 s < 1.25 s
        Assert.False(c.Anim.IsPlaying());
    }

    [Fact]
    public void EventAtClipEnd_FiresOnce_AndBeforeTheQueuedClipStarts()
    {
        var first = new AnimationClip("first", 0.5f).Event(0.5f, "end");
        var second = new AnimationClip("second", 0.5f).Event(0f, "begin");
        using var c = new Character(0.25, first, second);
        string? playingAtEnd = null;
        c.Anim.On("end", () => playingAtEnd = c.Anim.Current?.Name);
        c.Anim.PlayQueued("first");
        c.Anim.PlayQueued("second");
        c.Host.Frames(2);           // the second frame lands exactly on the end

        // The next clip's event at 0 fires in the same frame that ends the first clip, even though
        // no time is left over for it.
        Assert.Equal(["first.end@0.5", "second.begin@0"], c.Fired);
        // While the end event is raised, the finished clip is still the current one; the queue
        // moves on afterwards.
        Assert.Equal("first", playingAtEnd);
        c.Host.Frames(4);
        Assert.Equal(2, c.Fired.Count);
    }

    [Fact]
    public void Handler_ThatPlaysAnotherClip_EndsTheStepOfTheOldOne()
    {
        var jump = new AnimationClip("jump", 1f).Event(0.2f, "land").Event(0.3f, "never");
        var idle = new AnimationClip("idle", 1f, loop: true);
        using var c = new Character(0.5, jump, idle);
        c.Anim.On("land", () => c.Anim.Play("idle"));
        c.Anim.Play("jump");
        // One 0.5 s frame covers both of jump's events. Playing idle from the first handler has to
        // drop the rest of that step, or "never" would fire from a clip that no longer plays.
        c.Host.Frames(3);

        Assert.Equal(["jump.land@0.2"], c.Fired);
        Assert.True(c.Anim.IsPlaying("idle"));
        Assert.False(c.Anim["jump"].IsPlaying);
    }

    [Fact]
    public void LoopingClip_FiresItsEventsEveryLap_AndHoldsTheQueue()
    {
        var idle = new AnimationClip("idle", 0.3f, loop: true).Event(0.05f, "breathe");
        using var c = new Character(0.25, idle, Fire());
        c.Anim.Play("idle");
        c.Anim.PlayQueued("fire");
        c.Host.Frames(4);           // 1 s: breaths at 0.05, 0.35, 0.65 and 0.95 s

        Assert.Equal(4, c.Fired.Count(e => e.StartsWith("idle.breathe")));
        // A looping clip has no end, so the queued fire never gets its turn.
        Assert.True(c.Anim.IsPlaying("idle"));
        // Three laps of 0.3 s take 0.9 s, which leaves 0.1 s in the fourth.
        Assert.Equal(0.1f, c.Anim["idle"].Time, 4);
    }

    [Fact]
    public void Play_PosesThePartsOnGameTime_AndStandsStillAtTimeScaleZero()
    {
        using var c = new Character(0.1, Fire());
        c.Anim.Play("fire");
        c.Host.Frame();
        Assert.Equal(5f, c.Arm.Transform.LocalPosition.Y, 4);

        c.Engine.Time.Scale = 0;
        c.Host.Frames(5);
        Assert.Equal(5f, c.Arm.Transform.LocalPosition.Y, 4);

        c.Engine.Time.Scale = 0.5f;
        c.Host.Frame();
        // Half of a 0.1 s frame is 0.05 s of clip, which lifts the arm by 0.5.
        Assert.Equal(5.5f, c.Arm.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void CrossFade_BlendsFromTheCurrentPoseIntoTheClip()
    {
        using var c = new Character(0.1, Fire());
        c.Arm.Transform.LocalPosition = new Vector3(0, -6, 0);
        c.Anim.CrossFade("fire", 0.2f);
        c.Host.Frame();             // halfway through the fade; the clip says 5

        // Half of the starting pose and half of the clip's: (-6 + 5) / 2 = -0.5. The clip runs on
        // during the fade and is not held at its first key.
        Assert.Equal(-0.5f, c.Arm.Transform.LocalPosition.Y, 4);
        c.Host.Frame();
        // The 0.2 s fade is over, so the arm follows the clip alone: 4 + 0.2 * 10 = 6.
        Assert.Equal(6f, c.Arm.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void UnknownClipsAndHandlers_AreLoggedOnce_AndPlayGoesOn()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink(lines.Add);
        using var c = new Character(0.25, Fire());

        Assert.False(c.Anim.Play("dunk"));
        Assert.False(c.Anim.Play("dunk"));
        c.Anim.Play("fire");
        c.Host.Frames(3);
        c.Anim.Play("fire");
        c.Host.Frames(3);

        Assert.Single(lines, l => l.Contains("'dunk'"));
        // No handler was registered for this event. It is raised in both plays of fire, but the
        // missing handler is logged once.
        Assert.Single(lines, l => l.Contains("'shootEndEvent'"));
        // Two plays with two events each: a missing handler does not keep EventFired from being
        // raised.
        Assert.Equal(4, c.Fired.Count);
    }
}
