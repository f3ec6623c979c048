using System.Numerics;
using Swish.Platform.Rendering;
namespace Swish.Art.Ui;

/// <summary>
/// Paints shapes into a square picture with smooth edges, layer over layer (straight alpha "over").
/// Transparent pixels keep a white colour so smooth sampling does not darken the edges of white glyphs.
/// </summary>
internal sealed class IconPainter
{
    private readonly int _size;
    private readonly float[] _rgba;

    public IconPainter(int size)
    {
        _size = size;
        _rgba = new float[size * size * 4];
        for (var i = 0; i < _rgba.Length; i += 4) _rgba[i] = _rgba[i + 1] = _rgba[i + 2] = 1;
    }

    /// <summary>Fills a shape; <paramref name="blur"/> (icon units) softens its edge for shadows and glows.</summary>
    public IconPainter Fill(Shape shape, Color color, float blur = 0)
    {
        var soft = MathF.Max(1f, blur * _size);
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) / _size, (y + 0.5f) / _size);
                var d = shape(p) * _size;
                var coverage = blur > 0 ? Smooth(soft, -soft, d) : Math.Clamp(0.5f - d, 0, 1);
                if (coverage <= 0) continue;
                Blend((y * _size + x) * 4, color, coverage);
            }
        return this;
    }

    /// <summary>A shape with a darker rim around it: the rim is the shape grown by <paramref name="rim"/>.</summary>
    public IconPainter FillWithRim(Shape shape, Color color, Color rimColor, float rim) =>
        Fill(Sdf.Grow(shape, rim), rimColor).Fill(shape, color);

    /// <summary>A soft shadow of a shape, moved down.</summary>
    public IconPainter Shadow(Shape shape, float drop = 0.03f, float alpha = 0.3f) =>
        Fill(Sdf.Move(Sdf.Grow(shape, 0.01f), 0, drop), new Color(0, 0, 0, alpha), blur: 0.025f);

    /// <summary>A shape shaded from one colour at its top to another at its bottom (in icon units).</summary>
    public IconPainter FillGradient(Shape shape, Color top, Color bottom, float y0 = 0, float y1 = 1)
    {
        for (var y = 0; y < _size; y++)
        {
            var t = Math.Clamp(((y + 0.5f) / _size - y0) / (y1 - y0), 0, 1);
            var c = Color.Lerp(top, bottom, t);
            for (var x = 0; x < _size; x++)
            {
                var d = shape(new Vector2((x + 0.5f) / _size, (y + 0.5f) / _size)) * _size;
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage > 0) Blend((y * _size + x) * 4, c, coverage);
            }
        }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(Math.Clamp(_rgba[i], 0, 1) * 255 + 0.5f);
        return new Texture(name, _size, _size, bytes);
    }

    private void Blend(int i, Color c, float coverage)
    {
        var sa = c.A * coverage;
        var da = _rgba[i + 3];
        var oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        _rgba[i] = (c.R * sa + _rgba[i] * da * (1 - sa)) / oa;
        _rgba[i + 1] = (c.G * sa + _rgba[i + 1] * da * (1 - sa)) / oa;
        _rgba[i + 2] = (c.B * sa + _rgba[i + 2] * da * (1 - sa)) / oa;
        _rgba[i + 3] = oa;
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
