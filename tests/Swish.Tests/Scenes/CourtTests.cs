using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Tests.Platform.Physics;
using C = Swish.Scenes.Court;

namespace Swish.Tests.Scenes;

public sealed class CourtTests
{
    private static Vector3 RingCentre(CourtFixture f) => f.Objects.Ring.Transform.Position;

    /// <summary>
    /// Keeps the events that begin with one of the given words, in the order logged, and drops the
    /// "stay" and "touch" ones.
    /// </summary>
    private static string[] Sequence(ContactLog log, params string[] kinds) =>
        [.. log.Events.Where(e => kinds.Any(k => e.StartsWith(k)) && !e.StartsWith("stay") && !e.StartsWith("touch"))];

    [Fact]
    public void BallThroughTheRingCentre_EntersTrigger1ThenTrigger2ThenLeavesTrigger2_EachOnce()
    {
        using var f = new CourtFixture();
        var (_, log) = f.Ball(RingCentre(f) + new Vector3(0, 0.6f, 0));

        f.Seconds(1.2f);

        var order = Sequence(log, "enter trigger", "exit trigger");
        // The ball is still in the upper trigger when it enters the lower one, the overlap that
        // ScoredAt relies on to recognise a basket.
        Assert.Equal(["enter trigger1", "enter trigger2", "exit trigger1", "exit trigger2"], order);
        Assert.DoesNotContain("hit ring", log.Events);
    }

    [Fact]
    public void BallDroppedOnTheRingsEdge_CollidesWithTheRing()
    {
        using var f = new CourtFixture();
        // One ring radius to the side puts the ball's centre straight above the tube instead of
        // the opening.
        var (_, log) = f.Ball(RingCentre(f) + new Vector3(-C.RingRadius, 0.6f, 0));

        f.Seconds(1f);

        Assert.Equal("hit ring", log.Events.First(e => e.StartsWith("hit")));
    }

    [Fact]
    public void BallEnteringTrigger2FromBelow_DoesNotEnterTrigger1First()
    {
        using var f = new CourtFixture();
        var (body, log) = f.Ball(RingCentre(f) + new Vector3(0, -0.75f, 0));
        body.UseGravity = false;
        // With gravity off the ball rises steadily: 2 × 0.5 s = 1 unit, from 0.75 below the ring's
        // centre to 0.25 above it.
        body.Velocity = new Vector3(0, 2, 0);

        f.Seconds(0.5f);

        var order = Sequence(log, "enter trigger");
        // Only the first entry matters here: coming from below, the lower trigger must be met
        // first, so the entry does not look like a basket.
        Assert.Equal("enter trigger2", order[0]);
    }

    [Fact]
    public void MovingHoop_PushesABallRestingAgainstTheBoard()
    {
        using var f = new CourtFixture();
        // A ball held still beside the board, floating so only the hoop can move it.
        var board = f.Objects.Board.Transform.Position;
        // Half the board, one ball radius and a gap of 0.05 put the ball just clear of the board's
        // side, so it starts without contact.
        var (body, _) = f.Ball(board + new Vector3(C.BoardSize.X / 2 + C.BallRadius + 0.05f, 0, 0));
        body.UseGravity = false;
        f.Step();

        for (var i = 0; i < f.StepsIn(0.6f); i++)
        {
            var p = f.Objects.Hoop.Transform.LocalPosition;
            // Moves the hoop a little before each step, 0.8 × 0.6 s = 0.48 units in all. That
            // closes the 0.05 gap and has to carry the ball along.
            f.Objects.Hoop.Transform.LocalPosition = p with { X = p.X + 0.8f * f.Dt };
            f.Step();
        }

        // Measured from the board's starting place, which was copied before the hoop moved.
        Assert.True(body.Position.X > board.X + 0.4f + C.BoardSize.X / 2, $"ball at {body.Position}");
    }

    /// <summary>
    /// Numbers both racks in one run, the swipe rack first; RackSlot turns a number back into a
    /// position. With six swipe positions, slot 7 is the shooter rack's index 1.
    /// </summary>
    public static TheoryData<int> RackSlots => [.. Enumerable.Range(0, C.RackPositions.Count + C.ShooterRackPositions.Count)];

    private static Vector3 RackSlot(int i) => i < C.RackPositions.Count ? C.RackPositions[i] : C.ShooterRackPositions[i - C.RackPositions.Count];

