/*
 * Draws the UI icons from distance shapes and hands them out as sprites. Get looks in a cache
 * under a lock and, on a miss, has Paint build the picture, turns it into a texture and keeps the
 * sprite, so later calls share one instance. Paint combines shapes whose coordinates are fractions
 * of the picture, with y growing downwards, and lays fills on a new painter from back to front.
 * The order of the Icon members matters: IsGlyph and the medal case both do arithmetic on it.
 */
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using static Swish.Art.Ui.Sdf;

namespace Swish.Art.Ui;

/// <summary>
/// Order is significant. IsGlyph treats everything declared before Coin as a white glyph, so a new
/// glyph goes before Coin and a new coloured picture after it. Medal1, Medal2 and Medal3 must stay
/// consecutive, because Paint subtracts Medal1 to get an array index.
/// </summary>
public enum Icon
{
    // White glyphs, tinted by the image colour.
    Play, Pause, Settings, Music, Speaker, Home, Replay, Cart, Lock, Check, Close, Share, Back, Plus, Clock,
    HoldToShoot, FullScreen, NoSound,
    // Coloured pictures.
    Coin, Star, Heart, Trophy, Medal1, Medal2, Medal3,
}

/// <summary>
/// The game's icons, painted in code once each (deterministic) at <see cref="Size"/> pixels square.
/// Glyphs are white so a button tints them; the coin, star, heart, trophy and medals carry their colours.
/// </summary>
public static class UiIcons
{
    public const int Size = 128;

    /// <summary>
    /// Filled on demand and never emptied here; read and written only while s_lock is held.
    /// </summary>
    private static readonly Dictionary<Icon, Sprite> s_cache = [];
    private static readonly Lock s_lock = new();

