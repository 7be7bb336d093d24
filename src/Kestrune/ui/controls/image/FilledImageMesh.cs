/*
 * Builds the mesh of a filled image into the vertex helper that Image.Rebuild passes to Generate.
 * Horizontal and vertical fills shrink the rectangle and its texture range together and emit one
 * quad. Radial fills split the rectangle into one, two or four parts; for each, SetQuad writes the
 * corners into the shared Xy and Uv arrays, RadialCut trims them in place, and AddFillQuad emits
 * them. Because the cut overwrites the arrays, SetQuad has to run again before the next part.
 */
using System.Numerics;
using Engine;
using static Kestrune.UI.ImageGeometry;

namespace Kestrune.UI;

/// <summary>
/// The filled type: the sprite's quad revealed by the fill amount horizontally or vertically from an edge, or radially
/// around a corner (90°), an edge's middle (180°, two halves) or the centre (360°, four quarters), each part cut to its
/// own quarter sweep. A fill of 1 or more is the whole quad.
/// </summary>
internal static class FilledImageMesh
{
    // Corners of the quad being cut (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right), reused by every call.
    private static readonly Vector3[] Xy = new Vector3[4];
    /// <summary>
    /// Same corner order as Xy, so one cut applied to both arrays keeps the texture fixed while the
    /// shape is trimmed.
    /// </summary>
    private static readonly Vector3[] Uv = new Vector3[4];

    /// <summary>Without a sprite the texture coordinates are all zero.</summary>
    public static void Generate(VertexHelper vh, in ImageMeshSettings s)
    {
        // Quads are only appended below, so a radial fill near zero leaves the helper empty.
        vh.Clear();
        var d = GetDrawingDimensions(s, s.PreserveAspect);
        float x0 = d.X, y0 = d.Y, x1 = d.Z, y1 = d.W;
        var outer = s.Sprite?.OuterUV ?? Vector4.Zero;
        if (s.FillMethod == Image.FillMethod.Horizontal)
        {
            // With x from -2 to 2, a fill of 0.25 and origin 1, the width is 1 and the quad spans
            // 1 to 2, showing the last quarter of the texture range.
            var width = (x1 - x0) * s.FillAmount;
            var uRange = (outer.Z - outer.X) * s.FillAmount;
            if (s.FillOrigin == 1)
            {
                x0 = x1 - width;
                outer.X = outer.Z - uRange;
            }
            else
            {
                x1 = x0 + width;
                outer.Z = outer.X + uRange;
            }
        }
        else if (s.FillMethod == Image.FillMethod.Vertical)
        {
            var height = (y1 - y0) * s.FillAmount;
            var vRange = (outer.W - outer.Y) * s.FillAmount;
            if (s.FillOrigin == 1)
            {
                y0 = y1 - height;
                outer.Y = outer.W - vRange;
            }
            else
            {
                y1 = y0 + height;
                outer.W = outer.Y + vRange;
            }
        }
        SetQuad(x0, y0, x1, y1, outer, 0f, 1f, 0f, 1f);
        // A full radial fill needs no cutting, so it shares the single-quad exit with the linear
        // methods.
        if (s.FillAmount >= 1f || s.FillMethod == Image.FillMethod.Horizontal || s.FillMethod == Image.FillMethod.Vertical)
        {
            AddFillQuad(vh, s.Color);
            return;
        }
        switch (s.FillMethod)
        {
            case Image.FillMethod.Radial90:
                if (RadialCut(Xy, Uv, s.FillAmount, s.FillClockwise, s.FillOrigin))
                    AddFillQuad(vh, s.Color);
                break;
            case Image.FillMethod.Radial180:
                for (var side = 0; side < 2; side++)
                {
                    // Makes side 0 the first half in clockwise order: left for a bottom origin,
                    // top for left, right for top, bottom for right.
                    var even = s.FillOrigin > 1 ? 1 : 0;
                    float fx0, fx1, fy0, fy1;
                    if (s.FillOrigin == 0 || s.FillOrigin == 2)
                    {
                        fy0 = 0f;
                        fy1 = 1f;
                        (fx0, fx1) = side == even ? (0f, 0.5f) : (0.5f, 1f);
                    }
                    else
                    {
                        fx0 = 0f;
                        fx1 = 1f;
                        (fy0, fy1) = side == even ? (0.5f, 1f) : (0f, 0.5f);
                    }
                    SetQuad(x0, y0, x1, y1, outer, fx0, fx1, fy0, fy1);
                    // Each half covers 0.5 of the fill. Clockwise at 0.75, side 0 gets 1.5,
                    // clamped to 1, and side 1 gets 0.5; counter-clockwise the sides swap.
                    var value = s.FillClockwise ? s.FillAmount * 2f - side : s.FillAmount * 2f - (1 - side);
                    // The corner index picks the half's corner at the middle of the origin edge:
                    // for a bottom origin, 3 on the left half and 0 on the right.
                    if (RadialCut(Xy, Uv, Math.Clamp(value, 0f, 1f), s.FillClockwise, (side + s.FillOrigin + 3) % 4))
                        AddFillQuad(vh, s.Color);
                }
                break;
            case Image.FillMethod.Radial360:
                // Quarters run clockwise from bottom-left: bottom-left, top-left, top-right,
                // bottom-right.
                for (var q = 0; q < 4; q++)
                {
                    var (fx0, fx1) = q < 2 ? (0f, 0.5f) : (0.5f, 1f);
                    var (fy0, fy1) = q == 0 || q == 3 ? (0f, 0.5f) : (0.5f, 1f);
                    SetQuad(x0, y0, x1, y1, outer, fx0, fx1, fy0, fy1);
                    // Position of this quarter in the clockwise sweep; with origin 1 the
                    // bottom-right quarter (q = 3) comes first.
                    var j = (q + s.FillOrigin) % 4;
                    // At a fill of 0.6 the scaled value is 2.4, so the quarters get 1, 1, 0.4 and
                    // 0 in sweep order.
                    var value = s.FillClockwise ? s.FillAmount * 4f - j : s.FillAmount * 4f - (3 - j);
                    // The corner diagonally opposite the quarter's own position is the one at the
                    // image's centre.
                    if (RadialCut(Xy, Uv, Math.Clamp(value, 0f, 1f), s.FillClockwise, (q + 2) % 4))
                        AddFillQuad(vh, s.Color);
                }
                break;
        }
    }

