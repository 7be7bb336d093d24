using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Draws one sprite in world space as a mesh of its own, shown by the mesh renderer on the same object; the texture
/// goes through a property block so images share one material. Drawing types: simple, sliced, sliced-filled, tiled
/// and filled. Sprite, colour, fill amount and fill centre rebuild only on a real change; <see cref="Size"/> always
/// rebuilds. The image is centred on its object's origin; sizes are in local units, borders in sprite pixels.
/// Each type has its own mesh generator: <see cref="SimpleImageMesh"/> (also the blank mesh without a sprite),
/// <see cref="SlicedImageMesh"/>, <see cref="SlicedFilledImageMesh"/>, <see cref="TiledImageMesh"/> and
/// <see cref="FilledImageMesh"/>, over the shared <see cref="ImageGeometry"/>.
/// Order of calls: Wake (fit to the camera) → OnEnable (track, validate, rebuild) → OnDisable (untrack) →
/// OnDestroy (the mesh and the helper's lists are freed).
/// </summary>
public class Image : Component
{
    /// <summary>The texture property the block carries.</summary>
    public const string MainTexProperty = Material.MainTextureProperty;

    private static readonly HashSet<Image> Sprites = [];
    private static readonly List<Image> m_TrackedTexturelessImages = [];
    private static Resolution _resolution;
    private static bool s_Initialized;

