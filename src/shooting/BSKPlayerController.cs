using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
namespace Swish.Shooting;

/// <summary>
/// Swipe shooting: touch a ball of the rack, drag it along the rack, and flick upward to throw. The throw's
/// sideways push follows the finger's offset from the ball at release; its upward push grows with how far
/// above or below the ball the finger was let go, up to one metre. Works only while the game is in normal
/// play, and counts every throw with the game controller.
/// </summary>
/// <remarks>
/// Input is read in the physics step: the engine hands each press and each release to exactly one step,
/// and within a step they are handled in the order press, release, drag, so a press and release inside
/// one frame pick and throw in the same step.
/// </remarks>
public sealed class BSKPlayerController : Behaviour
{
    /// <summary>The rack's balls lie on this physics layer; the pick ray sees nothing else.</summary>
    public const int BallLayerMask = CourtNames.BallLayerMask;

    /// <summary>How far the pick ray reaches, metres.</summary>
    public const float PickRange = 1000f;

    /// <summary>Margins inside the side walls for a picked and a dragged ball, metres.</summary>
    public const float PickMargin = 0.29f, DragMargin = 0.3f;

    /// <summary>Half the height of the band around <see cref="selectBallPosY"/> where the finger drags the ball, metres.</summary>
    public const float DragBand = 0.3f;

    /// <summary>Fraction of the way to the finger a held ball moves per second of physics time (capped at all of it per step).</summary>
    public const float DragFollowRate = 8f;

    /// <summary>Backspin of a throw: a torque held for one physics step, newton-metres about world x.</summary>
    public static readonly Vector3 ThrowTorque = new(-60, 0, 0);

    private bool isPressed;

    public SceneObject? currentBall;

    /// <summary>Distance in front of the camera at which the pointer becomes a world point, metres.</summary>
    public float depth = 4f;

    /// <summary>Impulse of the last throw, newton-seconds.</summary>
    public Vector3 force;

    /// <summary>Upward part of the last throw's impulse, newton-seconds.</summary>
    public float power;

    /// <summary>Forward (away from the camera) part of every throw's impulse, newton-seconds.</summary>
    public float speedZ = 4f;

    private SceneObject? leftEdge;
    private SceneObject? rightEdge;
    private SceneObject? bottomEdge;
    // Kept for the game's design: nothing uses it yet.
    private SceneObject? topEdge;

    /// <summary>Height of a held ball, world metres.</summary>
    public float selectBallPosY = 2.25f;

    /// <summary>Upward impulse of a throw released at the ball's height, newton-seconds.</summary>
    public float powerArg1 = 7.5f;

    /// <summary>Extra upward impulse when released one metre or more above or below the ball, newton-seconds.</summary>
    public float powerArg2 = 1.7f;

    /// <summary>The front and top walls are found for completeness; the throw uses only the side walls.</summary>
    public SceneObject? FrontWall => bottomEdge;

    public bool IsPressed => isPressed;

    protected override void Start()
    {
        isPressed = false;
        leftEdge = Find(CourtNames.WallLeft);
        rightEdge = Find(CourtNames.WallRight);
        bottomEdge = Find(CourtNames.WallFront);
        topEdge = Find(CourtNames.WallTop);
    }

    protected override void FixedUpdate()
    {
        if (BSKGameController.data is not { gameStatus: GameStatus.Status_Normal }) return;

        if (Input.WentDown && !isPressed) Press();

        if (Input.WentUp)
        {
            if (!isPressed) return;
            isPressed = false;
            if (Engine.IsAlive(currentBall))
            {
                var d = PointerWorldPoint() - currentBall!.Transform.Position;
                power = powerArg1 + powerArg2 * MathF.Min(1, MathF.Abs(d.Y));
                force = new Vector3(d.X, power, speedZ);
                shoot();
                currentBall = null;
            }
        }

        if (isPressed && Engine.IsAlive(currentBall)) Drag(currentBall!);
    }

    private void Press()
    {
        isPressed = true;
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenRay(Input.Position);
        if (!Physics.Raycast(ray, PickRange, BallLayerMask, out var hit)) return;
        var picked = hit.Object;
        if (!picked.CompareTag(CourtNames.BallTag) || picked.Get<BSKBall>() is not { } ball || ball.IsShooting()) return;

        currentBall = picked;
        var body = picked.Get<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        var p = PointerWorldPoint();
        var at = new Vector3(Math.Clamp(p.X, LeftX + PickMargin, RightX - PickMargin), selectBallPosY, p.Z);
        if (body is not null) body.Teleport(at);
        else picked.Transform.Position = at;
    }

    private void Drag(SceneObject ball)
    {
        var p = PointerWorldPoint();
        if (p.Y <= selectBallPosY - DragBand || p.Y >= selectBallPosY + DragBand) return;
        var x = Math.Clamp(p.X, LeftX + DragMargin, RightX - DragMargin);
        var fraction = MathF.Min(1, DragFollowRate * Time.FixedDelta);
        var transform = ball.Transform;
        transform.Position = Vector3.Lerp(transform.Position, new Vector3(x, selectBallPosY, p.Z), fraction);
    }

    private void shoot()
    {
        if (!Engine.IsAlive(currentBall)) return;
        var ball = currentBall!;
        if (ball.Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddTorque(ThrowTorque, ForceMode.Force);
            body.AddForce(force, ForceMode.Impulse);
        }
        ball.Get<BSKBall>()?.shoot();
        BSKGameController.data?.ShootOnce();
    }

    /// <summary>The point under the pointer at <see cref="depth"/> in front of the main camera.</summary>
    private Vector3 PointerWorldPoint()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("Swipe shooting needs a main camera.");
        return camera.ScreenToWorld(new Vector3(Input.Position, depth));
    }

    // The walls are read afresh at every use: a scene may move them.
    private float LeftX => (leftEdge ?? throw new InvalidOperationException($"Swipe shooting needs the object \"{CourtNames.WallLeft}\".")).Transform.Position.X;
    private float RightX => (rightEdge ?? throw new InvalidOperationException($"Swipe shooting needs the object \"{CourtNames.WallRight}\".")).Transform.Position.X;
}
