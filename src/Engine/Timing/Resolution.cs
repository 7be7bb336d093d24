namespace Engine;

/// <summary>A screen mode: width and height in pixels and a refresh rate in hertz (0 when unknown).</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 0)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}
