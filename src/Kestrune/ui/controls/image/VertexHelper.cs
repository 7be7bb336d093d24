using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Collects the vertices and triangle indices of one mesh in parallel lists borrowed from <see cref="ListPool{T}"/>,
/// then writes them into an engine mesh in one call. The lists are taken on first use, emptied by <see cref="Clear"/>
/// and kept until <see cref="Dispose"/>, so a rebuild allocates nothing in the steady state.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    /// <summary>The most vertices <see cref="FillMesh"/> writes.</summary>
    public const int MaxVertices = 65000;

    public static readonly Vector4 DefaultTangent = new(1f, 0f, 0f, -1f);
    public static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);

    private List<Vector3>? _positions;
    private List<Color32>? _colors;
    private List<Vector2>? _uv0S;
    private List<Vector2>? _uv1S;
    private List<Vector2>? _uv2S;
    private List<Vector2>? _uv3S;
    private List<Vector3>? _normals;
    private List<Vector4>? _tangents;
    private List<int>? _indices;
    private bool _listsInitialized;

    public int VertexCount => _positions?.Count ?? 0;

    public void InitializeListIfRequired()
    {
        if (_listsInitialized)
            return;
        _positions = ListPool<Vector3>.Get();
        _colors = ListPool<Color32>.Get();
        _uv0S = ListPool<Vector2>.Get();
        _uv1S = ListPool<Vector2>.Get();
        _uv2S = ListPool<Vector2>.Get();
        _uv3S = ListPool<Vector2>.Get();
        _normals = ListPool<Vector3>.Get();
        _tangents = ListPool<Vector4>.Get();
        _indices = ListPool<int>.Get();
        _listsInitialized = true;
    }

    public void AddVert(ref Vector3 position, ref Color32 color, ref Vector2 uv0, ref Vector2 uv1, ref Vector2 uv2, ref Vector2 uv3, ref Vector3 normal, ref Vector4 tangent)
    {
        InitializeListIfRequired();
        _positions!.Add(position);
        _colors!.Add(color);
        _uv0S!.Add(uv0);
        _uv1S!.Add(uv1);
        _uv2S!.Add(uv2);
        _uv3S!.Add(uv3);
        _normals!.Add(normal);
        _tangents!.Add(tangent);
    }

    public void AddVert(ref Vector3 position, ref Color32 color, ref Vector2 uv0, ref Vector2 uv1, ref Vector3 normal, ref Vector4 tangent)
    {
        var zero = Vector2.Zero;
        var zero2 = Vector2.Zero;
        AddVert(ref position, ref color, ref uv0, ref uv1, ref zero, ref zero2, ref normal, ref tangent);
    }

    public void AddVert(ref Vector3 position, ref Color32 color, ref Vector2 uv0)
    {
        var uv1 = Vector2.Zero;
        var normal = DefaultNormal;
        var tangent = DefaultTangent;
        AddVert(ref position, ref color, ref uv0, ref uv1, ref normal, ref tangent);
    }

    public void AddVert(ref UIVertex v) =>
        AddVert(ref v.Position, ref v.Color, ref v.Uv0, ref v.Uv1, ref v.Uv2, ref v.Uv3, ref v.Normal, ref v.Tangent);

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        InitializeListIfRequired();
        _indices!.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    /// <summary>Four vertices at z 0 (bottom-left, top-left, top-right, bottom-right) and the triangles (s, s+1, s+2), (s+2, s+3, s).</summary>
    public void AddQuad(ref Vector2 posMin, ref Vector2 posMax, ref Color32 color, ref Vector2 uvMin, ref Vector2 uvMax)
    {
        var s = VertexCount;
        var p = new Vector3(posMin.X, posMin.Y, 0f);
        var uv = new Vector2(uvMin.X, uvMin.Y);
        AddVert(ref p, ref color, ref uv);
        p = new Vector3(posMin.X, posMax.Y, 0f);
        uv = new Vector2(uvMin.X, uvMax.Y);
        AddVert(ref p, ref color, ref uv);
        p = new Vector3(posMax.X, posMax.Y, 0f);
        uv = new Vector2(uvMax.X, uvMax.Y);
        AddVert(ref p, ref color, ref uv);
        p = new Vector3(posMax.X, posMin.Y, 0f);
        uv = new Vector2(uvMax.X, uvMin.Y);
        AddVert(ref p, ref color, ref uv);
        AddTriangle(s, s + 1, s + 2);
        AddTriangle(s + 2, s + 3, s);
    }

    /// <summary>Four given positions with the x and y of the matching texture coordinates (their z is dropped), and the same two triangles.</summary>
    public void AddQuad(ref Vector3[] quadPositions, ref Color32 color, ref Vector3[] quadUVs)
    {
        var s = VertexCount;
        for (var i = 0; i < 4; i++)
        {
            var uv = new Vector2(quadUVs[i].X, quadUVs[i].Y);
            AddVert(ref quadPositions[i], ref color, ref uv);
        }
        AddTriangle(s, s + 1, s + 2);
        AddTriangle(s + 2, s + 3, s);
    }

    public void Clear()
    {
        if (!_listsInitialized)
            return;
        _positions!.Clear();
        _colors!.Clear();
        _uv0S!.Clear();
        _uv1S!.Clear();
        _uv2S!.Clear();
        _uv3S!.Clear();
        _normals!.Clear();
        _tangents!.Clear();
        _indices!.Clear();
    }

    /// <summary>
    /// Replaces the geometry of <paramref name="mesh"/> by the lists, with <paramref name="bounds"/> as its box (not
    /// recomputed from the vertices); the mesh keeps its arrays where their lengths match, so a rebuild of the same
    /// shape allocates nothing. Over <see cref="MaxVertices"/> vertices it throws and leaves the mesh cleared.
    /// </summary>
    public void FillMesh(Mesh mesh, Bounds bounds)
    {
        InitializeListIfRequired();
        if (VertexCount > MaxVertices)
        {
            mesh.Clear();
            throw new ArgumentException("Mesh can not have more than 65000 vertices");
        }
        mesh.SetGeometry(CollectionsMarshal.AsSpan(_positions), CollectionsMarshal.AsSpan(_colors), CollectionsMarshal.AsSpan(_uv0S),
            CollectionsMarshal.AsSpan(_uv1S), CollectionsMarshal.AsSpan(_uv2S), CollectionsMarshal.AsSpan(_uv3S),
            CollectionsMarshal.AsSpan(_normals), CollectionsMarshal.AsSpan(_tangents), CollectionsMarshal.AsSpan(_indices));
        mesh.Bounds = bounds;
    }

    public void Dispose()
    {
        if (!_listsInitialized)
            return;
        ListPool<Vector3>.Release(_positions!);
        ListPool<Color32>.Release(_colors!);
        ListPool<Vector2>.Release(_uv0S!);
        ListPool<Vector2>.Release(_uv1S!);
        ListPool<Vector2>.Release(_uv2S!);
        ListPool<Vector2>.Release(_uv3S!);
        ListPool<Vector3>.Release(_normals!);
        ListPool<Vector4>.Release(_tangents!);
        ListPool<int>.Release(_indices!);
        _positions = null;
        _colors = null;
        _uv0S = null;
        _uv1S = null;
        _uv2S = null;
        _uv3S = null;
        _normals = null;
        _tangents = null;
        _indices = null;
        _listsInitialized = false;
    }
}
