using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
namespace Swish.Desktop;

/// <summary>
/// The replay's key line along the foot of the window: each key drawn as a key cap with what it does beside
/// it, in three groups parted by thin rules ("Space pause | 1 2 4 speed | Esc leave"). The speed playing now
/// has its cap lit; while paused the Space cap is lit and says "play"; once the replay has ended only Esc is lit.
/// </summary>
/// <remarks>
/// Sizes follow the window's shorter side, so the line reads the same at 540 x 960 and 1080 x 1920; a window
/// too narrow for it (or a short landscape one) shrinks the whole line to fit. The layout is worked out into a
/// fixed array each frame, allocating nothing.
/// </remarks>
internal sealed class ReplayFooter
{
    /// <summary>Text size as a share of the window's shorter side (17 px at 540 wide, 35 px at 1080), and its floor in pixels.</summary>
    public const float TextShare = 0.032f, SmallestText = 11f;

    /// <summary>The line may take at most this share of the window's width.</summary>
    public const float WidestShare = 0.94f;

    // In text sizes: a cap's height and side padding, gaps between caps, from a cap to its word and round a rule,
    // the panel's padding, and its distance from the window's foot.
    private const float CapHeight = 1.6f, CapPad = 0.5f, CapGap = 0.3f, WordGap = 0.4f, RuleGap = 0.9f;
    private const float PanelPadX = 0.8f, PanelPadY = 0.45f, FootMargin = 0.9f, CapSkirt = 0.14f;

    private static readonly Color Panel = new(0.05f, 0.06f, 0.10f, 0.82f);
    private static readonly Color CapFace = new(0.93f, 0.94f, 0.99f, 1f);
    private static readonly Color CapSkirtColor = new(0.55f, 0.59f, 0.74f, 1f);
    private static readonly Color LitFace = Color.FromHex(0xFFC93C);
    private static readonly Color LitSkirt = Color.FromHex(0xB97A10);
    private static readonly Color CapInk = Color.FromHex(0x1C1F4A);
    private static readonly Color Word = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Rule = new(1f, 1f, 1f, 0.22f);

    public enum Kind { Cap, Word, Rule }

    /// <summary>One piece of the line, laid out: where it goes (window pixels from the top-left) and what it shows.</summary>
    public struct Piece
    {
        public Kind Kind;
        public TextRun? Text;
        public RectF Box;
        public bool Lit;
        public bool Faded;
    }

    private static readonly TextRun SpaceKey = new("Space"), EscKey = new("Esc");
    private static readonly TextRun PauseWord = new("pause"), PlayWord = new("play"), SpeedWord = new("speed"), LeaveWord = new("leave");
    private readonly TextRun[] _speedKeys;
    private readonly int[] _speeds;
    private readonly Piece[] _pieces;

