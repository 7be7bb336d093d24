using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, 8-bit colours, up to four texture-coordinate sets, normals,
/// tangents (w = handedness) and one index list per sub-mesh (three per triangle). Attribute arrays are either
/// empty or as long as <see cref="Vertices"/>. Every change bumps <see cref="Version"/> so a backend re-uploads;
/// assign arrays rather than editing them in place, or call <see cref="MarkModified"/>.
/// Bounds follow the vertices unless set explicitly.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private readonly Vector2[][] _uvs = [[], [], [], []];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;
    private bool _boundsExplicit;
    private bool _boundsDirty = true;
    private Func<float, Mesh>? _coarser;
    private int _coarserVersion;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>
    /// The mesh to draw where one of its local units covers <paramref name="pixelsPerUnit"/> pixels on screen: for a
    /// primitive shape that small, a version of it with fewer facets whose outline stays within a fraction of a pixel
    /// of this one; otherwise this mesh. Once the mesh is edited it has no coarser versions.
    /// </summary>
    public Mesh ForPixelsPerUnit(float pixelsPerUnit) =>
        _coarser is not null && Version == _coarserVersion ? _coarser(pixelsPerUnit) : this;

    /// <summary>Gives the mesh as it is now its coarser versions, built on demand by <paramref name="coarser"/>.</summary>
    internal void SetCoarser(Func<float, Mesh> coarser)
    {
        _coarser = coarser;
        _coarserVersion = Version;
    }

    /// <summary>Hint that the mesh changes often; backends keep its buffers dynamic.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Disown(VerticesSlot); _boundsDirty = true; Version++; }
    }

    public Color32[] Colors32
    {
        get => _colors;
        set { _colors = value ?? []; Disown(ColorsSlot); Version++; }
    }

    public Vector2[] Uv
    {
        get => _uvs[0];
        set => SetUVs(0, value);
    }

    public Vector2[] Uv2
    {
        get => _uvs[1];
        set => SetUVs(1, value);
    }

    public Vector2[] Uv3
    {
        get => _uvs[2];
        set => SetUVs(2, value);
    }

    public Vector2[] Uv4
    {
        get => _uvs[3];
        set => SetUVs(3, value);
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Disown(NormalsSlot); Version++; }
    }

    public Vector4[] Tangents
    {
        get => _tangents;
        set { _tangents = value ?? []; Disown(TangentsSlot); Version++; }
    }

    /// <summary>Indices of every sub-mesh, concatenated; setting replaces all sub-meshes by one.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : [.. _subMeshes.SelectMany(static s => s)];
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(CheckIndices(value ?? []));
            Disown(IndicesSlot);
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(SubMeshCount)} must be at least 1, was {value}");
            while (_subMeshes.Count < value)
                _subMeshes.Add([]);
            if (_subMeshes.Count > value)
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Version++;
        }
    }

    /// <summary>Texture coordinates of set <paramref name="channel"/> (0…3).</summary>
    public Vector2[] GetUVs(int channel) => _uvs[CheckChannel(channel)];

    public void SetUVs(int channel, Vector2[]? uvs)
    {
        _uvs[CheckChannel(channel)] = uvs ?? [];
        Disown(UvSlot + channel);
        Version++;
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[CheckSubMesh(subMesh)];

    /// <summary>Sets the indices of one sub-mesh, adding sub-meshes up to it when needed.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh < 0)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"{nameof(subMesh)} must not be negative, was {subMesh}");
        while (_subMeshes.Count <= subMesh)
            _subMeshes.Add([]);
        _subMeshes[subMesh] = CheckIndices(indices ?? []);
        Disown(IndicesSlot);
        Version++;
    }

    /// <summary>Local box of the vertices, or the box set explicitly.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!_boundsExplicit && _boundsDirty)
                RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsExplicit = true;
            _boundsDirty = false;
        }
    }

    public void RecalculateBounds()
    {
        _boundsExplicit = false;
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' area-weighted normals (left-handed winding: clockwise seen from the front).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var indices in _subMeshes)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Drops all geometry; the mesh stays usable and keeps its dynamic hint.</summary>
    public void Clear()
    {
        _vertices = [];
        _colors = [];
        for (var i = 0; i < _uvs.Length; i++)
            _uvs[i] = [];
        _normals = [];
        _tangents = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _ownedSlots = 0;
        _boundsExplicit = false;
        _boundsDirty = true;
        Version++;
    }

    /// <summary>
    /// Makes the mesh one sub-mesh of <paramref name="vertices"/> vertices with positions, texture coordinates and
    /// colours (every other attribute dropped) and <paramref name="indices"/> indices, keeping the arrays it already has
    /// when they are of those lengths, so geometry rebuilt every frame allocates nothing. The caller fills the arrays
    /// (all indices below the vertex count) and then calls <see cref="MarkModified"/>.
    /// </summary>
    internal (Vector3[] Vertices, Vector2[] Uv, Color32[] Colors, int[] Indices) Reshape(int vertices, int indices, bool keepSpares = false)
    {
        // Kept spares let a size the mesh comes back to (a particle system's power of two as bursts come and go) take
        // its old arrays again; the callers refill every entry they use.
        _vertices = Sized(VerticesSlot, _vertices, vertices, keepSpares);
        _uvs[0] = Sized(UvSlot, _uvs[0], vertices, keepSpares);
        _colors = Sized(ColorsSlot, _colors, vertices, keepSpares);
        _ownedSlots = 0;
        for (var i = 1; i < _uvs.Length; i++)
            _uvs[i] = [];
        _normals = [];
        _tangents = [];
        if (_subMeshes.Count != 1)
        {
            _subMeshes.Clear();
            _subMeshes.Add([]);
        }
        _subMeshes[0] = Sized(IndicesSlot, _subMeshes[0], indices, keepSpares);
        _boundsExplicit = false;
        return (_vertices, _uvs[0], _colors, _subMeshes[0]);
    }

    /// <summary>
    /// Makes the mesh one sub-mesh holding copies of the given attributes (an empty span drops that attribute), as
    /// assigning each of them after <see cref="Clear"/> would, but keeping the arrays it already has where the lengths
    /// match, so geometry rebuilt often allocates nothing once its size settles. Checks the indices as
    /// <see cref="SetTriangles(int[], int)"/> does and leaves the mesh cleared when they fail.
    /// </summary>
    public void SetGeometry(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<Vector2> uv0,
        ReadOnlySpan<Vector2> uv1, ReadOnlySpan<Vector2> uv2, ReadOnlySpan<Vector2> uv3, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector4> tangents, ReadOnlySpan<int> indices)
    {
        _vertices = CopyInto(VerticesSlot, _vertices, vertices);
        _colors = CopyInto(ColorsSlot, _colors, colors);
        _uvs[0] = CopyInto(UvSlot, _uvs[0], uv0);
        _uvs[1] = CopyInto(UvSlot + 1, _uvs[1], uv1);
        _uvs[2] = CopyInto(UvSlot + 2, _uvs[2], uv2);
        _uvs[3] = CopyInto(UvSlot + 3, _uvs[3], uv3);
        _normals = CopyInto(NormalsSlot, _normals, normals);
        _tangents = CopyInto(TangentsSlot, _tangents, tangents);
        if (_subMeshes.Count != 1)
        {
            _subMeshes.Clear();
            _subMeshes.Add([]);
        }
        _boundsExplicit = false;
        _boundsDirty = true;
        Version++;
        var kept = _subMeshes[0];
        _subMeshes[0] = CopyInto(IndicesSlot, kept, indices);
        try
        {
            CheckIndices(_subMeshes[0]);
        }
        catch (ArgumentException)
        {
            Clear();
            throw;
        }
    }

    // A span's contents in `array` when it has that length, else in an array of that length this mesh made for an
    // earlier build, else in a new one; the shared empty array is never written. An array that SetGeometry made and
    // no longer fits is kept for a later build of its length: geometry whose size moves between a few counts (a fill
    // crossing a sliced image's borders) reaches its peak and makes no more arrays. Arrays assigned from outside are
    // the caller's and are never kept.
    private T[] CopyInto<T>(int slot, T[] array, ReadOnlySpan<T> source)
    {
        if (array.Length != source.Length)
        {
            array = Sized(slot, array, source.Length, keep: (_ownedSlots & (1 << slot)) != 0);
            if (source.IsEmpty)
                Disown(slot);
            else
                _ownedSlots |= 1 << slot;
        }
        if (source.IsEmpty)
            return [];
        source.CopyTo(array);
        return array;
    }

    // An array of `length` for `slot`: `array` when it has that length, else a spare of that length, else a new one;
    // `array` becomes a spare when `keep` says it is the mesh's own.
    private T[] Sized<T>(int slot, T[] array, int length, bool keep)
    {
        if (array.Length == length)
            return array;
        if (keep && array.Length > 0)
            KeepSpare(slot, array);
        return length == 0 ? [] : TakeSpare<T>(slot, length) ?? new T[length];
    }

    private const int VerticesSlot = 0, ColorsSlot = 1, UvSlot = 2, NormalsSlot = 6, TangentsSlot = 7, IndicesSlot = 8;

    /// <summary>Spare arrays kept at most, over all attributes and lengths.</summary>
    private const int MaxGeometrySpares = 24;

    private Dictionary<(int Slot, int Length), Array>? _geometrySpares;
    private int _ownedSlots;

    private void Disown(int slot) => _ownedSlots &= ~(1 << slot);

    private void KeepSpare(int slot, Array array)
    {
        _geometrySpares ??= [];
        if (_geometrySpares.Count < MaxGeometrySpares)
            _geometrySpares.TryAdd((slot, array.Length), array);
    }

    private T[]? TakeSpare<T>(int slot, int length) =>
        _geometrySpares is not null && _geometrySpares.Remove((slot, length), out var spare) ? (T[])spare : null;

    /// <summary>Tells the backend the arrays were edited in place.</summary>
    public void MarkModified()
    {
        _boundsDirty = true;
        Version++;
    }

    private static int CheckChannel(int channel) =>
        (uint)channel < 4 ? channel : throw new ArgumentOutOfRangeException(nameof(channel), $"{nameof(channel)} must be 0–3, was {channel}");

    private int CheckSubMesh(int subMesh) =>
        (uint)subMesh < (uint)_subMeshes.Count ? subMesh : throw new ArgumentOutOfRangeException(nameof(subMesh), $"{nameof(subMesh)} must be below {_subMeshes.Count}, was {subMesh}");

    private int[] CheckIndices(int[] indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"index count must be a multiple of 3, was {indices.Length}", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"index {i} is out of range of {_vertices.Length} vertices", nameof(indices));
        return indices;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