    /// <summary>
    /// The fx and fy fractions select a part of the rectangle, and the same fractions select the
    /// matching part of the texture range.
    /// </summary>
    private static void SetQuad(float x0, float y0, float x1, float y1, Vector4 outer, float fx0, float fx1, float fy0, float fy1)
    {
        var left = Lerp(x0, x1, fx0);
        var right = Lerp(x0, x1, fx1);
        var bottom = Lerp(y0, y1, fy0);
        var top = Lerp(y0, y1, fy1);
        Xy[0] = new Vector3(left, bottom, 0f);
        Xy[1] = new Vector3(left, top, 0f);
        Xy[2] = new Vector3(right, top, 0f);
        Xy[3] = new Vector3(right, bottom, 0f);
        var uLeft = Lerp(outer.X, outer.Z, fx0);
        var uRight = Lerp(outer.X, outer.Z, fx1);
        var vBottom = Lerp(outer.Y, outer.W, fy0);
        var vTop = Lerp(outer.Y, outer.W, fy1);
        Uv[0] = new Vector3(uLeft, vBottom, 0f);
        Uv[1] = new Vector3(uLeft, vTop, 0f);
        Uv[2] = new Vector3(uRight, vTop, 0f);
        Uv[3] = new Vector3(uRight, vBottom, 0f);
    }

    private static void AddFillQuad(VertexHelper vh, Color32 color)
    {
        // Static readonly fields cannot be passed by ref, hence the locals.
        var xy = Xy;
        var uv = Uv;
        vh.AddQuad(ref xy, ref color, ref uv);
    }

    /// <summary>Cuts one quad to a quarter sweep of <paramref name="fill"/> around corner <paramref name="corner"/>; false when nothing is drawn.</summary>
    private static bool RadialCut(Vector3[] xy, Vector3[] uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
            return false;
        // The angle is measured from the horizontal edge. A clockwise sweep starts at the vertical
        // edge for even corners but at the horizontal one for odd corners, so the flag flips.
        if ((corner & 1) == 1)
            invert = !invert;
        if (!invert && fill > 0.999f)
            return true;
        var angle = Math.Clamp(fill, 0f, 1f);
        // An inverted sweep keeps the far side of the ray: a fill of 0.25 puts the ray at 67.5°
        // and keeps what lies between it and the vertical edge.
        if (invert)
            angle = 1f - angle;
        angle *= 1.5707964f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves corners onto the ray from the pivot corner i0 towards its opposite i2. Dividing by the
    /// larger of cos and sin gives where the ray meets the far edges, as fractions of the quad, so
    /// 45° hits the opposite corner whatever the aspect.
    /// </summary>
    private static void RadialCut(Vector3[] xy, float cos, float sin, bool invert, int corner)
    {
        var i0 = corner;
        var i1 = (corner + 1) % 4;
        var i2 = (corner + 2) % 4;
        var i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            // Reads the axis the branch above left untouched, so the full extent is still there to
            // interpolate over.
            if (!invert)
                xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            else
                xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
        }
        else
        {
            // Example for corner 0, not inverted, fill 0.25: sin/cos is 0.414, so both top corners
            // drop to 0.414 of the height, then i1 moves onto i2 and the quad becomes a triangle.
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            if (invert)
                xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            else
                xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
        }
    }
}
