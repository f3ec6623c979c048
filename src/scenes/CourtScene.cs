using System.Numerics;
using Swish.Art.Court;
using Swish.Match;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
namespace Swish.Scenes;

/// <summary>
/// The court on its own, for looking at it: the camera of the game, the six rack balls dropped onto
/// the ramp, the hoop sliding as in a stage, and a demo thrower that shoots a resting ball now and then.
/// </summary>
public static class CourtScene
{
    public const string Name = "CourtCheck";

    /// <summary>Hoop speed of the demo, units per second (the game's stages run 0.4 to 1.0).</summary>
    private const float DemoHoopSpeed = 0.4f;

    /// <summary>Seconds between demo throws.</summary>
    private const float DemoThrowInterval = 2.6f;

    public static void Build(Scene scene)
    {
        AddCamera(scene);
        AddLight(scene);
        var court = Court.Build(scene);
        court.Hoop.Add(new HoopSweep { Speed = DemoHoopSpeed });

        var balls = new List<Rigidbody>();
        var slots = new ClothSphereColliderPair[5];
        for (var i = 0; i < Court.RackPositions.Count; i++)
        {
            var ball = Ball(scene, $"Basketball {i}", Court.RackPositions[i], i);
            balls.Add(ball.Body);
            if (i < slots.Length) slots[i] = new ClothSphereColliderPair(ball.Collider);
        }
        court.Net.SphereColliders = slots;

        var demo = new SceneObject("demo thrower");
        demo.Add(new DemoThrower(balls, court.Hoop) { Interval = DemoThrowInterval });
        scene.Add(demo);
    }

    public static Camera AddCamera(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = Court.CameraPosition;
        camera.Transform.LocalRotation = Court.CameraRotation;
        // The court is framed for a portrait screen: a wider window gets the same view with bars at the
        // sides, so the throws a player sees and aims at are the same on every monitor.
        var component = camera.Add(new Camera
        {
            FieldOfView = Court.CameraFieldOfView, Background = Color.FromHex(0x090C16), FarClip = 60,
            MaxAspect = Canvas.DefaultReferenceResolution.X / Canvas.DefaultReferenceResolution.Y,
        });
        scene.Add(camera);
        return component;
    }

    public static void AddLight(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52, 18, 0);
        sun.Add(new Light { Intensity = 1.05f, Ambient = new Color(0.34f, 0.35f, 0.45f) });
        scene.Add(sun);
    }

    /// <summary>A plain court ball: the tuned physics, a sphere drawn in basketball orange and its blob shadow.</summary>
    public static (SceneObject Object, SphereCollider Collider, Rigidbody Body) Ball(Scene scene, string name, Vector3 position, int seed)
    {
        var ball = new SceneObject(name) { Tag = CourtNames.BallTag };
        ball.Transform.LocalPosition = position;
        ball.Transform.LocalEulerAngles = new Vector3(seed * 47 % 360, seed * 83 % 360, seed * 29 % 360);
        var (collider, body) = Court.AddBallPhysics(ball);
        ball.Add(new MeshRenderer { Mesh = MeshFactory.Sphere(Court.BallRadius), Material = CourtArt.Ball() });
        ball.Add<CourtBlobShadow>();
        scene.Add(ball);
        return (ball, collider, body);
    }

    /// <summary>Slides the hoop between ±0.8 along its local x, turning at the ends as the game controller does.</summary>
    private sealed class HoopSweep : Behaviour
    {
        private int _direction = 1;

        public float Speed { get; init; }

        protected override void FixedUpdate()
        {
            var p = Transform.LocalPosition;
            if (p.X >= Court.HoopTravel) _direction = -1;
            else if (p.X <= -Court.HoopTravel) _direction = 1;
            Transform.LocalPosition = p with { X = p.X + _direction * Speed * Time.FixedDelta };
        }
    }

    /// <summary>Now and then takes the ball resting nearest the front wall and throws it at the hoop, leading its motion.</summary>
    private sealed class DemoThrower(List<Rigidbody> balls, SceneObject hoop) : Behaviour
    {
        /// <summary>Flight time of the centred clean throw from where a ball is held to the ring's plane, seconds.</summary>
        private const float FlightTime = 1.5f;

        private float _wait = 2.5f;
        private Vector3 _lastHoop;
        private int _count;

        public float Interval { get; init; } = 2.5f;

        protected override void FixedUpdate()
        {
            var hoopPosition = hoop.Transform.Position;
            var hoopVelocity = (hoopPosition - _lastHoop) / Time.FixedDelta;
            _lastHoop = hoopPosition;
            _wait -= Time.FixedDelta;
            if (_wait > 0) return;
            _wait = Interval;

            Rigidbody? pick = null;
            foreach (var b in balls)
                if (b.Velocity.Length() < 0.2f && b.Position.Z < Court.FrontZ + 0.3f && (pick is null || b.Position.X < pick.Position.X)) pick = b;
            if (pick is null) return;

            // Held, then let go as swipe shooting does: a one-step backspin and the impulse of a clean flick,
            // give or take a little.
            _count++;
            var heldX = Math.Clamp(pick.Position.X, -Court.InnerHalfWidth + 0.3f, Court.InnerHalfWidth - 0.3f);
            pick.Teleport(new Vector3(heldX, Court.HeldBallY, Court.HeldBallZ));
            var aimX = hoopPosition.X + hoopVelocity.X * FlightTime;
            var lift = GameScene.CleanFlick + ((_count * 37) % 7 - 3) * 0.03f;
            pick.AddTorque(new Vector3(-60, 0, 0));
            pick.AddForce(new Vector3((aimX - heldX) / FlightTime * Court.BallMass, GameScene.SwipePowerBase + GameScene.SwipePowerRange * lift, GameScene.SwipeSpeedZ), ForceMode.Impulse);
        }
    }
}
