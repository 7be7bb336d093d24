/*
 * Checks the geometry, colours and effect objects that a Text component produces, by reading its
 * mesh arrays and renderer flags instead of drawing anything. xUnit builds a new instance of the
 * class for every test, so each test gets its own TextWorld with a fake font of known metrics, and
 * Dispose tears it down along with the static state it filled. A test creates a text, sets
 * properties and reads the result at once; frames are run only where per-frame work or object
 * lifetime matters. Shadow and outline tests mostly call RebuildEffects after setting the flags,
 * and then inspect the child objects it leaves.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

public sealed class TextMeshTests : IDisposable
{
    private readonly TextWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Every character takes four vertices, drawn or not, so a character's first vertex is its
    /// index times four. In "a b" the space owns vertices 4 to 7, which stay at zero, and the
    /// triangle list jumps from 0–3 to 8–11.
    /// </summary>
    [Fact]
    public void Glyph_quads_go_top_left_clockwise_and_spaces_get_no_triangles()
    {
        var text = _world.Create("a b");
        var mesh = text.TextMesh!;
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3, 8, 9, 10, 8, 10, 11], mesh.Triangles);
        Assert.All(mesh.Vertices[4..8], v => Assert.Equal(Vector3.Zero, v));
        // The corner order is top left, top right, bottom right, bottom left. The triangles 0-1-2
        // and 0-2-3 depend on it, and so do the gradient tests that treat vertices 0 and 1 as the
        // top edge.
        var v0 = mesh.Vertices;
        Assert.True(v0[0].X < v0[1].X && v0[0].Y == v0[1].Y);
        Assert.True(v0[2].Y < v0[1].Y && v0[2].X == v0[1].X);
        Assert.True(v0[3].X == v0[0].X && v0[3].Y == v0[2].Y);
        Assert.Equal(new Vector2(0f, 1f), mesh.Uv[0]);
        Assert.Equal(new Vector2(0f, 0f), mesh.Uv[3]);
        // 'b' starts 0.75 em after 'a' (advance 0.5 plus a space of 0.25); glyphs are half an em square.
        Assert.Equal(0.75f, v0[8].X - v0[0].X, 5);
        Assert.Equal(0.5f, v0[1].X - v0[0].X, 5);
        Assert.Equal(0.5f, v0[0].Y - v0[3].Y, 5);
    }

    /// <summary>
    /// Unlike a space, a line feed does get triangles: three characters at six indices each make
    /// 18, where skipping it would give 12.
    /// </summary>
    [Fact]
    public void Line_feeds_are_drawn_as_glyph_quads()
    {
        var text = _world.Create("a\nb");
        Assert.Equal(18, text.TextMesh!.Triangles.Length);
    }

    [Fact]
    public void Renderer_follows_visibility_and_emptiness()
    {
        var text = _world.Create("ab");
        Assert.True(text.Renderer.Enabled);
        text.Visible = false;
        Assert.False(text.Renderer.Enabled);
        // New text rebuilds the mesh, and that rebuild must not switch the renderer of a hidden
        // text back on.
        text.Value = "cd";
        Assert.False(text.Renderer.Enabled);
    }

    [Fact]
    public void Colour_change_recolours_without_moving_vertices()
    {
        var text = _world.Create("ab");
        var before = text.TextMesh!.Vertices;
        text.Color = new Color(1f, 0f, 0f, 0.5f);
        // Assert.Same compares references, so this fails if a colour change replaces the vertex
        // array, even with equal values. The alpha of 0.5 becomes 127.5 in bytes, which rounds to
        // the even 128.
        Assert.Same(before, text.TextMesh.Vertices);
        Assert.All(text.TextMesh.Colors32, c => Assert.Equal(new Color32(255, 0, 0, 128), c));
    }

    /// <summary>
    /// Channels are clamped to 0–1, scaled by 255 and rounded with ties going to the even number.
    /// So 0.3 gives 76.5 and is stored as 76, 127.5 goes up to 128, and −1 and 2 end at 0 and 255.
    /// The Color property reads back the stored value, so 0.3 returns as 76/255, about 0.298.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 76)]
    [InlineData(126.5f / 255f, 126)]
    [InlineData(127.5f / 255f, 128)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    public void Colour_is_stored_in_eight_bits_rounding_ties_to_even(float channel, int stored)
    {
        var text = _world.Create("a");
        text.Color = new Color(channel, 0f, 0f, 1f);
        Assert.Equal(stored / 255f, text.Color.R, 6);
        Assert.Equal((byte)stored, text.TextMesh!.Colors32[0].R);
    }

    /// <summary>
    /// With zero spread the position of a glyph adds nothing to the gradient lookup, so all the
    /// vertices sample the same point, here the scroll value 0.25.
    /// </summary>
    [Fact]
    public void Horizontal_gradient_without_spread_takes_the_scroll_colour()
    {
        var gradient = new GradientData { Gradient = Gradient.Between(Color.Red, Color.Blue), GradientSpread = 0f, ScrollSpeed = 0.25f };
        var text = _world.Create();
        text.IsGradient = true;
        text.GradientData = gradient;
        text.Value = "abc";
        var expected = ToByte(Gradient.Between(Color.Red, Color.Blue).Evaluate(0.25f));
        Assert.All(text.TextMesh!.Colors32, c => Assert.Equal(expected, c));
    }

    [Fact]
    public void Vertical_smooth_gradient_colours_top_and_bottom_apart()
    {
        var gradient = new GradientData { Gradient = Gradient.Between(Color.Red, Color.Blue), Direction = GradientDirection.Vertical, GradientSpread = 0.5f };
        var text = _world.Create();
        text.IsGradient = true;
        text.GradientData = gradient;
        text.Value = "a";
        var c = text.TextMesh!.Colors32;
        Assert.Equal(c[0], c[1]);
        Assert.Equal(c[2], c[3]);
        Assert.NotEqual(c[0], c[3]);
        // The gradient object is changed in place and the same instance is assigned again before
        // the colours are read. Without smoothing, a glyph takes one colour for all its corners,
        // so top and bottom now match.
        gradient.SmoothGradient = false;
        text.GradientData = gradient;
        Assert.Equal(text.TextMesh.Colors32[0], text.TextMesh.Colors32[3]);
    }

    /// <summary>
    /// Zero spread keeps the glyph in one colour, so a difference between the two samples comes
    /// from elapsed frames alone. Once hidden, three more frames must leave the last colour
    /// untouched.
    /// </summary>
    [Fact]
    public void Animated_gradient_recolours_every_frame_only_while_visible()
    {
        var gradient = new GradientData { Gradient = Gradient.Between(Color.Red, Color.Blue), Animated = true, AnimationSpeed = 0.1f, GradientSpread = 0f };
        var text = _world.Create();
        text.IsGradient = true;
        text.GradientData = gradient;
        text.Value = "a";
        _world.Host.RunFrame();
        var first = text.TextMesh!.Colors32[0];
        _world.Host.RunFrames(3);
        var second = text.TextMesh.Colors32[0];
        Assert.NotEqual(first, second);
        text.Visible = false;
        _world.Host.RunFrames(3);
        Assert.Equal(second, text.TextMesh.Colors32[0]);
    }

    [Fact]
    public void Gradient_flag_without_a_gradient_draws_the_text_colour()
    {
        var text = _world.Create();
        text.IsGradient = true;
        text.Color = new Color(0f, 1f, 0f, 1f);
        text.Value = "a";
        Assert.All(text.TextMesh!.Colors32, c => Assert.Equal(new Color32(0, 255, 0, 255), c));
        // The frame is run to take the per-frame update through a text that is flagged as gradient
        // but has no gradient data; the key lookup must then give an empty result, not fail.
        _world.Host.RunFrame();
        Assert.Empty(text.GetGradientAlphaKeys());
    }

    /// <summary>
    /// A preset flagged as gradient does not hand over its plain colour, even when it has no
    /// gradient to offer. The character info therefore holds neither gradient nor colour data, and
    /// the blue of the text is drawn, not the green of the preset.
    /// </summary>
    [Fact]
    public void A_preset_gradient_flag_without_a_gradient_draws_the_text_colour()
    {
        _world.Data.Presets.Add(new TextPreset { Name = "bare", IsGradient = true, Color = new Color(0f, 1f, 0f, 1f) });
        var text = _world.Create();
        text.Color = new Color(0f, 0f, 1f, 1f);
        text.Value = "<p=bare>a";
        Assert.Null(text.Info[0].GradientData);
        Assert.Null(text.Info[0].ColorData);
        Assert.All(text.TextMesh!.Colors32, c => Assert.Equal(new Color32(0, 0, 255, 255), c));
    }

    [Fact]
    public void A_gradient_in_no_known_direction_leaves_its_glyphs_clear_after_a_recolour()
    {
        var text = _world.Create("a");
        text.Color = new Color(1f, 0f, 0f, 1f);
        text.IsGradient = true;
        // The cast yields a direction that the colouring has no case for. The colour array must
        // still have one entry per vertex, and the entries are cleared to transparent black
        // instead of keeping the red set earlier.
        text.GradientData = new GradientData { Gradient = Gradient.Between(Color.Red, Color.Blue), Direction = (GradientDirection)2 };
        Assert.Equal(4, text.TextMesh!.Colors32.Length);
        Assert.All(text.TextMesh.Colors32, c => Assert.Equal(default, c));
    }

    /// <summary>
    /// The four hex digits are red, green, blue and alpha, so F00F is opaque red. The tag replaces
    /// the colour of the text but is still multiplied by its alpha: 255 × 0.25 = 63.75, stored as
    /// 64.
    /// </summary>
    [Fact]
    public void A_colour_tag_fades_with_the_text_alpha()
    {
        var text = _world.Create("<c=F00F>a");
        text.Color = new Color(1f, 1f, 1f, 0.25f);
        Assert.All(text.TextMesh!.Colors32, c => Assert.Equal(new Color32(255, 0, 0, 64), c));
    }

    [Fact]
    public void Shadow_sits_behind_the_text_at_its_offset()
    {
        // Two glyphs with an advance of 0.5 are 1 wide, so a boundary of 0.5 halves the text and
        // FactorSize is 0.5. The shadow offset has to shrink with it.
        var text = _world.Create("ab", boundary: new Vector2(0.5f, 10f));
        text.Shadow = true;
        text.RebuildEffects();
        var f = text.FactorSize;
        Assert.Equal(0.5f, f, 5);
        var shadow = text.ShadowObject!;
        Assert.Equal("Shadow", shadow.SceneObject.Name);
        Assert.Same(text.SceneObject, shadow.SceneObject.Transform.Parent!.SceneObject);
        // The shadow's offset is split: depth goes on the transform, 0.01 × 0.5 = 0.005, while the
        // sideways part is baked into the vertices, 0.04 × 0.5 = 0.02 right and down.
        Assert.Equal(new Vector3(0f, 0f, 0.01f * f), shadow.SceneObject.Transform.LocalPosition);
        var mesh = shadow.MeshFilter.Mesh!;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], mesh.Triangles);
        var offset = new Vector3(0.04f, -0.04f, 0f) * f;
        for (var i = 0; i < 8; i++)
            Assert.True(Vector3.Distance(text.TextMesh!.Vertices[i] + offset, mesh.Vertices[i]) < 1e-5f);
        Assert.All(mesh.Colors32, c => Assert.Equal(new Color32(0, 0, 0, 255), c));
    }

    [Fact]
    public void Outline_is_eight_copies_around_the_text_further_back_than_the_shadow()
    {
        var text = _world.Create("a");
        text.Shadow = true;
        text.Outline = true;
        text.OutlineData.Offset = 0.3f;
        text.RebuildEffects();
        Assert.Equal(8, text.OutlineObjects.Count);
        // The copies start at the left and go clockwise. Diagonal ones move e / 1.5 on both axes,
        // so 0.3 becomes 0.2. Outlines carry the whole offset on the transform, which is why their
        // vertices must equal those of the text.
        var e = 0.3f;
        Vector3[] expected =
        [
            new(-e, 0, 0), new(-e / 1.5f, e / 1.5f, 0), new(0, e, 0), new(e / 1.5f, e / 1.5f, 0),
            new(e, 0, 0), new(e / 1.5f, -e / 1.5f, 0), new(0, -e, 0), new(-e / 1.5f, -e / 1.5f, 0),
        ];
        for (var j = 0; j < 8; j++)
        {
            var position = text.OutlineObjects[j].SceneObject.Transform.LocalPosition;
            Assert.True(Vector3.Distance(expected[j] + new Vector3(0, 0, 0.02f), position) < 1e-5f, $"outline {j} at {position}");
            Assert.Equal(text.TextMesh!.Vertices, text.OutlineObjects[j].MeshFilter.Mesh!.Vertices);
        }
        Assert.True(text.OutlineObjects[0].SceneObject.Transform.LocalPosition.Z > text.ShadowObject!.SceneObject.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Turning_effects_off_destroys_their_objects_and_on_makes_new_ones()
    {
        var text = _world.Create("a");
        text.Shadow = true;
        text.Outline = true;
        text.RebuildEffects();
        var shadow = text.ShadowObject!.SceneObject;
        text.Shadow = false;
        text.Outline = false;
        text.RebuildEffects();
        // No frame has run since the rebuild, so the object must count as destroyed immediately,
        // and not only at the end of a frame.
        Assert.True(shadow.IsDestroyed);
        Assert.Null(text.ShadowObject);
        Assert.Empty(text.OutlineObjects);
    }

    /// <summary>
    /// All three rebuilds happen before a frame runs. Turning the shadow on again must create a new
    /// object; picking up the one just destroyed would leave the text with a dead shadow once the
    /// frame has passed.
    /// </summary>
    [Fact]
    public void A_shadow_turned_off_and_on_in_one_frame_is_a_live_object()
    {
        var text = _world.Create("a");
        text.Shadow = true;
        text.RebuildEffects();
        var old = text.ShadowObject!.SceneObject;
        text.Shadow = false;
        text.RebuildEffects();
        text.Shadow = true;
        text.RebuildEffects();
        _world.Host.RunFrame();
        Assert.True(old.IsDestroyed);
        Assert.True(EngineObject.IsAlive(text.ShadowObject!.SceneObject));
        Assert.NotSame(old, text.ShadowObject.SceneObject);
        Assert.True(text.ShadowObject.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Character_shadow_wins_and_text_outline_colour_wins()
    {
        var ownShadow = new ShadowData { Color = new Color(1f, 0f, 0f, 1f), Offset = new Vector2(0.1f, 0f) };
        var ownOutline = new OutlineData { Color = new Color(0f, 1f, 0f, 1f), Offset = 0.5f, Position = new Vector3(0, 0, 0.05f) };
        _world.Data.Presets.Add(new TextPreset { Name = "fx", Color = Color.White, IsShadow = true, Shadow = ownShadow, IsOutline = true, Outline = ownOutline });
        var text = _world.Create("<p=fx>a</p>b");
        // Only 'a' carries the preset and the text's own flags are still off, so the effect meshes
        // hold one quad. The outline offset of the preset also shows up in the text's OutlineData,
        // and places the first copy at x = −0.5.
        Assert.Equal(4, text.ShadowObject!.MeshFilter.Mesh!.VertexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), text.ShadowObject.MeshFilter.Mesh.Colors32[0]);
        Assert.Equal(4, text.OutlineObjects[0].MeshFilter.Mesh!.VertexCount);
        Assert.Equal(0.5f, text.OutlineData.Offset);
        Assert.Equal(new Vector3(-0.5f, 0f, 0.05f), text.OutlineObjects[0].SceneObject.Transform.LocalPosition);

        // With the text's own flags on, both characters get both effects, but the colours are
        // settled in opposite ways. The outline is black throughout, overriding the preset's
        // green, while the shadow of 'a' stays red and only 'b', from vertex 4 on, takes the black
        // of the text.
        text.Outline = true;
        text.Shadow = true;
        text.RebuildEffects();
        var outline = text.OutlineObjects[0].MeshFilter.Mesh!;
        Assert.Equal(8, outline.VertexCount);
        Assert.All(outline.Colors32, c => Assert.Equal(new Color32(0, 0, 0, 255), c));
        Assert.Equal(new Color32(255, 0, 0, 255), text.ShadowObject.MeshFilter.Mesh.Colors32[0]);
        Assert.Equal(new Color32(0, 0, 0, 255), text.ShadowObject.MeshFilter.Mesh.Colors32[4]);
    }

    [Fact]
    public void Effects_fade_with_the_text_alpha_and_keep_their_own()
    {
        var text = _world.Create("a");
        text.ShadowData.Color = new Color(0f, 0f, 0f, 0.5f);
        text.Shadow = true;
        text.Outline = true;
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        // Effect alpha is the effect's own alpha times that of the text: 0.5 × 0.5 gives 64 for
        // the shadow and 1 × 0.5 gives 128 for the opaque outline.
        Assert.All(text.ShadowObject!.MeshFilter.Mesh!.Colors32, c => Assert.Equal(64, c.A));
        Assert.All(text.OutlineObjects[0].MeshFilter.Mesh!.Colors32, c => Assert.Equal(128, c.A));
        // A colour-only update (new gradient data) must not lift the shadow to the text's alpha.
        text.GradientData = new GradientData();
        Assert.All(text.ShadowObject.MeshFilter.Mesh.Colors32, c => Assert.Equal(64, c.A));
        Assert.All(text.OutlineObjects[0].MeshFilter.Mesh!.Colors32, c => Assert.Equal(128, c.A));
    }

    /// <summary>
    /// Effects made while the text is hidden must start disabled, or they would show without their
    /// text. Setting Visible again has to reach them without another RebuildEffects.
    /// </summary>
    [Fact]
    public void Hidden_text_creates_hidden_effects_and_shows_them_again()
    {
        var text = _world.Create("a");
        text.Visible = false;
        text.Shadow = true;
        text.Outline = true;
        text.RebuildEffects();
        Assert.False(text.ShadowObject!.MeshRenderer.Enabled);
        Assert.All(text.OutlineObjects, o => Assert.False(o.MeshRenderer.Enabled));
        text.Visible = true;
        Assert.True(text.ShadowObject.MeshRenderer.Enabled);
        Assert.All(text.OutlineObjects, o => Assert.True(o.MeshRenderer.Enabled));
    }

    [Fact]
    public void Sorting_reaches_every_renderer_and_an_empty_layer_is_not_applied()
    {
        SortingLayers.Add("UI");
        var text = _world.Create("a<q=Square>");
        text.Shadow = true;
        text.Outline = true;
        text.RebuildEffects();
        text.SortingOrder = 7;
        text.SortingLayerName = "UI";
        // An empty name is ignored instead of clearing the layer, so the renderers are expected to
        // keep "UI". The quad tag in the text brings in an extra renderer that sorting must reach
        // as well.
        text.SortingLayerName = "";
        Renderer[] all = [text.Renderer, text.Quads[0].MeshRenderer!, text.ShadowObject!.MeshRenderer, .. text.OutlineObjects.Select(static o => o.MeshRenderer)];
        Assert.All(all, r => Assert.Equal(7, r.SortingOrder));
        Assert.All(all, r => Assert.Equal("UI", r.SortingLayerName));
    }

    /// <summary>
    /// Uses the engine's own conversion, so expected gradient colours are rounded in the same way
    /// as the stored ones and can be compared exactly.
    /// </summary>
    private static Color32 ToByte(Color c) => (Color32)c;
}
