using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Tests.Match;

/// <summary>
/// The rack the game controller builds when the game starts: six balls in three rows in front of the camera,
/// and the first five with a live, active ball handed to the net's five collider slots.
/// </summary>
public sealed class RackTests
{
    [Fact]
    public void TheRack_PutsItsSixBalls_ThreeInFront_TwoBehind_OneAtTheBack()
    {
        using var m = new MatchFixture();
        m.Host.Frame();

        Vector3[] places =
        [
            new(-0.6f, 3, 0), new(0, 3, 0), new(0.6f, 3, 0),
            new(-0.3f, 3, 0.6f), new(0.3f, 3, 0.6f),
            new(0, 3, 1.2f),
        ];
        Assert.Equal(places, m.Game.Balls.Select(b => b.Transform.Position));
        Assert.All(m.Game.Balls, b => Assert.Equal(8, b.Layer));
    }

    [Fact]
    public void ANetSlot_WhoseBallIsInactive_GoesToTheNextBall()
    {
        // The first ball the template makes is inactive, so its slot is free again for the second.
        var made = 0;
        var template = new Template("netted ball", () =>
        {
            var o = new SceneObject("Ball") { Tag = "Basketball" };
            o.Add(new SphereCollider { Radius = 0.12f });
            if (made++ == 0) o.SetActive(false);
            return o;
        });
        using var m = new MatchFixture(ball: template);
        m.Host.Frame();

        var spheres = m.Game.Balls.Select(b => b.Get<SphereCollider>()).ToArray();
        Assert.Equal(spheres[1..6], m.Game.ColliderPairs.Select(p => p.First));
        Assert.All(m.Game.ColliderPairs, p => Assert.Null(p.Second));
    }
}
