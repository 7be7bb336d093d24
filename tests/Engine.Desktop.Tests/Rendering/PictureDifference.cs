using SkiaSharp;

namespace Engine.Desktop.Tests.Rendering;

/// <summary>How far two window pictures of the same size are apart.</summary>
internal static class PictureDifference
{
    /// <summary>Pixels where a channel of <paramref name="a"/> and <paramref name="b"/> differs by more than <paramref name="tolerance"/> steps.</summary>
    public static int Count(SKBitmap a, SKBitmap b, int tolerance) => Count(a, b, (_, _) => tolerance);

    /// <summary>As <see cref="Count(SKBitmap, SKBitmap, int)"/>, with a tolerance of its own for each pixel (x, y).</summary>
    public static int Count(SKBitmap a, SKBitmap b, Func<int, int, int> tolerance)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                var t = tolerance(x, y);
                if (Math.Abs(p.Red - q.Red) > t || Math.Abs(p.Green - q.Green) > t || Math.Abs(p.Blue - q.Blue) > t || Math.Abs(p.Alpha - q.Alpha) > t)
                    count++;
            }
        return count;
    }
}
