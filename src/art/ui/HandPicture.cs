using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using static Swish.Art.Ui.Sdf;

namespace Swish.Art.Ui;

/// <summary>
/// The pointing hand of the first-steps hints: a white cartoon hand with a dark outline, the index finger
/// up, on a blue cuff; painted once, at <see cref="UiIcons.Size"/> pixels square.
/// </summary>
public static class HandPicture
{
    /// <summary>The fingertip, as a pivot of the picture (0 to 1 from the bottom-left): put it where the hand touches.</summary>
    public static readonly System.Numerics.Vector2 Tip = new(0.42f, 0.93f);

    private static readonly Lazy<Sprite> Shared = new(() => new Sprite(Paint().ToTexture("hand")));

    public static Sprite Sprite => Shared.Value;

    private static IconPainter Paint()
    {
        var ink = Color.FromHex(0x1B2150);
        var finger = Box(0.42f, 0.3f, 0.075f, 0.23f, 0.075f);
        var knuckles = Union(Box(0.565f, 0.52f, 0.068f, 0.1f, 0.065f), Box(0.685f, 0.55f, 0.062f, 0.09f, 0.06f), Box(0.785f, 0.6f, 0.055f, 0.08f, 0.053f));
        var palm = Box(0.575f, 0.72f, 0.215f, 0.17f, 0.12f);
        var thumb = Segment(0.37f, 0.74f, 0.26f, 0.57f, 0.068f);
        var hand = Union(finger, knuckles, palm, thumb);
        var cuff = Box(0.6f, 0.93f, 0.17f, 0.06f, 0.025f);

        var p = new IconPainter(UiIcons.Size);
        p.Shadow(Union(hand, cuff), 0.025f, 0.35f);
        p.FillWithRim(cuff, Color.FromHex(0x3A6BF0), ink, 0.028f);
        p.FillWithRim(hand, Color.White, ink, 0.028f);
        // The folded fingers' creases and a soft shade down the palm's side.
        p.Fill(Segment(0.5f, 0.5f, 0.5f, 0.6f, 0.009f), ink.WithAlpha(0.8f));
        p.Fill(Segment(0.625f, 0.52f, 0.625f, 0.62f, 0.009f), ink.WithAlpha(0.8f));
        p.Fill(Segment(0.735f, 0.56f, 0.735f, 0.65f, 0.009f), ink.WithAlpha(0.8f));
        p.Fill(Intersect(palm, Circle(0.85f, 0.85f, 0.2f)), new Color(0.55f, 0.62f, 0.85f, 0.35f));
        return p;
    }
}
