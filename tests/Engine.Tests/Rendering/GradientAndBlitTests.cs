using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class GradientAndBlitTests
{
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void A_gradient_blends_colour_and_alpha_keys_separately(float t, float r, float g, float b, float a)
    {
        var gradient = new Gradient([new(Color.Blue, 0.5f), new(Color.Red, 0f)], [new(1f, 0f), new(0f, 1f)]);
        var c = gradient.Evaluate(t);
        Assert.Equal(new Vector4(r, g, b, a), c.ToVector4());
    }

    [Fact]
    public void A_fixed_gradient_takes_the_next_key_without_blending()
    {
        var gradient = new Gradient([new(Color.Red, 0f), new(Color.Blue, 0.5f), new(Color.Green, 1f)], []) { Mode = GradientMode.Fixed };
        Assert.Equal(Color.Blue, gradient.Evaluate(0.3f));
        Assert.Equal(Color.Green, gradient.Evaluate(0.6f));
    }

    [Fact]
    public void A_brush_dab_paints_around_its_centre_only_and_is_capped()
    {
        var map = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        var version = map.Version;
        var brush = PaintBrush.CreateMaterial(new Vector2(0.25f, 0.75f), radius: 0.1f, strength: 0.6f, hardness: 0.5f);
        Graphics.Blit(null, map, brush);
        Assert.NotEqual(version, map.Version);
        Assert.Equal(0.6f, map.GetPixel(64, 192).R, 3);
        Assert.Equal(0f, map.GetPixel(64, 192).G);
        Assert.Equal(0f, map.GetPixel(64 + 30, 192).R);
        Assert.Equal(0f, map.GetPixel(200, 40).R);
        Graphics.Blit(null, map, brush);
        Assert.Equal(1f, map.GetPixel(64, 192).R, 3);
        var edge = map.GetPixel(64 + 19, 192).R;
        Assert.InRange(edge, 0.001f, 0.99f);
    }

    [Fact]
    public void A_plain_blit_copies_and_tints_the_source()
    {
        var source = new Texture2D(2, 2);
        source.Fill(new Color32(255, 255, 255, 255));
        var target = new RenderTexture(4, 4);
        Graphics.Blit(source, target, new Material("Unlit/Texture") { Color = new Color(0.5f, 1f, 0f) });
        Assert.Equal(new Color(0.5f, 1f, 0f), target.GetPixel(3, 3));
    }

    [Fact]
    public void Material_texture_scale_and_offset_are_kept_per_texture()
    {
        var m = new Material("Paint/Film");
        m.SetTextureScale("_FilmTex", new Vector2(2, 3));
        m.SetTextureOffset("_FilmTex", new Vector2(0.5f, 0));
        Assert.Equal(new Vector2(2.5f, 3f), m.GetTextureSlot("_FilmTex").Transform(Vector2.One));
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.Null(Shader.Find("No/Such"));
        Assert.Throws<ArgumentException>(() => new Material("No/Such"));
    }
}
