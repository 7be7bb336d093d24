/*
 * Measures the cumulative distance along the points first, since each point's fraction of the
 * total drives its width, colour and u coordinate, then joins neighbouring vertex pairs into quads
 * and replaces the mesh's contents.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Turns a polyline into a camera-facing strip: two vertices per point, widened across the view direction.</summary>
internal static class Ribbon
{
    public static void Build(Mesh mesh, IReadOnlyList<Vector3> points, Func<float, float> width, Func<float, Color> color, Vector3 viewDirection, bool loop)
    {
        var count = points.Count;
        if (count < 2)
        {
            mesh.Clear();
            return;
        }
        // A loop visits its first point again at t = 1, so the closing segment does not run u
        // backwards to 0; 4 points give 5 pairs, 10 vertices and 24 indices.
        var total = loop ? count + 1 : count;
        var lengths = new float[total];
        for (var i = 1; i < total; i++)
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[(i - 1) % count], points[i % count]);
        // Coincident points would otherwise divide zero by zero; this keeps t at 0.
        var length = lengths[total - 1] > 1e-9f ? lengths[total - 1] : 1f;
        var vertices = new Vector3[total * 2];
        var colors = new Color32[total * 2];
        var uvs = new Vector2[total * 2];
        var indices = new int[(total - 1) * 6];
        for (var i = 0; i < total; i++)
        {
            var p = points[i % count];
            // Open ends use themselves as the missing neighbour; a loop wraps, giving its repeated
            // point the same direction as the first.
            var prev = points[loop ? (i - 1 + count) % count : Math.Max(0, i - 1)];
            var next = points[loop ? (i + 1) % count : Math.Min(count - 1, i + 1)];
            var dir = next - prev;
            if (dir.LengthSquared() < 1e-12f)
                dir = Vector3.UnitX;
            var side = Vector3.Cross(dir, viewDirection);
            // A direction parallel to the view has no cross product to normalize.
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            var t = lengths[i] / length;
            var half = width(t) * 0.5f;
            var c = (Color32)color(t);
            vertices[2 * i] = p - side * half;
            vertices[2 * i + 1] = p + side * half;
            colors[2 * i] = colors[2 * i + 1] = c;
            uvs[2 * i] = new Vector2(t, 0f);
            uvs[2 * i + 1] = new Vector2(t, 1f);
        }
        for (var i = 0; i < total - 1; i++)
        {
            // Segment 0 yields triangles 0, 1, 3 and 0, 3, 2.
            var a = 2 * i;
            indices[6 * i] = a;
            indices[6 * i + 1] = a + 1;
            indices[6 * i + 2] = a + 3;
            indices[6 * i + 3] = a;
            indices[6 * i + 4] = a + 3;
            indices[6 * i + 5] = a + 2;
        }
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Colors32 = colors;
        mesh.Uv = uvs;
        mesh.Triangles = indices;
    }
}
