using System.Numerics;
using Swish.Audio;
using Swish.Match;
using Swish.Platform.Animation;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Physics;
namespace Swish.Shooting;

/// <summary>
/// The animated character of the hold-to-shoot mode. When <see cref="BSKShooter"/> starts a throw it takes
/// the ball into its hand and plays "aim" then "fire"; the clip's <c>shootEndEvent</c> releases the ball
/// with the charged impulse turned about the vertical toward the hoop, and its <c>animOver</c> makes the
/// character idle again, which is when the next throw may start.
/// </summary>
public sealed class Player : Behaviour
{
    public const string AimClip = "aim";
    public const string FireClip = "fire";
    public const string ReleaseEvent = "shootEndEvent";
    public const string OverEvent = "animOver";

    /// <summary>Not used by any operation.</summary>
    public Template? tempBasketBall;

    /// <summary>The hand point: the carried ball sits here as its child; the aim is measured from it.</summary>
    public SceneObject? ballPoint;

    /// <summary>The aim point at the hoop.</summary>
    public SceneObject? hoopPoint;

    // Kept for the game's design: nothing uses it yet.
    public float shootSpeed;

    // Kept for the game's design: nothing uses it yet.
    public float shootPathMaxPoint;

    // Kept for the game's design: nothing uses it yet.
    public float jumpHeight;

    private AnimationPlayer? anim;
    // Kept for the game's design: nothing uses it yet.
#pragma warning disable CS0169
    private SceneObject? basketBall;
#pragma warning restore CS0169
    private bool isShootting;
    private SceneObject? currentBall;
    private Vector3 shootForce;

    /// <summary>The ball in the hand, or none.</summary>
    public SceneObject? CurrentBall => currentBall;

    /// <summary>The impulse the next release will turn toward the hoop.</summary>
    public Vector3 ShootForce => shootForce;

    protected override void Start()
    {
        anim = GetComponent<AnimationPlayer>() ?? throw new InvalidOperationException($"The character '{Object.Name}' needs an animation player with the clips \"{AimClip}\" and \"{FireClip}\".");
        foreach (var state in anim.States) state.Speed = 1;
        anim.On(ReleaseEvent, shootEndEvent);
        anim.On(OverEvent, animOver);
        UpdateManRotation();
    }

    /// <summary>Takes the ball into the hand: it moves to the hand point, turns as the character does and follows the hand.</summary>
    public void setCurrentBall(SceneObject ball)
    {
        currentBall = ball;
        if (ballPoint is null) return;
        ball.Transform.Position = ballPoint.Transform.Position;
        ball.Transform.Rotation = Transform.Rotation;
        ball.Transform.SetParent(ballPoint.Transform);
    }

    public void setForce(Vector3 force) => shootForce = force;

    public bool isShoot() => isShootting;

    /// <summary>Starts the throw: "aim", then "fire" once it has played.</summary>
    public void shootStart()
    {
        isShootting = true;
        anim?.PlayQueued(AimClip);
        anim?.PlayQueued(FireClip);
    }

    /// <summary>The release, at the frame of the throw where the ball leaves the hand.</summary>
    public void shootEndEvent()
    {
        // The throw's own flow always has a ball in the hand here; an event without one releases nothing.
        if (!Engine.IsAlive(currentBall)) return;
        var ball = currentBall!;

        var aim = (hoopPoint?.Transform.Position ?? Vector3.Zero) - (ballPoint?.Transform.Position ?? Transform.Position);
        var force = Vector3.Transform(shootForce, SimMath.AxisAngle(Vector3.UnitY, Yaw(aim) * Rotation3.Deg2Rad));

        var logic = ball.Get<BSKBall>();
        if (logic?.audioSource is { } source && BSKSoundController.data?.ballWoofs is { Length: > 0 } woofs)
            source.PlayOneShot(woofs[Engine.Random.Next(woofs.Length)], 1);
        if (logic is not null) logic.isReady = false;

        if (ball.Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddTorque(new Vector3(-30, 0, 0), ForceMode.Force);
            body.AddForce(force, ForceMode.Impulse);
        }
        ball.Transform.SetParent(null);
        // Every throw of the shoot button is a shot of the game's statistics.
        BSKGameController.data?.ShootOnce();

        currentBall = null;
        if (BSKShooter.shooter is { } shooter)
        {
            shooter.currentBall = null;
            shooter.shootStart = false;
        }
    }

    /// <summary>The throw's animation is over: the character is idle and a new throw may start.</summary>
    public void animOver()
    {
        Log.Write("shoot over");
        isShootting = false;
    }

    /// <summary>
    /// The heading of a direction about the vertical, degrees: the y angle of the rotation that looks along
    /// it with the world's up as up (0 straight down the court, +90 toward +x).
    /// </summary>
    public static float Yaw(Vector3 direction) => SimMath.Atan2(direction.X, direction.Z) / Rotation3.Deg2Rad;

    /// <summary>Turns the character's parent about the vertical to face the hoop, keeping any tilt it has.</summary>
    private void UpdateManRotation()
    {
        if (Transform.Parent is not { } parent || hoopPoint is null) return;
        var look = Rotation3.LookRotation(hoopPoint.Transform.Position - parent.Position, Vector3.UnitY);
        var current = parent.Rotation;
        parent.Rotation = Quaternion.Normalize(new Quaternion(current.X, look.Y, current.Z, look.W));
    }
}
