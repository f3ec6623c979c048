using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shooting;

namespace Swish.Autoplay;

/// <summary>
/// The attract-mode player. It plays the way a person does: it looks at the screen (buttons by their
/// labels, balls and the ring where the camera shows them, the hoop's motion) and acts only through the
/// pointer — clicks on buttons, a press on a ball, a drag along the rack and a flick toward the hoop.
/// Its skill, 0 to 1, sets how well it leads the moving hoop and how steady its hand is; it also learns
/// from where its last throws went, as players do.
/// </summary>
public sealed class AutoPlayer : IEngineSystem
{
    /// <summary>Buttons it presses when it sees them, most wanted first. Replay or menu after a lost game is a coin toss.</summary>
    private static readonly string[] ContinueLabels = ["CLOSE", "CONTINUE", "NEXT", "NEXT STAGE", "NO THANKS", "SKIP"];
    private static readonly string[] StartLabels = ["PLAY"];
    private static readonly string[] ReplayLabels = ["REPLAY", "PLAY AGAIN"];
    private static readonly string[] MenuLabels = ["MENU", "HOME"];

    private readonly Engine _engine;
    private readonly Random _random;
    private readonly PointerScript _script = new();
    private readonly List<SceneObject> _balls = [];
    private readonly List<Button> _buttons = [];
    private readonly ShotMemory _memory = new();
    private Button? _clickCandidate;
    private Vector2 _clickCandidateAt;

    // What the pointer steps aim at when they run; the delegates are bound once, so a throw or a click
    // allocates nothing.
    private readonly Func<Vector2> _atTarget;
    private readonly Func<Vector2> _flick;
    private RectTransform? _target;
    private Flight _flight;

    /// <summary>The throw being made: the held ball and what the flick is judged from.</summary>
    private struct Flight
    {
        public SceneObject Ball;
        public Rigidbody Body;
        public BSKPlayerController Player;
        public SceneObject Ring;
        public Camera Camera;
        public Vector3 Hold;
        /// <summary>Where the press came down on the pointer's plane: the flick's height counts from it.</summary>
        public float PressY;
    }
    private double _nextActionAt;
    private Vector3 _lastHoop;
    private long _lastHoopSteps;
    private Vector3 _hoopVelocity;
    private bool _hoopSeen;
    private SceneObject? _watched;
    private double _watchedSince;

    public AutoPlayer(Engine engine, double skill, int seed)
    {
        _engine = engine;
        Skill = Math.Clamp(skill, 0, 1);
        _random = new Random(seed);
        _atTarget = () => _target is { } r ? Centre(r.ScreenRect) : default;
        _flick = Flick;
        // Its games are recorded as the computer player's, so a board can tell them from a person's.
        if (engine.GetSystem<Swish.Replays.ReplaySystem>() is { } replays) replays.ComputerPlaying = true;
    }

    public double Skill { get; }
    public int Throws { get; private set; }
    public int Clicks { get; private set; }

    int IEngineSystem.Order => 1000;

    public void Frame(float dt)
    {
        WatchHoop(dt);
        WatchLastThrow();
        if (!_script.IsIdle)
        {
            _script.Advance(_engine.Input);
            return;
        }
        if (_engine.Time.RealNow < _nextActionAt) return;
        Decide();
        _script.Advance(_engine.Input);
    }

    private void Decide()
    {
        if (TryClick(ContinueLabels) || TryClick(StartLabels)) return;
        if (TryClickAfterGame()) return;
        if (BSKGameController.data is { } game && Engine.IsAlive(game.Object) && game.gameStatus == GameStatus.Status_Normal)
        {
            if (BSKShooter.shooter is { IsActiveAndEnabled: true } shooter && Engine.IsAlive(shooter.Object)) TryHoldThrow(shooter);
            else TryThrow(game);
        }
        else
            Rest(0.3);
    }

    // ---- buttons ----

    private bool TryClick(string[] labels)
    {
        var button = FindButton(labels);
        if (button is null) return false;
        Click(button);
        return true;
    }

    private bool TryClickAfterGame()
    {
        var replay = FindButton(ReplayLabels);
        var menu = FindButton(MenuLabels);
        if (replay is null && menu is null) return false;
        Click(replay is not null && (menu is null || _random.NextDouble() < 0.75) ? replay : menu!);
        return true;
    }

