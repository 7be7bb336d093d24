using System.Numerics;
using Engine.Rendering;

namespace Vorsell.Wrapping;

/// <summary>
/// The outer surface of an item that film winds around: an upright tube whose cross-section is a rounded rectangle
/// (a circle when the corner radius is half the width and depth), its top and bottom edges rounded off. Texture
/// coordinates run once around (u, from the middle of the back, +z, through the left side, so the front's middle
/// is u 0.5) and once up (v), so film painted across u 1 → 0 meets itself at the back. Origin at the bottom
/// centre; triangles face outwards (clockwise seen from outside). The flat top and bottom are <see cref="Caps"/>.
/// </summary>
public static class WrapSurface
{
    public static Mesh Tube(float width, float depth, float corner, float height, float edge, int around = 48)
    {
        var hw = width / 2f;
        var hd = depth / 2f;
        corner = Math.Clamp(corner, 0.001f, MathF.Min(hw, hd));
        edge = Math.Clamp(edge, 0f, MathF.Min(height / 2f, corner));
        var rings = Rings(height, edge);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        foreach (var (y, inset, lift) in rings)
            for (var i = 0; i <= around; i++)
            {
                var s = i / (float)around;
                var (point, outward) = Outline(hw, hd, corner, s);
                positions.Add(new Vector3(point.X - outward.X * inset, y, point.Y - outward.Y * inset));
                var flat = new Vector3(outward.X, 0f, outward.Y);
                normals.Add(Vector3.Normalize(flat * MathF.Cos(lift) + Vector3.UnitY * MathF.Sin(lift)));
                uvs.Add(new Vector2(s, y / height));
            }
        var indices = new List<int>();
        var row = around + 1;
        for (var j = 0; j < rings.Count - 1; j++)
            for (var i = 0; i < around; i++)
            {
                var a = j * row + i;
                var outward = normals[a] + normals[a + row + 1];
                Triangle(positions, indices, a, a + 1, a + row + 1, outward);
                Triangle(positions, indices, a, a + row + 1, a + row, outward);
            }
        var mesh = new Mesh("WrapSurface") { Vertices = [.. positions], Normals = [.. normals], Uv = [.. uvs] };
        mesh.Triangles = [.. indices];
        return mesh;
    }

    /// <summary>The flat top and bottom inside the rounded edges, for the unwrapped ends.</summary>
    public static Mesh Caps(float width, float depth, float corner, float height, float edge, int around = 48)
    {
        var hw = width / 2f;
        var hd = depth / 2f;
        corner = Math.Clamp(corner, 0.001f, MathF.Min(hw, hd));
        edge = Math.Clamp(edge, 0f, MathF.Min(height / 2f, corner));
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (y, up) in new[] { (0f, -1f), (height, 1f) })
        {
            var normal = new Vector3(0f, up, 0f);
            var centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f));
            for (var i = 0; i <= around; i++)
            {
                var (point, outward) = Outline(hw, hd, corner, i / (float)around);
                var p = point - outward * edge;
                positions.Add(new Vector3(p.X, y, p.Y));
                normals.Add(normal);
                uvs.Add(new Vector2(0.5f + p.X / width, 0.5f + p.Y / depth));
            }
            for (var i = 0; i < around; i++)
                Triangle(positions, indices, centre, centre + 1 + i, centre + 2 + i, normal);
        }
        var mesh = new Mesh("WrapCaps") { Vertices = [.. positions], Normals = [.. normals], Uv = [.. uvs] };
        mesh.Triangles = [.. indices];
        return mesh;
    }

    /// <summary>The length round the rounded rectangle of half sizes <paramref name="hw"/> × <paramref name="hd"/>.</summary>
    public static float Perimeter(float hw, float hd, float corner) => 4f * (hw - corner) + 4f * (hd - corner) + 2f * MathF.PI * corner;

    /// <summary>The point at share <paramref name="s"/> of the way round the rounded rectangle (x, z) and its outward normal.</summary>
    public static (Vector2 Point, Vector2 Outward) Outline(float hw, float hd, float corner, float s)
    {
        var straightX = hw - corner;
        var straightZ = hd - corner;
        var arc = MathF.PI * corner / 2f;
        // Pieces from the back's middle towards −x: half back, corner, left, corner, front, corner, right, corner, half back.
        float[] lengths = [straightX, arc, 2f * straightZ, arc, 2f * straightX, arc, 2f * straightZ, arc, straightX];
        var total = lengths.Sum();
        var d = Math.Clamp(s, 0f, 1f) * total;
        var piece = 0;
        while (piece < lengths.Length - 1 && d > lengths[piece])
        {
            d -= lengths[piece];
            piece++;
        }
        var f = lengths[piece] <= 0f ? 0f : d / lengths[piece];
        return piece switch
        {
            0 => (new Vector2(-straightX * f, hd), Vector2.UnitY),
            1 => Corner(new Vector2(-straightX, straightZ), 90f + 90f * f, corner),
            2 => (new Vector2(-hw, straightZ - 2f * straightZ * f), -Vector2.UnitX),
            3 => Corner(new Vector2(-straightX, -straightZ), 180f + 90f * f, corner),
            4 => (new Vector2(-straightX + 2f * straightX * f, -hd), -Vector2.UnitY),
            5 => Corner(new Vector2(straightX, -straightZ), 270f + 90f * f, corner),
            6 => (new Vector2(hw, -straightZ + 2f * straightZ * f), Vector2.UnitX),
            7 => Corner(new Vector2(straightX, straightZ), 90f * f, corner),
            _ => (new Vector2(straightX - straightX * f, hd), Vector2.UnitY),
        };
    }

    private static (Vector2, Vector2) Corner(Vector2 centre, float degrees, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return (centre + outward * radius, outward);
    }

    /// <summary>Ring heights with the inset and the normal's lift (radians) of the rounded bottom and top edges.</summary>
    private static List<(float Y, float Inset, float Lift)> Rings(float height, float edge)
    {
        var rings = new List<(float, float, float)>();
        const int edgeSteps = 4;
        // The sides are straight up and v is linear in height, so the middle needs few rings.
        const int middleSteps = 2;
        if (edge > 0f)
            for (var k = 0; k < edgeSteps; k++)
            {
                var phi = -MathF.PI / 2f + MathF.PI / 2f * k / edgeSteps;
                rings.Add((edge + edge * MathF.Sin(phi), edge * (1f - MathF.Cos(phi)), phi));
            }
        for (var k = 0; k <= middleSteps; k++)
            rings.Add((edge + (height - 2f * edge) * k / middleSteps, 0f, 0f));
        if (edge > 0f)
            for (var k = 1; k <= edgeSteps; k++)
            {
                var phi = MathF.PI / 2f * k / edgeSteps;
                rings.Add((height - edge + edge * MathF.Sin(phi), edge * (1f - MathF.Cos(phi)), phi));
            }
        return rings;
    }

    private static void Triangle(List<Vector3> positions, List<int> indices, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f)
            (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
