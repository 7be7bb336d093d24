namespace Kestrune.UI;

/// <summary>
/// The layer and depth plan of the game's UI. Each layer has one orthographic UI camera whose culling mask holds only
/// that layer; higher depths draw later and are asked first by the raycast, so message boxes sit in front of popups,
/// and popups in front of pages. The world-space scenes of the mini-games stay on the layers below 8.
/// </summary>
public static class UILayers
{
    public const int Page = 8;
    public const int Popup = 9;
    public const int MessageBox = 10;

    public const float PageDepth = 10f;
    public const float PopupDepth = 20f;
    public const float MessageBoxDepth = 30f;

    /// <summary>The culling mask of the UI camera of <paramref name="layer"/>: that layer alone.</summary>
    public static int MaskOf(int layer) => 1 << layer;
}