    private void Click(Button button)
    {
        // Panels slide in: a person waits for the button to come to rest, reads it, then presses it
        // where it is at that moment.
        var rect = button.Object.Get<RectTransform>()!;
        var centre = Centre(rect.ScreenRect);
        if (_clickCandidate != button || Vector2.Distance(centre, _clickCandidateAt) > 0.5f)
        {
            _clickCandidate = button;
            _clickCandidateAt = centre;
            Rest(0.15);
            return;
        }
        _clickCandidate = null;
        _target = rect;
        _script.Wait(10 + _random.Next(20)).Press(_atTarget).Wait(2).Release(_atTarget).Wait(10);
        Clicks++;
        Rest(0.6);
    }

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private Button? FindButton(string[] labels)
    {
        _buttons.Clear();
        var objects = _engine.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].Get<Button>() is { Interactable: true, IsActiveAndEnabled: true } b) _buttons.Add(b);
        foreach (var wanted in labels)
            for (var i = 0; i < _buttons.Count; i++)
            {
                var b = _buttons[i];
                if (LabelOf(b.Object) is { } label && label.AsSpan().Trim().Equals(wanted, StringComparison.OrdinalIgnoreCase) && IsOnScreen(b))
                    return b;
            }
        return null;
    }

    private static string? LabelOf(SceneObject o)
    {
        if (o.Get<Text>() is { } own) return own.Value;
        return o.GetInChildren<Text>()?.Value;
    }

    private bool IsOnScreen(Button b)
    {
        var r = b.Object.Get<RectTransform>()!.ScreenRect;
        var s = _engine.Screen;
        var cx = r.X + r.Width / 2;
        var cy = r.Y + r.Height / 2;
        return cx > 0 && cx < s.Width && cy > 0 && cy < s.Height;
    }

    // ---- throwing ----

    private void TryThrow(BSKGameController game)
    {
        var camera = Camera.Main;
        var player = _engine.FindBehaviour<BSKPlayerController>();
        var ring = _engine.FindWithTag(CourtNames.RingTag);
        if (camera is null || player is null || ring is null) { Rest(0.3); return; }

        var ball = PickBall(camera);
        if (ball is null) { Rest(0.25); return; }
        var body = ball.Get<Rigidbody>();
        if (body is null) { Rest(0.25); return; }

        var depth = player.depth;
        var holdY = player.selectBallPosY;
        var pressAt = ScreenOf(camera, ball.Transform.Position);

        // Where the ball will be held: on the rack line under the finger, at the hold height.
        var heldZ = camera.ScreenToWorld(new Vector3(pressAt, depth)).Z;
        var hold = new Vector3(Math.Clamp(ball.Transform.Position.X, -0.6f, 0.6f), holdY, heldZ);
        var dragTo = AimPointer(camera, depth, hold);

        var pressY = camera.ScreenToWorld(new Vector3(pressAt, depth)).Y;
        _flight = new Flight { Ball = ball, Body = body, Player = player, Ring = ring, Camera = camera, Hold = hold, PressY = pressY };
        _script.Wait(6 + _random.Next(10))
            .Press(pressAt).Wait(3)
            .MoveTo(pressAt + (dragTo - pressAt) * 0.5f).Wait(2)
            .MoveTo(dragTo).Wait(18 + _random.Next(8))
            .Release(_flick);
        Throws++;
        Rest(0.9 + _random.NextDouble() * 0.5);
    }

    /// <summary>
    /// The hold-to-shoot mode: press the shoot button, hold it for as long as the charge wants, let go.
    /// The charge for the centred hoop takes the shooter's pose time; a hoop to the right wants a little less,
    /// to the left a little more (the shooter stands right of centre), judged where the hoop will be when the
    /// ball gets there.
    /// </summary>
    private void TryHoldThrow(BSKShooter shooter)
    {
        var ring = _engine.FindWithTag(CourtNames.RingTag);
        var button = FindShootButton();
        if (ring is null || button is null || !Engine.IsAlive(shooter.currentBall)) { Rest(0.2); return; }

        var frame = _engine.Time.FrameDelta;
        if (frame <= 0) { Rest(0.2); return; }
        // The ball leaves the hand about half a second after the press and flies for about a second.
        var hoopX = ring.Transform.Position.X + _hoopVelocity.X * 1.5f * (float)Skill;
        var holdSeconds = shooter.poseTime * (1.0f - 0.155f * hoopX) + (float)Gaussian() * 0.06f * (float)(1 - Skill);
        var frames = Math.Max(1, (int)MathF.Round(holdSeconds / frame));
        _target = button.Object.Get<RectTransform>()!;
        // The press is held from the frame after it is made until the frame the release is made.
        _script.Wait(8 + _random.Next(12))
            .Press(_atTarget).Wait(frames - 1)
            .Release(_atTarget);
        Throws++;
        Rest(1.4 + _random.NextDouble() * 0.4);
    }

    private Button? FindShootButton()
    {
        var objects = _engine.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].Get<BSKUIButton>() is { IsActiveAndEnabled: true } b) return b;
        return null;
    }

    /// <summary>The flick, judged at the moment of letting go from where the held ball and the hoop are then.</summary>
    private Vector2 Flick()
    {
        var f = _flight;
        var held = Engine.IsAlive(f.Ball) ? f.Ball.Transform.Position : f.Hold;
        var plan = PlanThrow(f.Player, f.Body, held, f.Ring.Transform.Position);
        _memory.Aimed(plan);
        _watched = f.Ball;
        _watchedSince = _engine.Time.Now;
        return AimPointer(f.Camera, f.Player.depth, new Vector3(held.X + plan.Dx, f.PressY + plan.Dy, held.Z));
    }

    /// <summary>The resting ball nearest the middle of the rack, as seen on screen.</summary>
    private SceneObject? PickBall(Camera camera)
    {
        _balls.Clear();
        _engine.FindAllWithTag(CourtNames.BallTag, _balls);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var ball in _balls)
        {
            if (ball.Get<BSKBall>() is not { } b || b.IsShooting()) continue;
            if (ball.Get<Rigidbody>() is { } rb && rb.Velocity.Length() > 0.6f) continue;
            var screen = ScreenOf(camera, ball.Transform.Position);
            if (screen.X < 0 || screen.X > _engine.Screen.Width || screen.Y < 0) continue;
            var score = MathF.Abs(screen.X - _engine.Screen.Width / 2f) + screen.Y * 0.5f;
            if (score < bestScore) { best = ball; bestScore = score; }
        }
        return best;
    }

    private readonly record struct ThrowPlan(float Dx, float Dy, float FlightTime, float AimX);

    /// <summary>
    /// Chooses the flick: how far above the press to let go (the lift) and how far to the side of the held ball
    /// (the aim), by rolling the ball's flight forward under gravity and drag to the plane of the ring.
    /// </summary>
    private ThrowPlan PlanThrow(BSKPlayerController player, Rigidbody body, Vector3 hold, Vector3 ring)
    {
        var mass = Math.Max(0.01f, body.Mass);
        var drag = body.Drag;
        var bestDy = 0.5f;
        var bestError = float.MaxValue;
        var bestTime = 1f;
        var wantedY = ring.Y + 0.12f + _memory.HeightBias;
        for (var i = 0; i <= 20; i++)
        {
            var dy = i / 20f;
            var power = player.powerArg1 + player.powerArg2 * dy;
            var (y, time, falling) = CrossRingPlane(hold, new Vector3(0, power, player.speedZ) / mass, drag, ring.Z, _engine.Options.Gravity);
            var error = MathF.Abs(y - wantedY) + (falling ? 0 : 1.5f);
            if (error < bestError) { bestError = error; bestDy = dy; bestTime = time; }
        }

        // Lead the sliding hoop by the flight time, bouncing off the ends of its track as a player sees it do;
        // a less skilled player leads it less.
        var lead = (float)Skill;
        var hoopX = AlongTrack(ring.X + _hoopVelocity.X * bestTime * lead);
        var vx = (hoopX - hold.X) / Math.Max(0.1f, bestTime) * (1f + drag * bestTime * 0.5f);
        var dx = vx * mass + _memory.SideBias;

        // A shakier hand the lower the skill.
        var shake = (float)(1 - Skill);
        dx += (float)Gaussian() * 0.35f * shake;
        bestDy = Math.Clamp(bestDy + (float)Gaussian() * 0.25f * shake, 0, 1);
        return new ThrowPlan(dx, bestDy, bestTime, hoopX);
    }

    /// <summary>The hoop slides between −0.8 and 0.8 and turns at each end: fold a straight-line guess back onto that track.</summary>
    private static float AlongTrack(float x)
    {
        const float end = 0.8f;
        var span = 4 * end;
        var t = ((x + end) % span + span) % span; // 0 .. 3.2: out along the track and back
        return t <= 2 * end ? t - end : 3 * end - t;
    }

    private static (float Y, float Time, bool Falling) CrossRingPlane(Vector3 start, Vector3 velocity, float drag, float planeZ, Vector3 gravity)
    {
        const float dt = 0.005f;
        var p = start;
        var v = velocity;
        for (var t = 0f; t < 4f; t += dt)
        {
            var next = p + v * dt;
            if (next.Z >= planeZ)
            {
                var f = (planeZ - p.Z) / Math.Max(1e-5f, next.Z - p.Z);
                return (p.Y + (next.Y - p.Y) * f, t + dt * f, v.Y < 0);
            }
            p = next;
            v += gravity * dt;
            v *= 1f - Math.Clamp(drag * dt, 0, 1);
        }
        return (p.Y, 4f, false);
    }

    // ---- looking ----

    private void WatchHoop(float dt)
    {
        var ring = _engine.FindWithTag(CourtNames.RingTag);
        if (ring is null || dt <= 0) { _hoopSeen = false; return; }
        // The hoop moves only in physics steps: its travel is over the steps run since the last look, not the frame.
        var steps = _engine.Time.FixedStepCount;
        var dtGame = (steps - _lastHoopSteps) * _engine.Time.FixedDelta;
        var p = ring.Transform.Position;
        if (_hoopSeen && dtGame > 0) _hoopVelocity = SimMath.Lerp(_hoopVelocity, (p - _lastHoop) / dtGame, 0.3f);
        if (dtGame > 0 || !_hoopSeen) _lastHoop = p;
        _lastHoopSteps = steps;
        _hoopSeen = true;
    }

    /// <summary>Follows the last throw to the ring's plane and remembers how far off it was.</summary>
    private void WatchLastThrow()
    {
        if (_watched is null) return;
        var ring = _engine.FindWithTag(CourtNames.RingTag);
        if (!Engine.IsAlive(_watched) || ring is null || _engine.Time.Now - _watchedSince > 4)
        {
            _watched = null;
            return;
        }
        var p = _watched.Transform.Position;
        if (p.Z < ring.Transform.Position.Z) return;
        _memory.Observed(p, ring.Transform.Position);
        _watched = null;
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point whose pointer world point at <paramref name="depth"/> lies at the wanted x and y.</summary>
    private static Vector2 AimPointer(Camera camera, float depth, Vector3 wanted)
    {
        var guess = ScreenOf(camera, wanted);
        for (var i = 0; i < 6; i++)
        {
            var at = camera.ScreenToWorld(new Vector3(guess, depth));
            var ax = camera.ScreenToWorld(new Vector3(guess + Vector2.UnitX, depth)) - at;
            var ay = camera.ScreenToWorld(new Vector3(guess + Vector2.UnitY, depth)) - at;
            var ex = wanted.X - at.X;
            var ey = wanted.Y - at.Y;
            // Solve the 2 x 2 step in screen pixels for the wanted x and y.
            var det = ax.X * ay.Y - ay.X * ax.Y;
            if (MathF.Abs(det) < 1e-9f) break;
            guess += new Vector2((ex * ay.Y - ey * ay.X) / det, (ax.X * ey - ax.Y * ex) / det);
        }
        return guess;
    }

    private void Rest(double seconds) => _nextActionAt = _engine.Time.RealNow + seconds;

    private double Gaussian()
    {
        var u1 = 1.0 - _random.NextDouble();
        var u2 = _random.NextDouble();
        return MathF.Sqrt(-2 * SimMath.Log((float)u1)) * SimMath.Cos(MathF.Tau * (float)u2);
    }

    /// <summary>What the player has learned from its throws: how far high or low, left or right they tend to land.</summary>
    private sealed class ShotMemory
    {
        private float _aimX;
        private bool _aimed;

        public float HeightBias { get; private set; }
        public float SideBias { get; private set; }

        public void Aimed(ThrowPlan plan)
        {
            _aimX = plan.AimX;
            _aimed = true;
        }

        public void Observed(Vector3 atRingPlane, Vector3 ring)
        {
            if (!_aimed) return;
            // Nudge the aim against the miss, a little at a time, and never beyond a sensible range.
            var high = atRingPlane.Y - (ring.Y + 0.12f);
            HeightBias = Math.Clamp(HeightBias - high * 0.3f, -0.6f, 0.6f);
            var side = atRingPlane.X - _aimX;
            SideBias = Math.Clamp(SideBias - side * 0.3f, -0.6f, 0.6f);
            _aimed = false;
        }
    }
}
