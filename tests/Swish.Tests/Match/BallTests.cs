/*
 * Exercises one ball's scoring, failing, flight and sound rules by calling its hooks directly. The
 * constructor spawns a ring and a ball and listens to the ball's static events, and the tests then
 * play short contact scripts or set the body's speed and read the ball's flags, the collected
 * points, the fail count and the recorded sounds. Because the events are shared by all balls, each
 * handler added must be removed again, which Dispose does for the two common ones.
 */
using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Scenes;
using Swish.Tests.Config;

namespace Swish.Tests.Match;

/// <summary>
/// The ball's rules, fed contact by contact: the tests call its trigger and collision hooks in the order
/// a flight would, without stepping physics, so each rule is seen on its own.
/// </summary>
public sealed class BallTests : IDisposable
{
    private static readonly string Stages = ConfigFixture.StageTable((1, 6, 40, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10));

    private readonly MatchFixture _f = new(Stages);
    private readonly SceneObject _ring;
    private readonly BSKBall _ball;
    private readonly List<int> _baskets = [];
    private readonly Action<int> _onBallIn;
    private int _fails;
    /// <summary>
    /// Kept in a field because removal needs an equal delegate; writing the lambda again in Dispose
    /// would create a different one and leave this one subscribed.
    /// </summary>
    private readonly Action _onFail;

    public BallTests()
    {
        _ring = new SceneObject("Ring") { Tag = CourtNames.RingTag };
        _ring.Transform.Position = new Vector3(0, 4.5f, 6);
        _f.Engine.Spawn(_ring);
        var ball = BallTemplate.Build();
        // Set before the spawn, because the ball takes its starting maximum height, 3 here, from
        // where it stands when it is enabled.
        ball.Transform.Position = new Vector3(0, 3, 0);
        _f.Engine.Spawn(ball);
        _ball = ball.Get<BSKBall>()!;
        _onBallIn = _baskets.Add;
        _onFail = () => _fails++;
        BSKBall.OnBallIn += _onBallIn;
        BSKBall.OnFail += _onFail;
    }

    public void Dispose()
    {
        BSKBall.OnBallIn -= _onBallIn;
        BSKBall.OnFail -= _onFail;
        _f.Dispose();
    }

    private Behaviour Hooks => _ball;
    private Rigidbody Body => _ball.Body!;

    /// <summary>
    /// These objects are never spawned; the ball only reads them. The two triggers and the walls
    /// carry no tag and so are known by name, while the dead zone is known by its tag.
    /// </summary>
    private static SceneObject Volume(string name, string tag = SceneObject.Untagged) => new(name) { Tag = tag };

    private readonly SceneObject _trigger1 = Volume("trigger1");
    private readonly SceneObject _trigger2 = Volume("trigger2");

