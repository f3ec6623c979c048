using System.Numerics;

namespace Swish.Platform.Rendering;

/// <summary>
/// Meshes built in code, centred on the origin. Triangles wind clockwise seen from outside, which is
/// front-facing in the game's left-handed coordinates.
/// </summary>
public static class MeshFactory
{
    public static Mesh Sphere(float radius, int slices = 32, int stacks = 20)
    {
        var b = new Builder();
        for (var i = 0; i <= stacks; i++)
        {
            var v = i / (float)stacks;
            var phi = v * MathF.PI;
            for (var j = 0; j <= slices; j++)
            {
                var u = j / (float)slices;
                var theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        b.Grid(slices + 1, stacks + 1, flip: false);
        return b.Build("sphere");
    }

    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2;
        Face(b, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.Build("box");
    }

    private static void Face(Builder b, Vector3 normal, Vector3 up, Vector3 half)
    {
        var right = Vector3.Cross(up, normal);
        var c = normal * Abs(Vector3.Dot(half, normal));
        var r = right * Abs(Vector3.Dot(half, right));
        var u = up * Abs(Vector3.Dot(half, up));
        var start = b.Count;
        b.Vertex(c - r - u, normal, new Vector2(0, 1));
        b.Vertex(c - r + u, normal, new Vector2(0, 0));
        b.Vertex(c + r + u, normal, new Vector2(1, 0));
        b.Vertex(c + r - u, normal, new Vector2(1, 1));
        // "right" here is the viewer's left, so the corners run anticlockwise seen from outside: wound back to front.
        b.Quad(start, start + 3, start + 2, start + 1);
    }

    private static float Abs(float x) => MathF.Abs(x);

    /// <summary>An upright cylinder (along y) of a radius and full height, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 24) => Tube(radius, radius, height, slices, caps: true, "cylinder");

    /// <summary>A capsule along y: <paramref name="length"/> is the straight part, as the physics shape has it.</summary>
    public static Mesh Capsule(float radius, float length, int slices = 24, int rings = 8)
    {
        var b = new Builder();
        var rows = rings * 2 + 2;
        for (var i = 0; i < rows; i++)
        {
            // Upper hemisphere rows, then lower, with the straight part between the two middle rows.
            var upper = i <= rings;
            var k = upper ? i : i - 1;
            var phi = k / (float)(rings * 2) * MathF.PI;
            var offset = upper ? length / 2 : -length / 2;
            for (var j = 0; j <= slices; j++)
            {
                var theta = j / (float)slices * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(j / (float)slices, i / (float)(rows - 1)));
            }
        }
        b.Grid(slices + 1, rows, flip: false);
        return b.Build("capsule");
    }

    /// <summary>A ring lying flat (around y), of a ring radius and a tube radius.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 48, int sides = 12)
    {
        var b = new Builder();
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments * MathF.Tau;
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * radius;
            for (var j = 0; j <= sides; j++)
            {
                var v = j / (float)sides * MathF.Tau;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                b.Vertex(centre + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        b.Grid(sides + 1, segments + 1, flip: false);
        return b.Build("torus");
    }

    /// <summary>A flat rectangle in the x-y plane facing -z (toward a camera that looks along +z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Vertex(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 1));
        b.Vertex(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 0));
        b.Vertex(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build("quad");
    }

    /// <summary>A flat round disc in the x-y plane facing -z (toward a camera that looks along +z), as a fan of <paramref name="segments"/> triangles.</summary>
    public static Mesh Disc(float radius, int segments = 12)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        var centre = b.Vertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
        for (var j = 0; j < segments; j++)
        {
            var theta = j / (float)segments * MathF.Tau;
            var p = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            b.Vertex(new Vector3(p * radius, 0), n, new Vector2(0.5f + p.X / 2, 0.5f - p.Y / 2));
        }
        // Angles grow anticlockwise seen from the front, so each triangle takes the next corner first.
        for (var j = 0; j < segments; j++) b.Triangle(centre, centre + 1 + (j + 1) % segments, centre + 1 + j);
        return b.Build("disc");
    }

    private static Mesh Tube(float bottomRadius, float topRadius, float height, int slices, bool caps, string name)
    {
        var b = new Builder();
        var slope = (bottomRadius - topRadius) / height;
        for (var i = 0; i <= 1; i++)
        {
            var r = i == 0 ? topRadius : bottomRadius;
            var y = i == 0 ? height / 2 : -height / 2;
            for (var j = 0; j <= slices; j++)
            {
                var theta = j / (float)slices * MathF.Tau;
                var n = Vector3.Normalize(new Vector3(MathF.Cos(theta), slope, MathF.Sin(theta)));
                b.Vertex(new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r), n, new Vector2(j / (float)slices, i));
            }
        }
        b.Grid(slices + 1, 2, flip: false);
        if (caps)
        {
            Cap(b, topRadius, height / 2, Vector3.UnitY, slices);
            Cap(b, bottomRadius, -height / 2, -Vector3.UnitY, slices);
        }
        return b.Build(name);
    }

    private static void Cap(Builder b, float radius, float y, Vector3 normal, int slices)
    {
        var centre = b.Count;
        b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var j = 0; j <= slices; j++)
        {
            var theta = j / (float)slices * MathF.Tau;
            var p = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Vertex(p * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + p.X / 2, 0.5f + p.Z / 2));
        }
        for (var j = 0; j < slices; j++)
        {
            if (normal.Y > 0) b.Triangle(centre, centre + 2 + j, centre + 1 + j);
            else b.Triangle(centre, centre + 1 + j, centre + 2 + j);
        }
    }

    /// <summary>Collects vertices and indices; shared by every shape here and by the art that builds its own meshes.</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<ushort> _indices = [];

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        /// <summary>A triangle wound clockwise as seen from its front.</summary>
        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>A quad a-b-c-d, clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Triangles between rows of a grid of vertices added row by row (row 0 is the top).</summary>
        public void Grid(int columns, int rows, bool flip, int start = 0)
        {
            for (var i = 0; i < rows - 1; i++)
                for (var j = 0; j < columns - 1; j++)
                {
                    var a = start + i * columns + j;
                    var bb = a + 1;
                    var c = a + columns + 1;
                    var d = a + columns;
                    if (flip) Quad(a, d, c, bb);
                    else Quad(a, bb, c, d);
                }
        }

        public Mesh Build(string name, bool dynamic = false) =>
            new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices]) { Dynamic = dynamic };
    }
}
