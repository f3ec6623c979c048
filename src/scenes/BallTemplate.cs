using Swish.Art;
using Swish.Match;
using Swish.Platform;

namespace Swish.Scenes;

/// <summary>
/// One ball of the rack: a sphere collider and a rigid body on the ball layer, tagged "Basketball", drawn
/// with the skin in use, with its own audio source for impacts and the throw, and the ball's logic in its
/// rest state (<see cref="BSKBall.clear"/> set, so its first basket can count 3).
/// </summary>
public static class BallTemplate
{
    public const string Tag = "Basketball";
    public const int Layer = 8;

    /// <summary>Metres. Larger than a real ball (0.12): the court is an arcade cabinet seen from up close.</summary>
    public const float Radius = 0.24f;

    /// <summary>Kilograms. One, so that a throw's impulse in newton-seconds is its launch speed in m/s.</summary>
    public const float Mass = 1f;

    /// <summary>The ball's own bounce; the floor, board and ring carry most of it.</summary>
    public const float Bounciness = 0.55f;

    public const float Friction = 0.5f;

    /// <summary>Per second. A little air drag; strong spin drag so balls roll back and settle against the front wall.</summary>
    public const float Drag = 0.05f, AngularDrag = 1.2f;

    public static readonly Template Template = new("Basketball", Build);

    private static readonly Mesh Sphere = MeshFactory.Sphere(Radius, 40, 24);

    public static SceneObject Build()
    {
        var ball = new SceneObject("Basketball") { Tag = Tag, Layer = Layer };
        ball.Add(new SphereCollider { Radius = Radius, Bounciness = Bounciness, Friction = Friction });
        ball.Add(new Rigidbody { Mass = Mass, Drag = Drag, AngularDrag = AngularDrag, MaxAngularVelocity = 25f });
        // The configuration service dresses the ball with the skin in use when it first runs; ball 1's until then.
        ball.Add(new MeshRenderer { Mesh = Sphere, Material = BallSkins.CreateMaterial(1) });
        ball.Add(new AudioSource());
        ball.Add(new BSKBall { clear = true });
        BallShadow.Create(ball);
        return ball;
    }
}
