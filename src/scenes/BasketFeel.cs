using System.Numerics;
using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
namespace Swish.Scenes;

/// <summary>
/// What makes a clean basket feel like one: a burst of sparks out of the net, the rim flashing, a short jolt of
/// the drawn view, the swish with the crowd cheering over it, and the music ducking under them. Three clean
/// baskets in a row set the balls on fire (flames trail every ball in the air and lick the ones in the rack, and
/// each further swish rings a little higher) until a throw misses.
/// </summary>
/// <remarks>
/// It follows every ball itself: a ball that leaves the rack upward fast is a throw, a basket is given to the
/// thrown ball nearest the ring, and a throw that comes back down below the rack's height without one is a miss.
/// The effects sit on the hoop wherever the hoop is, and the jolt moves only the picture (the camera's
/// <see cref="Camera.DrawnLift"/>), never the rays the pointer is read through.
/// </remarks>
public sealed class BasketFeel : Behaviour
{
    public const string Name = "BasketFeel";

    // ---- tuning ----

    /// <summary>Upward speed (m/s) of a ball leaving the rack that makes it a throw; a bounce in the rack stays far under it.</summary>
    public const float ThrowSpeed = 4.5f;

    /// <summary>A thrown ball is back when it falls this far below the ring (metres): at the rack, under the held ball.</summary>
    public const float LandedBelowRing = 2.0f;

    /// <summary>Sparks of a clean basket's burst.</summary>
    public const int BurstSparks = 44;

    /// <summary>The rim's flash: how long it lasts, seconds.</summary>
    public const float FlashSeconds = 0.5f;

    /// <summary>
    /// The jolt: how far the picture kicks up (a share of the view's height: at most about five pixels of a
    /// 1280-pixel view, as far as a five-centimetre dip of the camera moves the court), how fast it rings (Hz),
    /// how fast it settles (s), how long it lasts (s).
    /// </summary>
    public const float NudgeLift = 0.0055f, NudgeHz = 6f, NudgeSettle = 0.1f, NudgeSeconds = 0.45f;

    /// <summary>Flames a second from a ball in the air, and from each ball in the rack, while on fire.</summary>
    public const float FlightFlameRate = 90f, RestFlameRate = 9f;

    /// <summary>Volume scales of the swish and of the cheer under it (the crowd louder for a ball on fire): the swish leads.</summary>
    public const float SwishVolume = 1.3f, CheerVolume = 0.5f, FireCheerVolume = 0.7f;

    /// <summary>The music under the cheer: its level (about -7 dB) and for how much of the cheer it stays down.</summary>
    public const float CheerDuck = 0.45f, CheerDuckShare = 0.6f;

    /// <summary>The swish and the cheer follow the hoop between the speakers, at most this far from the middle.</summary>
    public const float MaxPan = 0.6f;

    private static readonly Color FlashColor = new(1f, 0.95f, 0.7f);
    private static readonly Color[] BurstColors = [new(1f, 0.92f, 0.55f), new(1f, 1f, 1f), new(1f, 0.58f, 0.18f), new(1f, 0.78f, 0.3f)];

    // ---- set by the scene ----

    public SceneObject? ring;
    public AudioClip? swish;
    public AudioClip? cheer;

    // ---- state ----

    private const int MaxBalls = 16;
    private readonly SceneObject?[] _balls = new SceneObject?[MaxBalls];
    private readonly Rigidbody?[] _bodies = new Rigidbody?[MaxBalls];
    private readonly bool[] _inFlight = new bool[MaxBalls];
    private readonly bool[] _scored = new bool[MaxBalls];
    private readonly float[] _flameDebt = new float[MaxBalls];
    private readonly List<SceneObject> _found = new(MaxBalls);
    private int _ballCount;
    private const int RescanFrames = 8;
    private int _rescanIn;

    private readonly Action<int> _ballIn;
    private Sparks? _burst;
    private RenderRegistry? _seen;

