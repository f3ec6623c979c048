using Swish.Art;
using Swish.Match;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
namespace Swish.Scenes;

/// <summary>
/// One ball of the rack: the court's sphere collider and rigid body on the ball layer, tagged "Basketball", drawn
/// with the skin in use, with its own audio source for impacts and the throw, and the ball's logic in its
/// rest state (<see cref="BSKBall.clear"/> set, so its first basket can count 3).
/// </summary>
public static class BallTemplate
{
    public const string Tag = CourtNames.BallTag;
    public const int Layer = Court.BallLayer;

    public static readonly Template Template = new(CourtNames.Ball, Build);

    // 24 slices by 16 stacks: a rack ball at its biggest (a tall window, about 65 px across) has its outline within
    // a third of a pixel of a true circle, and looks the same as one of twice the triangles; the software renderer
    // sets up every one of them each frame for every ball on the court.
    private static readonly Mesh Sphere = MeshFactory.Sphere(Court.BallRadius, 24, 16);

    public static SceneObject Build()
    {
        var ball = new SceneObject(CourtNames.Ball) { Tag = Tag };
        // Size, mass, drag and bounce are the court's: its ramp, ring and walls are tuned to them.
        Court.AddBallPhysics(ball);
        // The configuration service dresses the ball with the skin in use when it first runs; ball 1's until then.
        ball.Add(new MeshRenderer { Mesh = Sphere, Material = BallSkins.CreateMaterial(1, court: true) });
        ball.Add(new AudioSource());
        ball.Add(new BSKBall { clear = true });
        ball.Add<CourtBlobShadow>();
        return ball;
    }
}
