/*
 * Checks the meshes of partly filled images, both plain fills and fills of a bordered sprite. Two
 * helpers build an image through the fixture, set its fill options and return the mesh, which is
 * read at once without running a frame. The tests then compare vertex counts, outer edges and
 * texture coordinates; each quad has 4 vertices, so a count divided by 4 gives the quads drawn.
 */
using System.Numerics;
using Engine.Rendering;
using static Kestrune.Tests.UI.Controls.Image.ImageFixture;
using FillDirection = Kestrune.UI.Image.FillDirection;
using FillMethod = Kestrune.UI.Image.FillMethod;
using ImageType = Kestrune.UI.Image.Type;

namespace Kestrune.Tests.UI.Controls.Image;

public sealed class ImageFillTests : IDisposable
{
    private readonly ImageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static Mesh Filled(FillMethod method, float amount, int origin = 0, bool clockwise = true, Vector2? size = null)
    {
        var image = NewImage(size ?? new Vector2(4f, 4f), Sprite(100, 100));
        image.Method = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The type comes last, so by the time the image becomes a filled one, method, origin,
        // direction and amount are already in place.
        image.ImageType = ImageType.Filled;
        return image.MeshFilter!.Mesh!;
    }

    /// <summary>
    /// The image is 4 wide and centred, so it runs from -2 to 2 and a quarter is 1 unit. Origin 0
    /// fills -2 to -1 with U from 0 to 0.25; origin 1 fills 1 to 2 with U from 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, -2f, -1f, 0f, 0.25f)]
    [InlineData(1, 1f, 2f, 0.75f, 1f)]
    public void HorizontalQuarterSpansTheQuarterFromItsOrigin(int origin, float x0, float x1, float u0, float u1)
    {
        var mesh = Filled(FillMethod.Horizontal, 0.25f, origin, size: new Vector2(4f, 1f));
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(x0, mesh.Vertices[0].X, 5);
        Assert.Equal(x1, mesh.Vertices[2].X, 5);
        Assert.Equal(u0, mesh.Uv[0].X, 5);
        Assert.Equal(u1, mesh.Uv[2].X, 5);
    }

    /// <summary>
    /// A horizontal fill of 0 still emits its quad, with left and right edges equal, whereas a
    /// radial fill of 90 degrees at 0 emits no vertices.
    /// </summary>
    [Fact]
    public void HorizontalZeroIsOneZeroWidthQuad()
    {
        var mesh = Filled(FillMethod.Horizontal, 0f);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(mesh.Vertices[0].X, mesh.Vertices[2].X);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial360)]
    public void FullFillIsTheWholeImage(FillMethod method)
    {
        var mesh = Filled(method, 1f);
        // The order is bottom-left, top-left, top-right, bottom-right, which is why other tests
        // read vertex 0 and vertex 2 as opposite corners.
        Assert.Equal([new Vector3(-2f, -2f, 0f), new Vector3(-2f, 2f, 0f), new Vector3(2f, 2f, 0f), new Vector3(2f, -2f, 0f)], mesh.Vertices);
    }

    [Fact]
    public void Radial90AtZeroIsEmpty() => Assert.Equal(0, Filled(FillMethod.Radial90, 0f).VertexCount);

    [Fact]
    public void Radial90HalfCutsTheDiagonalFromTheCentreCorner()
    {
        var mesh = Filled(FillMethod.Radial90, 0.5f, origin: 0);
        Assert.Equal(4, mesh.VertexCount);
        var xs = mesh.Vertices.Select(v => MathF.Round(v.X, 4)).ToArray();
        var ys = mesh.Vertices.Select(v => MathF.Round(v.Y, 4)).ToArray();
        // A 45° sweep from the bottom-left corner keeps the triangle up to the diagonal.
        Assert.Contains(2f, xs);
        Assert.Contains(2f, ys);
        // The triangle is stored as a quad with two of its four vertices on the same corner, (2,
        // 2).
        Assert.Equal(2, mesh.Vertices.Count(v => MathF.Abs(v.X - 2f) < 1e-4f && MathF.Abs(v.Y - 2f) < 1e-4f));
    }

    [Fact]
    public void Radial180HalfClockwiseDrawsOnlyTheFirstHalf()
    {
        var mesh = Filled(FillMethod.Radial180, 0.5f);
        Assert.Equal(4, mesh.VertexCount);
    }

    /// <summary>
    /// The quad count is the amount times 4, rounded up: 0.3 gives 1.2 and so 2 quads, 0.6 gives
    /// 2.4 and so 3.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(0.9f, 4)]
    public void Radial360DrawsOneQuadPerStartedQuarter(float amount, int quads)
    {
        var mesh = Filled(FillMethod.Radial360, amount);
        Assert.Equal(quads * 4, mesh.VertexCount);
    }

    private static Mesh SlicedFilled(FillDirection direction, float amount)
    {
        var image = NewImage(new Vector2(3f, 1f), Sprite(30, 30, border: new Vector4(10, 10, 10, 10)));
        image.SlicedFillDirection = direction;
        image.FillAmount = amount;
        image.ImageType = ImageType.SlicedFilled;
        return image.MeshFilter!.Mesh!;
    }

    /// <summary>
    /// The fill edge sits at the middle, x = 0. The left column and the cut middle column remain,
    /// each with 3 rows, which makes 6 quads from -1.5 to 0.
    /// </summary>
    [Fact]
    public void SlicedFilledRightHalfKeepsTheLeftColumnAndCutsTheMiddle()
    {
        var mesh = SlicedFilled(FillDirection.Right, 0.5f);
        Assert.Equal(6 * 4, mesh.VertexCount);
        Assert.Equal(0f, mesh.Vertices.Max(v => v.X), 4);
        Assert.Equal(-1.5f, mesh.Vertices.Min(v => v.X), 4);
    }

    [Fact]
    public void SlicedFilledLeftFillsTheRightColumnFirst()
    {
        var mesh = SlicedFilled(FillDirection.Left, 0.5f);
        Assert.Equal(6 * 4, mesh.VertexCount);
        Assert.Equal(1.5f, mesh.Vertices.Max(v => v.X), 4);
        Assert.Equal(0f, mesh.Vertices.Min(v => v.X), 4);
    }

    [Fact]
    public void SlicedFilledAtZeroIsEmpty() => Assert.Equal(0, SlicedFilled(FillDirection.Right, 0f).VertexCount);
}
