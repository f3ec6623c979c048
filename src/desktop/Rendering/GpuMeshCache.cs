using System.Numerics;
using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's meshes, keyed by the mesh object. A mesh whose version moved has its
/// buffers rewritten in place (the net changes every frame); one whose vertex or index count changed is
/// uploaded anew. Meshes nobody drew for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    // Buffer slots of a raylib mesh.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, IndexBuffer = 6;

    /// <summary>Frames a mesh may go undrawn before its buffers are freed (about 10 s at 60 fps).</summary>
    private const int UnusedFrames = 600;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version, VertexCount, IndexCount;
        public long LastUsed;
    }

    private readonly Dictionary<Swish.Platform.Rendering.Mesh, Entry> _entries = [];
    private readonly List<Swish.Platform.Rendering.Mesh> _stale = new(64);
    private readonly Stack<Entry> _spare = new(64);   // entries let go of, used again for the next mesh (a spark that comes back)
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for a triangle mesh, uploaded or refreshed as needed; false when it has nothing to draw.</summary>
    public bool TryGet(Swish.Platform.Rendering.Mesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (mesh.Positions.Length == 0 || (mesh.Indices.Length == 0 && mesh.Positions.Length < 3))
        {
            gpu = default;
            return false;
        }
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            Upload(mesh, entry);
            _entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            if (entry.VertexCount == mesh.Positions.Length && entry.IndexCount == mesh.Indices.Length) Refresh(mesh, entry);
            else
            {
                Raylib.UnloadMesh(entry.Gpu);
                Upload(mesh, entry);
            }
        }
        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return true;
    }

    private static void Upload(Swish.Platform.Rendering.Mesh mesh, Entry entry)
    {
        var vertices = mesh.Positions.Length;
        var indices = mesh.Indices.Length;
        var gpu = new Raylib_cs.Mesh(vertices, indices > 0 ? indices / 3 : vertices / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        mesh.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        if (indices > 0)
        {
            gpu.AllocIndices();
            mesh.Indices.CopyTo(gpu.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref gpu, mesh.Dynamic);
        entry.Gpu = gpu;
        entry.Version = mesh.Version;
        entry.VertexCount = vertices;
        entry.IndexCount = indices;
    }

    private static void Refresh(Swish.Platform.Rendering.Mesh mesh, Entry entry)
    {
        // Straight from the game's arrays into the existing buffers: nothing is allocated.
        fixed (Vector3* p = mesh.Positions) Raylib.UpdateMeshBuffer(entry.Gpu, PositionBuffer, p, mesh.Positions.Length * sizeof(Vector3), 0);
        fixed (Vector3* n = mesh.Normals) Raylib.UpdateMeshBuffer(entry.Gpu, NormalBuffer, n, mesh.Normals.Length * sizeof(Vector3), 0);
        fixed (Vector2* t = mesh.Uvs) Raylib.UpdateMeshBuffer(entry.Gpu, TexCoordBuffer, t, mesh.Uvs.Length * sizeof(Vector2), 0);
        if (mesh.Indices.Length > 0)
            fixed (ushort* i = mesh.Indices) Raylib.UpdateMeshBuffer(entry.Gpu, IndexBuffer, i, mesh.Indices.Length * sizeof(ushort), 0);
        entry.Version = mesh.Version;
    }

    /// <summary>Ends a frame; now and then frees the meshes that have not been drawn for a while.</summary>
    /// <summary>Counts a mesh as drawn this frame though only a kept picture of it was: it stays loaded for the next repaint.</summary>
    public void Touch(Swish.Platform.Rendering.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry)) entry.LastUsed = _frame;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFrames != 0) return;
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var entry = _entries[mesh];
            Raylib.UnloadMesh(entry.Gpu);
            _entries.Remove(mesh);
            _spare.Push(entry);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
