using System.Globalization;
using System.Numerics;
using Swish.Art.Ui;
using Swish.Audio;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The three stars of the stage-clear panel. They start empty (dark) while the panel slides in, then fill
/// one by one with a pop and a chime each, as many as the stage earned; the line under them says how many
/// points the stage itself scored and what the next star asks, or the bonus of three stars. Real time, so
/// the pace holds at any time scale.
/// </summary>
/// <remarks>
/// The stars judge the points scored while this stage's clock ran, not the game's score, which carries over and
/// is what the stage's target is set against; the line says "this stage alone" so a player does not read its
/// numbers against the target.
/// </remarks>
public sealed class StageStarsView : Behaviour
{
    /// <summary>Real seconds from the overlay's opening to the first star (the slide is half a second), and between stars.</summary>
    public const float FirstAt = OverlaySlide.Seconds + 0.1f, Between = 0.4f;

    /// <summary>Seconds of a star's pop, and how much larger it starts.</summary>
    public const float PopSeconds = 0.3f, PopFrom = 1.7f;

    public static readonly Color Empty = new(0.2f, 0.22f, 0.45f, 0.75f);

    /// <summary>Left, middle and right.</summary>
    public Image[] stars = [];

    /// <summary>The line under the stars.</summary>
    public Text? note;

    private int earned;
    private int bonus;
    private int filled;
    private float age = float.MaxValue;
    private string? bonusLine;

    /// <summary>The stars shown full so far.</summary>
    public int Filled => filled;

    /// <summary>Real seconds from the opening until every earned star has filled.</summary>
    public static float Duration(int stars) => FirstAt + Between * Math.Max(stars - 1, 0) + PopSeconds;

    /// <summary>Empties the stars and starts filling <paramref name="count"/> of them.</summary>
    public void Play(int count, int stagePoints, int step, int starBonus)
    {
        earned = Math.Clamp(count, 0, stars.Length);
        bonus = starBonus;
        filled = 0;
        age = 0;
        foreach (var star in stars)
        {
            star.Color = Empty;
            star.Transform.LocalScale = Vector3.One;
        }
        bonusLine = bonus > 0 ? string.Create(CultureInfo.InvariantCulture, $"THREE STARS!  BONUS +{bonus} COINS") : null;
        if (note is null) return;
        note.Color = UiPalette.TextMuted;
        note.Value = Line(earned, stagePoints, step);
    }

    /// <summary>
    /// The line under the stars: the points of this stage alone and, below three stars, the stage's own points
    /// the next star asks for ("This stage alone: 5 points · 2 stars at 21").
    /// </summary>
    public static string Line(int earned, int stagePoints, int step)
    {
        var points = string.Create(CultureInfo.InvariantCulture, $"This stage alone: {stagePoints} point{(stagePoints == 1 ? "" : "s")}");
        var next = earned + 1;
        return next > StageStars.Most
            ? points
            : string.Create(CultureInfo.InvariantCulture, $"{points}  ·  {next} stars at {StageStars.PointsFor(next, step)}");
    }

    protected override void Update()
    {
        if (age == float.MaxValue) return;
        age += Time.UnscaledDelta;
        while (filled < earned && age >= FirstAt + Between * filled)
        {
            stars[filled].Color = Color.White;
            filled += 1;
            BSKSoundController.data?.playStar(filled);
            if (filled == StageStars.Most && bonusLine is not null && note is not null)
            {
                note.Value = bonusLine;
                note.Color = UiPalette.Gold;
            }
        }
        for (var i = 0; i < filled; i++)
        {
            var k = Math.Clamp((age - FirstAt - Between * i) / PopSeconds, 0, 1);
            // From large to a little under size and back: a stamp.
            var s = k < 0.7f ? PopFrom + (0.92f - PopFrom) * (k / 0.7f) : 0.92f + 0.08f * ((k - 0.7f) / 0.3f);
            stars[i].Transform.LocalScale = new Vector3(s);
        }
        if (age > Duration(earned)) age = float.MaxValue;
    }
}
