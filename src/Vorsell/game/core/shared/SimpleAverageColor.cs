using Engine;

/// <summary>Averages of sampled pixels: every <c>step</c>-th pixel from the first. Callers pass a step of 8.</summary>
public static class SimpleAverageColor
{
    /// <summary>
    /// The mean alpha (0…1) of the sampled 8-bit pixels: the alpha sum divided by (length ÷ step, rounded down), then
    /// by 255. An array with fewer pixels than the step has no samples to divide by and reads as 0.
    /// </summary>
    public static float GetAvgOpacity(Color32[] pixels, int step)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        long sum = 0;
        for (var i = 0; i < pixels.Length; i += step)
            sum += pixels[i].A;
        var samples = pixels.Length / step;
        return samples == 0 ? 0f : (float)((double)sum / samples / 255.0);
    }

    /// <summary>The alpha-weighted mean colour of the sampled pixels; its alpha is the mean alpha of the samples.</summary>
    public static Color SimpleAlgorithm(Color[] arr, int step)
    {
        ArgumentNullException.ThrowIfNull(arr);
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        double r = 0, g = 0, b = 0, a = 0;
        var count = 0;
        for (var i = 0; i < arr.Length; i += step)
        {
            var c = arr[i];
            r += c.R * c.A;
            g += c.G * c.A;
            b += c.B * c.A;
            a += c.A;
            count++;
        }
        if (count == 0)
            return Color.Clear;
        return new Color((float)(r / a), (float)(g / a), (float)(b / a), (float)(a / count));
    }
}
