/*
 * Checks how Mesh.SetGeometry stores what it is given: when it reuses arrays, when it replaces
 * them, and what remains after bad indices. Fill wraps the call with plain colours and optional
 * normals. The tests keep references to the mesh's arrays from one build and compare them by
 * identity after the next, then check the contents, since a reused array could still show old
 * data.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshGeometryTests
{
    /// <summary>
    /// The third corner is (1, 1, 1), so the quad is not flat and its bounds reach from 0 to 1 on
    /// every axis.
    /// </summary>
    private static readonly Vector3[] Quad = [Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX];
    private static readonly int[] TwoTriangles = [0, 1, 2, 2, 3, 0];

    /// <summary>
    /// An empty list means that the mesh has no such attribute, so passing normals as false tests
    /// how an attribute is dropped.
    /// </summary>
    private static void Fill(Mesh mesh, Vector3[] vertices, int[] indices, bool normals = true)
    {
        var n = vertices.Length;
        mesh.SetGeometry(vertices, Enumerable.Repeat(Color32.White, n).ToArray(), new Vector2[n], [], [], [],
            normals ? Enumerable.Repeat(-Vector3.UnitZ, n).ToArray() : [], [], indices);
    }

    [Fact]
    public void SameSizedGeometryIsCopiedIntoTheArraysTheMeshHasAndBumpsTheVersion()
    {
        var mesh = new Mesh();
        Fill(mesh, Quad, TwoTriangles);
        // Taken before the second build, so that Assert.Same can tell a copy into these arrays
        // from a swap to new ones.
        var (vertices, colours, uv, normals, indices, version) = (mesh.Vertices, mesh.Colors32, mesh.Uv, mesh.Normals, mesh.GetTriangles(0), mesh.Version);

        Vector3[] moved = [.. Quad.Select(v => v + Vector3.UnitZ)];
        Fill(mesh, moved, [0, 2, 1, 2, 0, 3]);

        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(colours, mesh.Colors32);
        Assert.Same(uv, mesh.Uv);
        Assert.Same(normals, mesh.Normals);
        Assert.Same(indices, mesh.GetTriangles(0));
        Assert.Equal(moved, mesh.Vertices);
        Assert.Equal([0, 2, 1, 2, 0, 3], mesh.GetTriangles(0));
        Assert.NotEqual(version, mesh.Version);
        // The box from (0, 0, 0) to (1, 1, 1), moved by one along Z; bounds left from the first
        // build would fail here.
        Assert.Equal(Bounds.FromMinMax(Vector3.UnitZ, new Vector3(1f, 1f, 2f)), mesh.Bounds);
        // The caller's spans stay the caller's: the mesh never hands them out as its own arrays.
        Assert.NotSame(moved, mesh.Vertices);
    }

    [Fact]
    public void OtherSizesGetNewArraysAndEmptyAttributesAreDropped()
    {
        var mesh = new Mesh();
        Fill(mesh, Quad, TwoTriangles);
        var vertices = mesh.Vertices;

        // One vertex fewer than before, so the four-long arrays no longer fit.
        Fill(mesh, Quad[..3], [0, 1, 2], normals: false);

        Assert.NotSame(vertices, mesh.Vertices);
        Assert.Equal(Quad[..3], mesh.Vertices);
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv2);
        Assert.Equal(3, mesh.Colors32.Length);
    }

    // A fill crossing a sliced image's border goes from 4 to 8 vertices and back: the second 4-vertex build takes the
    // first one's arrays again and shows its own geometry, with no vertex, colour or index left from either before.
    [Fact]
    public void GeometryBackAtAnEarlierSizeTakesThatSizesArraysAndShowsOnlyItself()
    {
        var mesh = new Mesh();
        Fill(mesh, Quad, TwoTriangles);
        var (vertices, colours, normals, indices) = (mesh.Vertices, mesh.Colors32, mesh.Normals, mesh.GetTriangles(0));
        Vector3[] eight = [.. Quad, .. Quad.Select(v => v + Vector3.UnitX)];
        // The second quad's indices are shifted by 4 because its vertices follow the first four.
        Fill(mesh, eight, [.. TwoTriangles, .. TwoTriangles.Select(i => i + 4)]);
        Vector3[] moved = [.. Quad.Select(v => v * 3f)];
        var n = moved.Length;

        // Other colours, positions and index order than in the first build, so anything left in
        // the reused arrays would show.
        mesh.SetGeometry(moved, Enumerable.Repeat(new Color32(9, 8, 7, 6), n).ToArray(), new Vector2[n], [], [], [], [], [], [2, 1, 0, 0, 3, 2]);

        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(colours, mesh.Colors32);
        Assert.Same(indices, mesh.GetTriangles(0));
        Assert.Equal(moved, mesh.Vertices);
        Assert.All(mesh.Colors32, c => Assert.Equal(new Color32(9, 8, 7, 6), c));
        Assert.Equal([2, 1, 0, 0, 3, 2], mesh.GetTriangles(0));
        Assert.Empty(mesh.Normals);
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(3f, 3f, 3f)), mesh.Bounds);
        // The dropped normals wait for a later build with normals rather than showing here.
        Fill(mesh, Quad, TwoTriangles);
        // The array is the very one from the first build, although two builds without it came
        // between or filled other sizes.
        Assert.Same(normals, mesh.Normals);
    }

    // Arrays the caller assigned stay the caller's: a build of another size never keeps them to write into later.
    [Fact]
    public void ArraysAssignedFromOutsideAreNeverTakenBackByALaterBuild()
    {
        // A copy, so that a write into it would be seen below without spoiling the shared Quad.
        Vector3[] own = [.. Quad];
        var mesh = new Mesh { Vertices = own, Triangles = [.. TwoTriangles] };
        Vector3[] eight = [.. Quad, .. Quad.Select(v => v + Vector3.UnitX)];
        Fill(mesh, eight, [.. TwoTriangles, .. TwoTriangles.Select(i => i + 4)]);

        Vector3[] moved = [.. Quad.Select(v => v * 3f)];
        Fill(mesh, moved, TwoTriangles);

        Assert.NotSame(own, mesh.Vertices);
        // The mesh has been through another size and back to four vertices; the caller's array
        // must still hold the old positions.
        Assert.Equal(Quad, own);
        Assert.Equal(moved, mesh.Vertices);
    }

    [Fact]
    public void SeveralSubMeshesBecomeOneAsAfterClear()
    {
        var mesh = new Mesh { Vertices = Quad };
        // One triangle in each of two submeshes; after the build all six indices belong to the
        // only one left.
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([2, 3, 0], 1);

        Fill(mesh, Quad, TwoTriangles);

        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(TwoTriangles, mesh.Triangles);
    }

    /// <summary>
    /// The cases are a count that is not a multiple of three, an index past the last vertex (4 with
    /// four vertices), and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void IndicesOutOfRangeOrNotInThreesThrowAndLeaveTheMeshCleared(int[] indices)
    {
        var mesh = new Mesh();
        Fill(mesh, Quad, TwoTriangles);

        // The mesh holds valid geometry first, so the zero counts below show that a failed build
        // clears it rather than keeping the old or a half-written state.
        Assert.Throws<ArgumentException>(() => Fill(mesh, Quad, indices));

        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.GetTriangles(0));
    }
}
