using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Scenes;

/// <summary>
/// What the HUD does beyond its labels (which the game controller fills): the score pops and a "+3" or "+2"
/// floats up from it on every basket, and in the last five seconds the clock turns red and beats once a
/// second with the clock cue. Animations run on real time, so they keep their pace at any time scale.
/// </summary>
internal sealed class GameSceneHud : Behaviour
{
    /// <summary>Seconds of the score's pop and of the points' float.</summary>
    public const float PopSeconds = 0.35f, FloatSeconds = 0.9f;

    /// <summary>Seconds left from which the clock is urgent.</summary>
    public const int UrgentFrom = 5;

    public RectTransform? score;
    public RectTransform? time;
    public Image? timePill;
    public Text? timeText;
    public Text? points;

    private readonly Action<int> onScored;
    private readonly Action<int> onTime;
    private BSKGameController? game;
    private float popAge = float.MaxValue;
    private float beatAge = float.MaxValue;
    private float floatAge = float.MaxValue;
    private Vector2 pointsHome;
    private Color calmPill, calmText;

    private static readonly Color UrgentPill = Color.FromHex(0xE8302C, 0.92f);
    private static readonly Color UrgentText = Color.FromHex(0xFFF3C4);

    public GameSceneHud()
    {
        onScored = OnScored;
        onTime = OnTime;
    }

    protected override void Start()
    {
        game = BSKGameController.data;
        if (game is null) return;
        game.Scored += onScored;
        game.TimeRefreshed += onTime;
        if (points is not null)
        {
            pointsHome = points.Rect.AnchoredPosition;
            points.Object.SetActive(false);
        }
        calmPill = timePill?.Color ?? Color.White;
        calmText = timeText?.Color ?? Color.White;
        OnTime(game.TimeLeft);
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
        points.Value = s == 3 ? "+3 SWISH!" : "+2";
        points.Color = s == 3 ? Color.FromHex(0xFFE04A) : Color.White;
        points.Object.SetActive(true);
        floatAge = 0;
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
            points.Rect.AnchoredPosition = pointsHome + new Vector2(0, -30 - 90 * (1 - (1 - k) * (1 - k)));
            points.Color = points.Color with { A = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f };
            points.Transform.LocalScale = new Vector3(k < 0.15f ? 0.6f + k / 0.15f * 0.6f : 1.2f - 0.2f * k);
            if (k >= 1) points.Object.SetActive(false);
        }
    }
}
