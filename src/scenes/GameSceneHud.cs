using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Replays;

namespace Swish.Scenes;

/// <summary>
/// What the HUD does beyond its labels (which the game controller fills): the score pops and the points of a
/// basket ("+3 SWISH!" or "+2") pop out by the hoop, rise and fade; in the last five seconds the clock turns red
/// and beats once a second with the clock cue. Animations run on real time, so they keep their pace at any time
/// scale. While a recorded game plays back, the pause button is not shown: the replay has controls of its own.
/// </summary>
internal sealed class GameSceneHud : Behaviour
{
    /// <summary>Seconds of the score's pop.</summary>
    public const float PopSeconds = 0.35f;

    /// <summary>Seconds the points of a basket stay on screen: the pop, the rise, the fade.</summary>
    public const float FloatSeconds = 1.0f;

    /// <summary>Seconds left from which the clock is urgent.</summary>
    public const int UrgentFrom = 5;

    // ---- the points by the hoop; sizes and distances are reference pixels of the 720 x 1280 canvas ----

    /// <summary>The points' text size for a clean basket and for one off the ring: the swish is the bigger.</summary>
    public const float SwishSize = 76, RingSize = 62;

    /// <summary>Outline thickness of the points.</summary>
    public const float PointsOutline = 5;

    /// <summary>Where the points first show: this far above the ring's middle on screen, over the board.</summary>
    public const float PointsAboveRing = 70;

    /// <summary>How far the points rise over their life, easing out.</summary>
    public const float PointsRise = 120;

    /// <summary>The points keep this far from the canvas's sides, measured from their middle (about half the swish's width and a margin).</summary>
    public const float SwishHalfWidth = 215, RingHalfWidth = 70;

    /// <summary>The pop: seconds to grow to its peak and to settle back, and the peak's scale for each kind.</summary>
    public const float PopGrowSeconds = 0.1f, PopSettleSeconds = 0.12f, SwishPeak = 1.35f, RingPeak = 1.18f;

    /// <summary>The scale the points start from at the pop.</summary>
    public const float PopFrom = 0.4f;

    /// <summary>Share of <see cref="FloatSeconds"/> after which the points fade out.</summary>
    public const float FadeFrom = 0.6f;

    public static readonly Color SwishColor = Color.FromHex(0xFFD84A);
    public static readonly Color SwishEdge = Color.FromHex(0xA8300E);
    public static readonly Color RingColor = Color.White;
    public static readonly Color RingEdge = Color.FromHex(0x1C2A78);

    public RectTransform? score;
    public RectTransform? time;
    public Image? timePill;
    public Text? timeText;
    public Text? points;

    /// <summary>The hoop's ring: the points show where it is when the basket scores.</summary>
    public SceneObject? ring;

    /// <summary>The pause control, hidden (but still there) while a recorded game plays back.</summary>
    public RectTransform? pause;

    private readonly Action<int> onScored;
    private readonly Action<int> onTime;
    private BSKGameController? game;
    private Canvas? canvas;
    private float popAge = float.MaxValue;
    private float beatAge = float.MaxValue;
    private float floatAge = float.MaxValue;
    private Vector2 pointsAt;
    private float pointsPeak = 1;
    private Color calmPill, calmText;

    private static readonly Color UrgentPill = Color.FromHex(0xE8302C, 0.92f);
    private static readonly Color UrgentText = Color.FromHex(0xFFF3C4);

    public GameSceneHud()
    {
        onScored = OnScored;
        onTime = OnTime;
    }

    /// <summary>The points' place on the canvas (reference pixels from the bottom-left) when they first show.</summary>
    public Vector2 PointsStart => pointsAt;

    protected override void Start()
    {
        canvas = Object.Get<Canvas>();
        if (pause is not null && Engine.GetSystem<ReplaySystem>() is { Mode: ReplayMode.Playing }) HideKeepingItThere(pause.Object);
        game = BSKGameController.data;
        if (game is null) return;
        game.Scored += onScored;
        game.TimeRefreshed += onTime;
        if (points is not null)
        {
            points.Bold = true;
            points.Effect = TextEffect.Outline;
            points.EffectDistance = PointsOutline;
            points.Object.SetActive(false);
        }
        calmPill = timePill?.Color ?? Color.White;
        calmText = timeText?.Color ?? Color.White;
        OnTime(game.TimeLeft);
    }

