/*
 * Calls the filled, sliced-filled and sliced mesh generators directly, with the drawing values
 * passed in a settings object. A generator writes into the shared vertex helper, then Generated
 * copies the helper's content into a new mesh for the assertions. The generator call therefore has
 * to come before Generated in each test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;
using static Kestrune.Tests.UI.Controls.Image.ImageFixture;

namespace Kestrune.Tests.UI.Controls.Image;

/// <summary>The mesh generators on their own: drawing values in, vertices out, without an image component.</summary>
public sealed class ImageMeshGeneratorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VertexHelper _vertexHelper = new();

    public void Dispose()
    {
        _vertexHelper.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Reads whatever the last generator call left in the vertex helper, so it gives a meaningful
    /// mesh only after one has run.
    /// </summary>
    private Mesh Generated()
    {
        var mesh = new Mesh("Generated");
        _vertexHelper.FillMesh(mesh, default);
        return mesh;
    }

    /// <summary>
    /// The image is 4 high, so a quarter is 1 unit: origin 0 fills -2 to -1 and origin 1 fills 1 to
    /// 2. Vertices 0 and 1 are the lower and upper ends of the left edge.
    /// </summary>
    [Theory]
    [InlineData(0, -2f, -1f, 0f, 0.25f)]
    [InlineData(1, 1f, 2f, 0.75f, 1f)]
    public void VerticalQuarterSpansTheQuarterFromItsOrigin(int origin, float y0, float y1, float v0, float v1)
    {
        FilledImageMesh.Generate(_vertexHelper, new ImageMeshSettings
        {
            Sprite = Sprite(100, 100),
            Size = new Vector2(1f, 4f),
            FillMethod = Kestrune.UI.Image.FillMethod.Vertical,
            FillOrigin = origin,
            FillAmount = 0.25f,
        });
        var mesh = Generated();
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(y0, mesh.Vertices[0].Y, 5);
        Assert.Equal(y1, mesh.Vertices[1].Y, 5);
        Assert.Equal(v0, mesh.Uv[0].Y, 5);
        Assert.Equal(v1, mesh.Uv[1].Y, 5);
    }

    [Theory]
    [InlineData(Kestrune.UI.Image.FillDirection.Up, -1.5f, 0f)]
    [InlineData(Kestrune.UI.Image.FillDirection.Down, 0f, 1.5f)]
    public void SlicedFilledUpAndDownGrowFromTheirEdgeCellByCell(Kestrune.UI.Image.FillDirection direction, float bottom, float top)
    {
        // Borders of 0.1 on a bar 3 high: at half, the first row is whole, the middle row cut at its middle, the last not drawn.
        SlicedFilledImageMesh.Generate(_vertexHelper, new ImageMeshSettings
        {
            Sprite = Sprite(30, 30, border: new Vector4(10, 10, 10, 10)),
            Size = new Vector2(1f, 3f),
            FillDirection = direction,
            FillAmount = 0.5f,
        });
        var mesh = Generated();
        // Two rows of three columns, with 4 vertices per cell.
        Assert.Equal(2 * 3 * 4, mesh.VertexCount);
        Assert.Equal(bottom, mesh.Vertices.Min(static v => v.Y), 4);
        Assert.Equal(top, mesh.Vertices.Max(static v => v.Y), 4);
    }

    [Fact]
    public void CustomBordersSliceASpriteWithoutBordersOfItsOwn()
    {
        SlicedImageMesh.Generate(_vertexHelper, new ImageMeshSettings
        {
            Sprite = Sprite(30, 30),
            Size = new Vector2(3f, 3f),
            UseCustomBorder = true,
            CustomBorder = new Vector4(10, 10, 10, 10),
        });
        var mesh = Generated();
        Assert.Equal(9 * 4, mesh.VertexCount);
        // Borders of 10 pixels at 100 pixels per unit are 0.1 wide, so the inner edges lie at
        // ±1.4. Rounding comes before Distinct, so that tiny float differences don't count as
        // extra edges.
        Assert.Equal([-1.5f, -1.4f, 1.4f, 1.5f], mesh.Vertices.Select(static v => MathF.Round(v.X, 4)).Distinct().Order());
        // Texture coordinates follow the texture, not the image size: 10 of 30 pixels is 0.3333.
        Assert.Equal([0f, 0.3333f, 0.6667f, 1f], mesh.Uv.Select(static uv => MathF.Round(uv.X, 4)).Distinct().Order());
    }
}
