using System.Numerics;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Match;

/// <summary>
/// A rack of balls, as both shooting modes keep one: where its balls are dropped in, the ball layer they
/// lie on, the random turn each is given, the rebuild that throws the old balls away and makes a fresh set,
/// and the net's collider slots the balls take so the net feels them. A slot whose ball is gone or hidden
/// is free again, so the net follows the balls in play with a fixed number of slots.
/// </summary>
public sealed class BallRack
{
    /// <summary>Swipe shooting's six balls, dropped from 3 m up near the camera: three in front, two behind, one at the back.</summary>
    public static IReadOnlyList<Vector3> SwipePositions { get; } =
    [
        new(-0.6f, 3, 0), new(0, 3, 0), new(0.6f, 3, 0),
        new(-0.3f, 3, 0.6f), new(0.3f, 3, 0.6f),
        new(0, 3, 1.2f),
    ];

    /// <summary>
    /// The hold-to-shoot mode's four balls, 0.3 m apart along x from −1.1, 2.4 m up and 1.22 m into the court:
    /// all on the left of the cabinet, so the shooter (right of centre, nearer the camera) hides none of them.
    /// </summary>
    public static IReadOnlyList<Vector3> HoldPositions { get; } = [.. Enumerable.Range(0, 4).Select(HoldPosition)];

    private static Vector3 HoldPosition(int i) => new(0.3f * i - 1.1f, 2.4f, 1.22f);

    private readonly IReadOnlyList<Vector3> positions;
    private readonly ClothSphereColliderPair[] slots;
    private readonly List<SceneObject> balls = [];

    /// <param name="positions">Where each ball of the rack is made, world metres; one ball per position.</param>
    /// <param name="netSlots">How many balls the net feels at once.</param>
    public BallRack(IReadOnlyList<Vector3> positions, int netSlots)
    {
        this.positions = positions;
        slots = new ClothSphereColliderPair[netSlots];
    }

    /// <summary>The balls of the last rebuild, in position order (a ball may since have been destroyed).</summary>
    public IReadOnlyList<SceneObject> Balls => balls;

    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>The net's collider slots, as the rack last handed them to the net.</summary>
    public IReadOnlyList<ClothSphereColliderPair> Slots => slots;

    /// <summary>
    /// Destroys the rack's balls and makes one copy of <paramref name="template"/> per position: at world
    /// level, on <see cref="CourtNames.BallLayer"/>, turned by <see cref="RandomRotation"/> (three draws
    /// from the engine's randomness per ball, in position order). The new balls take no net slot.
    /// </summary>
    public void Rebuild(Engine engine, Template template)
    {
        foreach (var ball in balls) engine.Destroy(ball);
        balls.Clear();
        for (var k = 0; k < positions.Count; k++)
        {
            var ball = engine.Instantiate(template);
            ball.Transform.SetParent(null);
            ball.Transform.Position = positions[k];
            ball.Layer = CourtNames.BallLayer;
            ball.Transform.Rotation = RandomRotation(engine.Random);
            balls.Add(ball);
        }
    }

    /// <summary>
    /// Puts a ball's sphere in the first slot whose ball is missing, destroyed or hidden, and hands the
    /// slots to the net. With every slot taken by a ball in play the net does not feel this one.
    /// </summary>
    public void AddToNet(SphereCollider collider, Cloth? net)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var first = slots[i].First;
            if (first is not null && Engine.IsAlive(first.Object) && first.Object.ActiveInHierarchy) continue;
            slots[i] = new ClothSphereColliderPair(collider);
            if (net is not null) net.SphereColliders = slots;
            return;
        }
    }

    /// <summary>A rotation of three whole-degree Euler angles, x then y then z, each drawn from 0 to 359.</summary>
    public static Quaternion RandomRotation(Random random)
    {
        var x = random.Next(0, 360);
        var y = random.Next(0, 360);
        var z = random.Next(0, 360);
        return Rotation3.Euler(x, y, z);
    }
}
