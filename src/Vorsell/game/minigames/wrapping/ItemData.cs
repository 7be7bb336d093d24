using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Vorsell.Wrapping;

/// <summary>
/// The root of an item to wrap: its wrapped surface and the tuning of its turntable, spool and brush. The surface
/// is hidden until <see cref="Init"/> gives it the chosen film's materials and the splat map the spool paints.
/// Heights are world units; speeds degrees per second.
/// </summary>
public sealed class ItemData : Component
{
    public const string SplatProperty = "_Splat";

    internal MeshRenderer? _renderer;
    internal MeshRenderer? _innerRenderer;
    internal float _rotationSpeed = 180f;
    internal Vector2 _heighRange;
    internal Vector2 _cameraHeighRange;
    internal Vector2 _filmHeighRange;

    /// <summary>Brush size (texture units) by the squared horizontal distance of a painted point from the item's origin.</summary>
    internal AnimationCurve _brushCurveSize = AnimationCurve.Constant(0.05f);

    internal Transform? _filmAnchor;
    internal float _drawLineStep = 0.1f;
    internal float _targetProgress = 0.9f;
    internal float _targetProgressSeconds = 4f;
    internal MaterialsData[] _materials = [];
    internal FilmTypes _filmType;
    internal Transform? _externalMasks;
    internal bool _showMovingMask;
    internal Transform? _reviewCameraPosition;
    internal Template? _characterPrefab;

    public MeshRenderer? Renderer => _renderer;
    public float RotationSpeed => _rotationSpeed;
    public Vector2 HeighRange => _heighRange;
    public Vector2 CameraHeighRange => _cameraHeighRange;
    public Vector2 FilmHeighRange => _filmHeighRange;
    public float DrawLineStep => _drawLineStep;
    public AnimationCurve BrushCurveSize => _brushCurveSize;
    public float TargetProgress => _targetProgress;
    public float TargetProgressSeconds => _targetProgressSeconds;
    public Transform? FilmAnchor => _filmAnchor;
    public MaterialsData[] Materials => _materials;
    public FilmTypes FilmType => _filmType;
    public Transform? ExternalMasks => _externalMasks;
    public Transform? ReviewCameraPosition => _reviewCameraPosition;
    public Template? CharacterPrefab => _characterPrefab;
    public bool ShowMovingMask => _showMovingMask;

    protected override void Wake()
    {
        if (_renderer is not null)
            _renderer.SceneObject.SetActive(false);
    }

    /// <summary>Dresses the item in <paramref name="filmType"/>'s materials (when it has them), hands it the splat map and shows it.</summary>
    public void Init(FilmTypes filmType, Texture splatMap)
    {
        var entry = Array.Find(_materials, m => m.FilmType == filmType);
        if (entry is not null && _renderer is not null && entry.Materials.Length > 0)
        {
            _renderer.Material = Own(entry.Materials[0]);
            if (_innerRenderer is not null && entry.Materials.Length > 1 && entry.Materials[1] is { } inner)
                _innerRenderer.Material = Own(inner);
        }
        SetSplatMap(splatMap);
        _renderer?.SceneObject.SetActive(true);
    }

    public void SetSplatMap(Texture splatMap)
    {
        _renderer?.Material?.SetTexture(SplatProperty, splatMap);
        _innerRenderer?.Material?.SetTexture(SplatProperty, splatMap);
    }

    // Each item paints its own splat map, so it must not share the material the template holds.
    private static Material? Own(Material? material) => material is null ? null : new Material(material);
}
