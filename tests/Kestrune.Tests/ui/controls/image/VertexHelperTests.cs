/*
 * Checks how VertexHelper gathers vertices and quads, writes them to a mesh and borrows its lists
 * from shared pools. The geometry tests add vertices, call FillMesh and then read the mesh arrays
 * back. The last tests use ListPool and ObjectPool directly to pin down how released objects are
 * cleared, reused and counted. The log sink is made anew for each test, because xUnit builds a new
 * instance of the class for every test case.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Image;

public sealed class VertexHelperTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void UnusedHelperTakesNoListsAndClearDoesNothing()
    {
        // The pool is static and may already have created lists, so the test compares the count
        // before and after instead of expecting zero.
        var created = ListPool<Vector3>.Pool.CountAll;
        using var helper = new VertexHelper();
        Assert.Equal(0, helper.VertexCount);
        helper.Clear();
        Assert.Equal(created, ListPool<Vector3>.Pool.CountAll);
    }

    [Fact]
    public void QuadAfterTwoVerticesRunsBottomLeftTopLeftTopRightBottomRightWithOffsetIndices()
    {
        using var helper = new VertexHelper();
        var p = Vector3.Zero;
        var c = Color32.White;
        var uv = Vector2.Zero;
        // Two loose vertices come first so that the quad starts at index 2. Its index pattern 0,
        // 1, 2, 2, 3, 0 must then come out as 2, 3, 4, 4, 5, 2.
        helper.AddVert(ref p, ref c, ref uv);
        helper.AddVert(ref p, ref c, ref uv);
        var min = new Vector2(0f, 0f);
        var max = new Vector2(2f, 1f);
        var uvMin = new Vector2(0.1f, 0.2f);
        var uvMax = new Vector2(0.9f, 0.8f);
        helper.AddQuad(ref min, ref max, ref c, ref uvMin, ref uvMax);

        var mesh = new Mesh();
        helper.FillMesh(mesh, default);
        Assert.Equal(
            [new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 0f), new Vector3(2f, 0f, 0f)],
            mesh.Vertices[2..]);
        Assert.Equal([new Vector2(0.1f, 0.2f), new Vector2(0.1f, 0.8f), new Vector2(0.9f, 0.8f), new Vector2(0.9f, 0.2f)], mesh.Uv[2..]);
        Assert.Equal([2, 3, 4, 4, 5, 2], mesh.GetTriangles(0));
        // These checks cover all six vertices, so the loose ones must get the same normal and
        // tangent as the quad's corners.
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        Assert.All(mesh.Tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, -1f), t));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 65000 vertices still fit, one more throws.
    /// </summary>
    [Theory]
    [InlineData(65000, false)]
    [InlineData(65001, true)]
    public void FillMeshWritesUpTo65000VerticesAndThrowsAbove(int count, bool throws)
    {
        using var helper = new VertexHelper();
        var p = Vector3.Zero;
        var c = Color32.White;
        var uv = Vector2.Zero;
        for (var i = 0; i < count; i++)
            helper.AddVert(ref p, ref c, ref uv);
        var mesh = new Mesh();
        // The mesh starts with one vertex, so a count of zero after the exception shows that the
        // failed fill emptied it rather than leaving the old content.
        mesh.Vertices = [Vector3.One];
        if (throws)
        {
            var error = Assert.Throws<ArgumentException>(() => helper.FillMesh(mesh, default));
            Assert.Equal("Mesh can not have more than 65000 vertices", error.Message);
            Assert.Equal(0, mesh.VertexCount);
        }
        else
        {
            helper.FillMesh(mesh, default);
            Assert.Equal(65000, mesh.VertexCount);
        }
    }

    [Fact]
    public void RefillingTheSameShapeKeepsTheMeshArraysAndShowsTheNewValues()
    {
        using var helper = new VertexHelper();
        var c = Color32.White;
        var uv = Vector2.Zero;
        var min = Vector2.Zero;
        var max = Vector2.One;
        helper.AddQuad(ref min, ref max, ref c, ref uv, ref uv);
        var mesh = new Mesh();
        helper.FillMesh(mesh, default);
        // Keeps the array references and the version from the first fill, to compare with those
        // after a second fill of equal size.
        var (vertices, colours, uv0, tangents, indices, version) = (mesh.Vertices, mesh.Colors32, mesh.Uv, mesh.Tangents, mesh.GetTriangles(0), mesh.Version);

        helper.Clear();
        max = new Vector2(3f, 2f);
        var red = new Color32(255, 0, 0, 255);
        helper.AddQuad(ref min, ref max, ref red, ref uv, ref uv);
        helper.FillMesh(mesh, default);

        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(colours, mesh.Colors32);
        Assert.Same(uv0, mesh.Uv);
        Assert.Same(tangents, mesh.Tangents);
        Assert.Same(indices, mesh.GetTriangles(0));
        // Index 2 is the top right corner, so it must equal the new max of (3, 2) with z 0.
        Assert.Equal(new Vector3(3f, 2f, 0f), mesh.Vertices[2]);
        Assert.All(mesh.Colors32, x => Assert.Equal(red, x));
        // The arrays are the same objects as before, so the version is what tells a reader that
        // their content changed.
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void MeshBoundsAreTheGivenBoxNotTheVertices()
    {
        using var helper = new VertexHelper();
        var min = new Vector2(-5f, -5f);
        var max = new Vector2(5f, 5f);
        var c = Color32.White;
        var uv = Vector2.Zero;
        helper.AddQuad(ref min, ref max, ref c, ref uv, ref uv);
        var mesh = new Mesh();
        // The box is 1 by 1 while the quad spans 10 by 10, so bounds computed from the vertices
        // would not match.
        var box = new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f));
        helper.FillMesh(mesh, box);
        Assert.Equal(box, mesh.Bounds);
    }

    [Fact]
    public void DisposeReturnsTheListsEmptyAndALaterUseTakesThemAgain()
    {
        var helper = new VertexHelper();
        var p = Vector3.One;
        var c = Color32.White;
        var uv = Vector2.Zero;
        helper.AddVert(ref p, ref c, ref uv);
        helper.Dispose();
        Assert.Equal(0, helper.VertexCount);
        var list = ListPool<Vector3>.Get();
        Assert.Empty(list);
        // Hands the list back so that the test leaves no list checked out before the helper takes
        // its own again.
        ListPool<Vector3>.Release(list);
        helper.AddVert(ref p, ref c, ref uv);
        Assert.Equal(1, helper.VertexCount);
        // The helper borrowed lists again after its first Dispose, so it needs a second one to
        // return them.
        helper.Dispose();
    }

    [Fact]
    public void ReleasedListComesBackEmptyAndOnlyCreatedObjectsCount()
    {
        // The callback is what empties the list between Release and the next Get; the pool gets no
        // other callback here.
        var pool = new ObjectPool<List<int>>(null, static l => l.Clear());
        var list = pool.Get();
        list.Add(7);
        pool.Release(list);
        var again = pool.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        // The list was handed out twice but created once, so only one object counts.
        Assert.Equal(1, pool.CountAll);
        Assert.Equal(1, pool.CountActive);

        var pooled = ListPool<long>.Get();
        pooled.Add(3);
        ListPool<long>.Release(pooled);
        Assert.Empty(ListPool<long>.Get());
    }

    [Fact]
    public void ReleasingTheSameObjectTwiceInARowLogsTheInternalErrorOnce()
    {
        var pool = new ObjectPool<List<int>>(null, null);
        var item = pool.Get();
        pool.Release(item);
        pool.Release(item);
        Assert.Single(_log.Entries, e => e.Message == "Internal error. Trying to destroy object that is already released to pool.");
        Assert.Equal(1, pool.CountAll);
        // The second release is logged yet still adds an entry, giving two inactive entries for
        // one created object.
        Assert.Equal(2, pool.CountInactive);
    }
}
