using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, one per sub-mesh (raylib meshes have one index list), keyed by mesh id and
/// sub-mesh: uploaded on first use and again when the mesh's version changes. Raylib indexes with 16 bits, so
/// a sub-mesh of more than 65,536 vertices is refused (logged once). A copy lives as long as its mesh: levels make
/// fresh meshes every time they start, and their copies are let go once the meshes are collected.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int UploadsPerSweep = 64;

    private sealed class Entry(WeakReference<Engine.Rendering.Mesh> source)
    {
        public readonly WeakReference<Engine.Rendering.Mesh> Source = source;
        public RlMesh Mesh;
        public int Version;
    }

    private readonly Dictionary<(int, int), Entry> _entries = [];
    private readonly List<(int, int)> _dead = [];
    private readonly HashSet<int> _refused = [];
    private int _newSinceSweep;

    public int Uploads { get; private set; }

    /// <summary>GPU copies held, for tests.</summary>
    public int Count => _entries.Count;

    public bool TryGet(Engine.Rendering.Mesh mesh, int subMesh, out RlMesh result)
    {
        var key = (mesh.Id, subMesh);
        var known = _entries.TryGetValue(key, out var entry);
        if (known && entry!.Version == mesh.Version)
        {
            result = entry.Mesh;
            return true;
        }
        if (mesh.VertexCount > ushort.MaxValue + 1)
        {
            if (_refused.Add(mesh.Id))
                Log.Error($"[RaylibRenderBackend] {mesh} has more than 65536 vertices; not drawn");
            result = default;
            return false;
        }
        if (known)
        {
            Raylib.UnloadMesh(entry!.Mesh);
        }
        else
        {
            if (++_newSinceSweep >= UploadsPerSweep)
                SweepCollected();
            _entries[key] = entry = new Entry(new WeakReference<Engine.Rendering.Mesh>(mesh));
        }
        result = Upload(mesh, mesh.GetTriangles(subMesh));
        entry.Mesh = result;
        entry.Version = mesh.Version;
        Uploads++;
        return true;
    }

    /// <summary>Unloads the copies whose meshes were collected.</summary>
    public void SweepCollected()
    {
        _newSinceSweep = 0;
        foreach (var (key, entry) in _entries)
            if (!entry.Source.TryGetTarget(out _))
                _dead.Add(key);
        foreach (var key in _dead)
        {
            Raylib.UnloadMesh(_entries[key].Mesh);
            _entries.Remove(key);
        }
        _dead.Clear();
    }

    private static RlMesh Upload(Engine.Rendering.Mesh source, int[] indices)
    {
        var n = source.VertexCount;
        var rl = new RlMesh(n, indices.Length / 3);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocTexCoords2();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        source.Vertices.AsSpan().CopyTo(rl.VerticesAs<Vector3>());
        Fill(source.Uv, rl.TexCoordsAs<Vector2>(), Vector2.Zero);
        Fill(source.Uv2, rl.TexCoords2As<Vector2>(), Vector2.Zero);
        Fill(source.Normals, rl.NormalsAs<Vector3>(), Vector3.UnitY);
        Fill(source.Colors32, rl.ColorsAs<Color32>(), Color32.White);
        if (source.Tangents.Length == n)
        {
            rl.AllocTangents();
            source.Tangents.AsSpan().CopyTo(rl.TangentsAs<Vector4>());
        }
        var target = rl.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
            target[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref rl, source.IsDynamic);
        return rl;
    }

    private static void Fill<T>(T[] source, Span<T> target, T fallback)
    {
        if (source.Length == target.Length)
            source.AsSpan().CopyTo(target);
        else
            target.Fill(fallback);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var entry in _entries.Values)
                Raylib.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }
}