    private bool Seen => _seen is { Watched: true };
    private Sparks? _flames;
    private Material? _ringMaterial;
    private Color _ringEmission;
    private float _flashLeft;
    private float _nudgeAge = NudgeSeconds;
    private Camera? _camera;
    private AudioSource? _swishSource;
    private AudioSource? _cheerSource;
    private uint _random = 0x2545F491u;

    public BasketFeel() => _ballIn = BallIn;

    /// <summary>The row of clean baskets and the fire it lights.</summary>
    public BasketStreak Streak { get; } = new();

    /// <summary>The balls are on fire: <see cref="BasketStreak.FireRow"/> clean baskets in a row and no miss since.</summary>
    public bool OnFire => Streak.OnFire;

    /// <summary>Thrown balls in the air now (left the rack, not yet back).</summary>
    public int InFlight
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _ballCount; i++)
                if (_inFlight[i]) n++;
            return n;
        }
    }

    /// <summary>Clean baskets so far (each one set off the burst, the flash, the jolt and the cheer).</summary>
    public int CleanBaskets { get; private set; }

    /// <summary>Balls seen leaving the rack as throws.</summary>
    public int Throws { get; private set; }

    /// <summary>Thrown balls that came back without a basket.</summary>
    public int Misses { get; private set; }


    public Sparks Burst => _burst ?? throw new InvalidOperationException("The basket effects are made when the scene starts.");
    public Sparks Flames => _flames ?? throw new InvalidOperationException("The basket effects are made when the scene starts.");

    /// <summary>Adds the basket effects to the game scene, on the court's ring.</summary>
    public static BasketFeel Build(Scene scene, CourtObjects court)
    {
        var root = new SceneObject(Name);
        var bank = SoundBank.Shared;
        var feel = root.Add(new BasketFeel { ring = court.Ring, swish = bank.BallImpactNet[0], cheer = bank.Cheer });
        feel._burst = new Sparks(root, "spark", BurstSparks + 12);
        feel._flames = new Sparks(root, "flame", 128);
        var swishObject = new SceneObject("Swish", root);
        feel._swishSource = swishObject.Add(new AudioSource());
        var cheerObject = new SceneObject("Cheer", root);
        feel._cheerSource = cheerObject.Add(new AudioSource());
        scene.Add(root);
        return feel;
    }

    protected override void OnEnable() => BSKBall.OnBallIn += _ballIn;

    protected override void OnDisable()
    {
        BSKBall.OnBallIn -= _ballIn;
        if (_camera is not null) _camera.DrawnLift = 0;
    }

    protected override void Start()
    {
        _camera = Camera.Main;
        _seen = Engine.System<RenderRegistry>();
        if (ring?.Get<MeshRenderer>() is { Material: { } material })
        {
            _ringMaterial = material;
            _ringEmission = material.Emission;
        }
    }

    protected override void Update()
    {
        var dt = Time.Delta;
        FollowBalls(dt);
        // Sparks and flames are only for the eye: a game nobody watches (headless) neither makes nor moves them.
        if (Seen)
        {
            _burst?.Advance(dt);
            _flames?.Advance(dt);
        }
        Flash(dt);
        // The jolt runs on real time, so a pause in the middle of it never leaves the picture off its place.
        Nudge(Time.UnscaledDelta);
    }

    // ---- the balls ----

    private void FollowBalls(float dt)
    {
        // The rack changes only between stages: the whole scene is searched for balls a few times a second, or
        // at once when one of the balls followed has gone.
        if (_rescanIn-- <= 0 || AnyGone())
        {
            _rescanIn = RescanFrames;
            _found.Clear();
            Engine.FindAllWithTag(CourtNames.BallTag, _found);
            Forget();
            for (var k = 0; k < _found.Count; k++) Track(_found[k]);
        }

        var ringY = ring?.Transform.Position.Y ?? 4.45f;
        for (var i = 0; i < _ballCount; i++)
        {
            if (_bodies[i] is not { } body) continue;
            var y = _balls[i]!.Transform.Position.Y;
            var vy = body.Velocity.Y;
            if (!_inFlight[i])
            {
                if (vy > ThrowSpeed && y < ringY)
                {
                    _inFlight[i] = true;
                    _scored[i] = false;
                    Throws++;
                }
            }
            else if (vy < 0 && y < ringY - LandedBelowRing)
            {
                _inFlight[i] = false;
                if (!_scored[i]) Missed();
            }
            if (OnFire && Seen) Burn(i, dt);
        }
    }

    private bool AnyGone()
    {
        for (var i = 0; i < _ballCount; i++)
            if (_balls[i] is not { IsDestroyed: false, ActiveInHierarchy: true }) return true;
        return false;
    }

    // Drops balls that have gone (a rack rebuilt for a new stage); the rest keep their place and state.
    private void Forget()
    {
        var kept = 0;
        for (var i = 0; i < _ballCount; i++)
        {
            var ball = _balls[i];
            if (ball is null || !_found.Contains(ball)) continue;
            _balls[kept] = ball;
            _bodies[kept] = _bodies[i];
            _inFlight[kept] = _inFlight[i];
            _scored[kept] = _scored[i];
            _flameDebt[kept] = _flameDebt[i];
            kept++;
        }
        for (var i = kept; i < _ballCount; i++)
        {
            _balls[i] = null;
            _bodies[i] = null;
        }
        _ballCount = kept;
    }

    private void Track(SceneObject ball)
    {
        for (var i = 0; i < _ballCount; i++)
            if (_balls[i] == ball) return;
        if (_ballCount == MaxBalls) return;
        _balls[_ballCount] = ball;
        _bodies[_ballCount] = ball.Get<Rigidbody>();
        _inFlight[_ballCount] = false;
        _scored[_ballCount] = false;
        _flameDebt[_ballCount] = 0;
        _ballCount++;
    }

    private void BallIn(int points)
    {
        // The basket belongs to the thrown ball nearest the ring.
        var ringAt = ring?.Transform.Position ?? Vector3.Zero;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _ballCount; i++)
        {
            if (!_inFlight[i] || _scored[i]) continue;
            var d = Vector3.DistanceSquared(_balls[i]!.Transform.Position, ringAt);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        if (best >= 0) _scored[best] = true;

        if (points < 3)
        {
            Streak.RingBasket();
            return;
        }
        Streak.Clean();
        CleanBaskets++;
        Celebrate(ringAt);
    }

    private void Missed()
    {
        Misses++;
        Streak.Miss();
    }

    // ---- the clean basket ----

    private void Celebrate(Vector3 ringAt)
    {
        var net = ringAt + new Vector3(0, -Court.NetLength * 0.55f, 0);
        if (Seen && _burst is { } burst)
            for (var k = 0; k < BurstSparks; k++)
            {
                var angle = Random01() * MathF.Tau;
                var outward = 1.2f + 1.4f * Random01();
                var velocity = new Vector3(MathF.Cos(angle) * outward, 0.8f + 2.2f * Random01(), MathF.Sin(angle) * outward * 0.6f);
                var start = net + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (Court.NetBottomRadius * Random01());
                var color = BurstColors[k % BurstColors.Length];
                burst.Emit(Sparks.Kind.Burst, start, velocity, 0.035f + 0.03f * Random01(), 0.6f + 0.35f * Random01(), color, gravity: 5f);
            }
        _flashLeft = FlashSeconds;
        _nudgeAge = 0;
        PlaySounds(ringAt);
    }

    private void PlaySounds(Vector3 ringAt)
    {
        var heard = BSKGameConfig.s_Instance?.IsAudioOn() ?? true;
        var pan = SoundPan.At(ringAt) * MaxPan;
        if (_swishSource is { } s && swish is not null)
        {
            s.Volume = heard ? 1 : 0;
            s.Pitch = Streak.SwishPitch;
            s.Pan = pan;
            s.PlayOneShot(swish, SwishVolume);
        }
        if (_cheerSource is { } c && cheer is not null)
        {
            c.Volume = heard ? 1 : 0;
            c.Pan = pan * 0.5f;
            c.PlayOneShot(cheer, OnFire ? FireCheerVolume : CheerVolume);
            if (heard) Engine.System<AudioMixer>().Duck(AudioGroup.Music, CheerDuck, cheer.Length * CheerDuckShare);
        }
    }

    private void Flash(float dt)
    {
        if (_ringMaterial is null || _flashLeft <= 0) return;
        _flashLeft = MathF.Max(0, _flashLeft - dt);
        var k = _flashLeft / FlashSeconds;
        _ringMaterial.Emission = Color.Lerp(_ringEmission, FlashColor, k * k);
    }

    private void Nudge(float dt)
    {
        if (_camera is null || _nudgeAge >= NudgeSeconds) return;
        _nudgeAge += dt;
        if (_nudgeAge >= NudgeSeconds)
        {
            _camera.DrawnLift = 0;
            return;
        }
        // A kick up that rings out: a damped sine, so it starts and ends at rest.
        _camera.DrawnLift = NudgeLift * MathF.Exp(-_nudgeAge / NudgeSettle) * MathF.Sin(MathF.Tau * NudgeHz * _nudgeAge);
    }

    // ---- on fire ----

    private void Burn(int i, float dt)
    {
        if (_flames is not { } flames) return;
        var rate = _inFlight[i] ? FlightFlameRate : RestFlameRate;
        _flameDebt[i] += rate * dt;
        if (_flameDebt[i] < 1) return;
        var at = _balls[i]!.Transform.RenderMatrix.Translation;
        var velocity = _bodies[i]?.Velocity ?? Vector3.Zero;
        while (_flameDebt[i] >= 1)
        {
            _flameDebt[i] -= 1;
            var jitter = new Vector3(Random01() - 0.5f, Random01() - 0.5f, Random01() - 0.5f) * (Court.BallRadius * 1.2f);
            // Flames rise off the ball and are left behind it: a tenth of its speed, plus a lift.
            var drift = velocity * 0.1f + new Vector3(0, 0.5f + 0.5f * Random01(), 0);
            var size = (_inFlight[i] ? 0.13f : 0.075f) * (0.75f + 0.5f * Random01());
            flames.Emit(Sparks.Kind.Flame, at + jitter, drift, size, 0.3f + 0.15f * Random01(), Color.White, gravity: -1.5f);
        }
    }

    // A small xorshift of its own, so the effects never take numbers from the game's random sequence.
    private float Random01()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }
}

