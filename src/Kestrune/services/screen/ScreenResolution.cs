/*
 * Compares by value: both operators and the object overload end in the typed Equals, which tests
 * the same two integers the hash mixes; sizes are not range-checked, and default is 0x0.
 */
namespace Kestrune;

/// <summary>A screen size in pixels, as the UI cameras hand it to their toolkit camera.</summary>
public readonly struct ScreenResolution : IEquatable<ScreenResolution>
{
    private readonly int _width;
    private readonly int _height;

    public ScreenResolution(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public int Width => _width;

    public int Height => _height;

    public override bool Equals(object? obj) => obj is ScreenResolution other && Equals(other);

    /// <summary>
    /// Multiplying before the XOR keeps swapped sizes apart: 2x3 gives 794 ^ 3 = 793, 3x2 gives
    /// 1191 ^ 2 = 1189; overflow wraps.
    /// </summary>
    public override int GetHashCode() => unchecked(_width * 397) ^ _height;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x{1}", _width, _height);

    public bool Equals(ScreenResolution other) => _width == other._width && _height == other._height;

    public static bool operator ==(ScreenResolution left, ScreenResolution right) => left.Equals(right);

    public static bool operator !=(ScreenResolution left, ScreenResolution right) => !left.Equals(right);
}
