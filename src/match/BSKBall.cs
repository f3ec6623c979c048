using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
namespace Swish.Match;

/// <summary>
/// One ball of the rack. It judges a basket from the order in which it passes the hoop's two trigger
/// volumes ("trigger1" above "trigger2"), tells a clean basket from one that touched the ring, marks
/// itself failed in a dead zone or on its second floor contact, and plays its impact and throw sounds
/// with a pitch and loudness that follow its speed. Baskets reach the game through the static
/// <see cref="OnBallIn"/> event: 3 points clean, 2 after a ring touch.
/// </summary>
/// <remarks>
/// The flags live as long as the ball and carry over from throw to throw: only <see cref="ResetBall"/>
/// clears them. A ball that touched the ring on a miss therefore scores 2 on its next basket, and a
/// ball that entered "trigger2" from below keeps <see cref="passed2"/> and can never score again.
/// </remarks>
public sealed class BSKBall : Behaviour
{
    /// <summary>Speeds above this (m/s) sound no louder and no lower.</summary>
    public const float ImpactSpeedCap = 15f;

    /// <summary>How far toward a speaker an impact at the picture's edge pans (1 would be all the way).</summary>
    public const float ImpactPan = 0.7f;

    public bool thrown;
    public bool floored;
    public bool passed1;
    public bool passed2;
    public bool failed;
    public bool goaled;
    public bool special;

    /// <summary>The ball has not touched the ring since it last scored 2 or was reset; its rest state is true.</summary>
    public bool clear;

    private float distance;
    public float maxHeight;
    private SceneObject? ring;

    /// <summary>The ball's own source; the shooter character plays its throw sound on it too.</summary>
    public AudioSource? audioSource;

    /// <summary>The ball rests against the front wall, ready for the hold-to-shoot shooter.</summary>
    public bool isReady;

    private bool isShooting;
    private Rigidbody? body;

    [field: ThreadStatic] public static event Action? OnThrow;
    [field: ThreadStatic] public static event Action<float, float, bool, bool, bool>? OnGoal;
    [field: ThreadStatic] public static event Action? OnFail;
    [field: ThreadStatic] public static event Action<int>? OnBallIn;

    /// <summary>Drops every handler of the four ball events; for tests that start over.</summary>
    internal static void ForgetHandlers()
    {
        OnThrow = null;
        OnGoal = null;
        OnFail = null;
        OnBallIn = null;
    }

    /// <summary>The ball's straight-line distance to the ring when it was last shown, metres.</summary>
    public float Distance => distance;

    public Rigidbody? Body => body;