    /// <summary>
    /// Makes a control draw nothing while it stays in place and keeps taking the pointer: a playback feeds the
    /// recorded pointer to the game, and a recorded press on the pause button must pause the game as it did.
    /// </summary>
    private static void HideKeepingItThere(SceneObject control)
    {
        foreach (var behaviour in control.Behaviours)
            if (behaviour is Graphic g) g.Color = g.Color with { A = 0 };
        foreach (var child in control.Transform.Children) HideKeepingItThere(child.Object);
    }

    protected override void OnDestroy()
    {
        if (game is null) return;
        game.Scored -= onScored;
        game.TimeRefreshed -= onTime;
    }

    private void OnScored(int s)
    {
        popAge = 0;
        if (points is null) return;
        var swish = s == 3;
        points.Value = swish ? "+3 SWISH!" : "+2";
        points.Color = swish ? SwishColor : RingColor;
        points.EffectColor = swish ? SwishEdge : RingEdge;
        points.FontSize = swish ? SwishSize : RingSize;
        pointsPeak = swish ? SwishPeak : RingPeak;
        pointsAt = ByTheHoop(swish ? SwishHalfWidth : RingHalfWidth);
        points.Rect.AnchoredPosition = pointsAt;
        points.Transform.LocalScale = new Vector3(PopFrom);
        points.Object.SetActive(true);
        floatAge = 0;
    }

    /// <summary>Where the points show for the hoop where it is now: over the ring on screen, kept inside the canvas's sides.</summary>
    private Vector2 ByTheHoop(float halfWidth)
    {
        var reference = canvas?.ReferenceResolution ?? Canvas.DefaultReferenceResolution;
        var at = new Vector2(reference.X / 2, reference.Y * 0.6f);
        if (ring is not null && Camera.Main is { } camera && canvas is { Scale: > 0 } c)
        {
            var screen = camera.WorldToScreen(ring.Transform.RenderMatrix.Translation);
            at = new Vector2((screen.X - c.ScreenBox.X) / c.Scale, (screen.Y - c.ScreenBox.Y) / c.Scale);
        }
        at.Y += PointsAboveRing;
        at.X = Math.Clamp(at.X, halfWidth, reference.X - halfWidth);
        return at;
    }

    private void OnTime(int left)
    {
        var urgent = left <= UrgentFrom;
        if (timePill is not null) timePill.Color = urgent ? UrgentPill : calmPill;
        if (timeText is not null) timeText.Color = urgent ? UrgentText : calmText;
        if (urgent && left > 0) beatAge = 0;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDelta;

        if (score is not null && popAge <= PopSeconds)
        {
            popAge += dt;
            var k = Math.Clamp(popAge / PopSeconds, 0, 1);
            score.Transform.LocalScale = new Vector3(1 + 0.45f * MathF.Sin(MathF.PI * k));
        }

        if (time is not null && beatAge <= 0.4f)
        {
            beatAge += dt;
            var k = Math.Clamp(beatAge / 0.4f, 0, 1);
            time.Transform.LocalScale = new Vector3(1 + 0.3f * MathF.Sin(MathF.PI * k) * (1 - k * 0.3f));
        }

        if (points is not null && floatAge <= FloatSeconds)
        {
            floatAge += dt;
            var k = Math.Clamp(floatAge / FloatSeconds, 0, 1);
            var rise = 1 - (1 - k) * (1 - k);
            points.Rect.AnchoredPosition = pointsAt + new Vector2(0, PointsRise * rise);
            points.Color = points.Color with { A = k < FadeFrom ? 1 : 1 - (k - FadeFrom) / (1 - FadeFrom) };
            points.Transform.LocalScale = new Vector3(PopScale(floatAge, pointsPeak));
            if (k >= 1) points.Object.SetActive(false);
        }
    }

    /// <summary>The pop's scale <paramref name="age"/> seconds in: out from small to the peak, then back to 1 and held.</summary>
    public static float PopScale(float age, float peak)
    {
        if (age < PopGrowSeconds)
        {
            var g = age / PopGrowSeconds;
            return PopFrom + (peak - PopFrom) * (1 - (1 - g) * (1 - g));
        }
        var s = Math.Clamp((age - PopGrowSeconds) / PopSettleSeconds, 0, 1);
        return peak + (1 - peak) * s * s * (3 - 2 * s);
    }
}
