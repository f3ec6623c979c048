using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Rendering;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextEffect { None, Shadow, Outline }

/// <summary>
/// A text label. The size is in reference pixels (scaled with the canvas); lines break at new lines and,
/// with <see cref="Wrap"/>, at spaces to fit the rectangle's width. The text's UTF-8 and its line layout
/// are cached until the text, the size or the width changes, so a steady label costs no allocation.
/// </summary>
/// <remarks>The renderer has one font weight; bold is drawn as the text twice, a fraction of its size apart.</remarks>
public sealed class Text : Graphic
{
    private readonly List<TextRun> _lines = [];
    private readonly List<Vector2> _lineSizes = [];
    private readonly System.Text.StringBuilder _builder = new();
    private string _value = "";
    private bool _dirty = true;
    private float _laidOutSize = -1, _laidOutWidth = -1;

    public Text() => RaycastTarget = false;

    /// <summary>The label's text.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _dirty = true;
        }
    }

    public float FontSize { get; set; } = 32;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }
    public bool Wrap { get; set; }

    /// <summary>Space between lines as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Outline thickness or shadow offset (down and right), in reference pixels.</summary>
    public float EffectDistance { get; set; } = 2;

    /// <summary>The lines as last laid out (for tests and measuring).</summary>
    public IReadOnlyList<TextRun> Lines => _lines;

    protected internal override void Paint(UiPainter painter)
    {
        var color = DrawColor;
        if (color.A <= 0.001f || _value.Length == 0) return;
        var rect = painter.ToWindow(Rect.ScreenRect);
        var scale = Rect.WorldScale;
        var size = FontSize * scale;
        if (size < 1) return;
        var r = painter.Renderer;
        LayOut(r, size, rect.Width);

        var lineHeight = size * LineSpacing;
        var blockHeight = lineHeight * (_lines.Count - 1) + size;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Bottom - blockHeight,
        };
        var bold = Bold ? MathF.Max(1, size * 0.045f) : 0;
        var effect = EffectDistance * scale;
        var effectColor = EffectColor with { A = EffectColor.A * color.A };
        for (var i = 0; i < _lines.Count; i++, y += lineHeight)
        {
            var width = _lineSizes[i].X + bold;
            var x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.Right - width,
            };
            var line = _lines[i];
            var at = new Vector2(x, y);
            if (!painter.IsVisible(new RectF(x - effect, y - effect, width + 2 * effect, size + 2 * effect))) continue;
            switch (Effect)
            {
                case TextEffect.Shadow:
                    Draw(r, line, at + new Vector2(effect, effect), size, effectColor, bold);
                    break;
                case TextEffect.Outline:
                    // The outline is the text stamped eight times round its place; a host that keeps layers
                    // stamps each line once into a picture and then draws the picture alone.
                    var pad = MathF.Ceiling(effect) + 2;
                    var box = new RectF(x - pad, y - pad, width + 2 * pad, size * 1.25f + 2 * pad);
                    var version = HashCode.Combine(OutlineVersion(size, color, effectColor, effect, bold), PixelPhase(at, effect, bold));
                    if (r.BeginLayer(this, i, box, version))
                    {
                        for (var k = 0; k < 8; k++)
                        {
                            var angle = k * MathF.PI / 4;
                            Draw(r, line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * effect, size, effectColor, bold);
                        }
                        Draw(r, line, at, size, color, bold);
                        r.EndLayer();
                    }
                    continue;
            }
            Draw(r, line, at, size, color, bold);
        }
    }

    // What an outlined line's kept picture was made from; any change makes a new version.
    private (float Size, Color Color, Color EffectColor, float Effect, float Bold, int Layout) _outlined;
    private int _outlineVersion, _layoutVersion;

    /// <summary>
    /// Where the line's stamps land on whole pixels relative to its corner: the renderer rounds each stamp to
    /// whole pixels, so a kept picture is reused only while its label's sub-pixel place rounds the same way.
    /// </summary>
    private static int PixelPhase(Vector2 at, float effect, float bold)
    {
        var x0 = MathF.Floor(at.X);
        var y0 = MathF.Floor(at.Y);
        var hash = new HashCode();
        for (var k = -1; k < 8; k++)
        {
            var angle = k * MathF.PI / 4;
            var p = k < 0 ? at : at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * effect;
            hash.Add(MathF.Round(p.X) - x0);
            hash.Add(MathF.Round(p.Y) - y0);
            if (bold > 0) hash.Add(MathF.Round((p + new Vector2(bold, 0)).X) - x0);
        }
        return hash.ToHashCode();
    }

    private int OutlineVersion(float size, Color color, Color effectColor, float effect, float bold)
    {
        var now = (size, color, effectColor, effect, bold, _layoutVersion);
        if (now != _outlined)
        {
            _outlined = now;
            _outlineVersion++;
        }
        return _outlineVersion;
    }

    private static void Draw(IRenderer r, TextRun line, Vector2 at, float size, Color color, float bold)
    {
        r.DrawText(line, at, size, color);
        if (bold > 0) r.DrawText(line, at + new Vector2(bold, 0), size, color);
    }

    private void LayOut(IRenderer r, float size, float width)
    {
        var widthMatters = Wrap && MathF.Abs(width - _laidOutWidth) > 0.5f;
        if (!_dirty && !widthMatters && size == _laidOutSize) return;
        if (_dirty || widthMatters)
        {
            _lines.Clear();
            if (!Wrap && !_value.Contains('\n'))
            {
                // A one-line label (a clock, a score) takes its run from the shared cache: a text shown
                // before, such as a number from a table of number texts, costs no allocation when it returns.
                _lines.Add(RunOf(_value));
            }
            else
            {
                foreach (var paragraph in _value.Split('\n'))
                {
                    if (!Wrap) { _lines.Add(new TextRun(paragraph)); continue; }
                    BreakParagraph(r, paragraph, size, width);
                }
            }
        }
        _lineSizes.Clear();
        foreach (var line in _lines) _lineSizes.Add(r.MeasureText(line, size));
        _layoutVersion++;
        _dirty = false;
        _laidOutSize = size;
        _laidOutWidth = width;
    }

    // Runs of one-line texts by string instance; an entry lives as long as its string does.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, TextRun> Runs = new();

    private static TextRun RunOf(string text) => Runs.GetValue(text, static t => new TextRun(t));

    /// <summary>
    /// Makes the run of a one-line text ahead of its first showing (its UTF-8 bytes too), so a label that later
    /// shows it allocates nothing then: a table of number texts made at load keeps a changing score free.
    /// </summary>
    public static void Prepare(string text) => _ = RunOf(text).Utf8;

    private void BreakParagraph(IRenderer r, string paragraph, float size, float width)
    {
        var words = paragraph.Split(' ');
        _builder.Clear();
        foreach (var word in words)
        {
            var before = _builder.Length;
            if (before > 0) _builder.Append(' ');
            _builder.Append(word);
            if (before > 0 && r.MeasureText(new TextRun(_builder.ToString()), size).X > width)
            {
                _builder.Length = before;
                _lines.Add(new TextRun(_builder.ToString()));
                _builder.Clear().Append(word);
            }
        }
        _lines.Add(new TextRun(_builder.ToString()));
    }
}
