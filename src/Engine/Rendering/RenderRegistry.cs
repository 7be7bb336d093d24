namespace Engine.Rendering;

/// <summary>What one world draws with: its enabled cameras, renderers and lights in order of enabling, and its sorting layers.</summary>
internal sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = [];

    /// <summary>
    /// The cameras in drawing order, rebuilt only when a camera comes, goes or changes depth; a new list each time,
    /// so a caller still walking the old one is not disturbed.
    /// </summary>
    public List<Camera> OrderedCameras { get; set; } = [];

    public bool CameraOrderDirty { get; set; }

    public List<Renderer> Renderers { get; } = [];

    public List<Light> Lights { get; } = [];

    /// <summary>Sorting layer names by id; "Default" is always id 0.</summary>
    public List<string> SortingLayers { get; } = [Rendering.SortingLayers.Default];

    /// <summary>The current world's registry; an empty one, never filled, when there is no world.</summary>
    public static RenderRegistry Current => World.HasCurrent ? World.Current.RenderRegistry : None;

    private static readonly RenderRegistry None = new();
}