/// <summary>
/// The row of clean baskets: <see cref="FireRow"/> in a row set the balls on fire, and the fire lasts until a miss.
/// A basket off the ring is no miss (a fire goes on), but it breaks a row that has not lit one yet. While on
/// fire each further clean swish rings <see cref="PitchStep"/> semitones higher, up to <see cref="PitchMax"/>.
/// </summary>
public sealed class BasketStreak
{
    /// <summary>Clean baskets in a row that set the balls on fire.</summary>
    public const int FireRow = 3;

    /// <summary>Semitones each swish rises over the last while on fire, and the most it rises.</summary>
    public const float PitchStep = 2f, PitchMax = 12f;

    /// <summary>Clean baskets in a row so far.</summary>
    public int Row { get; private set; }

    public bool OnFire { get; private set; }

    /// <summary>The pitch of the latest clean swish: 1, then higher on each one after the fire lit.</summary>
    public float SwishPitch { get; private set; } = 1f;

    public void Clean()
    {
        Row++;
        if (Row >= FireRow) OnFire = true;
        SwishPitch = OnFire ? MathF.Pow(2, MathF.Min((Row - FireRow) * PitchStep, PitchMax) / 12f) : 1f;
    }

    public void RingBasket()
    {
        if (!OnFire) Row = 0;
    }

    public void Miss()
    {
        Row = 0;
        OnFire = false;
        SwishPitch = 1f;
    }
}
