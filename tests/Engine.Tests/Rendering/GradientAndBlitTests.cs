/*
 * Checks gradients, materials and shaders, and the pixels that blits leave in render textures.
 * Most tests build a small texture, run Graphics.Blit with a brush, a tinted material or none, and
 * read single pixels back with GetPixel. Float textures are used where values beyond 0 to 1 or
 * exact fractions matter. Versions are compared around writes, since a changed version is how a
 * user of the texture learns that its pixels are new.
 */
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
        // The colour keys are given out of order, so the gradient has to order them by time.
        // Colour runs from red at 0 to blue at 0.5, alpha from 1 at 0 to 0 at 1.
        var gradient = new Gradient([new(Color.Blue, 0.5f), new(Color.Red, 0f)], [new(1f, 0f), new(0f, 1f)]);
        // At 0.25 the colour is halfway to blue, (0.5, 0, 0.5), while alpha is only a quarter
        // down, 0.75. Times outside the keys take the end key: -1 gives opaque red, 2 gives blue
        // with alpha 0.
        var c = gradient.Evaluate(t);
        Assert.Equal(new Vector4(r, g, b, a), c.ToVector4());
    }

    [Fact]
    public void A_fixed_gradient_takes_the_next_key_without_blending()
    {
        // In fixed mode a time takes the colour of the first key at or after it: 0.3 gives the key
        // at 0.5, 0.6 the key at 1. The empty alpha list leaves the colours as they are.
        var gradient = new Gradient([new(Color.Red, 0f), new(Color.Blue, 0.5f), new(Color.Green, 1f)], []) { Mode = GradientMode.Fixed };
        Assert.Equal(Color.Blue, gradient.Evaluate(0.3f));
        Assert.Equal(Color.Green, gradient.Evaluate(0.6f));
    }

    [Fact]
    public void A_brush_dab_paints_around_its_centre_only_and_is_capped()
    {
        var map = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        var version = map.Version;
        // In pixels the centre is (0.25 × 256, 0.75 × 256) = (64, 192) and the radius 25.6. The
        // points 30 pixels aside and at (200, 40) are therefore outside the dab.
        var brush = PaintBrush.CreateMaterial(new Vector2(0.25f, 0.75f), radius: 0.1f, strength: 0.6f, hardness: 0.5f);
        Graphics.Blit(null, map, brush);
        Assert.NotEqual(version, map.Version);
        Assert.Equal(0.6f, map.GetPixel(64, 192).R, 3);
        Assert.Equal(0f, map.GetPixel(64, 192).G);
        Assert.Equal(0f, map.GetPixel(64 + 30, 192).R);
        Assert.Equal(0f, map.GetPixel(200, 40).R);
        // With no source the dab adds to what the map already holds: 0.6 + 0.6 = 1.2, capped at 1.
        Graphics.Blit(null, map, brush);
        Assert.Equal(1f, map.GetPixel(64, 192).R, 3);
        // 19 pixels out is about three quarters of the radius, beyond the hard half of the brush
        // and inside its edge, so the value is partial even after two dabs.
        var edge = map.GetPixel(64 + 19, 192).R;
        Assert.InRange(edge, 0.001f, 0.99f);
    }

    [Fact]
    public void A_plain_blit_copies_and_tints_the_source()
    {
        var source = new Texture2D(2, 2);
        source.Fill(new Color32(255, 255, 255, 255));
        var target = new RenderTexture(4, 4);
        // The source is white, so each target pixel equals the material's colour.
        Graphics.Blit(source, target, new Material("Unlit/Texture") { Color = new Color(0.5f, 1f, 0f) });
        Assert.Equal(new Color(0.5f, 1f, 0f), target.GetPixel(3, 3));
    }

    [Fact]
    public void Material_texture_scale_and_offset_are_kept_per_texture()
    {
        var m = new Material("Paint/Film");
        m.SetTextureScale("_FilmTex", new Vector2(2, 3));
        m.SetTextureOffset("_FilmTex", new Vector2(0.5f, 0));
        // Scale is applied before offset: (1 × 2 + 0.5, 1 × 3 + 0) = (2.5, 3). The main texture's
        // scale stays at one.
        Assert.Equal(new Vector2(2.5f, 3f), m.GetTextureSlot("_FilmTex").Transform(Vector2.One));
        Assert.Equal(Vector2.One, m.MainTextureScale);
        // An unknown name gives null from Find but an exception from the Material constructor.
        Assert.Null(Shader.Find("No/Such"));
        Assert.Throws<ArgumentException>(() => new Material("No/Such"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.1f)]
    [InlineData(0.2f, 0.8f, 0.05f)]
    [InlineData(0.9f, 0.1f, 0.15f)]
    public void A_splat_dab_paints_the_map_at_its_coordinate_within_its_brush_size(float u, float v, float size)
    {
        var map = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        var source = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        // Colour and strength are left at their defaults, which the assertions below show to give
        // full red and full alpha.
        var brush = SplatBrush.CreateMaterial();
        brush.SetVector("_Coordinate", new Vector4(u, v, 0f, 0f));
        brush.SetFloat("_BrushSize", size);

        Graphics.Blit(source, map, brush);

        // The cast picks the texel that contains the coordinate: 0.2 × 256 = 51.2 gives 51.
        var x = (int)(u * 256);
        var y = (int)(v * 256);
        var centre = map.GetPixel(x, y);
        Assert.Equal(1f, centre.R, 3);
        Assert.Equal(1f, centre.A, 3);
        Assert.Equal(0f, centre.G);
        // The size acts as a radius. For 0.1 that is 25.6 pixels, rounded up to 26, plus 2 to be
        // clear of the edge.
        var outside = (int)MathF.Ceiling(size * 256) + 2;
        // Steps towards the side that stays on the map. For u = 0.9 and size 0.15, 230 + 41 would
        // be past 255, so the test looks at 189 instead.
        var sideX = x + outside < 256 ? x + outside : x - outside;
        var sideY = y + outside < 256 ? y + outside : y - outside;
        Assert.Equal(0f, map.GetPixel(sideX, y).A);
        Assert.Equal(0f, map.GetPixel(x, sideY).A);
        // Three quarters of the way out, on the same side as the outside probe, the dab must be
        // fading: neither empty nor full.
        Assert.InRange(map.GetPixel(x + (sideX > x ? 1 : -1) * (int)(size * 0.75f * 256), y).A, 0.01f, 0.99f);
    }

    [Fact]
    public void A_splat_dab_keeps_what_the_source_held_adds_its_colour_and_strength_and_caps_at_one()
    {
        var map = new RenderTexture(64, 64, RenderTextureFormat.ArgbFloat);
        var scratch = new RenderTexture(64, 64, RenderTextureFormat.ArgbFloat);
        var brush = SplatBrush.CreateMaterial();
        brush.SetVector("_Coordinate", new Vector4(0.25f, 0.25f, 0f, 0f));
        brush.SetFloat("_BrushSize", 0.1f);
        brush.SetFloat("_Strength", 0.4f);
        brush.SetVector("_Color", new Vector4(0f, 1f, 0f, 1f));
        Graphics.Blit(scratch, map, brush);
        // The splat brush writes the source plus its dab, so the result is copied back to be the
        // next source. Without this copy the second blit would start from an empty scratch and
        // lose the first dab.
        Graphics.Blit(map, scratch);

        brush.SetVector("_Coordinate", new Vector4(0.75f, 0.75f, 0f, 0f));
        Graphics.Blit(scratch, map, brush);
        // The two coordinates are texels 0.25 × 64 = 16 and 0.75 × 64 = 48.
        Assert.Equal(0.4f, map.GetPixel(16, 16).G, 3);
        Assert.Equal(0.4f, map.GetPixel(48, 48).A, 3);
        Assert.Equal(0f, map.GetPixel(16, 16).R);

        // Four more dabs at (48, 48) would add up to 5 × 0.4 = 2, so the cap shows there, while
        // the first dab must stay at 0.4 through all the copies.
        for (var i = 0; i < 4; i++)
        {
            Graphics.Blit(map, scratch);
            Graphics.Blit(scratch, map, brush);
        }
        Assert.Equal(1f, map.GetPixel(48, 48).G, 3);
        Assert.Equal(0.4f, map.GetPixel(16, 16).G, 3);
    }

    [Fact]
    public void Reading_a_render_texture_back_gives_clamped_eight_bit_pixels_at_the_offset()
    {
        var map = new RenderTexture(4, 4, RenderTextureFormat.ArgbFloat);
        // Red is above the range, blue below it, and 0.5 × 255 = 127.5 rounds up to 128.
        map.Clear(new Color(2f, 0.5f, -1f, 1f));
        var texture = new Texture2D(6, 6);

        // The 4 by 4 map lands on x 2 to 5 and y 1 to 4. The probes at (1, 1) and (2, 5) lie just
        // outside, and the 16 opaque pixels are the whole map.
        texture.ReadPixels(map, 2, 1);

        Assert.Equal(new Color32(255, 128, 0, 255), texture.GetPixel(2, 1));
        Assert.Equal(new Color32(255, 128, 0, 255), texture.GetPixel(5, 4));
        Assert.Equal(default, texture.GetPixel(1, 1));
        Assert.Equal(default, texture.GetPixel(2, 5));
        Assert.Equal(16, texture.Pixels.Count(p => p.A == 255));
    }

    [Fact]
    public void The_splat_film_shader_reads_its_film_and_splat_map_in_the_film_program()
    {
        var shader = Shader.Find(Shader.SplatFilmShaderName)!;
        Assert.Equal("film", shader.Program);
        // The order of the names is part of the check.
        Assert.Equal(["_MainTex", "_FilmTex", "_Splat"], shader.TextureProperties);
        Assert.True(shader.IsLit);
    }

    [Theory]
    [InlineData(RenderTextureFormat.ArgbFloat, 2f)]
    [InlineData(RenderTextureFormat.Argb32, 1f)]
    public void A_plain_blit_between_render_textures_of_one_size_copies_every_texel_clamped_to_the_target(RenderTextureFormat target, float red)
    {
        var source = new RenderTexture(8, 4, RenderTextureFormat.ArgbFloat);
        source.Clear(new Color(2f, 0.25f, 0f, 1f));
        // The dab sits near texel (0, 0), so the far corner (7, 3) is outside its radius and keeps
        // the cleared red of 2, which tells the float target from the clamped one.
        Graphics.Blit(null, source, PaintBrush.CreateMaterial(new Vector2(0.1f, 0.1f), 0.2f));
        var destination = new RenderTexture(8, 4, target);
        var version = destination.Version;

        Graphics.Blit(source, destination);

        Assert.NotEqual(version, destination.Version);
        Assert.Equal(red, destination.GetPixel(7, 3).R);
        Assert.Equal(0.25f, destination.GetPixel(7, 3).G);
        // Compares with what the source really holds, capped at 1 only for the eight-bit target,
        // so the loop does not depend on the brush's own numbers.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++)
                Assert.Equal(Math.Min(source.GetPixel(x, y).R, target == RenderTextureFormat.Argb32 ? 1f : float.MaxValue), destination.GetPixel(x, y).R);
    }

    [Fact]
    public void A_released_temporary_texture_comes_back_cleared_for_its_own_size_and_format_only()
    {
        // A size no other test asks for, so the free list is this test's own.
        var first = RenderTexture.GetTemporary(7, 5, RenderTextureFormat.ArgbFloat);
        first.Clear(new Color(2f, 0.5f, 0f, 1f));
        first.Name = "painted";
        first.WrapMode = TextureWrapMode.Repeat;
        var version = first.Version;
        RenderTexture.ReleaseTemporary(first);
        RenderTexture.ReleaseTemporary(first);

        // The same size in another format, and the same format with width and height swapped, must
        // both miss the released texture.
        Assert.NotSame(first, RenderTexture.GetTemporary(7, 5, RenderTextureFormat.Argb32));
        Assert.NotSame(first, RenderTexture.GetTemporary(5, 7, RenderTextureFormat.ArgbFloat));
        var again = RenderTexture.GetTemporary(7, 5, RenderTextureFormat.ArgbFloat);
        Assert.Same(first, again);
        Assert.All(again.ReadPixels(), p => Assert.Equal(new Color(0f, 0f, 0f, 0f), p));
        Assert.Equal(("", TextureWrapMode.Clamp, FilterMode.Bilinear), (again.Name, again.WrapMode, again.FilterMode));
        // Changed, so a backend uploads the cleared pixels; and released twice, it was kept once.
        Assert.True(again.Version > version);
        // The texture is in use again at this point; a second entry in the free list would hand it
        // to two users at once.
        Assert.NotSame(first, RenderTexture.GetTemporary(7, 5, RenderTextureFormat.ArgbFloat));
    }
}
