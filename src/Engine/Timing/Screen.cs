namespace Engine;

/// <summary>
/// The window's size in pixels and its safe area (the whole window on the desktop). A minimised window
/// reads 0×0; nothing in the engine divides by these without a guard.
/// </summary>
public static class Screen
{
    public static int Width => World.Current.ScreenWidth;
    public static int Height => World.Current.ScreenHeight;

    /// <summary>The window's current size, refresh rate 0.</summary>
    public static Resolution CurrentResolution => new(Width, Height, 0);

    /// <summary>The part of the screen free of notches and bars: x, y from the lower left, width, height in pixels.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Width over height, or 1 for an empty screen.</summary>
    public static float Aspect => Height <= 0 || Width <= 0 ? 1f : (float)Width / Height;
}
