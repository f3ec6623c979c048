/*
 * Drops a ball on a bouncy floor whose top is at y 0 and follows its height after every step, to
 * check that it rebounds, hardly sinks in and comes to rest.
 */
using System.Numerics;
namespace Swish.Tests.Platform.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Ball_FallsAndBouncesThenRests_OnABouncyFloor()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), bounciness: 0.7f);
        var ball = f.Ball(new Vector3(0, 1.5f, 0));
        var log = ball.Object.Add<ContactLog>();

        var lowest = float.MaxValue;
        var rose = false;
        var previousY = ball.Position.Y;
        for (var i = 0; i < f.StepsIn(3f); i++)
        {
            f.Step();
            var y = ball.Position.Y;
            lowest = MathF.Min(lowest, y);
            // A rise counts only after the ball has been near the floor, and only above 0.1 mm per
            // step, so tiny jitter is no bounce.
            if (lowest < 0.2f && y > previousY + 1e-4f) rose = true;
            previousY = y;
        }

        Assert.True(rose, "the ball never bounced");
        // At contact the centre is one radius, 0.12, above the floor; 0.09 allows 3 cm of sinking
        // in.
        Assert.InRange(lowest, 0.09f, 0.13f);
        Assert.InRange(ball.Position.Y, 0.11f, 0.125f);
        Assert.True(log.Count("hit floor") >= 2, string.Join(",", log.Events.Distinct()));
        Assert.Equal(Vector3.Zero, ball.Velocity, new Vector3Comparer(0.05f));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal though their bits differ, so only a constant
    /// hash gives equal vectors equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
