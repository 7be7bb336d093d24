/*
 * Checks the pictures that q tags place inside a text: their size, position, colour, material and
 * lifetime. TextWorld supplies the host, the Square and Wide pictures and the texts; assigning a
 * text's properties rebuilds its quads, which the tests then read directly. Each picture is an
 * object of its own with a mesh and renderer, so positions need the object's offset added, which
 * Extent does. Materials sit in the static Quad.Materials and are shared between texts.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

public sealed class InlineImageTests : IDisposable
{
    private readonly TextWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>The picture's corners in the text object's space.</summary>
    private static (Vector2 Min, Vector2 Max) Extent(Quad quad)
    {
        var origin = quad.SceneObject!.Transform.LocalPosition;
        // Starts inverted so that the first vertex replaces both bounds. A mesh without vertices
        // would return them unchanged, so callers need a drawn picture.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in quad.Mesh!.Vertices)
        {
            var p = new Vector2(v.X + origin.X, v.Y + origin.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Wide is twice as wide as high, so at size 1 its width fills the box and its height drops to
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData("Square", 1f, 1f, 1f)]
    [InlineData("Square", 2f, 2f, 2f)]
    [InlineData("Wide", 1f, 1f, 0.5f)]
    public void A_picture_keeps_its_proportions_inside_its_size(string name, float size, float width, float height)
    {
        var text = _world.Create($"<s={size}>a<q={name}>");
        var quad = Assert.Single(text.Quads);
        var (min, max) = Extent(quad);
        Assert.Equal(width, max.X - min.X, 4);
        Assert.Equal(height, max.Y - min.Y, 4);
        // Its left edge is the pen position after 'a', in the mesh's space.
        var penInMesh = text.TextMesh!.Vertices[0].X + 0.5f * size;
        Assert.Equal(penInMesh, min.X, 4);
    }

    [Fact]
    public void A_picture_is_centred_on_its_line_in_front_of_the_glyphs()
    {
        var text = _world.Create("a<q=Wide>");
        var quad = text.Quads[0];
        var (min, max) = Extent(quad);
        // The fourth vertex of the a lies on the baseline, as the fake glyphs start at height 0.
        var baseline = text.TextMesh!.Vertices[3].Y;
        // The line's middle is (1.2 / 2 − 0.2) above the baseline.
        Assert.Equal(baseline + 0.4f, (min.Y + max.Y) / 2f, 4);
        // The negative z puts the picture in front of the glyphs.
        Assert.Equal(-0.1f, quad.SceneObject!.Transform.LocalPosition.Z, 5);
        // Vertices 4 to 7 belong to the tag's own character. They are kept, so later characters
        // keep their indices, but collapsed to zero so that no glyph is drawn.
        Assert.All(text.TextMesh.Vertices[4..8], v => Assert.Equal(Vector3.Zero, v));
    }

    [Theory]
    [InlineData(false, 255, 255, 255)]
    [InlineData(true, 255, 0, 0)]
    public void Pictures_take_the_text_alpha_and_only_a_coloured_one_its_tint(bool isColored, byte r, byte g, byte b)
    {
        _world.Square.IsColored = isColored;
        var text = _world.Create();
        text.Color = new Color(1f, 0f, 0f, 0.5f);
        text.Value = "<q=Square>";
        // Alpha 0.5 becomes 128, from 127.5 rounded up. The red of the text reaches the picture
        // only when IsColored is set; otherwise it stays white.
        Assert.All(text.Quads[0].Mesh!.Colors32, c => Assert.Equal(new Color32(r, g, b, 128), c));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 128 / 255f), text.Quads[0].Color);
        text.Color = new Color(1f, 0f, 0f, 1f);
        // Changing the colour alone must rewrite the vertex colours of the existing picture.
        Assert.All(text.Quads[0].Mesh!.Colors32, c => Assert.Equal(255, c.A));
    }

    [Fact]
    public void Two_texts_share_a_material_until_a_text_is_destroyed()
    {
        var first = _world.Create("<q=Square>");
        var second = _world.Create("<q=Square>");
        var material = first.Quads[0].MeshRenderer!.Material;
        Assert.NotNull(material);
        Assert.Equal(Quad.ShaderName, material!.Shader.Name);
        Assert.Same(_world.Square.Texture, material.MainTexture);
        Assert.Same(material, second.Quads[0].MeshRenderer!.Material);
        EngineObject.Destroy(first.SceneObject);
        // The cleanup is checked after a frame has run, which lets the destruction take effect.
        _world.Host.RunFrame();
        // Destroying one text empties the whole cache, although the second text is still using the
        // material.
        Assert.Empty(Quad.Materials);
        // The changed value forces a rebuild, which finds no cached material and makes a new one.
        second.Value = "<q=Square>!";
        Assert.NotSame(material, second.Quads[0].MeshRenderer!.Material);
    }

    [Fact]
    public void Removing_the_image_tag_destroys_the_image_object()
    {
        var text = _world.Create("<q=Square><q=Wide>");
        Assert.Equal(2, text.Quads.Count);
        // Held before the change, because the quad is gone from the list once its tag is removed.
        var wide = text.Quads[1].SceneObject!;
        Assert.Equal("Wide", wide.Name);
        text.Value = "<q=Square>";
        Assert.Single(text.Quads);
        Assert.True(wide.IsDestroyed);
    }

    [Fact]
    public void New_images_of_a_hidden_text_are_hidden()
    {
        var text = _world.Create("a");
        text.Visible = false;
        text.Value = "<q=Square>";
        // The renderer is created while the text is hidden, so it has to take over the hidden
        // state and not start out enabled.
        Assert.False(text.Quads[0].MeshRenderer!.Enabled);
        text.Visible = true;
        Assert.True(text.Quads[0].MeshRenderer!.Enabled);
    }

    [Fact]
    public void An_image_without_a_sprite_draws_nothing()
    {
        // Registered before the text is created, so the tag finds its name but there is no sprite
        // behind it. The quad still exists, with an empty mesh and no material.
        _world.Data.Quads.Add(new QuadData { Name = "Blank" });
        var text = _world.Create("<q=Blank>");
        Assert.Empty(text.Quads[0].Mesh!.Vertices);
        Assert.Null(text.Quads[0].MeshRenderer!.Material);
    }

    [Fact]
    public void A_picture_from_a_texture_sits_lower_by_an_eighth_of_its_width()
    {
        var data = new QuadData(new Texture2D(100, 50));
        // Measured in units of the texture height: an eighth of 100 is 12.5 pixels, and divided by
        // 50 that lowers the picture by 0.25. The 100 by 50 texture likewise gives a sprite of 2
        // by 1.
        Assert.Equal(-100 * 0.125f / 50f, data.Offset.Y, 5);
        Assert.Equal(new Vector2(2f, 1f), data.Sprite!.Size);
        Assert.Equal(new Vector3(1f, 1f - 0.25f, 0f), data.TopRightVert);
    }

    [Fact]
    public void A_missing_image_object_is_logged_and_left_undrawn()
    {
        using var sink = new CapturingLogSink();
        var text = _world.Create("<q=Square>");
        var quad = text.Quads[0];
        quad.Destroy();
        // Rebuilding after the object is gone must log one error and return without throwing.
        quad.Rebuild(Color.White, Vector3.Zero);
        Assert.Single(sink.Errors);
    }
}
