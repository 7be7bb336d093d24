using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Hides what lies behind a rectangle and stops touches from reaching it: a quad of <see cref="MeshSize"/> placed
/// <see cref="Depth"/> units in front of the origin (towards −z), drawn with the depth-only material of
/// <see cref="MaterialPath"/>, and optionally a child "Collider" box over the same rectangle that carries no control,
/// so a UI raycast stops there. The mask owns its mesh and frees it with itself; its first child is its collider.
/// </summary>
public class Mask : Element
{
    /// <summary>Resource path of the depth-only material.</summary>
    public const string MaterialPath = "Materials/DepthMask";

    /// <summary>Texture coordinates, one per vertex.</summary>
    public static readonly Vector2[] Uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];

    /// <summary>The two triangles (0, 3, 1) and (2, 3, 0).</summary>
    public static readonly int[] Indices = [0, 3, 1, 2, 3, 0];

    private bool _useBoxCollider = true;
    private Vector2 _meshSize = Vector2.One;
    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private BoxCollider2D? _blockingCollider;

    /// <summary>Which point of the rectangle lies at the mask's origin.</summary>
    public Anchor Anchor { get; set; } = Anchor.MiddleCenter;

    /// <summary>Distance of the quad and the collider in front of the origin, along −z (local units).</summary>
    public float Depth { get; set; } = 1f;

    /// <summary>Build the blocking collider; takes effect at the next <see cref="Build"/>.</summary>
    public bool UseBoxCollider
    {
        get => _useBoxCollider;
        set => _useBoxCollider = value;
    }

    /// <summary>Width and height of the quad (local units); setting rebuilds.</summary>
    public Vector2 MeshSize
    {
        get => _meshSize;
        set
        {
            _meshSize = value;
            Build();
        }
    }

    public MeshFilter? MeshFilter => _meshFilter ??= GetComponent<MeshFilter>();

    public MeshRenderer? MeshRenderer => _meshRenderer ??= GetComponent<MeshRenderer>();

    private BoxCollider2D? BlockingCollider
    {
        get
        {
            if (IsAlive(_blockingCollider))
                return _blockingCollider;
            _blockingCollider = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<BoxCollider2D>() : null;
            return _blockingCollider;
        }
    }

    /// <summary>Registers the depth-only material at <see cref="MaterialPath"/> unless one is there already.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void RegisterMaterial()
    {
        if (Resources.Load<Material>(MaterialPath) is null)
            Resources.Register(MaterialPath, new Material("DepthMask") { Name = "DepthMask" });
    }

    /// <summary>Refreshes the material, the mesh, the bounds and the collider.</summary>
    public void Build()
    {
        ApplyMaterial();
        var filter = MeshFilter;
        if (filter is not null)
        {
            if (filter.Mesh is null)
            {
                var mesh = new Mesh("Mask");
                mesh.MarkDynamic();
                FillMesh(mesh);
                filter.Mesh = mesh;
            }
            else
            {
                FillMesh(filter.Mesh);
            }
        }
        RecalculateBounds();
        if (_useBoxCollider)
        {
            var mesh = filter?.Mesh;
            if (mesh is null)
                return;
            var collider = BlockingCollider;
            if (collider is null)
            {
                var obj = new SceneObject("Collider") { Layer = SceneObject.Layer };
                collider = obj.AddComponent<BoxCollider2D>();
                obj.Transform.SetParent(Transform, true);
                obj.Transform.SetAsFirstSibling();
                _blockingCollider = collider;
            }
            collider.Transform.LocalPosition = new Vector3(0f, 0f, -Depth);
            var bounds = mesh.Bounds;
            collider.Offset = new Vector2(bounds.Center.X, bounds.Center.Y);
            collider.Size = new Vector2(bounds.Size.X, bounds.Size.Y);
        }
        else if (BlockingCollider is { } existing)
        {
            Destroy(existing.SceneObject);
            _blockingCollider = null;
        }
    }

    /// <summary>Moves the minimum corner by <paramref name="dMin"/> and the maximum by <paramref name="dMax"/> (local units), keeping the anchor's relative place.</summary>
    public void ReshapeBounds(Vector3 dMin, Vector3 dMax)
    {
        var s = new Vector3(_meshSize, 0f);
        var p = PivotOf(Anchor);
        var o = -new Vector3(p.X * s.X, p.Y * s.Y, 0f);
        var n = s + dMax - dMin;
        var oNew = new Vector3(
            MathUtil.Approximately(s.X, 0f) ? 0f : n.X * o.X / s.X,
            MathUtil.Approximately(s.Y, 0f) ? 0f : n.Y * o.Y / s.Y,
            0f);
        var local = o + dMin - oNew;
        Transform.Position = Transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
        _meshSize = new Vector2(n.X, n.Y);
        Build();
    }

    protected override void Wake()
    {
        EnsureComponents();
        Build();
    }

    protected override void OnDestroy()
    {
        var filter = MeshFilter;
        if (filter?.Mesh is { } mesh)
        {
            mesh.Clear();
            filter.Mesh = null;
        }
    }

    // The mask needs both; one it adds itself starts with the depth-only material so it masks from the start.
    private void EnsureComponents()
    {
        _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            _meshRenderer = renderer;
            return;
        }
        _meshRenderer = SceneObject.AddComponent<MeshRenderer>();
        _meshRenderer.Material = Resources.Load<Material>(MaterialPath);
    }

    private void ApplyMaterial()
    {
        var renderer = MeshRenderer;
        if (renderer is null)
            return;
        var material = Resources.Load<Material>(MaterialPath);
        if (renderer.Material is not null && material is not null)
            renderer.Material = material;
        else if (renderer.Material is null && material is null)
            Log.Warning("DepthMask is missing", this);
    }

    private void FillMesh(Mesh mesh)
    {
        var w = _meshSize.X;
        var h = _meshSize.Y;
        var o = OriginOf(Anchor, w, h);
        var d = Depth;
        mesh.Clear();
        mesh.Vertices =
        [
            new Vector3(o.X, o.Y, -d),
            new Vector3(o.X + w, o.Y, -d),
            new Vector3(o.X, o.Y + h, -d),
            new Vector3(o.X + w, o.Y + h, -d),
        ];
        mesh.Uv = [.. Uv];
        mesh.Triangles = [.. Indices];
        mesh.Bounds = Bounds.FromMinMax(new Vector3(o, 0f), new Vector3(o.X + w, o.Y + h, 0f));
    }

    private static Vector2 OriginOf(Anchor anchor, float w, float h) => anchor switch
    {
        Anchor.LowerLeft => new Vector2(0f, 0f),
        Anchor.LowerCenter => new Vector2(-w / 2f, 0f),
        Anchor.LowerRight => new Vector2(-w, 0f),
        Anchor.MiddleLeft => new Vector2(0f, -h / 2f),
        Anchor.MiddleCenter => new Vector2(-w / 2f, -h / 2f),
        Anchor.MiddleRight => new Vector2(-w, -h / 2f),
        Anchor.UpperLeft => new Vector2(0f, -h),
        Anchor.UpperCenter => new Vector2(-w / 2f, -h),
        Anchor.UpperRight => new Vector2(-w, -h),
        _ => Vector2.Zero,
    };

    private static Vector2 PivotOf(Anchor anchor) => anchor switch
    {
        Anchor.LowerLeft => new Vector2(0f, 0f),
        Anchor.LowerCenter => new Vector2(0.5f, 0f),
        Anchor.LowerRight => new Vector2(1f, 0f),
        Anchor.MiddleLeft => new Vector2(0f, 0.5f),
        Anchor.MiddleCenter => new Vector2(0.5f, 0.5f),
        Anchor.MiddleRight => new Vector2(1f, 0.5f),
        Anchor.UpperLeft => new Vector2(0f, 1f),
        Anchor.UpperCenter => new Vector2(0.5f, 1f),
        Anchor.UpperRight => new Vector2(1f, 1f),
        _ => Vector2.Zero,
    };
}
