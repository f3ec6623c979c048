using System.Numerics;

namespace Swish.Platform.Rendering;

public enum MeshTopology { Triangles, Lines }

/// <summary>
/// Geometry in memory: positions, normals, texture coordinates and 16-bit indices (at most 65,535
/// vertices). Triangles wind clockwise seen from their front, in the game's left-handed coordinates.
/// A mesh that changes (the net) bumps <see cref="Version"/> and the host uploads it again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, MeshTopology topology = MeshTopology.Triangles)
    {
        if (positions.Length > ushort.MaxValue) throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; the most is {ushort.MaxValue}.");
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}' needs one normal and one texture coordinate per vertex.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Topology = topology;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public MeshTopology Topology { get; }
    public int Version { get; private set; }

    /// <summary>True when the host should keep a buffer it can update cheaply every frame.</summary>
    public bool Dynamic { get; init; }

    public void MarkChanged() => Version++;

    /// <summary>The corners of the mesh's whole triangles (or lines), in drawing order: through the indices, or the vertices in turn when there are none.</summary>
    public int Corners
    {
        get
        {
            var n = Indices.Length > 0 ? Indices.Length : Positions.Length;
            return n - n % (Topology == MeshTopology.Lines ? 2 : 3);
        }
    }

    /// <summary>The vertex at corner <paramref name="i"/> (see <see cref="Corners"/>).</summary>
    public int Corner(int i) => Indices.Length > 0 ? Indices[i] : i;

    private int _boundsVersion = -1;
    private Vector3 _min, _max;

    /// <summary>The smallest box, in the mesh's own frame, that holds every vertex (found again after a change).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _boundsVersion = Version;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var p in Positions)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                (_min, _max) = Positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
            }
            return (_min, _max);
        }
    }
}
