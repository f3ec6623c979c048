using System.Numerics;

namespace Swish.Art.Ui;

/// <summary>A shape as a signed distance: negative inside, positive outside, in icon units (0 to 1 across, y down).</summary>
internal delegate float Shape(Vector2 p);

/// <summary>Signed-distance shapes and their combinations, the pieces every icon is built from.</summary>
internal static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0) => p =>
    {
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(hw, hh) + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A stroke from a to b with rounded ends, <paramref name="r"/> half its width.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float r) => p => SegmentDistance(p, new(ax, ay), new(bx, by)) - r;

    public static Shape Polyline(float r, params float[] xy) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i + 3 < xy.Length; i += 2)
            d = MathF.Min(d, SegmentDistance(p, new(xy[i], xy[i + 1]), new(xy[i + 2], xy[i + 3])));
        return d - r;
    };

    /// <summary>A closed polygon from x, y pairs.</summary>
    public static Shape Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p => PolygonDistance(p, v);
    }

    public static Shape Ring(float cx, float cy, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2;

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(angle);
            xy[2 * i + 1] = cy + r * MathF.Sin(angle);
        }
        return Polygon(xy);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>Grows (positive) or shrinks a shape, which also rounds its corners.</summary>
    public static Shape Grow(Shape s, float by) => p => s(p) - by;

    public static Shape Move(Shape s, float dx, float dy) => p => s(p - new Vector2(dx, dy));

    /// <summary>Turns a shape about a point by <paramref name="degrees"/> (clockwise on screen).</summary>
    public static Shape Rotate(Shape s, float cx, float cy, float degrees)
    {
        var c = new Vector2(cx, cy);
        var rad = -degrees * MathF.PI / 180;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        return p =>
        {
            var d = p - c;
            return s(c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    /// <summary>The half-plane below a horizontal line (y greater than <paramref name="y"/>).</summary>
    public static Shape Below(float y) => p => y - p.Y;

    public static Shape Above(float y) => p => p.Y - y;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}
