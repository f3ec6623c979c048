using System.Numerics;
using Swish.Platform.Rendering;

namespace Swish.Tests.Scenes;

/// <summary>
/// The window culls back faces, so a triangle wound the wrong way is a hole in the picture. Every mesh any
/// scene draws must wind its triangles clockwise seen from the side its normals point to.
/// </summary>
public class MeshWindingTests
{
    public static TheoryData<string> Scenes()
    {
        using var game = new GameTestHost();
        var data = new TheoryData<string>();
        foreach (var name in game.Engine.Scenes.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_triangle_faces_the_way_its_normals_point(string scene)
    {
        using var game = new GameTestHost();
        game.Start(scene);
        game.Host.Frames(30);
        var wrong = new List<string>();
        foreach (var r in game.Engine.System<RenderRegistry>().Renderers)
        {
            if (r.Mesh is not { Topology: MeshTopology.Triangles } mesh) continue;
            var (bad, total) = Backwards(mesh);
            if (bad > 0) wrong.Add($"{r.Object.Name}/{mesh.Name}: {bad} of {total}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    /// <summary>Triangles whose clockwise face points away from their vertices' normals, of all triangles.</summary>
    internal static (int Bad, int Total) Backwards(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        var bad = 0;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (face.LengthSquared() < 1e-14f) continue; // a sliver has no side
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) bad++;
        }
        return (bad, idx.Length / 3);
    }
}
