using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Scenes;
using Swish.Shooting;
using Swish.Tests.Config;
using Swish.Tests.Match;

namespace Swish.Tests.Shooting;

/// <summary>
/// Swipe shooting over the real rack: the game controller's six balls from the ball template, hanging
/// where the rack puts them (no gravity, no floor), a camera behind them looking down the court, the
/// side walls at ±<see cref="WallX"/>, and the pointer driven in window pixels.
/// </summary>
public sealed class SwipeRig : IDisposable
{
    public const float WallX = 1.5f;
    private static readonly string Stages = ConfigFixture.StageTable((1, 6, 90, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10));

    public SwipeRig()
    {
        Match = new MatchFixture(Stages, ball: BallTemplate.Template);
        Engine.System<PhysicsWorld>().Gravity = Vector3.Zero;

        var ring = new SceneObject("Ring") { Tag = CourtNames.RingTag };
        ring.Transform.Position = new Vector3(0, 4.5f, 6);
        Engine.Spawn(ring);

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 3.6f, -3.2f);
        camera.Transform.LocalEulerAngles = new Vector3(18, 0, 0);
        Camera = camera.Add(new Camera { FieldOfView = 60 });
        Engine.Spawn(camera);

        LeftWall = Wall("wall_left", -WallX);
        RightWall = Wall("wall_right", WallX);
        Wall("wall_front", 0);
        Wall("wall_top", 0);

        var player = new SceneObject("Player");
        Player = player.Add(new BSKPlayerController { depth = 3.6f, speedZ = 4f });
        Engine.Spawn(player);
        Match.PlayThroughCountDown();
    }

    public MatchFixture Match { get; }
    public Engine Engine => Match.Engine;
    public BSKGameController Game => Match.Game;
    public Camera Camera { get; }
    public BSKPlayerController Player { get; }
    public SceneObject LeftWall { get; }
    public SceneObject RightWall { get; }

    public SceneObject Ball(int k) => Game.Balls[k];

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }


    /// <summary>The pointer's world point for a screen position, as the controller computes it.</summary>
    public Vector3 PointerWorld(Vector2 screen) => Camera.ScreenToWorld(new Vector3(screen, Player.depth));

    public void Press(Vector2 at) { Engine.Input.Press(at); Frame(); }
    public void Move(Vector2 to) { Engine.Input.SetPosition(to); Frame(); }
    public void Release(Vector2 at) { Engine.Input.Release(at); Frame(); }
    public void Frame() => Match.Host.Frame();
    public void Frames(int n) => Match.Host.Frames(n);

    private SceneObject Wall(string name, float x)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = new Vector3(x, 2.5f, 0);
        Engine.Spawn(wall);
        return wall;
    }

    public void Dispose() => Match.Dispose();
}