    /// <summary>Plays a flight: in1/in2 enter the volumes, out2 leaves trigger2, and a tag name is a collision with it.</summary>
    private void Fly(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "in1": Hooks.OnTriggerEnter(_trigger1); break;
                case "in2": Hooks.OnTriggerEnter(_trigger2); break;
                case "out1": Hooks.OnTriggerExit(_trigger1); break;
                case "out2": Hooks.OnTriggerExit(_trigger2); break;
                case "dead": Hooks.OnTriggerEnter(Volume("pit", "deadZone")); break;
                // Any other word becomes both name and tag of the object hit. The contact's
                // vectors are fixed, so a test that cares about impact speed sets the body's
                // velocity instead.
                default: Hooks.OnCollisionEnter(new Collision(Volume(step, step), Vector3.Zero, Vector3.Zero, Vector3.UnitY)); break;
            }
        }
    }

    /// <summary>
    /// A basket needs trigger1, then trigger2, and is counted on leaving trigger2: 3 points if the
    /// ring was not touched since the last basket, otherwise 2. In the fifth row the ring touch
    /// costs the first basket a point, scoring sets `clear` again, and the second basket is worth
    /// 3. Floor contacts do not restore `clear`, as the fourth row shows.
    /// </summary>
    [Theory]
    [InlineData("in1 in2 out1 out2", new[] { 3 }, true)] // clean
    [InlineData("ring in1 in2 out1 out2", new[] { 2 }, true)] // touched the ring, and clear is set again after
    [InlineData("in1 ring in2 out2", new[] { 2 }, true)]
    [InlineData("ring floor floor in1 in2 out2", new[] { 2 }, true)] // a miss off the ring, then a clean drop on a later throw
    [InlineData("ring in1 in2 out2 in1 in2 out2", new[] { 2, 3 }, true)]
    [InlineData("in2 in1 out2", new int[0], true)] // from below
    [InlineData("in2 out2 in1 in2 out2", new int[0], true)] // and never again
    [InlineData("in1 out1", new int[0], true)]
    [InlineData("ring", new int[0], false)]
    public void Basket_ScoresByTheOrderOfTheVolumes(string flight, int[] baskets, bool clearAfter)
    {
        Fly(flight);
        Assert.Equal(baskets, _baskets);
        Assert.Equal(clearAfter, _ball.clear);
    }

    [Fact]
    public void NetSound_PlaysOnTrigger2AfterTrigger1_AndOnTheNetCollider()
    {
        Fly("in2");
        Assert.Equal(0, NetClips());
        // Entering trigger2 first spoils the ball for later baskets too, so it must be reset
        // before the proper order can be tried.
        _ball.ResetBall();
        Fly("in1 in2");
        Assert.Equal(1, NetClips());
        Fly("net");
        Assert.Equal(2, NetClips());
    }

    private int NetClips() => _f.Played.Count(p => p.Clip.StartsWith("net", StringComparison.Ordinal));

    /// <summary>
    /// The first floor contact only marks the ball as floored. The fail is raised on the second,
    /// and the failed flag then keeps the third from raising it again.
    /// </summary>
    [Fact]
    public void Floor_FirstContactFloors_SecondFails_ThirdRaisesNothing()
    {
        Fly("floor");
        Assert.True(_ball.floored);
        Assert.Equal(0, _fails);
        Fly("floor");
        Assert.Equal(1, _fails);
        Assert.True(_ball.failed);
        Fly("floor");
        Assert.Equal(1, _fails);
    }

    [Fact]
    public void DeadZone_FailsOnce_AndAFailedBallStillScores()
    {
        Fly("dead dead");
        Assert.Equal(1, _fails);
        // Failing does not block scoring: the same ball, never reset, still earns a clean 3.
        Fly("in1 in2 out2");
        Assert.Equal([3], _baskets);
    }

    /// <summary>
    /// All limits are strict, and sideways speed counts by size, so -19 passes and -20 does not.
    /// The last row meets every speed and height limit and is refused for the floor contact alone.
    /// </summary>
    [Theory]
    [InlineData(12f, 11f, -19f, false, true)]
    [InlineData(12f, 10f, -19f, false, false)] // vertical speed must be above 10
    [InlineData(10f, 11f, 0f, false, false)] // height must be above 10
    [InlineData(12f, 11f, -20f, false, false)] // sideways speed must be below 20
    [InlineData(12f, 11f, 19.9f, false, true)]
    [InlineData(12f, 11f, 0f, true, false)] // never after the floor
    public void Special_NeedsAFastHighRiseBeforeTheFloor(float height, float vy, float vx, bool floored, bool expected)
    {
        if (floored) Fly("floor");
        Body.UseGravity = false;
        _ball.Transform.Position = new Vector3(0, height, 0);
        Body.Velocity = new Vector3(vx, vy, 0);
        Hooks.Update();
        Assert.Equal(expected, _ball.special);
    }

    [Fact]
    public void FloorContact_ClearsSpecial()
    {
        _ball.special = true;
        Fly("floor");
        Assert.False(_ball.special);
    }

    [Fact]
    public void MaxHeight_StartsAtTheEnabledHeight_AndTakesHalfTheHeightAboveIt()
    {
        Assert.Equal(3f, _ball.maxHeight);
        // Half of 6 equals the starting 3, so nothing changes; half of 7 is 3.5 and replaces it.
        _ball.Transform.Position = new Vector3(0, 6, 0);
        Hooks.Update();
        Assert.Equal(3f, _ball.maxHeight);
        _ball.Transform.Position = new Vector3(0, 7, 0);
        Hooks.Update();
        Assert.Equal(3.5f, _ball.maxHeight);
    }

    /// <summary>
    /// From speed 0 to 10 the pitch drops 0.02 and the loudness gains 0.25 per unit. At 20 the same
    /// slope would give 0.75 and 5, but the expected values are 0.85 and 3.75, so the effect levels
    /// off in between.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.15f, 0f)]
    [InlineData(10f, 0.95f, 2.5f)]
    [InlineData(20f, 0.85f, 3.75f)]
    public void Impact_PitchFallsAndLoudnessGrowsWithSpeed(float speed, float pitch, float volumeScale)
    {
        Body.Velocity = new Vector3(0, -speed, 0);
        Fly("floor");
        var play = Assert.Single(_f.Played, p => p.Clip == "floor");
        Assert.Equal(pitch, play.Pitch, 4);
        Assert.Equal(volumeScale, play.VolumeScale, 4);
        Assert.Equal(1f, play.Volume);
    }

    [Fact]
    public void EffectsOff_ImpactsAndThrowsPlayAtVolumeZero()
    {
        _f.Config.SaveAudioPrefs(0);
        // A moving ball gives the impacts a loudness above zero, so the silence checked below
        // comes from the setting. The sounds are still started and recorded, in contact order.
        Body.Velocity = new Vector3(0, 0, 8);
        Fly("board pole ring");
        _ball.shoot();
        Assert.Equal(["board", "pole", "ring", "woof 1"], _f.Played.Select(p => p.Clip));
        Assert.All(_f.Played, p => Assert.Equal(0f, p.EffectiveVolume));
    }

    [Fact]
    public void Shoot_MarksTheBallInFlightUntilTheFloor_AndWhooshesWithTheSecondClip()
    {
        _ball.shoot();
        Assert.True(_ball.IsShooting());
        var woof = Assert.Single(_f.Played);
        Assert.Equal("woof 1", woof.Clip);
        Assert.Equal(1f, woof.VolumeScale);
        Fly("ring board");
        Assert.True(_ball.IsShooting());
        Fly("floor");
        Assert.False(_ball.IsShooting());
    }

    [Fact]
    public void FrontWall_TouchMakesTheBallReady()
    {
        // The side wall goes first to show that not every wall makes the ball ready.
        Hooks.OnCollisionStay(new Collision(Volume("wall_side"), Vector3.Zero, Vector3.Zero, Vector3.UnitX));
        Assert.False(_ball.isReady);
        Hooks.OnCollisionStay(new Collision(Volume("wall_front"), Vector3.Zero, Vector3.Zero, Vector3.UnitZ));
        Assert.True(_ball.isReady);
    }

    [Fact]
    public void StaticEvents_RemoveTheLatestEqualCallback_AndRaiseInOrder()
    {
        // The fixture's own handler comes off so that the first raise really has no subscriber; it
        // is put back at the end, as Dispose expects.
        BSKBall.OnBallIn -= _onBallIn;
        var calls = new List<string>();
        Action<int> a = s => calls.Add("a" + s);
        Action<int> b = s => calls.Add("b" + s);
        _ball.SetBallIn(2); // no subscriber: nothing happens
        BSKBall.OnBallIn += a;
        BSKBall.OnBallIn += b;
        BSKBall.OnBallIn += a;
        // Takes off the later of the two `a` entries, leaving a, b. Removing the earlier one would
        // leave b, a and the calls would read b3, a3.
        BSKBall.OnBallIn -= a;
        _ball.SetBallIn(3);
        BSKBall.OnBallIn -= a;
        BSKBall.OnBallIn -= b;
        _ball.SetBallIn(2);
        Assert.Equal(["a3", "b3"], calls);
        BSKBall.OnBallIn += _onBallIn;
    }

    [Fact]
    public void SetGoaled_AndSetFailed_ExcludeEachOther()
    {
        var goals = 0;
        Action<float, float, bool, bool, bool> onGoal = (_, _, _, _, _) => goals++;
        BSKBall.OnGoal += onGoal;
        try
        {
            // The first call settles the ball's fate: the second goal and the later fail are both
            // ignored.
            _ball.SetGoaled();
            _ball.SetGoaled();
            _ball.SetFailed();
            Assert.Equal(1, goals);
            Assert.Equal(0, _fails);
        }
        finally
        {
            BSKBall.OnGoal -= onGoal;
        }
    }
}