    public ReplayFooter(int[] speeds)
    {
        _speeds = speeds;
        _speedKeys = [.. speeds.Select(s => new TextRun(s.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        // Space, its word, a rule, the speed caps, their word, a rule, Esc and its word.
        _pieces = new Piece[2 + 1 + speeds.Length + 1 + 1 + 2];
    }

    /// <summary>The pieces as last laid out.</summary>
    public ReadOnlySpan<Piece> Pieces => _pieces;

    /// <summary>The panel behind the pieces, as last laid out.</summary>
    public RectF PanelBox { get; private set; }

    /// <summary>The text size of the last layout, in pixels.</summary>
    public float TextSize { get; private set; }

    /// <summary>
    /// Lays the line out for a window, measuring text with <paramref name="measure"/> (the renderer's): centred,
    /// just above the window's foot.
    /// </summary>
    public void Lay(ScreenInfo screen, Func<TextRun, float, Vector2> measure, int speed, bool paused, bool ended)
    {
        var side = Math.Min(screen.Width, screen.Height);
        var size = MathF.Max(SmallestText, side * TextShare);
        var width = Measure(measure, size);
        var widest = screen.Width * WidestShare;
        // Not all of the line scales with its text (a rule is at least a pixel), so a shrink is checked again.
        for (var pass = 0; pass < 3 && width > widest; pass++)
        {
            size = MathF.Max(1, size * widest / width);
            width = Measure(measure, size);
        }
        TextSize = size;

        var total = width;
        Fill(speed, paused, ended);
        var capHeight = size * CapHeight;
        var panelHeight = capHeight + size * CapSkirt + 2 * size * PanelPadY;
        var panel = new RectF((screen.Width - total) / 2, screen.Height - panelHeight - size * FootMargin, total, panelHeight);
        PanelBox = panel;

        var x = panel.X + size * PanelPadX;
        var top = panel.Y + size * PanelPadY;
        var previous = Kind.Rule;
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            x += i == 0 ? 0 : Gap(previous, p.Kind, size);
            var w = PieceWidth(p, measure, size);
            p.Box = p.Kind == Kind.Rule
                ? new RectF(x, top + capHeight * 0.15f, w, capHeight * 0.7f)
                : new RectF(x, top, w, capHeight);
            x += w;
            previous = p.Kind;
        }
    }

    public void Draw(IRenderer renderer)
    {
        var size = TextSize;
        renderer.FillRoundedRect(PanelBox, PanelBox.Height / 2, Panel);
        var skirt = size * CapSkirt;
        var bold = MathF.Max(1, size * 0.045f);
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref readonly var p = ref _pieces[i];
            var fade = p.Faded ? 0.4f : 1f;
            switch (p.Kind)
            {
                case Kind.Rule:
                    renderer.FillRect(p.Box, Rule);
                    break;
                case Kind.Cap:
                    var radius = p.Box.Height * 0.28f;
                    var face = p.Lit ? LitFace : CapFace;
                    var under = p.Lit ? LitSkirt : CapSkirtColor;
                    renderer.FillRoundedRect(p.Box with { Y = p.Box.Y + skirt }, radius, under with { A = fade });
                    renderer.FillRoundedRect(p.Box, radius, face with { A = fade });
                    var extent = renderer.MeasureText(p.Text!, size);
                    var at = new Vector2(p.Box.X + (p.Box.Width - extent.X - bold) / 2, p.Box.Y + (p.Box.Height - extent.Y) / 2);
                    var ink = CapInk with { A = fade };
                    renderer.DrawText(p.Text!, at, size, ink);
                    renderer.DrawText(p.Text!, at + new Vector2(bold, 0), size, ink);
                    break;
                case Kind.Word:
                    var words = renderer.MeasureText(p.Text!, size);
                    renderer.DrawText(p.Text!, new Vector2(p.Box.X, p.Box.Y + (p.Box.Height - words.Y) / 2 + skirt / 2), size, Word with { A = Word.A * fade });
                    break;
            }
        }
    }

    // What each piece shows now; their order never changes.
    private void Fill(int speed, bool paused, bool ended)
    {
        var i = 0;
        _pieces[i++] = new Piece { Kind = Kind.Cap, Text = SpaceKey, Lit = paused && !ended, Faded = ended };
        _pieces[i++] = new Piece { Kind = Kind.Word, Text = paused ? PlayWord : PauseWord, Faded = ended };
        _pieces[i++] = new Piece { Kind = Kind.Rule };
        for (var s = 0; s < _speeds.Length; s++)
            _pieces[i++] = new Piece { Kind = Kind.Cap, Text = _speedKeys[s], Lit = !paused && !ended && _speeds[s] == speed, Faded = ended };
        _pieces[i++] = new Piece { Kind = Kind.Word, Text = SpeedWord, Faded = ended };
        _pieces[i++] = new Piece { Kind = Kind.Rule };
        _pieces[i++] = new Piece { Kind = Kind.Cap, Text = EscKey, Lit = ended };
        _pieces[i] = new Piece { Kind = Kind.Word, Text = LeaveWord };
    }

    // The whole panel's width at a text size.
    private float Measure(Func<TextRun, float, Vector2> measure, float size)
    {
        Fill(0, paused: false, ended: false);
        var width = 2 * size * PanelPadX;
        var previous = Kind.Rule;
        for (var i = 0; i < _pieces.Length; i++)
        {
            width += (i == 0 ? 0 : Gap(previous, _pieces[i].Kind, size)) + PieceWidth(_pieces[i], measure, size);
            previous = _pieces[i].Kind;
        }
        return width;
    }

    private static float PieceWidth(in Piece p, Func<TextRun, float, Vector2> measure, float size) => p.Kind switch
    {
        Kind.Rule => MathF.Max(1, size * 0.08f),
        // A cap is at least square, so the one-digit caps read as keys.
        Kind.Cap => MathF.Max(size * CapHeight, measure(p.Text!, size).X + 2 * size * CapPad),
        // The Space key's word takes the room of the longer of its two, so the line keeps still as it pauses and plays.
        _ => p.Text == PauseWord || p.Text == PlayWord
            ? MathF.Max(measure(PauseWord, size).X, measure(PlayWord, size).X)
            : measure(p.Text!, size).X,
    };

    private static float Gap(Kind before, Kind after, float size) =>
        before == Kind.Rule || after == Kind.Rule ? size * RuleGap
        : before == Kind.Cap && after == Kind.Cap ? size * CapGap
        : size * WordGap;
}