    private static void AssertRestsAtTheFrontWall(CourtFixture f, IEnumerable<(Rigidbody Body, ContactLog Log)> balls)
    {
        var list = balls.ToList();
        // Clearing the log and taking one more step leaves just the contacts of this moment, so an
        // earlier bounce off the wall cannot pass for resting against it.
        foreach (var (_, log) in list) log.Events.Clear();
        f.Step();
        foreach (var (body, log) in list)
        {
            Assert.True(body.Velocity.Length() < 0.05f, $"{body.Object.Name} still moves at {body.Velocity} at {body.Position}");
            Assert.True(log.Events.Contains("touch wall_front"), $"{body.Object.Name} rests at {body.Position}, off the front wall");
            // A ball touching the wall has its centre one radius from it, give or take 0.01.
            Assert.InRange(body.Position.Z, C.FrontZ + C.BallRadius - 0.01f, C.FrontZ + C.BallRadius + 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(RackSlots))]
    public void RackPosition_DropsOntoTheRampAndRestsTouchingTheFrontWall_WithinSixSeconds(int slot)
    {
        using var f = new CourtFixture();
        var ball = f.Ball(RackSlot(slot), $"ball {slot}");
        f.Seconds(6);
        AssertRestsAtTheFrontWall(f, [ball]);
    }

    [Fact]
    public void ShooterRack_AllFourBallsTogether_RestTouchingTheFrontWall_WithinSixSeconds()
    {
        using var f = new CourtFixture();
        // All the balls share one world, so they can knock and block one another on the way down,
        // which the single-slot test cannot show.
        var balls = C.ShooterRackPositions.Select((p, i) => f.Ball(p, $"ball {i}")).ToList();
        f.Seconds(6);
        AssertRestsAtTheFrontWall(f, balls);
    }

    [Fact]
    public void SwipeRack_AllSixTogether_ComeToRestWithinSixSeconds_FiveAgainstTheWall()
    {
        // Balls 1 and 5 of this rack share x = 0, so the later one comes to rest behind the first.
        using var f = new CourtFixture();
        var balls = C.RackPositions.Select((p, i) => f.Ball(p, $"ball {i}")).ToList();
        f.Seconds(6);
        AssertRestsAtTheFrontWall(f, balls.Take(5));
        Assert.True(balls[5].Body.Velocity.Length() < 0.05f);
        // A ball right behind another has its centre about three radii from the wall, one diameter
        // beyond the first; four leaves some slack.
        Assert.InRange(balls[5].Body.Position.Z, C.FrontZ, C.FrontZ + 4 * C.BallRadius);
    }

    // Where a straight throw at the centred hoop goes with the game's flick (GameScene), by how far above the
    // press it is let go (metres on the pointer's plane): short of the ring, clean through it, first onto the ring
    // or the board ("+in": it drops in after), or over. The rows are the flick a player learns: short, the front of
    // the ring, in off its front, a clean band from 0.33 to 0.51, in off its back, the back of the ring, the board,
    // and over it from 0.8, before the push stops growing at 1. The table is the game's at its physics rate
    // (SwishGame); a change of rate, substeps, court or throw tuning shows here.
    public static TheoryData<float, string> Releases => new()
    {
        { 0.00f, "short" }, { 0.03f, "short" }, { 0.10f, "ring" },
        { 0.17f, "ring" }, { 0.25f, "ring+in" }, { 0.36f, "clean" },
        { 0.42f, "clean" }, { 0.48f, "clean" }, { 0.55f, "ring+in" },
        { 0.65f, "ring" }, { 0.78f, "board" },
        { 0.85f, "over" }, { 1.00f, "over" }, { 1.60f, "over" },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void StraightThrow_AtTheCentredHoop_ReachesTheOutcomeOfItsRelease(float releaseAbove, string outcome)
    {
        using var f = new CourtFixture();
        var ring = RingCentre(f);
        var (body, log) = f.Throw(releaseAbove);
        var crossing = float.NaN;
        var previousY = body.Position.Y;
        for (var i = 0; i < f.StepsIn(3f); i++)
        {
            f.Step();
            var p = body.Position;
            if (float.IsNaN(crossing) && previousY >= ring.Y && p.Y < ring.Y) crossing = p.Z - ring.Z;
            previousY = p.Y;
        }

        var first = log.Events.FirstOrDefault(e => e.StartsWith("hit"))?["hit ".Length..];
        var scoredAt = ScoredAt(log.Events);
        var firstAt = first is null ? int.MaxValue : log.Events.IndexOf("hit " + first);
        var met = first is "ring" or "board" && firstAt < scoredAt ? first : null;
        var over = first is "wall_back" or "wall_top" or "pole" or "board frame" or "bracket";
        var seen = met is not null ? met + (scoredAt < int.MaxValue ? "+in" : "") : over ? "over" : scoredAt < int.MaxValue ? "clean" : "short";
        var path = $"{seen}: crossed the ring's plane {crossing:0.00} from its centre; contacts {string.Join(", ", log.Events.Where(e => e.StartsWith("hit")).Distinct())}";

        Assert.True(outcome == seen, path);
        if (outcome == "clean")
        {
            // Down through the opening, the ball clear of the tube all round.
            var room = C.RingRadius - C.RingTube - C.BallRadius;
            Assert.InRange(crossing, -room, room);
            Assert.DoesNotContain("hit ring", log.Events);
            Assert.DoesNotContain("hit board", log.Events);
        }
        if (outcome == "short")
            Assert.True(float.IsNaN(crossing) || crossing < -(C.RingRadius + C.RingTube + C.BallRadius), path);
    }

    // A basket: into the upper trigger, then the lower one while still in the upper (the index of that entry).
    private static int ScoredAt(List<string> events)
    {
        // Leaving the upper trigger clears the flag, so "enter trigger2" followed by "enter
        // trigger1", a ball coming up from below, gives no basket.
        var inUpper = false;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i] == "enter trigger1") inUpper = true;
            else if (events[i] == "exit trigger1") inUpper = false;
            else if (events[i] == "enter trigger2" && inUpper) return i;
        }
        return int.MaxValue;
    }

    [Fact]
    public void SameThrow_InTwoFreshWorlds_FollowsTheSamePath()
    {
        static List<Vector3> Path()
        {
            using var f = new CourtFixture();
            var (body, _) = f.Throw(0.8f, x: 0.3f);
            var path = new List<Vector3>();
            for (var i = 0; i < f.StepsIn(3f); i++)
            {
                f.Step();
                path.Add(body.Position);
            }
            return path;
        }

        // Compared position by position with no tolerance, each path from an engine of its own, so
        // any state carried over or any change of order in the physics shows.
        Assert.Equal(Path(), Path());
    }

    [Fact]
    public void PickRay_ThroughARestingBall_HitsItOnTheBallLayerOnly()
    {
        using var f = new CourtFixture(withCamera: true);
        var (body, _) = f.Ball(new Vector3(0.3f, 2.2f, 0.2f));
        // Gives the ball time to drop and settle before its screen position is taken.
        f.Seconds(3);
        var camera = f.Engine.FindBehaviour<Camera>()!;
        var screen = camera.WorldToScreen(body.Position);
        // Goes from the ball's world position to the screen and back out as a ray, the way a
        // pointer over the ball would pick it.
        var ray = camera.ScreenRay(new Vector2(screen.X, screen.Y));

        Assert.True(f.World.Raycast(ray, 1000, 1 << C.BallLayer, out var hit));
        Assert.Same(body.Object, hit.Object);
        // With the ball's layer masked out the same ray must go on to something else, so the first
        // hit came from the layer and not from luck.
        Assert.True(f.World.Raycast(ray, 1000, ~(1 << C.BallLayer), out var other));
        Assert.NotSame(body.Object, other.Object);

        // The pointer plane of swipe shooting crosses the held height where the court says.
        var p = camera.ScreenToWorld(new Vector3(camera.WorldToScreen(new Vector3(0, C.HeldBallY, C.HeldBallZ)).AsVector2(), C.SwipeDepth));
        Assert.Equal(new Vector3(0, C.HeldBallY, C.HeldBallZ), p, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Ramp_SlopesDownTowardThePlayer()
    {
        using var f = new CourtFixture();
        foreach (var (x, z) in new[] { (0f, 0f), (-1f, 1f), (1f, 3f), (0.5f, -0.3f) })
        {
            // Looks straight down at the floor layer alone, so the hoop and walls above cannot
            // catch the ray.
            Assert.True(f.World.Raycast(new Ray(new Vector3(x, 6.5f, z), -Vector3.UnitY), 10, 1 << C.FloorLayer, out var hit));
            Assert.Equal(C.RampHeightAt(x, z), hit.Point.Y, 2);
        }
        // The ramp is higher at z = 3 than at z = 0, so balls roll toward smaller z, where the
        // front wall stops them.
        Assert.True(C.RampHeightAt(0, 3) > C.RampHeightAt(0, 0));
    }
}