    public static Sprite Get(Icon icon)
    {
        // Held while painting too, so two threads asking for the same new icon cannot both paint
        // it. The cost is that a first request makes requests for other icons wait.
        lock (s_lock)
        {
            if (s_cache.TryGetValue(icon, out var sprite)) return sprite;
            // The texture name is the lower-case member name, so Medal1 gives "icon-medal1". If
            // Paint throws, nothing is cached and the next call tries again.
            sprite = new Sprite(Paint(icon).ToTexture("icon-" + icon.ToString().ToLowerInvariant()));
            s_cache[icon] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// Compares declaration order: NoSound is 17 and Coin is 18, so NoSound is a glyph and Coin is
    /// not.
    /// </summary>
    public static bool IsGlyph(Icon icon) => icon < Icon.Coin;

    private static readonly Color White = Color.White;
    /// <summary>
    /// Same value as UiPalette.Gold but declared separately, so changing one does not change the
    /// other.
    /// </summary>
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color GoldLight = Color.FromHex(0xFFE48A);
    private static readonly Color GoldDark = Color.FromHex(0xC7840A);

    // The speaker's box and cone, shared by the sound icon and the no-sound one.
    private static readonly Shape SpeakerBody =
        Union(Box(0.27f, 0.5f, 0.09f, 0.11f, 0.03f), Grow(Polygon(0.3f, 0.4f, 0.52f, 0.22f, 0.52f, 0.78f, 0.3f, 0.6f), 0.02f));

    private static IconPainter Paint(Icon icon)
    {
        var p = new IconPainter(Size);
        switch (icon)
        {
            case Icon.Play:
                // The corners' x values average (0.36 + 0.36 + 0.78) / 3 = 0.5, which centres the
                // triangle by weight rather than by its width.
                return p.Fill(Grow(Polygon(0.36f, 0.24f, 0.36f, 0.76f, 0.78f, 0.5f), 0.05f), White);
            case Icon.Pause:
                return p.Fill(Union(Box(0.36f, 0.5f, 0.085f, 0.27f, 0.05f), Box(0.64f, 0.5f, 0.085f, 0.27f, 0.05f)), White);
            case Icon.Settings:
            {
                // Slot 0 is the wheel's disc and slots 1 to 8 are the teeth, so the length must
                // stay one more than the loop's count.
                var teeth = new Shape[9];
                teeth[0] = Circle(0.5f, 0.5f, 0.27f);
                // Each tooth starts at the top and turns about the centre in steps of 45 degrees.
                // It spans y 0.09 to 0.27 and the disc's top is at 0.23, so the two overlap and
                // leave no gap.
                for (var i = 0; i < 8; i++) teeth[i + 1] = Rotate(Box(0.5f, 0.18f, 0.075f, 0.09f, 0.025f), 0.5f, 0.5f, i * 45);
                return p.Fill(Subtract(Union(teeth), Circle(0.5f, 0.5f, 0.11f)), White);
            }
            case Icon.Music:
                return p.Fill(Union(
                    Rotate(Box(0.32f, 0.72f, 0.12f, 0.09f, 0.09f), 0.32f, 0.72f, -20),
                    Rotate(Box(0.7f, 0.64f, 0.12f, 0.09f, 0.09f), 0.7f, 0.64f, -20),
                    Segment(0.42f, 0.7f, 0.42f, 0.26f, 0.035f),
                    Segment(0.8f, 0.62f, 0.8f, 0.16f, 0.035f),
                    Polygon(0.385f, 0.2f, 0.835f, 0.1f, 0.835f, 0.24f, 0.385f, 0.34f)), White);
            case Icon.Speaker:
            {
                // A wedge opening to the right from the speaker's mouth, running past the
                // picture's edge so that it cuts the full rings down to arcs.
                var cone = Polygon(0.52f, 0.5f, 1.2f, -0.1f, 1.2f, 1.1f);
                var waves = Intersect(Union(Ring(0.5f, 0.5f, 0.2f, 0.065f), Ring(0.5f, 0.5f, 0.33f, 0.065f)), cone);
                return p.Fill(Union(SpeakerBody, waves), White);
            }
            case Icon.NoSound:
                // The speaker with a cross where its sound waves would be.
                return p.Fill(Union(SpeakerBody, Segment(0.64f, 0.38f, 0.86f, 0.62f, 0.05f), Segment(0.86f, 0.38f, 0.64f, 0.62f, 0.05f)), White);
            case Icon.HoldToShoot:
            {
                // A finger held down on a round button, with two rings round the fingertip for the press that lasts.
                var hand = Union(
                    Box(0.4f, 0.52f, 0.075f, 0.17f, 0.075f),                       // the finger, its tip at the button
                    Box(0.535f, 0.64f, 0.06f, 0.075f, 0.055f), Box(0.64f, 0.665f, 0.055f, 0.07f, 0.05f), Box(0.735f, 0.7f, 0.05f, 0.06f, 0.045f),
                    Box(0.56f, 0.8f, 0.19f, 0.13f, 0.1f),                          // the palm
                    Segment(0.38f, 0.8f, 0.27f, 0.66f, 0.06f));                    // the thumb
                // The hand made slightly larger, used only as a cutter. Everything is one white,
                // so without this margin the button and rings would merge with the finger.
                var apart = Grow(hand, 0.045f);
                var button = Subtract(Circle(0.4f, 0.36f, 0.11f), apart);
                var rings = Subtract(Intersect(Union(Ring(0.4f, 0.36f, 0.2f, 0.05f), Ring(0.4f, 0.36f, 0.3f, 0.05f)), Above(0.46f)), apart);
                // The rings reach left to about 0.075 and the hand right to 0.785; the shift makes
                // that 0.125 to 0.835, nearly even margins.
                return p.Fill(Move(Union(hand, button, rings), 0.05f, 0), White);   // centred: the rings reach further left than the hand right
            }
            case Icon.FullScreen:
            {
                // Four corners pointing outwards: the picture grows to the screen's edges.
                const float near = 0.2f, far = 0.8f, arm = 0.2f, stroke = 0.065f;
                // Each corner is one stroke bent at its middle point. The arms end at 0.4 and 0.6
                // along each side; an arm of 0.3 would make them meet at 0.5 and close the frame.
                return p.Fill(Union(
                    Polyline(stroke, near, near + arm, near, near, near + arm, near),
                    Polyline(stroke, far - arm, near, far, near, far, near + arm),
                    Polyline(stroke, far, far - arm, far, far, far - arm, far),
                    Polyline(stroke, near + arm, far, near, far, near, far - arm)), White);
            }
            case Icon.Home:
                // The door is cut from the walls only, before the roof joins. It reaches y 0.86
                // while the walls end at 0.84, so the doorway is open at the bottom.
                return p.Fill(Union(
                    Grow(Polygon(0.5f, 0.16f, 0.86f, 0.48f, 0.14f, 0.48f), 0.03f),
                    Subtract(Box(0.5f, 0.64f, 0.26f, 0.2f, 0.04f), Box(0.5f, 0.74f, 0.075f, 0.12f, 0.03f))), White);
            case Icon.Replay:
            {
                var gap = Polygon(0.5f, 0.52f, 0.5f, -0.3f, 1.3f, -0.3f, 1.3f, 0.2f);
                var arc = Subtract(Ring(0.5f, 0.54f, 0.27f, 0.1f), gap);
                // Centred on y 0.27, the height of the ring's top (0.54 - 0.27), so the arrowhead
                // sits on the stroke and points into the gap.
                var head = Grow(Polygon(0.42f, 0.11f, 0.42f, 0.43f, 0.66f, 0.27f), 0.02f);
                return p.Fill(Union(arc, head), White);
            }
            case Icon.Cart:
                return p.Fill(Union(
                    Grow(Polygon(0.27f, 0.32f, 0.86f, 0.32f, 0.78f, 0.58f, 0.34f, 0.58f), 0.02f),
                    Polyline(0.04f, 0.08f, 0.2f, 0.2f, 0.2f, 0.33f, 0.66f, 0.8f, 0.66f),
                    Circle(0.38f, 0.8f, 0.075f), Circle(0.74f, 0.8f, 0.075f)), White);
            case Icon.Lock:
            {
                var shackle = Intersect(Ring(0.5f, 0.4f, 0.17f, 0.085f), Above(0.46f));
                var body = Subtract(Box(0.5f, 0.65f, 0.27f, 0.21f, 0.06f), Union(Circle(0.5f, 0.61f, 0.055f), Box(0.5f, 0.7f, 0.025f, 0.07f)));
                // The legs carry the shackle down into the body. They stand at 0.5 ± 0.17, the
                // ring's radius, and their 0.0425 is half the ring's 0.085 width, so the thickness
                // matches; change these together.
                return p.Fill(Union(shackle, Segment(0.33f, 0.4f, 0.33f, 0.5f, 0.0425f), Segment(0.67f, 0.4f, 0.67f, 0.5f, 0.0425f), body), White);
            }
            case Icon.Check:
                return p.Fill(Polyline(0.075f, 0.2f, 0.52f, 0.42f, 0.74f, 0.82f, 0.28f), White);
            case Icon.Close:
                return p.Fill(Union(Segment(0.26f, 0.26f, 0.74f, 0.74f, 0.075f), Segment(0.74f, 0.26f, 0.26f, 0.74f, 0.075f)), White);
            case Icon.Share:
                return p.Fill(Union(
                    Circle(0.72f, 0.24f, 0.11f), Circle(0.28f, 0.5f, 0.11f), Circle(0.72f, 0.76f, 0.11f),
                    Segment(0.28f, 0.5f, 0.72f, 0.24f, 0.04f), Segment(0.28f, 0.5f, 0.72f, 0.76f, 0.04f)), White);
            case Icon.Back:
                return p.Fill(Polyline(0.075f, 0.62f, 0.2f, 0.32f, 0.5f, 0.62f, 0.8f), White);
            case Icon.Plus:
                return p.Fill(Union(Segment(0.5f, 0.22f, 0.5f, 0.78f, 0.085f), Segment(0.22f, 0.5f, 0.78f, 0.5f, 0.085f)), White);
            case Icon.Clock:
                // A round face with its hands at three o'clock: a wait.
                return p.Fill(Union(Ring(0.5f, 0.5f, 0.32f, 0.09f), Segment(0.5f, 0.5f, 0.5f, 0.3f, 0.045f), Segment(0.5f, 0.5f, 0.66f, 0.5f, 0.045f)), White);

            case Icon.Coin:
            {
                var disc = Circle(0.5f, 0.5f, 0.4f);
                p.Shadow(disc);
                p.FillWithRim(disc, GoldDark, Color.FromHex(0x8A5A00), 0.035f);
                // Smaller than the disc and raised by 0.03, so the dark edge shows 0.03 at the top
                // but 0.09 at the bottom, which gives the coin its thickness.
                p.FillGradient(Circle(0.5f, 0.47f, 0.34f), GoldLight, Gold, 0.15f, 0.8f);
                p.Fill(Ring(0.5f, 0.48f, 0.27f, 0.025f), GoldDark.WithAlpha(0.7f));
                p.Fill(Star(0.5f, 0.49f, 0.19f, 0.085f), GoldDark);
                return p.Fill(Intersect(Circle(0.5f, 0.47f, 0.31f), Circle(0.38f, 0.3f, 0.2f)), new Color(1, 1, 1, 0.35f));
            }
            case Icon.Star:
            {
                var star = Grow(Star(0.5f, 0.53f, 0.4f, 0.18f), 0.03f);
                p.Shadow(star);
                p.FillWithRim(star, Color.FromHex(0xFFB400), Color.FromHex(0xC76A00), 0.04f);
                p.FillGradient(Grow(Star(0.5f, 0.53f, 0.36f, 0.16f), 0.02f), Color.FromHex(0xFFF08A), Color.FromHex(0xFFC21A), 0.15f, 0.85f);
                return p;
            }
            case Icon.Heart:
            {
                // The triangle's left corner, 0.17 less the 0.02 growth, lands on the lobe's edge
                // at 0.34 - 0.19 = 0.15, so the sides run on without a step. The right side
                // mirrors it.
                var heart = Union(Circle(0.34f, 0.4f, 0.19f), Circle(0.66f, 0.4f, 0.19f), Grow(Polygon(0.17f, 0.47f, 0.83f, 0.47f, 0.5f, 0.82f), 0.02f));
                p.Shadow(heart);
                p.FillWithRim(heart, Color.FromHex(0xE8334A), Color.FromHex(0x9E1530), 0.035f);
                p.FillGradient(Grow(heart, -0.03f), Color.FromHex(0xFF7A8A), Color.FromHex(0xE8334A), 0.2f, 0.8f);
                return p.Fill(Circle(0.33f, 0.36f, 0.06f), new Color(1, 1, 1, 0.55f));
            }
            case Icon.Trophy:
            {
                var cup = Union(Intersect(Circle(0.5f, 0.26f, 0.27f), Below(0.2f)), Box(0.5f, 0.22f, 0.27f, 0.06f, 0.02f));
                var handles = Union(Ring(0.24f, 0.34f, 0.1f, 0.05f), Ring(0.76f, 0.34f, 0.1f, 0.05f));
                var stand = Union(Box(0.5f, 0.62f, 0.05f, 0.1f), Box(0.5f, 0.74f, 0.13f, 0.04f, 0.02f), Box(0.5f, 0.84f, 0.22f, 0.06f, 0.03f));
                // Joined into one shape so that the shadow and rim follow the outer outline
                // instead of drawing seams between cup, handles and stand.
                var whole = Union(cup, Intersect(handles, Below(0.2f)), stand);
                p.Shadow(whole);
                p.FillWithRim(whole, Gold, GoldDark, 0.035f);
                p.FillGradient(Grow(cup, -0.03f), GoldLight, Gold, 0.16f, 0.5f);
                return p.Fill(Star(0.5f, 0.34f, 0.1f, 0.045f), GoldDark);
            }
            case Icon.Medal1:
            case Icon.Medal2:
            case Icon.Medal3:
            {
                // Zero-based place: Medal2 gives 1, which picks the second colour of each array
                // below and the digit 2. The three arrays must keep the order of the enum.
                var place = icon - Icon.Medal1;
                Color[] face = [Gold, Color.FromHex(0xD9DEE6), Color.FromHex(0xE0945A)];
                Color[] light = [GoldLight, Color.FromHex(0xF6F8FB), Color.FromHex(0xF5BE8F)];
                Color[] dark = [GoldDark, Color.FromHex(0x8C95A3), Color.FromHex(0x9C5A2C)];
                // The ribbons go down before the disc, which starts at y 0.32 and so covers their
                // lower ends at 0.46. The second ribbon crosses over the first.
                p.Fill(Polygon(0.28f, 0.04f, 0.44f, 0.04f, 0.58f, 0.46f, 0.42f, 0.46f), Color.FromHex(0x2F7BE5));
                p.Fill(Polygon(0.72f, 0.04f, 0.56f, 0.04f, 0.42f, 0.46f, 0.58f, 0.46f), Color.FromHex(0xE5484D));
                var disc = Circle(0.5f, 0.62f, 0.3f);
                p.Shadow(disc);
                p.FillWithRim(disc, dark[place], Color.FromHex(0x3A2A10).WithAlpha(0.8f), 0.03f);
                p.FillGradient(Circle(0.5f, 0.6f, 0.25f), light[place], face[place], 0.35f, 0.85f);
                return p.Fill(Digit(place + 1), dark[place]);
            }
            default:
                // Reached by a value with no case above, so a new Icon member needs a case here or
                // Get throws for it.
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "No picture for this icon.");
        }
    }

    // The medal's number, stroked, centred on the medal face.
    private static Shape Digit(int n) => n switch
    {
        1 => Polyline(0.04f, 0.44f, 0.53f, 0.52f, 0.47f, 0.52f, 0.74f),
        2 => Polyline(0.04f, 0.42f, 0.53f, 0.46f, 0.49f, 0.53f, 0.48f, 0.58f, 0.52f, 0.58f, 0.57f, 0.42f, 0.73f, 0.6f, 0.73f),
        _ => Polyline(0.04f, 0.42f, 0.5f, 0.5f, 0.48f, 0.57f, 0.51f, 0.55f, 0.58f, 0.48f, 0.6f, 0.57f, 0.64f, 0.57f, 0.7f, 0.5f, 0.74f, 0.42f, 0.71f),
    };
}
