using System.Numerics;
using Swish.Match;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Shooting;

/// <summary>
/// The hold-to-shoot mode's shooter. It keeps its own rack of four balls, takes the first one that rests
/// against the front wall as the ball to throw, charges <see cref="power"/> while the shoot button is held,
/// registers the thrown ball with the net and hands it to the character (<see cref="Player"/>), whose
/// throw animation releases it, counting the shot at the release. It never looks at the game's status;
/// <see cref="shoot"/> throws at once, past the character, and counts its own shot.
/// </summary>
public sealed class BSKShooter : Behaviour
{
    /// <summary>The shooter that first ran last.</summary>
    [ThreadStatic] public static BSKShooter? shooter;

    /// <summary>The hoop's net.</summary>
    public Cloth? net;

    private int clothSphereColliderPairNum = 10;
    private BallRack? rack;

    /// <summary>Template of a rack ball: a ball with a rigid body and a sphere collider.</summary>
    public Template? BallPrefab;

    /// <summary>The ball ready to throw, or none.</summary>
    public SceneObject? currentBall;

    /// <summary>The character; carries the <see cref="Player"/> component.</summary>
    public SceneObject? player;

    /// <summary>The charge: an impulse of power × <see cref="throwForce"/>.</summary>
    public float power = 2.5f;

    /// <summary>The charge at the start of a throw.</summary>
    public float minPower = 2f;

    /// <summary>The charge reached after <see cref="poseTime"/> seconds of holding (it goes on rising after).</summary>
    public float maxPower = 2.8f;

    /// <summary>Game seconds to charge from <see cref="minPower"/> to <see cref="maxPower"/>.</summary>
    public float poseTime = 0.36f;

    /// <summary>The impulse per unit of charge, newton-seconds, with the hoop straight ahead (+z); the character turns it toward the hoop.</summary>
    public Vector3 throwForce;

    /// <summary>Charging is running.</summary>
    public bool shootStart;

    /// <summary>Not used by this mode.</summary>
    public float depth;

    private Player? character;

    /// <summary>The rack, in creation order.</summary>
    public IReadOnlyList<SceneObject> Balls => rack?.Balls ?? [];

    /// <summary>The net's collider slots as this shooter hands them over.</summary>
    public IReadOnlyList<ClothSphereColliderPair> ColliderPairs => rack?.Slots ?? [];

    private Player? Character => character ??= player?.Get<Player>();

    protected override void Start()
    {
        shooter = this;
        rack = new BallRack(BallRack.HoldPositions, clothSphereColliderPairNum);
        resetBalls();
    }

    protected override void OnDestroy()
    {
        if (shooter == this) shooter = null;
    }

    protected override void Update()
    {
        if (shootStart)
        {
            power += (maxPower - minPower) * Time.Delta / poseTime;
            Character?.setForce(power * throwForce);
        }

        if (!Engine.IsAlive(currentBall))
        {
            var balls = Balls;
            for (var i = 0; i < balls.Count; i++)
            {
                var ball = balls[i];
                if (!Engine.IsAlive(ball) || ball.Get<BSKBall>() is not { isReady: true }) continue;
                currentBall = ball;
                if (ball.Get<Rigidbody>() is { } body) body.IsKinematic = true;
                break;
            }
        }
    }

    // ---- the button's entries ----

    /// <summary>The finger went down on the button: starts a throw when a ball is ready and the character is idle.</summary>
    public void shootBtnClickStart()
    {
        if (!Engine.IsAlive(currentBall) || Character is not { } man || man.isShoot()) return;
        var ball = currentBall!;
        shootStart = true;
        power = minPower;
        if (ball.Get<SphereCollider>() is { } sphere) addBallCollider2Net(sphere);
        man.setCurrentBall(ball);
        man.shootStart();
    }

    /// <summary>The finger was lifted over the button: the charge stops rising and keeps its value.</summary>
    public void shootBtnClickEnd()
    {
        if (Engine.IsAlive(currentBall)) shootStart = false;
    }

    /// <summary>The finger left the button; the charge goes on until the click or the release.</summary>
    public void shootBtnClickCancel() { }

    /// <summary>Throws the ready ball at once with the charge as it stands, straight ahead, and counts a shot.</summary>
    public void shoot()
    {
        if (!Engine.IsAlive(currentBall)) return;
        if (currentBall!.Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddTorque(new Vector3(-30, 0, 0), ForceMode.Force);
            body.Constraints = RigidbodyConstraints.None;
            body.AddForce(power * throwForce, ForceMode.Impulse);
        }
        BSKGameController.data?.ShootOnce();
    }

    /// <summary>A rotation of three whole-degree Euler angles, each drawn from 0 to 359.</summary>
    public Quaternion GetRandomRot() => BallRack.RandomRotation(Engine.Random);

    // ---- the rack and the net ----

    private void resetBalls() =>
        (rack ?? throw new InvalidOperationException("The shooter's rack is made when it first runs."))
            .Rebuild(Engine, BallPrefab ?? throw new InvalidOperationException("The shooter needs a ball template (BallPrefab)."));

    private void addBallCollider2Net(SphereCollider collider) => rack?.AddToNet(collider, net);
}
