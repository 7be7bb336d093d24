using System.Numerics;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// Meshes built in code, centred on the origin, with normals and texture coordinates; upright shapes stand along
/// +Y. Triangles wind clockwise seen from outside (the left-handed front face). Sizes are world units. The curved
/// shapes know coarser versions of themselves (<see cref="Mesh.ForPixelsPerUnit"/>): drawn small, a sphere of 24
/// segments needs far fewer to look as round, and the software renderer pays for every triangle it sets up.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>How far, in pixels on screen, a coarser version's facets may come from the curve they stand for.</summary>
    public const float DetailTolerancePixels = 0.3f;

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<int> Indices = [];

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>A triangle facing along <paramref name="outward"/>, whatever order the corners came in.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (Vector3.Dot(n, outward) < 0f)
                (b, c) = (c, b);
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = [.. Positions], Normals = [.. Normals], Uv = [.. Uvs] };
            mesh.Triangles = [.. Indices];
            return mesh;
        }
    }

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1);

    /// <summary>A box whose edges and corners are rounded by <paramref name="radius"/>, <paramref name="segments"/> steps per rounded edge.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var mesh = BuildRoundedBox(size, radius, segments);
        var r = Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2f);
        if (r > 0f && segments > 1)
            WithCoarser(mesh, segments, ppu => RoundingSteps(r * ppu), new("RoundedBox", new Vector4(size, radius)), s => BuildRoundedBox(size, radius, s));
        return mesh;
    }

    private static Mesh BuildRoundedBox(Vector3 size, float radius, int segments)
    {
        var half = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var n = radius > 0f ? Math.Max(1, segments) * 2 + 1 : 1;
        var inner = half - new Vector3(radius);
        var b = new Builder();
        foreach (var (normal, u, v) in Faces)
        {
            var start = b.Positions.Count;
            for (var j = 0; j <= n; j++)
                for (var i = 0; i <= n; i++)
                {
                    var fu = i / (float)n * 2f - 1f;
                    var fv = j / (float)n * 2f - 1f;
                    var p = (normal + u * fu + v * fv) * half;
                    var nrm = normal;
                    if (radius > 0f)
                    {
                        var core = Vector3.Clamp(p, -inner, inner);
                        var d = p - core;
                        if (d.LengthSquared() > 1e-12f)
                        {
                            nrm = Vector3.Normalize(d);
                            p = core + nrm * radius;
                        }
                    }
                    b.Add(p, nrm, new Vector2(i / (float)n, j / (float)n));
                }
            for (var j = 0; j < n; j++)
                for (var i = 0; i < n; i++)
                {
                    var a = start + j * (n + 1) + i;
                    b.Quad(a, a + 1, a + n + 2, a + n + 1, normal);
                }
        }
        return b.Build(radius > 0f ? "RoundedBox" : "Box");
    }

    /// <summary>A square in the XZ plane facing +Y, <paramref name="subdivisions"/> cells a side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        var n = Math.Max(1, subdivisions);
        var b = new Builder();
        for (var j = 0; j <= n; j++)
            for (var i = 0; i <= n; i++)
                b.Add(new Vector3((i / (float)n - 0.5f) * width, 0f, (j / (float)n - 0.5f) * depth), Vector3.UnitY, new Vector2(i / (float)n, j / (float)n));
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var a = j * (n + 1) + i;
                b.Quad(a, a + 1, a + n + 2, a + n + 1, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) => Capsule(radius, 2f * radius, segments, rings, "Sphere");

    /// <summary>A capsule of total <paramref name="height"/> (at least the diameter) along Y.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 16) => Capsule(radius, height, segments, rings, "Capsule");

    private static Mesh Capsule(float radius, float height, int segments, int rings, string name)
    {
        var mesh = BuildCapsule(radius, height, segments, rings, name);
        if (segments > MinTurnSteps && radius > 0f)
        {
            // Rings follow the segments down in the same proportion, kept even for the equator.
            WithCoarser(mesh, segments, ppu => TurnSteps(radius * ppu), new(name, new Vector4(radius, height, rings, 0f)), s =>
            {
                var r = Math.Max(4, (int)MathF.Round(rings * s / (float)segments));
                return BuildCapsule(radius, height, s, Math.Min(rings, r + r % 2), name);
            });
        }
        return mesh;
    }

    private static Mesh BuildCapsule(float radius, float height, int segments, int rings, string name)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + rings % 2);
        var middle = MathF.Max(0f, height / 2f - radius);
        var b = new Builder();
        // Ring rows: the upper hemisphere's rows, then the lower one's, the equator doubled when there is a middle.
        var rows = new List<(float Y, float R, Vector3 N)>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var ny = MathF.Cos(phi);
            var nr = MathF.Sin(phi);
            var offset = r < rings / 2 ? middle : r > rings / 2 ? -middle : middle;
            rows.Add((ny * radius + offset, nr * radius, new Vector3(0, ny, 0)));
            if (r == rings / 2 && middle > 0f)
                rows.Add((-middle, radius, Vector3.Zero));
        }
        var total = height > 0f ? MathF.Max(height, 2f * radius) : 1f;
        for (var row = 0; row < rows.Count; row++)
        {
            var (y, rr, n) = rows[row];
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                var nr = rr / radius;
                var normal = Vector3.Normalize(dir * nr + new Vector3(0, n.Y, 0));
                b.Add(new Vector3(dir.X * rr, y, dir.Z * rr), normal, new Vector2(s / (float)segments, 0.5f + y / total));
            }
        }
        for (var row = 0; row < rows.Count - 1; row++)
            for (var s = 0; s < segments; s++)
            {
                var a = row * (segments + 1) + s;
                var c = a + segments + 1;
                var mid = (b.Positions[a] + b.Positions[a + 1] + b.Positions[c] + b.Positions[c + 1]) / 4f;
                var outward = mid - new Vector3(0, Math.Clamp(mid.Y, -middle, middle), 0);
                if (outward.LengthSquared() < 1e-12f)
                    outward = mid;
                if (Vector3.Distance(b.Positions[a], b.Positions[a + 1]) < 1e-7f)
                    b.Triangle(a, c + 1, c, outward);
                else if (Vector3.Distance(b.Positions[c], b.Positions[c + 1]) < 1e-7f)
                    b.Triangle(a, a + 1, c, outward);
                else
                    b.Quad(a, a + 1, c + 1, c, outward);
            }
        return b.Build(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24) => Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24) => Frustum(radius, 0f, height, segments, "Cone");

    /// <summary>A truncated cone along Y from <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2, capped.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24) =>
        Frustum(bottomRadius, topRadius, height, segments, "Frustum");

    private static Mesh Frustum(float bottom, float top, float height, int segments, string name)
    {
        var mesh = BuildFrustum(bottom, top, height, segments, name);
        var widest = MathF.Max(bottom, top);
        if (segments > MinTurnSteps && widest > 0f)
            WithCoarser(mesh, segments, ppu => TurnSteps(widest * ppu), new(name, new Vector4(bottom, top, height, 0f)), s => BuildFrustum(bottom, top, height, s, name));
        return mesh;
    }

    private static Mesh BuildFrustum(float bottom, float top, float height, int segments, string name)
    {
        segments = Math.Max(3, segments);
        var h = height / 2f;
        var b = new Builder();
        var slope = (bottom - top) / MathF.Max(height, 1e-6f);
        for (var s = 0; s <= segments; s++)
        {
            var theta = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add(dir * bottom + new Vector3(0, -h, 0), normal, new Vector2(s / (float)segments, 0f));
            b.Add(dir * top + new Vector3(0, h, 0), normal, new Vector2(s / (float)segments, 1f));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            var mid = (b.Positions[a] + b.Positions[a + 3]) / 2f;
            b.Quad(a, a + 2, a + 3, a + 1, new Vector3(mid.X, 0, mid.Z));
        }
        Cap(b, bottom, -h, segments, -Vector3.UnitY);
        if (top > 0f)
            Cap(b, top, h, segments, Vector3.UnitY);
        return b.Build(name);
    }

    // Coarser versions never go below this many steps round: below it a small shape stops reading as round at all.
    private const int MinTurnSteps = 8;

    /// <summary>Steps round a full turn of <paramref name="radiusPixels"/> on screen that keep each chord within the tolerance of the circle.</summary>
    private static int TurnSteps(float radiusPixels)
    {
        if (radiusPixels <= DetailTolerancePixels)
            return MinTurnSteps;
        // A chord over the angle 2π/n lies r(1 − cos(π/n)) inside the circle at its middle.
        var steps = (int)MathF.Min(4096f, MathF.Ceiling(MathF.PI / MathF.Max(1e-4f, MathF.Acos(1f - DetailTolerancePixels / radiusPixels))));
        return Math.Max(MinTurnSteps, steps + steps % 2);
    }

    /// <summary>Segments per rounded edge (each covers half of it in that many steps) within the tolerance for a rounding radius in pixels.</summary>
    private static int RoundingSteps(float radiusPixels)
    {
        for (var s = 1; s < 16; s++)
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / (8f * s))) <= DetailTolerancePixels)
                return s;
        return 16;
    }

    /// <summary>
    /// Gives <paramref name="mesh"/> (made with <paramref name="full"/> segments) its coarser versions: <paramref name="steps"/>
    /// says how many segments a size on screen needs (pixels per local unit), <paramref name="build"/> makes the shape with
    /// that many. Versions are kept per <paramref name="shape"/> and count and shared by every mesh of that shape, so
    /// objects made again and again (spawned luggage, a level played again) draw small without building them anew.
    /// </summary>
    private static void WithCoarser(Mesh mesh, int full, Func<float, int> steps, CoarseShape shape, Func<int, Mesh> build)
    {
        mesh.SetCoarser(ppu =>
        {
            var needed = steps(ppu);
            if (needed >= full)
                return mesh;
            var key = shape with { Steps = needed, Full = full };
            lock (CoarseVersions)
            {
                if (!CoarseVersions.TryGetValue(key, out var coarser))
                    CoarseVersions[key] = coarser = build(needed);
                return coarser;
            }
        });
    }

    /// <summary>A primitive's kind and dimensions, and the segments of a version of it.</summary>
    private readonly record struct CoarseShape(string Kind, Vector4 Dimensions, int Full = 0, int Steps = 0);

    // Coarse versions are never edited (they are drawn, not handed out), so one per shape serves every world.
    private static readonly Dictionary<CoarseShape, Mesh> CoarseVersions = [];

    private static void Cap(Builder b, float radius, float y, int segments, Vector3 normal)
    {
        var centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f));
        var first = b.Positions.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            b.Add(dir * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var s = 0; s < segments; s++)
            b.Triangle(centre, first + s, first + s + 1, normal);
    }

    /// <summary>
    /// A prism from a simple polygon in the XY plane (either winding), <paramref name="depth"/> thick along Z: the
    /// front cap faces −Z (towards a default camera), the back cap +Z, and flat-shaded sides. Cap UVs map the
    /// outline's bounding box to 0…1.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3)
            throw new ArgumentException($"{nameof(outline)} needs at least 3 points, had {outline.Count}", nameof(outline));
        var pts = outline.ToList();
        if (SignedArea(pts) < 0f)
            pts.Reverse();
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        var tris = Triangulate(pts);
        var b = new Builder();
        var h = depth / 2f;
        foreach (var (z, normal) in new[] { (-h, -Vector3.UnitZ), (h, Vector3.UnitZ) })
        {
            var start = b.Positions.Count;
            foreach (var p in pts)
                b.Add(new Vector3(p, z), normal, (p - min) / span);
            for (var i = 0; i < tris.Count; i += 3)
                b.Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2], normal);
        }
        var perimeter = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            var edge = q - p;
            var length = edge.Length();
            var normal = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            var a = b.Add(new Vector3(p, -h), normal, new Vector2(perimeter, 0f));
            var c = b.Add(new Vector3(q, -h), normal, new Vector2(perimeter + length, 0f));
            var d = b.Add(new Vector3(q, h), normal, new Vector2(perimeter + length, 1f));
            var e = b.Add(new Vector3(p, h), normal, new Vector2(perimeter, 1f));
            b.Quad(a, c, d, e, normal);
            perimeter += length;
        }
        return b.Build("Extrusion");
    }

    private static float SignedArea(List<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area / 2f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; indices into it, three per triangle.</summary>
    private static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>();
        var remaining = Enumerable.Range(0, pts.Count).ToList();
        var guard = pts.Count * pts.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var ia = remaining[(i - 1 + remaining.Count) % remaining.Count];
                var ib = remaining[i];
                var ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = pts[ia], bb = pts[ib], c = pts[ic];
                if (Cross(bb - a, c - bb) <= 0f)
                    continue;
                var inside = false;
                foreach (var j in remaining)
                    if (j != ia && j != ib && j != ic && InTriangle(pts[j], a, bb, c))
                    {
                        inside = true;
                        break;
                    }
                if (inside)
                    continue;
                result.AddRange([ia, ib, ic]);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
                break;
        }
        if (remaining.Count >= 3)
            for (var i = 1; i + 1 < remaining.Count; i++)
                result.AddRange([remaining[0], remaining[i], remaining[i + 1]]);
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
