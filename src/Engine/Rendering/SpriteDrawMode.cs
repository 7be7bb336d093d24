namespace Engine.Rendering;

/// <summary>How a sprite renderer fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size; the renderer's size is ignored.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>9-slice with edges and centre repeated at their own size; the last tile is cut.</summary>
    Tiled,
}
