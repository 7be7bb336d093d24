using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Something cameras draw: one draw item per material (sub-mesh i takes material i). Drawn by every camera whose
/// culling mask holds the object's layer, while the component is enabled and its object active.
/// Transparent items sort by <see cref="SortingLayerId"/>, then <see cref="SortingOrder"/>, then distance (far first).
/// </summary>
public abstract class Renderer : Component
{
    private static List<Renderer> EnabledRenderers => RenderRegistry.Current.Renderers;
    private Material?[] _materials = [];
    private Dictionary<Camera, Mesh>? _cameraMeshes;
    private Mesh? _plainMesh;
    private MaterialPropertyBlock? _propertyBlock;

    /// <summary>What a backend keeps about this renderer's draws from frame to frame (its own type); null until it draws.</summary>
    internal object? BackendState { get; set; }

    /// <summary>Enabled renderers in order of enabling; the frame builder reads it.</summary>
    internal static List<Renderer> All => EnabledRenderers;

    /// <summary>The first material, or null.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
                _materials = [value];
            else
                _materials[0] = value;
        }
    }

    /// <summary>One material per sub-mesh; null entries draw nothing.</summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    public int SortingLayerId { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.IdToName(SortingLayerId);
        set => SortingLayerId = Math.Max(0, SortingLayers.NameToId(value));
    }

    /// <summary>Order within the sorting layer: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Box around what this renderer draws, in world space.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var mesh = GetMesh();
            if (mesh is null || mesh.VertexCount == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            return UsesWorldSpace ? mesh.Bounds : mesh.Bounds.Transform(Transform.LocalToWorld);
        }
    }

    /// <summary>When true the mesh is already in world coordinates.</summary>
    protected virtual bool UsesWorldSpace => false;

    /// <summary>The geometry to draw for <paramref name="camera"/>, or null for nothing.</summary>
    protected internal abstract Mesh? GetMesh(Camera? camera = null);

    /// <summary>A texture drawn in place of the material's main texture (a sprite's or the property block's), or null.</summary>
    internal virtual Texture? MainTextureOverride => _propertyBlock?.GetTexture(Material.MainTextureProperty);

    /// <summary>Values drawn in place of the material's for this renderer only; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => _propertyBlock = block;

    public MaterialPropertyBlock? GetPropertyBlock() => _propertyBlock;

    /// <summary>Model matrix of the mesh.</summary>
    internal Matrix4x4 DrawMatrix => UsesWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>A mesh of this renderer's own for geometry that depends on the camera (billboards, lines).</summary>
    protected Mesh MeshForCamera(Camera? camera)
    {
        if (camera is null)
            return _plainMesh ??= NewDynamicMesh();
        _cameraMeshes ??= [];
        if (!_cameraMeshes.TryGetValue(camera, out var mesh))
            _cameraMeshes[camera] = mesh = NewDynamicMesh();
        return mesh;
    }

    private Mesh NewDynamicMesh()
    {
        var mesh = new Mesh(GetType().Name);
        mesh.MarkDynamic();
        return mesh;
    }

    protected override void OnEnable() => EnabledRenderers.Add(this);

    protected override void OnDisable()
    {
        EnabledRenderers.Remove(this);
        _cameraMeshes?.Clear();
    }
}
