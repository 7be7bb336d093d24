using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// One GPU mesh that many engine meshes are merged into: world-space positions and normals, texture coordinates
/// and colours, 16-bit indices. Its buffers grow to the largest content given and are refilled in place, so a
/// batch rebuilt every frame allocates nothing once it has reached its size.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    /// <summary>The most vertices one merged mesh can index with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    // Raylib's vertex buffer slot of the index list.
    private const int IndexBuffer = 6;

    private RlMesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;

    public int IndexCount { get; private set; }

    public int VertexCount { get; private set; }

    /// <summary>Replaces the content; the spans hold one entry per vertex, and three indices per triangle.</summary>
    public void Fill(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color32> colors, ReadOnlySpan<ushort> indices)
    {
        var vertices = positions.Length;
        if (vertices > _vertexCapacity || indices.Length > _indexCapacity)
            Allocate(Math.Max(vertices, _vertexCapacity), Math.Max(indices.Length, _indexCapacity));
        VertexCount = vertices;
        IndexCount = indices.Length;
        if (vertices == 0 || indices.Length == 0)
            return;
        Raylib.UpdateMeshBuffer(_mesh, 0, positions, 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, uvs, 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, normals, 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, colors, 0);
        fixed (ushort* p = indices)
            Rlgl.UpdateVertexBufferElements(_mesh.VboId[IndexBuffer], p, indices.Length * sizeof(ushort), 0);
    }

    /// <summary>Draws the content with <paramref name="material"/>; the positions are already in world space.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (IndexCount == 0)
            return;
        var mesh = _mesh;
        mesh.VertexCount = VertexCount;
        mesh.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    private void Allocate(int vertices, int indices)
    {
        Release();
        // Room to grow, so a batch that gains a few vertices does not reallocate each time.
        _vertexCapacity = Math.Min(MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 256)));
        _indexCapacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 768));
        _indexCapacity -= _indexCapacity % 3;
        _mesh = new RlMesh(_vertexCapacity, _indexCapacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
    }

    private void Release()
    {
        if (_mesh.VaoId != 0 && Raylib.IsWindowReady())
            Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _vertexCapacity = 0;
        _indexCapacity = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    public void Dispose() => Release();
}
