/*
 * Checks the vertices, texture coordinates and triangles that SpriteGeometry writes for simple,
 * sliced and tiled sprites, along with flipping, clipping and mesh reuse. Most tests call the
 * local Build helper with the one shared Framed sprite, then reduce the vertices to their distinct
 * coordinates, which shows where the columns and rows fall whatever the vertex order. The last
 * test goes through a SpriteRenderer instead and checks when it rebuilds its mesh.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteGeometryTests
{
    // A 100×50 sprite in the upper right of a 200×100 texture, borders 10 left, 5 bottom, 20 right, 15 top, 100 px/unit.
    private static readonly Sprite Framed = new(new Texture2D(200, 100), new Rect(100, 50, 100, 50), new Vector2(50, 25), 100f, new Vector4(10, 5, 20, 15));

    private static Mesh Build(SpriteDrawMode mode, Vector2 size, bool flipX = false, Rect? clip = null)
    {
        var mesh = new Mesh();
        SpriteGeometry.Build(mesh, Framed, mode, size, Color.White, flipX, false, clip);
        return mesh;
    }

    /// <summary>
    /// Neighbouring quads repeat their shared edges, with small float differences. Rounding to four
    /// places merges those repeats, and sorting lets the expected values be written from left to
    /// right or bottom to top.
    /// </summary>
    private static float[] Distinct(IEnumerable<float> values) => [.. values.Select(v => MathF.Round(v, 4)).Distinct().Order()];

    [Fact]
    public void Outer_and_inner_uvs_are_the_rectangle_and_the_rectangle_inside_the_borders()
    {
        Assert.Equal(new Vector4(0.5f, 0.5f, 1f, 1f), Framed.OuterUV);
        // The borders move the edges inward in pixels: left 110/200 = 0.55, bottom 55/100 = 0.55,
        // right 180/200 = 0.9 and top 85/100 = 0.85.
        Assert.Equal(new Vector4(0.55f, 0.55f, 0.9f, 0.85f), Framed.InnerUV);
        Assert.Equal(new Vector2(1f, 0.5f), Framed.Size);
    }

    [Fact]
    public void Simple_draws_one_quad_at_the_sprites_own_size_around_the_pivot()
    {
        // The 9 × 9 size must have no effect in Simple mode: the quad stays 1 × 0.5 units, centred
        // because the pivot is the middle of the sprite.
        var mesh = Build(SpriteDrawMode.Simple, new Vector2(9, 9));
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(new Vector3(-0.5f, -0.25f, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), mesh.Vertices[3]);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uv[0]);
        Assert.Equal(new Vector2(1f, 1f), mesh.Uv[3]);
    }

    /// <summary>
    /// Nine quads give 9 × 4 = 36 vertices and 9 × 6 = 54 indices. Borders keep their size in
    /// units, so x runs -1.5, -1.5 + 0.1, 1.5 - 0.2, 1.5, and y runs -1, -1 + 0.05, 1 - 0.15, 1.
    /// </summary>
    [Fact]
    public void Sliced_keeps_the_corners_and_stretches_edges_and_centre()
    {
        var mesh = Build(SpriteDrawMode.Sliced, new Vector2(3f, 2f));
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(54, mesh.Triangles.Length);
        Assert.Equal(new[] { -1.5f, -1.4f, 1.3f, 1.5f }, Distinct(mesh.Vertices.Select(v => v.X)));
        Assert.Equal(new[] { -1f, -0.95f, 0.85f, 1f }, Distinct(mesh.Vertices.Select(v => v.Y)));
        Assert.Equal(new[] { 0.5f, 0.55f, 0.9f, 1f }, Distinct(mesh.Uv.Select(v => v.X)));
        Assert.Equal(new[] { 0.5f, 0.55f, 0.85f, 1f }, Distinct(mesh.Uv.Select(v => v.Y)));
    }

    [Fact]
    public void A_mesh_built_again_in_another_mode_holds_only_the_new_quads()
    {
        var mesh = Build(SpriteDrawMode.Sliced, new Vector2(3f, 2f));
        // Gives the mesh 36 normals that would no longer fit four vertices, so the rebuild has to
        // drop them. The version is read after this, so that a later increase comes from Build
        // alone.
        mesh.Normals = new Vector3[mesh.VertexCount];
        var version = mesh.Version;
        SpriteGeometry.Build(mesh, Framed, SpriteDrawMode.Simple, new Vector2(9, 9), Color.White);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal([0, 2, 3, 0, 3, 1], mesh.Triangles);
        Assert.Empty(mesh.Normals);
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), mesh.Bounds.Max);
    }

    [Fact]
    public void Sliced_borders_shrink_in_proportion_when_the_size_is_smaller_than_they_are()
    {
        // Width 0.15 against borders of 0.1 + 0.2: both scale by 0.5, and no centre column is left.
        var mesh = Build(SpriteDrawMode.Sliced, new Vector2(0.15f, 2f));
        // Left shrinks to 0.05 and right to 0.1, so the two inner edges meet at x = -0.025. That
        // leaves three distinct x values but still four u values, since each border shows its
        // whole strip of texture.
        Assert.Equal(new[] { -0.075f, -0.025f, 0.075f }, Distinct(mesh.Vertices.Select(v => v.X)));
        Assert.Equal(new[] { 0.5f, 0.55f, 0.9f, 1f }, Distinct(mesh.Uv.Select(v => v.X)));
    }

    [Fact]
    public void Tiled_repeats_the_centre_at_its_own_size_and_cuts_the_last_tile()
    {
        // Centre tile is 0.7 × 0.3 units; the centre area is 2.7 × 1.8: 3 whole tiles and 6/7 of one across, 6 tiles up.
        var mesh = Build(SpriteDrawMode.Tiled, new Vector2(3f, 2f));
        var xs = Distinct(mesh.Vertices.Select(v => v.X));
        Assert.Equal(new[] { -1.5f, -1.4f, -0.7f, 0f, 0.7f, 1.3f, 1.5f }, xs);
        // Four tile columns and six tile rows, plus a border on either side: 6 × 8 quads of four
        // vertices, 192 in all.
        Assert.Equal((4 + 2) * (6 + 2) * 4, mesh.VertexCount);
        // The right border also starts at x = 1.3, with u = 0.9, so the cut tile's u is looked for
        // among the matches rather than required of them all. The last tile is 0.6 of 0.7 units
        // wide, which gives 0.55 + 0.3 = 0.85.
        var cutTile = mesh.Vertices.Select((v, i) => (v, i)).Where(p => MathF.Abs(p.v.X - 1.3f) < 1e-4f).Select(p => mesh.Uv[p.i].X);
        Assert.Contains(cutTile, u => MathF.Abs(u - (0.55f + 0.35f * 0.6f / 0.7f)) < 1e-4f);
    }

    [Fact]
    public void Flip_mirrors_positions_and_keeps_texture_coordinates()
    {
        var plain = Build(SpriteDrawMode.Simple, Vector2.Zero);
        var flipped = Build(SpriteDrawMode.Simple, Vector2.Zero, flipX: true);
        Assert.Equal(plain.Vertices.Select(v => -v.X), flipped.Vertices.Select(v => v.X));
        Assert.Equal(plain.Uv, flipped.Uv);
    }

    [Fact]
    public void A_clip_rectangle_cuts_positions_and_uvs_together()
    {
        // The clip is given in fractions of the quad, not in units: 0 to 0.5 keeps the left half,
        // x from -0.5 to 0. As units around the pivot it would have kept the right half. The u
        // range halves with it, from 0.5–1 to 0.5–0.75.
        var mesh = Build(SpriteDrawMode.Simple, Vector2.Zero, clip: new Rect(0, 0, 0.5f, 1));
        Assert.Equal(new[] { -0.5f, 0f }, Distinct(mesh.Vertices.Select(v => v.X)));
        Assert.Equal(new[] { 0.5f, 0.75f }, Distinct(mesh.Uv.Select(v => v.X)));
    }

    [Fact]
    public void The_renderer_rebuilds_its_mesh_when_a_setting_changes()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Framed;
        // Assigning the sprite also sets the renderer's size to the sprite's own.
        Assert.Equal(Framed.Size, r.Size);
        var version = r.Mesh.Version;
        // Reading Mesh again with nothing changed must not rebuild it, or the version would differ
        // here.
        Assert.Equal(version, r.Mesh.Version);
        r.Color = Color.Red with { A = 0.5f };
        Assert.NotEqual(version, r.Mesh.Version);
        // Alpha 0.5 × 255 = 127.5 is stored as 128, so the conversion to bytes rounds instead of
        // truncating.
        Assert.All(r.Mesh.Colors32, c => Assert.Equal(new Color32(255, 0, 0, 128), c));
    }
}