    private bool _useCustomBorder;
    private Vector4 _customBorder;
    private FillDirection _fillDirection = FillDirection.Right;
    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private Sprite? _sprite;
    private Color32 _color = Color32.White;
    private bool _flipX;
    private bool _flipY;
    private Material? _material;
    private Vector2 _size;
    private Type _type = Type.Simple;
    private bool _useSpriteMesh;
    private bool _preserveAspect;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private bool _fillCenter = true;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;
    private ResizeType _resizeType = ResizeType.None;
    private bool _keepAspect;
    private Vector2 _offset;
    private Camera? _camera;
    private VertexHelper _vertexHelper = new();
    private Mesh? _mesh;
    private MaterialPropertyBlock? _materialPropertyBlock;
    private bool _tracked;

    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        SlicedFilled = 2,
        Tiled = 3,
        Filled = 4,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum FillDirection
    {
        Right = 0,
        Left = 1,
        Up = 2,
        Down = 3,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    /// <summary>Four corner points of an image.</summary>
    public record struct Corners(Vector3 BottomLeft, Vector3 UpperRight, Vector3 UpperLeft, Vector3 BottomRight);

    /// <summary>Raised with the new size after each fit to the camera's area.</summary>
    public event Action<Vector2>? FillToScreen;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (Property.Set(ref _sprite, value))
                Rebuild();
            TrackSprite();
        }
    }

    public Color32 Color
    {
        get => _color;
        set
        {
            if (Property.Set(ref _color, ref value))
                Rebuild();
        }
    }

    /// <summary>Revealed fraction, clamped to 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (Property.Set(ref _fillAmount, ref clamped))
                Rebuild();
        }
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set
        {
            if (Property.Set(ref _fillCenter, ref value))
                Rebuild();
        }
    }

    /// <summary>Width and height in local units; every set rebuilds, also with the current size.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    /// <summary>The material; read without one, the default sprite material is kept (but not handed to the renderer).</summary>
    public Material Material
    {
        get => _material ??= Material.DefaultSprite;
        set
        {
            _material = value;
            if (_meshRenderer is not null)
                _meshRenderer.Material = value;
        }
    }

    public int SortingOrder
    {
        get => _meshRenderer?.SortingOrder ?? 0;
        set
        {
            if (_meshRenderer is not null)
                _meshRenderer.SortingOrder = value;
        }
    }

    /// <summary>The renderer's sorting layer; null or empty text is ignored.</summary>
    public string SortingLayerName
    {
        get => _meshRenderer?.SortingLayerName ?? "";
        set
        {
            if (string.IsNullOrEmpty(value) || _meshRenderer is null)
                return;
            _meshRenderer.SortingLayerName = value;
        }
    }

    public MeshRenderer? MeshRenderer => _meshRenderer;

    public MeshFilter? MeshFilter => _meshFilter;

    public bool UseCustomBorder
    {
        get => _useCustomBorder;
        set => SetDesign(ref _useCustomBorder, value);
    }

    /// <summary>Left, bottom, right, top in sprite pixels.</summary>
    public Vector4 CustomBorder
    {
        get => _customBorder;
        set => SetDesign(ref _customBorder, value);
    }

    public Type ImageType
    {
        get => _type;
        set => SetDesign(ref _type, value);
    }

    public bool UseSpriteMesh
    {
        get => _useSpriteMesh;
        set => SetDesign(ref _useSpriteMesh, value);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetDesign(ref _preserveAspect, value);
    }

    public bool FlipX
    {
        get => _flipX;
        set => SetDesign(ref _flipX, value);
    }

    public bool FlipY
    {
        get => _flipY;
        set => SetDesign(ref _flipY, value);
    }

    public FillMethod Method
    {
        get => _fillMethod;
        set => SetDesign(ref _fillMethod, value);
    }

    /// <summary>The origin of the fill, as the value of the origin enumeration that matches <see cref="Method"/>.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetDesign(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetDesign(ref _fillClockwise, value);
    }

    /// <summary>Direction of the sliced-filled reveal.</summary>
    public FillDirection SlicedFillDirection
    {
        get => _fillDirection;
        set => SetDesign(ref _fillDirection, value);
    }

    /// <summary>Multiplies the sprite's pixels per unit for borders and tiles; at least 0.01.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => SetDesign(ref _pixelsPerUnitMultiplier, Math.Max(0.01f, value));
    }

    /// <summary>Axes fitted to the camera's area when the image is created.</summary>
    public ResizeType ResizeType
    {
        get => _resizeType;
        set => _resizeType = value;
    }

    /// <summary>A fit keeps a square size.</summary>
    public bool KeepAspect
    {
        get => _keepAspect;
        set => _keepAspect = value;
    }

    /// <summary>Added to a fitted width and height (world units).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Inner texture coordinates from <see cref="CustomBorder"/>, as fractions of the sprite's texture rectangle.</summary>
    public Vector4 CustomInnerUV => MeshSettings.CustomInnerUV;

    /// <summary>The sprite's pixel size over its pixels per unit (the multiplier is not applied); the size without a sprite.</summary>
    public Vector2 NativeSize => _sprite is null ? _size : new Vector2(_sprite.Rect.Width / _sprite.PixelsPerUnit, _sprite.Rect.Height / _sprite.PixelsPerUnit);

    /// <summary>Corners of the scaled size, turned by the local rotation; the local position is not added.</summary>
    public Corners CornersOuter
    {
        get
        {
            var scale = Transform.LocalScale;
            var s = new Vector2(_size.X * scale.X, _size.Y * scale.Y);
            var rotation = Transform.LocalRotation;
            var z = Transform.LocalPosition.Z;
            return new Corners(
                Vector3.Transform(new Vector3(-s.X / 2f, -s.Y / 2f, z), rotation),
                Vector3.Transform(new Vector3(s.X / 2f, s.Y / 2f, z), rotation),
                Vector3.Transform(new Vector3(-s.X / 2f, s.Y / 2f, z), rotation),
                Vector3.Transform(new Vector3(s.X / 2f, -s.Y / 2f, z), rotation));
        }
    }

    /// <summary>The axis-aligned box around the world corners; each point keeps the z of the rotated corner of its name.</summary>
    public Corners NormalizedCorners
    {
        get
        {
            var scale = Transform.LossyScale;
            var s = new Vector2(_size.X * scale.X, _size.Y * scale.Y);
            var rotation = Transform.Rotation;
            var position = Transform.Position;
            var z = position.Z;
            var upperLeft = position + Vector3.Transform(new Vector3(-s.X / 2f, s.Y / 2f, z), rotation);
            var upperRight = position + Vector3.Transform(new Vector3(s.X / 2f, s.Y / 2f, z), rotation);
            var bottomRight = position + Vector3.Transform(new Vector3(s.X / 2f, -s.Y / 2f, z), rotation);
            var bottomLeft = position + Vector3.Transform(new Vector3(-s.X / 2f, -s.Y / 2f, z), rotation);
            var minX = MathF.Min(MathF.Min(upperLeft.X, upperRight.X), MathF.Min(bottomRight.X, bottomLeft.X));
            var maxX = MathF.Max(MathF.Max(upperLeft.X, upperRight.X), MathF.Max(bottomRight.X, bottomLeft.X));
            var minY = MathF.Min(MathF.Min(upperLeft.Y, upperRight.Y), MathF.Min(bottomRight.Y, bottomLeft.Y));
            var maxY = MathF.Max(MathF.Max(upperLeft.Y, upperRight.Y), MathF.Max(bottomRight.Y, bottomLeft.Y));
            return new Corners(
                new Vector3(minX, minY, bottomLeft.Z),
                new Vector3(maxX, maxY, upperRight.Z),
                new Vector3(minX, maxY, upperLeft.Z),
                new Vector3(maxX, minY, bottomRight.Z));
        }
    }

    /// <summary>Centre (0, 0, 0), size (width, height, 0): the box the mesh reports.</summary>
    public virtual Bounds BoundsNormalized => new(Vector3.Zero, new Vector3(_size.X / 2f, _size.Y / 2f, 0f));

    /// <summary>The mesh the image builds, or null before the first rebuild and after destruction.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The camera whose area a fit uses: the one set, else the toolkit camera of the image's layer.</summary>
    protected Camera? ToolkitCamera
    {
        get => _camera ??= CameraManager.GetToolkitCamera(SceneObject);
        set => _camera = value;
    }

    /// <summary>The camera a fit uses; settable for templates.</summary>
    public Camera? FitCamera
    {
        get => ToolkitCamera;
        set => ToolkitCamera = value;
    }

    private MaterialPropertyBlock Block => _materialPropertyBlock ??= new MaterialPropertyBlock();

    // A sprite still waiting for its atlas draws plain until the atlas arrives and the image rebuilds.
    private Texture Texture => _sprite?.Texture ?? Texture2D.White;

    private bool IsSpriteMissing => _sprite is null;

    /// <summary>The drawing values the mesh generators read, as they are now.</summary>
    private ImageMeshSettings MeshSettings => new()
    {
        Sprite = _sprite,
        Color = _color,
        Size = _size,
        FlipX = _flipX,
        FlipY = _flipY,
        PreserveAspect = _preserveAspect,
        UseSpriteMesh = _useSpriteMesh,
        UseCustomBorder = _useCustomBorder,
        CustomBorder = _customBorder,
        FillCenter = _fillCenter,
        FillMethod = _fillMethod,
        FillOrigin = _fillOrigin,
        FillAmount = _fillAmount,
        FillClockwise = _fillClockwise,
        FillDirection = _fillDirection,
        PixelsPerUnitMultiplier = _pixelsPerUnitMultiplier,
    };

    /// <summary>Start-up: records the resolution and compares it before every rendered frame.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Init()
    {
        _resolution = Screen.CurrentResolution;
        Application.BeforeRender -= OnBeforeRender;
        Application.BeforeRender += OnBeforeRender;
    }

    public void SetNativeSize()
    {
        if (_sprite is null)
            return;
        _size = NativeSize;
        Rebuild();
    }

    public void ToggleDebugMode()
    {
    }

    public void ToggleDebugMode(bool isDebug)
    {
    }

    /// <summary>Regenerates the mesh of the current type and hands it and the texture to the renderer.</summary>
    public void Rebuild()
    {
        if (_mesh is null)
        {
            _mesh = new Mesh("Image");
            _mesh.MarkDynamic();
        }
        var settings = MeshSettings;
        if (IsSpriteMissing)
        {
            SimpleImageMesh.GenerateBlank(_vertexHelper, settings);
        }
        else
        {
            switch (_type)
            {
                case Type.Simple:
                    SimpleImageMesh.Generate(_vertexHelper, settings);
                    break;
                case Type.Sliced:
                    SlicedImageMesh.Generate(_vertexHelper, settings);
                    break;
                case Type.SlicedFilled:
                    SlicedFilledImageMesh.Generate(_vertexHelper, settings);
                    break;
                case Type.Tiled:
                    TiledImageMesh.Generate(_vertexHelper, settings, SceneObject.Name, this);
                    break;
                case Type.Filled:
                    FilledImageMesh.Generate(_vertexHelper, settings);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(ImageType), _type, null);
            }
        }
        _vertexHelper.FillMesh(_mesh, BoundsNormalized);
        if (_meshFilter is not null)
            _meshFilter.Mesh = _mesh;
        Block.SetTexture(MainTexProperty, Texture);
        _meshRenderer?.SetPropertyBlock(Block);
    }

    /// <summary>Fits the chosen axes to the area the camera shows, then rebuilds and raises <see cref="FillToScreen"/>.</summary>
    public void FillScreen()
    {
        var camera = ToolkitCamera;
        if (_resizeType == ResizeType.None || camera is null)
            return;
        var extents = camera.VisibleWorldRect;
        var w = _size.X;
        var h = _size.Y;
        var width = (_resizeType & ResizeType.Width) != 0;
        var height = (_resizeType & ResizeType.Height) != 0;
        if (width)
            w = extents.Width + _offset.X;
        if (height)
            h = extents.Height + _offset.Y;
        if (_keepAspect)
        {
            if (width && height)
            {
                w = h = MathF.Max(w, h);
            }
            else
            {
                if (height)
                    w = h;
                if (width)
                    h = w;
            }
        }
        _size = new Vector2(w, h);
        Rebuild();
        FillToScreen?.Invoke(_size);
    }

    /// <summary>Keeps an image whose sprite has no texture yet until an atlas binds it.</summary>
    public void TrackSprite()
    {
        if (_sprite is not null && _sprite.Texture is null)
        {
            TrackImage();
            _tracked = true;
        }
    }

    /// <summary>
    /// The handler of a newly registered sprite atlas: rebuilds, newest first, every tracked image whose sprite the
    /// atlas can bind, and lets it go.
    /// </summary>
    public static void RebuildImage(SpriteAtlas spriteAtlas)
    {
        for (var i = m_TrackedTexturelessImages.Count - 1; i >= 0; i--)
        {
            var image = m_TrackedTexturelessImages[i];
            if (!spriteAtlas.CanBindTo(image._sprite))
                continue;
            image.Rebuild();
            m_TrackedTexturelessImages.RemoveAt(i);
        }
    }

    /// <summary>Images waiting for their sprite's atlas; for tests.</summary>
    internal static IReadOnlyList<Image> TrackedTexturelessImages => m_TrackedTexturelessImages;

    [StaticReset]
    internal static void ResetStatics()
    {
        m_TrackedTexturelessImages.Clear();
        Sprites.Clear();
        if (s_Initialized)
            SpriteAtlasManager.AtlasRegistered -= RebuildImage;
        s_Initialized = false;
    }

    protected override void Wake()
    {
        FindComponents();
        FillScreen();
    }

    protected override void OnEnable()
    {
        TrackSprite();
        OnObjectValidate();
        Rebuild();
    }

    protected override void OnDisable()
    {
        if (_tracked)
            UnTrackImage();
    }

    // Without this every destroyed image kept its mesh and pooled lists alive.
    protected override void OnDestroy()
    {
        if (_tracked)
            UnTrackImage();
        if (_meshFilter is not null && _meshFilter.Mesh == _mesh)
            _meshFilter.Mesh = null;
        _mesh?.Clear();
        _mesh = null;
        _vertexHelper.Dispose();
    }

    /// <summary>Finds the mesh filter and renderer, gives the renderer the material, and rebuilds.</summary>
    protected void OnObjectValidate()
    {
        FindComponents();
        if (_material is null)
            Material = Material;
        Rebuild();
    }

    protected void OnToggleDebugMode(bool isDebug)
    {
        _ = isDebug;
    }

    private void FindComponents()
    {
        _meshFilter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshRenderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
    }

    private void SetDesign<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Rebuild();
    }

    private static void OnBeforeRender()
    {
        var current = Screen.CurrentResolution;
        if (current.Width == _resolution.Width && current.Height == _resolution.Height)
            return;
        _resolution = current;
        foreach (var image in Sprites.ToArray())
            image.FillScreen();
    }

    private void TrackImage()
    {
        if (_sprite is null || _sprite.Texture is not null)
            return;
        if (!s_Initialized)
        {
            SpriteAtlasManager.AtlasRegistered += RebuildImage;
            s_Initialized = true;
        }
        m_TrackedTexturelessImages.Add(this);
        _tracked = true;
    }

    private void UnTrackImage()
    {
        m_TrackedTexturelessImages.Remove(this);
        _tracked = false;
    }
}