    protected override void Awake()
    {
        ring = FindWithTag(CourtNames.RingTag);
        body = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && BSKGameConfig.s_Instance is { } config)
            renderer.Material = config.GetBallMaterial();
    }

    protected override void OnEnable()
    {
        // A scene without a ring is a broken scene; the ball needs it to measure its throws.
        var ringObject = ring ?? throw new InvalidOperationException($"The ball needs an object tagged \"{CourtNames.RingTag}\" in the scene.");
        distance = Vector3.Distance(Transform.Position, ringObject.Transform.Position);
        maxHeight = Transform.Position.Y;
    }

    /// <summary>
    /// A thrown ball that comes to rest up on the hoop (wedged between the back of the ring and the board, say) for
    /// this long, game seconds, is knocked loose: it would otherwise never come back to the rack.
    /// </summary>
    public const float StuckSeconds = 1.5f;

    /// <summary>
    /// How a ball stuck up on the hoop is set loose: moved this far (metres: toward the player, clear of the front of
    /// the ring, so it cannot drop in) and sent off at this velocity (m/s).
    /// </summary>
    public static readonly Vector3 StuckLift = new(0, 0.05f, -0.9f), StuckKnock = new(0, 0, -0.5f);

    /// <summary>How far a ball may stir, metres, and still count as resting up on the hoop.</summary>
    public const float StuckStir = 0.05f;

    private float stuckFor;
    private Vector3 stuckAt;

    protected override void FixedUpdate()
    {
        if (!isShooting || body is not { IsKinematic: false } b || ring is null)
        {
            stuckFor = 0;
            return;
        }
        // Up by the ring and staying put: measured against where it first came to rest, as contacts jiggle it.
        var p = Transform.Position;
        var ringAt = ring.Transform.Position;
        if (p.Y < ringAt.Y - 0.3f || Vector3.Distance(p - ringAt, stuckAt) > StuckStir)
        {
            stuckAt = p - ringAt;
            stuckFor = 0;
            return;
        }
        stuckFor += Time.FixedDelta;
        if (stuckFor < StuckSeconds) return;
        stuckFor = 0;
        // Wedged, a ball asleep in its contacts keeps no push: it is lifted clear toward the player and let fall.
        b.Teleport(p + StuckLift);
        b.WakeUp();
        b.Velocity = StuckKnock;
    }

    protected override void Update()
    {
        if (body is { IsSleeping: true } && thrown && !failed) SetFailed();

        var position = Transform.Position;
        var halfHeight = position.Y * 0.5f;
        if (halfHeight > maxHeight) maxHeight = halfHeight;

        var velocity = body?.Velocity ?? Vector3.Zero;
        if (position.Y > 10 && velocity.Y > 10 && MathF.Abs(velocity.X) < 20 && !special && !floored) special = true;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Name == CourtNames.Trigger1)
        {
            if (!passed2) passed1 = true;
        }
        else if (other.Name == CourtNames.Trigger2)
        {
            passed2 = true;
            if (passed1) PlayImpact(Cues?.ballImpactNet);
        }
        if (other.CompareTag(CourtNames.DeadZoneTag)) SetFailed();
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Name != CourtNames.Trigger2 || !passed1) return;
        passed1 = false;
        passed2 = false;
        if (clear)
        {
            SetBallIn(3);
        }
        else
        {
            SetBallIn(2);
            clear = true;
        }
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        if (other.Name != CourtNames.PlayZone || !thrown || goaled) return;
        var velocityY = body?.Velocity.Y ?? 0;
        var ringHeight = ring?.Transform.Position.Y ?? 0;
        if (MathF.Abs(velocityY) < 3 && Transform.Position.Y < ringHeight - 2 && !passed2) SetFailed();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Other;
        if (other.CompareTag(CourtNames.RingTag))
        {
            clear = false;
            PlayImpact(Cues?.ballImpactRing);
        }
        else if (other.CompareTag(CourtNames.FloorTag))
        {
            isShooting = false;
            if (floored)
            {
                SetFailed();
            }
            else
            {
                special = false;
                floored = true;
            }
            PlayImpact(Cues?.ballImpactFloor);
        }
        else if (other.CompareTag(CourtNames.BoardTag))
        {
            PlayImpact(Cues?.ballImpactSheet);
        }
        else if (other.CompareTag(CourtNames.PoleTag))
        {
            PlayImpact(Cues?.ballImpactPole);
        }
        else if (other.CompareTag(CourtNames.NetTag))
        {
            PlayImpact(Cues?.ballImpactNet);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Other.Name == CourtNames.WallFront) isReady = true;
    }

    /// <summary>Pitch of an impact at a speed (m/s): 1.15 at rest, down to 0.85 at 15 m/s and faster.</summary>
    public static float ImpactPitch(float speed) => 1.15f - Math.Clamp(speed, 0, ImpactSpeedCap) / 50f;

    /// <summary>Volume scale of an impact at a speed (m/s): 0 at rest, up to 3.75 at 15 m/s and faster.</summary>
    public static float ImpactVolume(float speed) => Math.Clamp(speed, 0, ImpactSpeedCap) * 0.25f;

    private static BSKSoundController? Cues => BSKSoundController.data;

    /// <summary>One clip of the array, picked at random, louder and lower the faster the ball goes.</summary>
    private void PlayImpact(AudioClip[]? clips)
    {
        if (audioSource is null || clips is not { Length: > 0 }) return;
        audioSource.Volume = IsEffectsOn ? 1 : 0;
        var speed = body?.Velocity.Length() ?? 0;
        audioSource.Pitch = ImpactPitch(speed);
        audioSource.Pan = SoundPan.At(Transform.Position) * ImpactPan;
        audioSource.PlayOneShot(clips[Engine.Random.Next(clips.Length)], ImpactVolume(speed));
    }

    private static bool IsEffectsOn => BSKGameConfig.s_Instance?.IsAudioOn() ?? true;

    /// <summary>Swipe shooting let go of the ball: it is in flight until it next touches the floor.</summary>
    public void shoot()
    {
        isShooting = true;
        if (audioSource is null) return;
        audioSource.Volume = IsEffectsOn ? 1 : 0;
        if (Cues?.ballWoofs is { Length: > 1 } woofs) audioSource.PlayOneShot(woofs[1], 1);
    }

    public bool IsShooting() => isShooting;

    public void SetBallIn(int score) => OnBallIn?.Invoke(score);

    public void SetFailed()
    {
        if (failed || goaled) return;
        failed = true;
        OnFail?.Invoke();
    }

    // Kept for the game's design: nothing uses it yet.
    public void SetThrown()
    {
        thrown = true;
        OnThrow?.Invoke();
    }

    public void SetGoaled()
    {
        if (goaled || failed) return;
        goaled = true;
        OnGoal?.Invoke(distance, maxHeight, floored, clear, special);
    }

    public void ResetBall()
    {
        thrown = false;
        floored = false;
        passed1 = false;
        passed2 = false;
        failed = false;
        goaled = false;
        special = false;
        clear = true;
    }
}
