/*
 * Checks the meshes an image component builds for simple, sliced and tiled drawing, with most of
 * the weight on the limit of 65000 vertices. Sprites have 100 pixels per unit, so a 10-pixel tile
 * or border is 0.1 units. When a tiled grid would pass the limit, the tile count is reduced and an
 * error is logged, which the tests read from the fixture's log. Some tests also call the reducing
 * method directly with tile counts.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Kestrune.Tests.UI.Controls.Image.ImageFixture;
using ImageType = Kestrune.UI.Image.Type;

namespace Kestrune.Tests.UI.Controls.Image;

public sealed class ImageMeshTests : IDisposable
{
    /// <summary>
    /// Must match the logged text exactly, including the object name "Tiles" that the Tiled helper
    /// gives its images.
    /// </summary>
    private const string TileError = "Too many sprite tiles on Image \"Tiles\". The tile size will be increased. To remove the limit on the number of tiles, set the Wrap mode to Repeat in the Image Import Settings";

    private readonly ImageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static Mesh MeshOf(Kestrune.UI.Image image) => image.MeshFilter!.Mesh!;

    private static Kestrune.UI.Image Tiled(Vector2 size, Sprite sprite, bool fillCenter = true)
    {
        var image = NewImage(size, sprite, "Tiles");
        image.FillCenter = fillCenter;
        image.ImageType = ImageType.Tiled;
        return image;
    }

    /// <summary>
    /// A 200 × 100 sprite is twice as wide as high, so inside a 1 × 1 image it keeps the width of 1
    /// and gets a height of 0.5, from -0.25 to 0.25.
    /// </summary>
    [Fact]
    public void PreservedAspectShrinksTheQuadCentred()
    {
        var image = NewImage(Vector2.One, Sprite(200, 100));
        image.PreserveAspect = true;
        var v = MeshOf(image).Vertices;
        Assert.Equal(new Vector3(-0.5f, -0.25f, 0f), v[0]);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), v[2]);
    }

    [Fact]
    public void FlipXRunsTheQuadBackwardsWithTheSameTextureCoordinates()
    {
        var image = NewImage(new Vector2(2f, 1f), Sprite(10, 10));
        // Taken before the flip, to serve as the expected value afterwards.
        var uvs = MeshOf(image).Uv;
        image.FlipX = true;
        Assert.Equal(1f, MeshOf(image).Vertices[0].X);
        Assert.Equal(-1f, MeshOf(image).Vertices[2].X);
        Assert.Equal(uvs, MeshOf(image).Uv);
    }

    [Theory]
    [InlineData(true, 36)]
    [InlineData(false, 32)]
    public void SlicedHasNineCellsOrEightWithoutTheCentre(bool fillCenter, int vertices)
    {
        var image = NewImage(new Vector2(3f, 3f), Sprite(30, 30, border: new Vector4(10, 10, 10, 10)));
        image.FillCenter = fillCenter;
        image.ImageType = ImageType.Sliced;
        Assert.Equal(vertices, MeshOf(image).VertexCount);
        var xs = MeshOf(image).Vertices.Select(v => MathF.Round(v.X, 4)).Distinct().Order().ToArray();
        // The column edges are the same in both cases, since dropping the centre cell removes no
        // edge that its neighbours use.
        Assert.Equal([-1.5f, -1.4f, 1.4f, 1.5f], xs);
    }

    /// <summary>
    /// Left and right borders are 1 unit each, 2 in all, on an image 1 wide. Both shrink to 0.5 and
    /// meet at x = 0, so only three distinct edges remain.
    /// </summary>
    [Fact]
    public void SlicedBordersWiderThanTheImageShareItAndLeaveAZeroWidthCentre()
    {
        var image = NewImage(new Vector2(1f, 4f), Sprite(300, 300, border: new Vector4(100, 10, 100, 10)));
        image.ImageType = ImageType.Sliced;
        var xs = MeshOf(image).Vertices.Select(v => MathF.Round(v.X, 4)).Distinct().Order().ToArray();
        Assert.Equal([-0.5f, 0f, 0.5f], xs);
    }

    [Fact]
    public void SlicedWithoutBordersFallsBackToTheSpriteMesh()
    {
        var image = NewImage(new Vector2(2f, 2f), Sprite(10, 10));
        image.ImageType = ImageType.Sliced;
        Assert.Equal(4, MeshOf(image).VertexCount);
        // This index order belongs to the sprite's own mesh; a generated quad uses 0, 1, 2, 2, 3,
        // 0.
        Assert.Equal([0, 2, 3, 0, 3, 1], MeshOf(image).Triangles);
    }

    /// <summary>
    /// A width of 0.25 holds 2.5 tiles of 0.1, so there are 3 quads. The last one ends at the image
    /// edge, 0.125, and shows half the texture, while the first reaches U = 1.
    /// </summary>
    [Fact]
    public void TiledRemainderShortensTheLastTileAndCutsItsTextureCoordinates()
    {
        var image = Tiled(new Vector2(0.25f, 0.1f), Sprite(10, 10));
        var v = MeshOf(image).Vertices;
        var uv = MeshOf(image).Uv;
        Assert.Equal(12, v.Length);
        Assert.Equal(0.125f, v[^2].X, 5);
        Assert.Equal(0.5f, uv[^2].X, 5);
        Assert.Equal(1f, uv[2].X, 5);
    }

    /// <summary>
    /// With a repeating texture the tiles need no quads of their own: 0.35 / 0.1 gives a U of 3.5
    /// on a single quad.
    /// </summary>
    [Fact]
    public void RepeatingUnborderedTextureIsOneQuadWithScaledCoordinates()
    {
        var image = Tiled(new Vector2(0.35f, 0.1f), Sprite(10, 10, wrap: TextureWrapMode.Repeat));
        var uv = MeshOf(image).Uv;
        Assert.Equal(4, uv.Length);
        Assert.Equal(3.5f, uv[2].X, 4);
        Assert.Equal(1f, uv[2].Y, 4);
    }

    [Fact]
    public void TiledWithoutCentreOrBorderIsEmpty()
    {
        var image = Tiled(new Vector2(1f, 1f), Sprite(10, 10), fillCenter: false);
        Assert.Equal(0, MeshOf(image).VertexCount);
    }

    /// <summary>
    /// 200 × 200 tiles would need 160000 vertices. The limit allows 16250 quads, whose square root
    /// is about 127.5, so 127 tiles fit each way.
    /// </summary>
    [Fact]
    public void TwoHundredSquareTilesReduceTo127Square()
    {
        var image = Tiled(new Vector2(20f, 20f), Sprite(10, 10));
        Assert.Equal(127 * 127 * 4, MeshOf(image).VertexCount);
        Assert.Contains(TileError, _fixture.Log.Errors);
        // Single also fails if the error was logged more than once.
        Assert.Same(image, _fixture.Log.Entries.Single(e => e.Message == TileError).Context);
    }

    /// <summary>
    /// The border adds a row or column on every side, so 125 centre tiles each way make a grid of
    /// 127. The sum is centre tiles, then four sides of 125 quads, then 4 corners with 16 vertices.
    /// </summary>
    [Fact]
    public void BorderedTwoHundredSquareTilesReduceTo125SquareCentreTiles()
    {
        var image = Tiled(new Vector2(20.2f, 20.2f), Sprite(30, 30, border: new Vector4(10, 10, 10, 10)));
        Assert.Equal(125 * 125 * 4 + 125 * 4 * 4 + 16, MeshOf(image).VertexCount);
    }

    [Fact]
    public void ReducedGridKeepsItsAspect()
    {
        // 400 × 100 tiles: 254 columns of 63 rows, not 63 columns of 254 rows.
        var image = Tiled(new Vector2(40f, 10f), Sprite(10, 10));
        var v = MeshOf(image).Vertices;
        Assert.Equal(254 * 63 * 4, v.Length);
        // Fewer tiles must still cover the whole image, so each one grows, here from 0.1 to about
        // 0.157 wide.
        Assert.Equal(40f / 254f, v[2].X - v[0].X, 4);
        Assert.Equal(10f / 63f, v[1].Y - v[0].Y, 4);
    }

    /// <summary>
    /// Without a centre only the ring costs vertices. The limit less the corners leaves 8123 steps
    /// of 8 vertices; split 4 to 1 they give 6498.4 and 1624.6, each rounded down.
    /// </summary>
    [Fact]
    public void BorderOnlyReductionUsesTheRingBudgetWithTheGridsAspect()
    {
        // 8000 × 2000 border tiles: 6498 + 1624 steps of the ring, 8 vertices each, and 4 corners.
        var image = Tiled(new Vector2(800.2f, 200.2f), Sprite(30, 30, border: new Vector4(10, 10, 10, 10)), fillCenter: false);
        var v = MeshOf(image).Vertices;
        Assert.Equal((6498 + 1624) * 8 + 16, v.Length);
        Assert.Contains(TileError, _fixture.Log.Errors);
    }

    [Fact]
    public void ReductionWithAnAxisWithoutTilesStaysFinite()
    {
        // The border area is exactly as high as its borders: no rows, 10000 columns.
        var image = Tiled(new Vector2(1000.2f, 0.2f), Sprite(30, 30, border: new Vector4(10, 10, 10, 10)), fillCenter: false);
        var v = MeshOf(image).Vertices;
        // All 8123 steps go to the columns: 8123 × 8 + 16 is exactly 65000. With no rows, a ratio
        // of columns to rows has a zero in it, hence the check for finite positions below.
        Assert.Equal(65000, v.Length);
        Assert.All(v, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    /// <summary>
    /// The short side stays at 1 tile and the long side takes the rest. With borders, (5414 + 2) ×
    /// (1 + 2) × 4 is 64992, while one more column would give 65004 and break the limit.
    /// </summary>
    [Theory]
    [InlineData(100000L, 1L, false, 16250L, 1L)]
    [InlineData(1L, 100000L, false, 1L, 16250L)]
    [InlineData(20000L, 1L, true, 5414L, 1L)]
    [InlineData(1L, 20000L, true, 1L, 5414L)]
    public void LongThinGridKeepsOneTileAcrossAndStaysWithinTheLimit(long nW, long nH, bool bordered, long w, long h)
    {
        Kestrune.UI.TiledImageMesh.ReduceCentreTiles(ref nW, ref nH, bordered);
        Assert.Equal((w, h), (nW, nH));
        Assert.True((bordered ? (nW + 2) * (nH + 2) : nW * nH) * 4 <= 65000);
    }

    [Fact]
    public void LongThinTiledImageBuildsWithinTheLimit()
    {
        // 100000 × 1 tiles: keeping the aspect alone would leave 40311 × 1, over the vertex limit.
        var image = Tiled(new Vector2(10000f, 0.1f), Sprite(10, 10));
        Assert.Equal(65000, MeshOf(image).VertexCount);
        Assert.Contains(TileError, _fixture.Log.Errors);
    }

    /// <summary>
    /// 250 × 65 tiles need exactly 65000 vertices, which is still allowed. The empty error list
    /// shows that the image was not treated as too large.
    /// </summary>
    [Fact]
    public void ExactLimitIsNotReduced()
    {
        long nW = 250, nH = 65;
        Kestrune.UI.TiledImageMesh.ReduceCentreTiles(ref nW, ref nH, bordered: false);
        Assert.True(nW * nH * 4 <= 65000);
        var image = Tiled(new Vector2(25f, 6.5f), Sprite(10, 10));
        Assert.Equal(65000, MeshOf(image).VertexCount);
        Assert.Empty(_fixture.Log.Errors);
    }
}
