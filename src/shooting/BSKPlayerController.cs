using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
namespace Swish.Shooting;

/// <summary>
/// Swipe shooting: touch a ball of the rack (or near one: see <see cref="PickReach"/>), drag it along the
/// rack, and flick upward to throw; a press that picks nothing shows a brief ring where it landed. The picked
/// ball comes out of the rack toward the player and stays under the finger. The throw's sideways push follows
/// the finger's offset from the ball at release; its upward push grows with how far above the point where the
/// finger came down it was let go, up to one metre on the pointer's plane: the flick's length is the hand's,
/// wherever on the ball it pressed. A finger let go at or below where it pressed (a tap, a downward flick)
/// throws nothing: the ball goes back into the rack and <see cref="FlickRefused"/> lets the screen say why.
/// Works only while the game is in normal play, and counts every throw with the game controller.
/// </summary>
/// <remarks>
/// The keys and the gamepad play it too: Left / Right (the d-pad, the stick) choose a ball of the rack; holding
/// Space (the pad's A) lifts it and charges the throw while Left / Right (the stick) steer the aim, and letting
/// go throws. The charge rises from nothing to full in <see cref="KeyChargeSeconds"/>, then falls back and
/// rises again, so the moment of letting go sets the height of the throw, as the height of the flick does;
/// the aim is the flick's sideways offset. <see cref="KeyAimMarker"/> shows the chosen ball and the aim's
/// direction, never where the ball will land.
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

    /// <summary>
    /// A press that misses every ball still picks the nearest resting one when it lands within this much of the
    /// ball's on-screen width beyond its edge: half a ball's width, so a thumb a little beside a ball takes it.
    /// </summary>
    public const float PickReach = 0.5f;

    /// <summary>Half the height of the band around <see cref="selectBallPosY"/> where the finger drags the ball, metres.</summary>
    public const float DragBand = 0.3f;

    /// <summary>Fraction of the way to the finger a held ball moves per second of physics time (capped at all of it per step).</summary>
    public const float DragFollowRate = 8f;

    /// <summary>Backspin of a throw: a torque held for one physics step, newton-metres about world x.</summary>
    public static readonly Vector3 ThrowTorque = new(-60, 0, 0);

    /// <summary>
    /// A press that lands on the rack while its balls are still rolling into place (the start of a game, a ball
    /// coming back) waits this long, physics seconds, for one to come to rest under it before it counts as a miss.
    /// </summary>
    public const float SettleWait = 0.6f;

    /// <summary>A rack ball slower than this, metres per second, is at rest for a waiting press.</summary>
    public const float SettledSpeed = 0.3f;

    private bool isPressed;

    // Where the finger came down, on the pointer's plane, and where on screen: the flick counts from here.
    private Vector3 _pressPoint;
    private Vector2 _pressScreen;
    // A press that found no ball while the rack was settling: it looks again until this time (physics seconds).
    private double _waitPickUntil = double.NegativeInfinity;
    // Where the held ball lay before it was picked: a flick that is no throw puts it back there.
    private Vector3 _pickedFrom;

    /// <summary>The keys' sideways aim reaches this far either way, metres of flick offset.</summary>
    public const float KeyAimRange = 0.8f;

    /// <summary>How fast the keys steer the aim, metres per second (the stick: times its push).</summary>
    public const float KeyAimSpeed = 0.5f;

    /// <summary>
    /// Physics seconds for the keys' charge to go from nothing to full; it then falls back as long. The throws
    /// that go in at a still hoop lie in about 0.4 of the charge, so at the game's pace (1.4 physics seconds a
    /// second) this leaves about 0.16 s to let go in: as long as the mouse's band lasts at a flick of 0.5 px/ms.
    /// </summary>
    public const float KeyChargeSeconds = 0.6f;

    private SceneObject? _keyBall;
    private bool _keyCharging;
    private float _keyAim, _keyCharge, _keyChargeTime;
    private KeyAimMarker? _marker;
    private PressRing? _pressRing;
    private FlickCue? _cue;

    /// <summary>The ring of the last press that picked nothing, or null before there was one.</summary>
    public PressRing? MissedPress => _pressRing is not null && Engine.IsAlive(_pressRing.Object) ? _pressRing : null;

    /// <summary>The ring that shows the flick's strength, or null before the pointer first held a ball.</summary>
    public FlickCue? Cue => _cue is not null && Engine.IsAlive(_cue.Object) ? _cue : null;

    /// <summary>The ball the keys have chosen, or null before they are used.</summary>
    public SceneObject? KeyBall => Engine.IsAlive(_keyBall) ? _keyBall : null;

    /// <summary>The shoot key is held with a ball lifted.</summary>
    public bool KeyCharging => _keyCharging;

    /// <summary>The keys' sideways aim, metres of flick offset (negative left).</summary>
    public float KeyAim => _keyAim;

    /// <summary>The keys' charge, 0 to 1: the flick's height above its press, metres on the pointer's plane.</summary>
    public float KeyCharge => _keyCharge;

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

    /// <summary>Upward impulse of the least flick, let go just above its press, newton-seconds.</summary>
    public float powerArg1 = 7.5f;

    /// <summary>Extra upward impulse when released one metre or more above the press, newton-seconds.</summary>
    public float powerArg2 = 1.7f;

    /// <summary>The front and top walls are found for completeness; the throw uses only the side walls.</summary>
    public SceneObject? FrontWall => bottomEdge;

    public bool IsPressed => isPressed;

    /// <summary>Raised when a ball leaves the rack thrown, by the pointer or the keys (the ball).</summary>
    public event Action<SceneObject>? Threw;

    /// <summary>Raised when a flick let go at or below its press throws nothing (the ball, back in the rack).</summary>
    public event Action<SceneObject>? FlickRefused;

    /// <summary>Where the pointer came down on the pointer's plane, world metres: the flick's zero.</summary>
    public Vector3 PressPoint => _pressPoint;

    /// <summary>
    /// The pointer's flick so far while it holds a ball: metres above where it came down, on the pointer's plane
    /// (what a release now would throw with, before the cap at one); null while no ball is held by the pointer.
    /// </summary>
    public float? PointerLift => isPressed && !_keyCharging && Engine.IsAlive(currentBall) && Camera.Main is not null
        ? PointerWorldPoint().Y - _pressPoint.Y
        : null;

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

        if (!isPressed || _keyCharging) KeyStep();
        if (_keyCharging) return;

        if (Input.WentDown && !isPressed) Press();
        else if (isPressed && !Engine.IsAlive(currentBall) && Time.Now < _waitPickUntil) WaitForBall();

        if (Input.WentUp)
        {
            if (!isPressed) return;
            isPressed = false;
            if (_waitPickUntil > double.NegativeInfinity && !Engine.IsAlive(currentBall)) ShowMissedPress(_pressScreen);
            _waitPickUntil = double.NegativeInfinity;
            if (Engine.IsAlive(currentBall))
            {
                var ball = currentBall!;
                var p = PointerWorldPoint();
                var lift = p.Y - _pressPoint.Y;
                if (lift > 0)
                {
                    power = powerArg1 + powerArg2 * MathF.Min(1, lift);
                    force = new Vector3(p.X - ball.Transform.Position.X, power, speedZ);
                    shoot();
                }
                else
                {
                    BackIntoRack(ball);
                    FlickRefused?.Invoke(ball);
                }
                currentBall = null;
            }
        }

        if (isPressed && Engine.IsAlive(currentBall)) Drag(currentBall!);
    }

    // ---- keys and pad ----

    private void KeyStep()
    {
        var keys = Keys;
        if (!_keyCharging)
        {
            var events = keys.Events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (!e.Down) continue;
                if (KeyInput.Means(e, InputAction.NavigateLeft)) ChooseBall(-1);
                else if (KeyInput.Means(e, InputAction.NavigateRight)) ChooseBall(1);
            }
            if (keys.WentDown(InputAction.Shoot)) LiftKeyBall();
            return;
        }

        var dt = Time.FixedDelta;
        _keyAim = Math.Clamp(_keyAim + keys.Aim * KeyAimSpeed * dt, -KeyAimRange, KeyAimRange);
        _keyChargeTime += dt;
        var phase = _keyChargeTime / KeyChargeSeconds % 2;
        _keyCharge = phase <= 1 ? phase : 2 - phase;
        if (!keys.WentUp(InputAction.Shoot) && keys.IsHeld(InputAction.Shoot)) return;

        _keyCharging = false;
        isPressed = false;
        if (!Engine.IsAlive(currentBall)) return;
        var thrownX = currentBall!.Transform.Position.X;
        power = powerArg1 + powerArg2 * _keyCharge;
        force = new Vector3(_keyAim, power, speedZ);
        shoot();
        currentBall = null;
        _keyBall = null;
        _keyBall = NearestBall(thrownX);
    }

    /// <summary>Moves the keys' choice to the next ball that way (the one nearest the middle when none is chosen).</summary>
    private void ChooseBall(int direction)
    {
        ShowMarker();
        if (KeyBall is not { } from || IsThrown(from))
        {
            _keyBall = NearestBall(0);
            return;
        }
        var x = from.Transform.Position.X;
        SceneObject? best = null;
        foreach (var ball in RackBalls())
        {
            var bx = ball.Transform.Position.X;
            if ((bx - x) * direction <= 0.01f) continue;
            if (best is null || MathF.Abs(bx - x) < MathF.Abs(best.Transform.Position.X - x)) best = ball;
        }
        if (best is not null) _keyBall = best;
    }

    private void LiftKeyBall()
    {
        ShowMarker();
        if (KeyBall is not { } ball || IsThrown(ball)) ball = NearestBall(0)!;
        if (ball is null) return;
        _keyBall = ball;
        var camera = Camera.Main;
        if (camera is null) return;
        // Lifted where a finger on the ball would lift it.
        var screen = camera.WorldToScreen(ball.Transform.Position);
        var p = camera.ScreenToWorld(new Vector3(screen.X, screen.Y, depth));
        var at = new Vector3(Math.Clamp(p.X, LeftX + PickMargin, RightX - PickMargin), selectBallPosY, p.Z);
        currentBall = ball;
        isPressed = true;
        _keyCharging = true;
        _keyAim = 0;
        _keyCharge = _keyChargeTime = 0;
        var body = ball.Get<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
            body.Teleport(at);
        }
        else ball.Transform.Position = at;
    }

    private SceneObject? NearestBall(float x)
    {
        SceneObject? best = null;
        foreach (var ball in RackBalls())
            if (best is null || MathF.Abs(ball.Transform.Position.X - x) < MathF.Abs(best.Transform.Position.X - x)) best = ball;
        return best;
    }

    private static IEnumerable<SceneObject> RackBalls()
    {
        if (BSKGameController.data is not { } game) yield break;
        var balls = game.Balls;
        for (var i = 0; i < balls.Count; i++)
            if (Engine.IsAlive(balls[i]) && !IsThrown(balls[i])) yield return balls[i];
    }

    private static bool IsThrown(SceneObject ball) => ball.Get<BSKBall>() is not { } b || b.IsShooting();

    private void ShowMarker()
    {
        if (_marker is not null && Engine.IsAlive(_marker.Object)) return;
        _marker = KeyAimMarker.Create(Engine, this);
    }

    private void Press()
    {
        isPressed = true;
        _waitPickUntil = double.NegativeInfinity;
        var camera = Camera.Main;
        if (camera is null) return;
        var at = Input.Position;
        _pressScreen = at;
        _pressPoint = PointerWorldPoint();
        if (PickAt(camera, at) is { } picked)
        {
            Pick(picked);
            return;
        }
        // A press on a rack still rolling into place is not a miss yet: it waits a moment for a ball to settle.
        if (RackSettling() && Engine.System<EventSystem>().Raycast(at) is null)
        {
            _waitPickUntil = Time.Now + SettleWait;
            return;
        }
        ShowMissedPress(at);
    }

    /// <summary>The ball a press at this screen point takes: the one it lands on, or the nearest resting one within reach.</summary>
    private SceneObject? PickAt(Camera camera, Vector2 at)
    {
        if (Physics.Raycast(camera.ScreenRay(at), PickRange, BallLayerMask, out var hit))
        {
            var picked = hit.Object;
            return picked.CompareTag(CourtNames.BallTag) && picked.Get<BSKBall>() is { } ball && !ball.IsShooting() ? picked : null;
        }
        return NearestRestingBall(camera, at);
    }

    private void WaitForBall()
    {
        if (Camera.Main is not { } camera) return;
        if (PickAt(camera, _pressScreen) is { } picked)
        {
            _waitPickUntil = double.NegativeInfinity;
            Pick(picked);
        }
        else if (!RackSettling() || Time.Now + Time.FixedDelta >= _waitPickUntil)
        {
            _waitPickUntil = double.NegativeInfinity;
            ShowMissedPress(_pressScreen);
        }
    }

    /// <summary>Some ball of the rack is still rolling.</summary>
    private static bool RackSettling()
    {
        foreach (var ball in RackBalls())
            if (ball.Get<Rigidbody>() is { } body && body.Velocity.LengthSquared() > SettledSpeed * SettledSpeed) return true;
        return false;
    }

    /// <summary>Takes the ball out of the rack and holds it under the finger.</summary>
    private void Pick(SceneObject picked)
    {
        if (_cue is null || !Engine.IsAlive(_cue.Object)) _cue = FlickCue.Create(Engine, this);
        currentBall = picked;
        _pickedFrom = picked.Transform.Position;
        var body = picked.Get<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        var p = PointerWorldPoint();
        var held = new Vector3(Math.Clamp(p.X, LeftX + PickMargin, RightX - PickMargin), selectBallPosY, p.Z);
        if (body is not null) body.Teleport(held);
        else picked.Transform.Position = held;
    }

    /// <summary>
    /// The resting ball whose picture on screen is nearest the press, if the press is within
    /// <see cref="PickReach"/> of the ball's width beyond its edge; null when none is that near.
    /// </summary>
    private static SceneObject? NearestRestingBall(Camera camera, Vector2 at)
    {
        SceneObject? best = null;
        var bestGap = float.MaxValue;
        var right = camera.Transform.Right;
        foreach (var ball in RackBalls())
        {
            var centre = ball.Transform.Position;
            var s = camera.WorldToScreen(centre);
            if (s.Z <= 0) continue;
            var radius = ball.Get<SphereCollider>()?.WorldRadius ?? 0;
            var edge = camera.WorldToScreen(centre + right * radius);
            var screenRadius = Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(edge.X, edge.Y));
            var gap = Vector2.Distance(new Vector2(s.X, s.Y), at) - screenRadius;
            if (gap > PickReach * 2 * screenRadius || gap >= bestGap) continue;
            best = ball;
            bestGap = gap;
        }
        return best;
    }

    private void ShowMissedPress(Vector2 at)
    {
        // A press on a control of the screen is the control's, not a missed pick.
        if (Engine.System<EventSystem>().Raycast(at) is not null) return;
        if (_pressRing is null || !Engine.IsAlive(_pressRing.Object)) _pressRing = PressRing.Create(Engine);
        _pressRing.Show(at);
    }

    private void Drag(SceneObject ball)
    {
        var p = PointerWorldPoint();
        if (p.Y <= selectBallPosY - DragBand || p.Y >= selectBallPosY + DragBand) return;
        var x = Math.Clamp(p.X, LeftX + DragMargin, RightX - DragMargin);
        var fraction = MathF.Min(1, DragFollowRate * Time.FixedDelta);
        var transform = ball.Transform;
        transform.Position = SimMath.Lerp(transform.Position, new Vector3(x, selectBallPosY, p.Z), fraction);
    }

    /// <summary>
    /// A flick that is no throw puts the ball back into the rack where the player sees it: where the line from the
    /// eye through the held ball meets the row it was picked from (so it does not jump on screen), just above a
    /// ball already lying there.
    /// </summary>
    private void BackIntoRack(SceneObject ball)
    {
        var radius = ball.Get<SphereCollider>()?.WorldRadius ?? 0;
        var at = _pickedFrom;
        if (Camera.Main is { } camera)
        {
            var eye = camera.Transform.Position;
            var through = ball.Transform.Position - eye;
            if (through.Z > 1e-4f)
            {
                var back = eye + through * ((_pickedFrom.Z - eye.Z) / through.Z);
                at = new Vector3(Math.Clamp(back.X, LeftX + radius, RightX - radius), _pickedFrom.Y, _pickedFrom.Z);
            }
        }
        // Balls side by side in the rack touch; only one lying where this one goes sends it on top, to roll off.
        var diameter = 2 * radius;
        foreach (var other in RackBalls())
            if (other != ball && Vector3.Distance(other.Transform.Position, at) < 0.8f * diameter)
            {
                at.Y = other.Transform.Position.Y + diameter;
                break;
            }
        if (ball.Get<Rigidbody>() is { } body)
        {
            body.Teleport(at);
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
        }
        else ball.Transform.Position = at;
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
        Threw?.Invoke(ball);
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
