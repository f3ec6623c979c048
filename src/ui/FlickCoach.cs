using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shooting;

namespace Swish.Ui;

/// <summary>
/// Words for a flick that did not do what the player meant. A flick let go at or below its press throws nothing:
/// "Flick up toward the hoop" shows over the rack. Each stage's first throws that miss say where the flick should
/// have gone — "A bit further", "A bit shorter", or a bit to one side — by where the ball came down past the ring,
/// until the player has scored three baskets in that stage. Real time; each line is held briefly, then fades.
/// </summary>
public sealed class FlickCoach : Behaviour
{
    public const string FlickUp = "Flick up toward the hoop";
    public const string Further = "A bit further";
    public const string Shorter = "A bit shorter";
    public const string MoreLeft = "A bit more to the left";
    public const string MoreRight = "A bit more to the right";

    /// <summary>The coaching stops for a stage once it has this many baskets.</summary>
    public const int CoachedBaskets = 3;

    /// <summary>Real seconds a line holds, and fades over.</summary>
    public const float HoldSeconds = 1.3f, FadeSeconds = 0.35f;

    /// <summary>
    /// A miss closer than this to the ring's centre along the court, metres, is not long or short: it went past on a
    /// side (the ring's opening less a ball's radius, and a little).
    /// </summary>
    public const float DepthSlack = 0.14f;

    /// <summary>How high above a held ball the rack's line shows, reference pixels.</summary>
    public const float FlickUpRise = 150;

    /// <summary>How far under the ring the coaching line shows, metres.</summary>
    public const float BelowRing = 0.75f;

    public Text? label;
    public BSKPlayerController? player;
    public SceneObject? ring;

    /// <summary>The canvas the line is on, for its scale.</summary>
    public Canvas? canvas;

    /// <summary>A ball whose centre rises this high, metres, has met the ceiling: far too strong, wherever it comes down.</summary>
    public float ceilingTouchY = float.MaxValue;

    private BSKGameController? _game;
    private double _shownAt = double.NegativeInfinity;
    private SceneObject? _flight;
    private float _lastY;
    private int _stage = -1, _stageBaskets;

    // A miss is said once it is plain the ball did not drop in: a short while after it was judged.
    private string? _pending;
    private double _pendingUntil;
    private bool _scoredSinceJudged;

    /// <summary>The line showing now, or empty.</summary>
    public string Showing => label is { } l && l.Object.ActiveSelf ? l.Value : "";

    protected override void Start()
    {
        label?.Object.SetActive(false);
    }

    protected override void OnEnable()
    {
        _game = BSKGameController.data;
        if (player is not null)
        {
            player.FlickRefused += OnRefused;
            player.Threw += OnThrew;
        }
        if (_game is not null) _game.Scored += OnScored;
    }

    protected override void OnDisable()
    {
        if (player is not null)
        {
            player.FlickRefused -= OnRefused;
            player.Threw -= OnThrew;
        }
        if (_game is not null) _game.Scored -= OnScored;
        _game = null;
    }

    private void OnRefused(SceneObject ball)
    {
        if (Camera.Main is not { } camera) return;
        var at = camera.WorldToScreen(ball.Transform.Position);
        Show(FlickUp, new Vector2(at.X, at.Y + FlickUpRise * CanvasScale));
    }

    private void OnThrew(SceneObject ball)
    {
        _flight = ball;
        _lastY = ball.Transform.Position.Y;
    }

    private void OnScored(int points)
    {
        _stageBaskets++;
        _scoredSinceJudged = true;
    }

    protected override void Update()
    {
        if (_game is { } game && game.GetStage() != _stage)
        {
            _stage = game.GetStage();
            _stageBaskets = 0;
        }
        FollowFlight();
        if (label is null || !label.Object.ActiveSelf) return;
        var age = Time.RealNow - _shownAt;
        if (age >= HoldSeconds + FadeSeconds) label.Object.SetActive(false);
        else label.Color = label.Color with { A = age <= HoldSeconds ? 1 : 1 - (float)((age - HoldSeconds) / FadeSeconds) };
    }

    /// <summary>
    /// Judges the flight of the last throw once, when it first comes down to the ring's height, reaches the
    /// board's plane or meets the ceiling: before a bounce off the ring, the board or the ceiling can send it anywhere.
    /// </summary>
    private void FollowFlight()
    {
        if (_flight is null) return;
        if (!Engine.IsAlive(_flight) || ring is null || !Engine.IsAlive(ring))
        {
            _flight = null;
            return;
        }
        var p = _flight.Transform.Position;
        var rim = ring.Transform.Position;
        var falling = p.Y < _lastY;
        _lastY = p.Y;
        var tooLong = p.Z >= rim.Z + BoardPlane || p.Y >= ceilingTouchY;
        if (!tooLong && !(falling && p.Y <= rim.Y + JudgeHeight)) return;
        _flight = null;
        if (_stageBaskets >= CoachedBaskets || _game is not { gameStatus: GameStatus.Status_Normal }) return;
        var along = p.Z - rim.Z;
        var across = p.X - rim.X;
        var line = tooLong || along > DepthSlack ? Shorter
            : along < -DepthSlack ? Further
            : MathF.Abs(across) <= DepthSlack ? null
            // The camera looks down the court toward +z, so the world's +x is the screen's left.
            : across > 0 ? MoreRight : MoreLeft;
        if (line is null) return;
        _pending = line;
        _pendingUntil = Time.Now + PendingSeconds;
        _scoredSinceJudged = false;
    }

    /// <summary>Game seconds from the judging moment to the line, so a ball that rolls in off the ring says nothing.</summary>
    public const float PendingSeconds = 0.45f;

    // Where the flight is judged: the board's front face less a ball's radius, along the court from the ring's centre,
    // and a ball's radius above the ring's plane, coming down.
    private const float BoardPlane = 0.27f, JudgeHeight = 0.12f;

    protected override void FixedUpdate()
    {
        if (_pending is null || Time.Now < _pendingUntil) return;
        var line = _pending;
        _pending = null;
        if (_scoredSinceJudged || _stageBaskets >= CoachedBaskets || _game is not { gameStatus: GameStatus.Status_Normal }) return;
        if (ring is null || Camera.Main is not { } camera) return;
        var at = camera.WorldToScreen(ring.Transform.Position - new Vector3(0, BelowRing, 0));
        Show(line, new Vector2(at.X, at.Y));
    }

    private float CanvasScale => canvas?.Scale ?? 1;

    private void Show(string text, Vector2 at)
    {
        if (label is null) return;
        label.Value = text;
        label.Rect.ScreenPosition = at;
        label.Color = label.Color with { A = 1 };
        label.Object.SetActive(true);
        _shownAt = Time.RealNow;
    }
}
