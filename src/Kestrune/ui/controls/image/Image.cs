using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// Draws one sprite in world space as a mesh of its own, shown by the mesh renderer on the same object; the texture
/// goes through a property block so images share one material. Drawing types: simple, sliced, sliced-filled, tiled
/// and filled. Sprite, colour, fill amount and fill centre rebuild only on a real change; <see cref="Size"/> always
/// rebuilds. The image is centred on its object's origin; sizes are in local units, borders in sprite pixels.
/// Order of calls: Wake (fit to the camera) → OnEnable (track, validate, rebuild) → OnDisable (untrack) →
/// OnDestroy (the mesh and the helper's lists are freed).
/// </summary>
public class Image : Component
{
    /// <summary>The texture property the block carries.</summary>
    public const string MainTexProperty = Material.MainTextureProperty;

    private const int MaxTileVertices = VertexHelper.MaxVertices;

    private static readonly Vector3[] Xy = new Vector3[4];
    private static readonly Vector3[] Uv = new Vector3[4];
    private static readonly Vector2[] SlicedVertices = new Vector2[4];
    private static readonly Vector2[] SlicedUVs = new Vector2[4];
    private static readonly Vector2[] VertexScratch = new Vector2[4];
    private static readonly Vector2[] UvScratch = new Vector2[4];
    private static readonly Vector2 RectPivot = new(0.5f, 0.5f);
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
    public Vector4 CustomInnerUV
    {
        get
        {
            if (_sprite is null)
                return new Vector4(0f, 0f, 1f, 1f);
            var t = _sprite.TextureRect;
            return new Vector4(
                _customBorder.X / t.Width,
                _customBorder.Y / t.Height,
                1f - _customBorder.Z / t.Width,
                1f - _customBorder.W / t.Height);
        }
    }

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

    private float Ppu => (_sprite?.PixelsPerUnit ?? 100f) * _pixelsPerUnitMultiplier;

    private bool HasBorder => _sprite is not null && _sprite.Border.LengthSquared() > 0f;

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
        if (IsSpriteMissing)
        {
            GenerateBlankMesh();
        }
        else
        {
            switch (_type)
            {
                case Type.Simple:
                    GenerateSimple();
                    break;
                case Type.Sliced:
                    GenerateSliced();
                    break;
                case Type.SlicedFilled:
                    GenerateSlicedFilled();
                    break;
                case Type.Tiled:
                    GenerateTiled();
                    break;
                case Type.Filled:
                    GenerateFilled();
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

    internal static void ResetForTests()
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

    private Rect GetPixelAdjustedRect()
    {
        var w = _flipX ? -_size.X : _size.X;
        var h = _flipY ? -_size.Y : _size.Y;
        return new Rect(-w / 2f, -h / 2f, w, h);
    }

    private Vector4 GetDrawingDimensions(bool shouldPreserveAspect)
    {
        var padding = _sprite?.Padding ?? Vector4.Zero;
        var spriteSize = _sprite is null ? Vector2.Zero : _sprite.Rect.Size;
        var r = new Rect(-_size.X / 2f, -_size.Y / 2f, _size.X, _size.Y);
        var width = MathF.Round(spriteSize.X, MidpointRounding.ToEven);
        var height = MathF.Round(spriteSize.Y, MidpointRounding.ToEven);
        var f = new Vector4(
            padding.X / width,
            padding.Y / height,
            (width - padding.Z) / width,
            (height - padding.W) / height);
        if (shouldPreserveAspect && spriteSize.LengthSquared() > 0f)
            PreserveSpriteAspectRatio(ref r, ref spriteSize);
        var sx = _flipX ? -1f : 1f;
        var sy = _flipY ? -1f : 1f;
        return new Vector4(
            sx * (r.X + r.Width * f.X),
            sy * (r.Y + r.Height * f.Y),
            sx * (r.X + r.Width * f.Z),
            sy * (r.Y + r.Height * f.W));
    }

    private static void PreserveSpriteAspectRatio(ref Rect rect, ref Vector2 spriteSize)
    {
        var ratio = spriteSize.X / spriteSize.Y;
        if (ratio > rect.Width / rect.Height)
        {
            var oldHeight = rect.Height;
            var newHeight = rect.Width * (1f / ratio);
            rect = rect with { Y = rect.Y + (oldHeight - newHeight) * RectPivot.Y, Height = newHeight };
        }
        else
        {
            var oldWidth = rect.Width;
            var newWidth = ratio * rect.Height;
            rect = rect with { X = rect.X + (oldWidth - newWidth) * RectPivot.X, Width = newWidth };
        }
    }

    private Vector4 GetAdjustedBorders(Vector4 border, ref Rect adjustedRect)
    {
        var own = GetPixelAdjustedRect();
        AdjustAxis(ref border.X, ref border.Z, own.Width, adjustedRect.Width);
        AdjustAxis(ref border.Y, ref border.W, own.Height, adjustedRect.Height);
        return border;
    }

    private static void AdjustAxis(ref float low, ref float high, float ownSize, float adjustedSize)
    {
        if (ownSize != 0f)
        {
            var factor = adjustedSize / ownSize;
            low *= factor;
            high *= factor;
        }
        var sum = low + high;
        if (sum != 0f && adjustedSize < sum)
        {
            var factor = adjustedSize / sum;
            low *= factor;
            high *= factor;
        }
    }

    private void GenerateSimple()
    {
        if (_useSpriteMesh)
            GenerateSpriteMesh();
        else
            GenerateQuad();
    }

    private void GenerateQuad()
    {
        var d = GetDrawingDimensions(_preserveAspect);
        var outer = _sprite!.OuterUV;
        _vertexHelper.Clear();
        AddVertex(d.X, d.Y, outer.X, outer.Y);
        AddVertex(d.X, d.W, outer.X, outer.W);
        AddVertex(d.Z, d.W, outer.Z, outer.W);
        AddVertex(d.Z, d.Y, outer.Z, outer.Y);
        _vertexHelper.AddTriangle(0, 1, 2);
        _vertexHelper.AddTriangle(2, 3, 0);
    }

    private void GenerateSpriteMesh()
    {
        var sprite = _sprite!;
        var spriteSize = sprite.Rect.Size;
        var normalizedPivot = sprite.Pivot / spriteSize;
        var r = GetPixelAdjustedRect();
        if (_preserveAspect && spriteSize.LengthSquared() > 0f)
            PreserveSpriteAspectRatio(ref r, ref spriteSize);
        var d = new Vector2(r.Width, r.Height);
        var boundsSize = sprite.Bounds.Size;
        var offset = (RectPivot - normalizedPivot) * d;
        var vertices = sprite.Vertices;
        var uvs = sprite.Uv;
        var triangles = sprite.Triangles;
        _vertexHelper.Clear();
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            AddVertex(v.X / boundsSize.X * d.X - offset.X, v.Y / boundsSize.Y * d.Y - offset.Y, uvs[i].X, uvs[i].Y);
        }
        for (var i = 0; i + 2 < triangles.Length; i += 3)
            _vertexHelper.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }

    private void GenerateBlankMesh()
    {
        var r = GetPixelAdjustedRect();
        var v = new Vector4(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        _vertexHelper.Clear();
        AddVertex(v.X, v.Y, 0f, 0f);
        AddVertex(v.X, v.W, 0f, 1f);
        AddVertex(v.Z, v.W, 1f, 1f);
        AddVertex(v.Z, v.Y, 1f, 0f);
        _vertexHelper.AddTriangle(0, 1, 2);
        _vertexHelper.AddTriangle(2, 3, 0);
    }

    private void GenerateSliced()
    {
        if (!HasBorder && !_useCustomBorder)
        {
            GenerateSpriteMesh();
            return;
        }
        var sprite = _sprite!;
        var inner = _useCustomBorder ? CustomInnerUV : sprite.InnerUV;
        var outer = sprite.OuterUV;
        var padding = sprite.Padding;
        var border = _useCustomBorder ? _customBorder : sprite.Border;
        var r = GetPixelAdjustedRect();
        var a = GetAdjustedBorders(border / Ppu, ref r);
        var pad = padding / Ppu;
        FillGrid(VertexScratch, UvScratch, r, a, pad, outer, inner);
        _vertexHelper.Clear();
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                    continue;
                AddQuad(
                    new Vector2(VertexScratch[x].X, VertexScratch[y].Y),
                    new Vector2(VertexScratch[x + 1].X, VertexScratch[y + 1].Y),
                    new Vector2(UvScratch[x].X, UvScratch[y].Y),
                    new Vector2(UvScratch[x + 1].X, UvScratch[y + 1].Y));
            }
        }
    }

    private static void FillGrid(Vector2[] vertices, Vector2[] uvs, Rect r, Vector4 a, Vector4 pad, Vector4 outer, Vector4 inner)
    {
        var origin = new Vector2(r.X, r.Y);
        vertices[0] = new Vector2(pad.X, pad.Y) + origin;
        vertices[1] = new Vector2(a.X, a.Y) + origin;
        vertices[2] = new Vector2(r.Width - a.Z, r.Height - a.W) + origin;
        vertices[3] = new Vector2(r.Width - pad.Z, r.Height - pad.W) + origin;
        uvs[0] = new Vector2(outer.X, outer.Y);
        uvs[1] = new Vector2(inner.X, inner.Y);
        uvs[2] = new Vector2(inner.Z, inner.W);
        uvs[3] = new Vector2(outer.Z, outer.W);
    }

    private void GenerateTiled()
    {
        var sprite = _sprite!;
        var outer = sprite.OuterUV;
        var inner = _useCustomBorder ? CustomInnerUV : sprite.InnerUV;
        var border = _useCustomBorder ? _customBorder : sprite.Border;
        var spriteSize = sprite.Rect.Size;
        var r = GetPixelAdjustedRect();
        var ppu = Ppu;
        var bordered = HasBorder || _useCustomBorder;
        var a = GetAdjustedBorders(border / ppu, ref r);
        var xMin = a.X;
        var xMax = r.Width - a.Z;
        var yMin = a.Y;
        var yMax = r.Height - a.W;
        var uvMin = new Vector2(inner.X, inner.Y);
        var uvMax = new Vector2(inner.Z, inner.W);
        var tileW = (spriteSize.X - border.X - border.Z) / ppu;
        var tileH = (spriteSize.Y - border.Y - border.W) / ppu;
        if (!(tileW > 0f))
            tileW = xMax - xMin;
        if (!(tileH > 0f))
            tileH = yMax - yMin;
        var origin = new Vector2(r.X, r.Y);
        _vertexHelper.Clear();

        if (!bordered && !sprite.Packed && sprite.Texture?.WrapMode == TextureWrapMode.Repeat)
        {
            if (!_fillCenter)
                return;
            var scale = new Vector2((xMax - xMin) / tileW, (yMax - yMin) / tileH);
            AddQuad(new Vector2(xMin, yMin) + origin, new Vector2(xMax, yMax) + origin, uvMin * scale, uvMax * scale);
            return;
        }

        var nW = TileCount(xMax - xMin, tileW);
        var nH = TileCount(yMax - yMin, tileH);
        if (_fillCenter)
        {
            var estimate = bordered ? (nW + 2) * (nH + 2) * 4 : nW * nH * 4;
            if (estimate > MaxTileVertices)
            {
                LogTileError();
                ReduceCentreTiles(ref nW, ref nH, bordered);
                RecomputeTileSize(ref tileW, xMax - xMin, nW);
                RecomputeTileSize(ref tileH, yMax - yMin, nH);
            }
        }
        else
        {
            if (!bordered)
                return;
            var estimate = (nW + nH + 2) * 2 * 4;
            if (estimate > MaxTileVertices)
            {
                LogTileError();
                ReduceBorderTiles(ref nW, ref nH);
                RecomputeTileSize(ref tileW, xMax - xMin, nW);
                RecomputeTileSize(ref tileH, yMax - yMin, nH);
            }
        }

        if (_fillCenter)
        {
            var clipped = uvMax;
            for (long j = 0; j < nH; j++)
            {
                var y1 = yMin + j * tileH;
                var y2 = yMin + (j + 1) * tileH;
                if (y2 > yMax)
                {
                    clipped.Y = uvMin.Y + (yMax - y1) * (uvMax.Y - uvMin.Y) / (y2 - y1);
                    y2 = yMax;
                }
                clipped.X = uvMax.X;
                for (long i = 0; i < nW; i++)
                {
                    var x1 = xMin + i * tileW;
                    var x2 = xMin + (i + 1) * tileW;
                    if (x2 > xMax)
                    {
                        clipped.X = uvMin.X + (xMax - x1) * (uvMax.X - uvMin.X) / (x2 - x1);
                        x2 = xMax;
                    }
                    AddQuad(new Vector2(x1, y1) + origin, new Vector2(x2, y2) + origin, uvMin, clipped);
                }
            }
        }

        if (!bordered)
            return;

        var sideClipped = uvMax;
        for (long j = 0; j < nH; j++)
        {
            var y1 = yMin + j * tileH;
            var y2 = yMin + (j + 1) * tileH;
            if (y2 > yMax)
            {
                sideClipped.Y = uvMin.Y + (yMax - y1) * (uvMax.Y - uvMin.Y) / (y2 - y1);
                y2 = yMax;
            }
            AddQuad(new Vector2(0f, y1) + origin, new Vector2(xMin, y2) + origin, new Vector2(outer.X, uvMin.Y), new Vector2(uvMin.X, sideClipped.Y));
            AddQuad(new Vector2(xMax, y1) + origin, new Vector2(r.Width, y2) + origin, new Vector2(uvMax.X, uvMin.Y), new Vector2(outer.Z, sideClipped.Y));
        }

        sideClipped = uvMax;
        for (long i = 0; i < nW; i++)
        {
            var x1 = xMin + i * tileW;
            var x2 = xMin + (i + 1) * tileW;
            if (x2 > xMax)
            {
                sideClipped.X = uvMin.X + (xMax - x1) * (uvMax.X - uvMin.X) / (x2 - x1);
                x2 = xMax;
            }
            AddQuad(new Vector2(x1, 0f) + origin, new Vector2(x2, yMin) + origin, new Vector2(uvMin.X, outer.Y), new Vector2(sideClipped.X, uvMin.Y));
            AddQuad(new Vector2(x1, yMax) + origin, new Vector2(x2, r.Height) + origin, new Vector2(uvMin.X, uvMax.Y), new Vector2(sideClipped.X, outer.W));
        }

        AddQuad(new Vector2(0f, 0f) + origin, new Vector2(xMin, yMin) + origin, new Vector2(outer.X, outer.Y), new Vector2(uvMin.X, uvMin.Y));
        AddQuad(new Vector2(xMax, 0f) + origin, new Vector2(r.Width, yMin) + origin, new Vector2(uvMax.X, outer.Y), new Vector2(outer.Z, uvMin.Y));
        AddQuad(new Vector2(0f, yMax) + origin, new Vector2(xMin, r.Height) + origin, new Vector2(outer.X, uvMax.Y), new Vector2(uvMin.X, outer.W));
        AddQuad(new Vector2(xMax, yMax) + origin, new Vector2(r.Width, r.Height) + origin, new Vector2(uvMax.X, uvMax.Y), new Vector2(outer.Z, outer.W));
    }

    // An empty extent or a zero tile size has no tiles, instead of dividing by zero.
    private static long TileCount(float extent, float tile) => tile > 0f && extent > 0f ? (long)Math.Ceiling(extent / tile) : 0L;

    /// <summary>
    /// Shrinks the tile counts so that the centre (and its border ring) keep within the vertex limit: nW × nH stays
    /// near 16250 tiles (4 vertices each) and nW / nH keeps the grid's aspect. An axis without tiles stays without.
    /// </summary>
    internal static void ReduceCentreTiles(ref long nW, ref long nH, bool bordered)
    {
        if (nW == 0 || nH == 0)
        {
            // Only the ring can be over the limit here: all the quads go to the axis that has tiles.
            var along = bordered ? 16250L / 2 - 2 : 16250L;
            if (nW == 0)
                nH = Math.Min(nH, along);
            else
                nW = Math.Min(nW, along);
            return;
        }
        var ratio = bordered ? (nW + 2) / (double)(nH + 2) : nW / (double)nH;
        var th = Math.Sqrt(16250.0 / ratio);
        var tw = th * ratio;
        if (bordered)
        {
            tw -= 2;
            th -= 2;
        }
        var w = (long)Math.Floor(tw);
        var h = (long)Math.Floor(th);
        // A very long, thin grid leaves less than one tile across; that axis keeps one and the other takes the rest of the budget.
        if (h < 1)
            (w, h) = (Math.Min(nW, AlongOneTile(bordered)), 1L);
        else if (w < 1)
            (w, h) = (1L, Math.Min(nH, AlongOneTile(bordered)));
        nW = w;
        nH = h;
    }

    // Tiles along an axis when the other has one: 16250 quads, or (n + 2) × 3 of them with the border ring.
    private static long AlongOneTile(bool bordered) => bordered ? 16250L / 3 - 2 : 16250L;

    /// <summary>The border-only case: nW + nH stays at 8123 (the ring and four corners, 8 vertices a step) with the grid's aspect.</summary>
    internal static void ReduceBorderTiles(ref long nW, ref long nH)
    {
        const double along = 16246.0 / 2.0;
        if (nW == 0 || nH == 0)
        {
            if (nW == 0)
                nH = (long)along;
            else
                nW = (long)along;
            return;
        }
        var ratio = nW / (double)nH;
        var th = along / (ratio + 1);
        var tw = th * ratio;
        nW = Math.Max(1L, (long)Math.Floor(tw));
        nH = Math.Max(1L, (long)Math.Floor(th));
    }

    private static void RecomputeTileSize(ref float tile, float extent, long count)
    {
        if (count > 0)
            tile = extent / count;
    }

    private void LogTileError() =>
        Log.Error("Too many sprite tiles on Image \"" + SceneObject.Name + "\". The tile size will be increased. To remove the limit on the number of tiles, set the Wrap mode to Repeat in the Image Import Settings", this);

    private void GenerateFilled()
    {
        _vertexHelper.Clear();
        var d = GetDrawingDimensions(_preserveAspect);
        float x0 = d.X, y0 = d.Y, x1 = d.Z, y1 = d.W;
        var outer = _sprite?.OuterUV ?? Vector4.Zero;
        if (_fillMethod == FillMethod.Horizontal)
        {
            var width = (x1 - x0) * _fillAmount;
            var uRange = (outer.Z - outer.X) * _fillAmount;
            if (_fillOrigin == 1)
            {
                x0 = x1 - width;
                outer.X = outer.Z - uRange;
            }
            else
            {
                x1 = x0 + width;
                outer.Z = outer.X + uRange;
            }
        }
        else if (_fillMethod == FillMethod.Vertical)
        {
            var height = (y1 - y0) * _fillAmount;
            var vRange = (outer.W - outer.Y) * _fillAmount;
            if (_fillOrigin == 1)
            {
                y0 = y1 - height;
                outer.Y = outer.W - vRange;
            }
            else
            {
                y1 = y0 + height;
                outer.W = outer.Y + vRange;
            }
        }
        SetQuad(x0, y0, x1, y1, outer, 0f, 1f, 0f, 1f);
        if (_fillAmount >= 1f || _fillMethod == FillMethod.Horizontal || _fillMethod == FillMethod.Vertical)
        {
            AddFillQuad();
            return;
        }
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                if (RadialCut(Xy, Uv, _fillAmount, _fillClockwise, _fillOrigin))
                    AddFillQuad();
                break;
            case FillMethod.Radial180:
                for (var side = 0; side < 2; side++)
                {
                    var even = _fillOrigin > 1 ? 1 : 0;
                    float fx0, fx1, fy0, fy1;
                    if (_fillOrigin == 0 || _fillOrigin == 2)
                    {
                        fy0 = 0f;
                        fy1 = 1f;
                        (fx0, fx1) = side == even ? (0f, 0.5f) : (0.5f, 1f);
                    }
                    else
                    {
                        fx0 = 0f;
                        fx1 = 1f;
                        (fy0, fy1) = side == even ? (0.5f, 1f) : (0f, 0.5f);
                    }
                    SetQuad(x0, y0, x1, y1, outer, fx0, fx1, fy0, fy1);
                    var value = _fillClockwise ? _fillAmount * 2f - side : _fillAmount * 2f - (1 - side);
                    if (RadialCut(Xy, Uv, Math.Clamp(value, 0f, 1f), _fillClockwise, (side + _fillOrigin + 3) % 4))
                        AddFillQuad();
                }
                break;
            case FillMethod.Radial360:
                for (var q = 0; q < 4; q++)
                {
                    var (fx0, fx1) = q < 2 ? (0f, 0.5f) : (0.5f, 1f);
                    var (fy0, fy1) = q == 0 || q == 3 ? (0f, 0.5f) : (0.5f, 1f);
                    SetQuad(x0, y0, x1, y1, outer, fx0, fx1, fy0, fy1);
                    var j = (q + _fillOrigin) % 4;
                    var value = _fillClockwise ? _fillAmount * 4f - j : _fillAmount * 4f - (3 - j);
                    if (RadialCut(Xy, Uv, Math.Clamp(value, 0f, 1f), _fillClockwise, (q + 2) % 4))
                        AddFillQuad();
                }
                break;
        }
    }

    private static void SetQuad(float x0, float y0, float x1, float y1, Vector4 outer, float fx0, float fx1, float fy0, float fy1)
    {
        var left = Lerp(x0, x1, fx0);
        var right = Lerp(x0, x1, fx1);
        var bottom = Lerp(y0, y1, fy0);
        var top = Lerp(y0, y1, fy1);
        Xy[0] = new Vector3(left, bottom, 0f);
        Xy[1] = new Vector3(left, top, 0f);
        Xy[2] = new Vector3(right, top, 0f);
        Xy[3] = new Vector3(right, bottom, 0f);
        var uLeft = Lerp(outer.X, outer.Z, fx0);
        var uRight = Lerp(outer.X, outer.Z, fx1);
        var vBottom = Lerp(outer.Y, outer.W, fy0);
        var vTop = Lerp(outer.Y, outer.W, fy1);
        Uv[0] = new Vector3(uLeft, vBottom, 0f);
        Uv[1] = new Vector3(uLeft, vTop, 0f);
        Uv[2] = new Vector3(uRight, vTop, 0f);
        Uv[3] = new Vector3(uRight, vBottom, 0f);
    }

    private void AddFillQuad()
    {
        var xy = Xy;
        var uv = Uv;
        _vertexHelper.AddQuad(ref xy, ref _color, ref uv);
    }

    /// <summary>Cuts one quad to a quarter sweep of <paramref name="fill"/> around corner <paramref name="corner"/>; false when nothing is drawn.</summary>
    private static bool RadialCut(Vector3[] xy, Vector3[] uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
            return false;
        if ((corner & 1) == 1)
            invert = !invert;
        if (!invert && fill > 0.999f)
            return true;
        var angle = Math.Clamp(fill, 0f, 1f);
        if (invert)
            angle = 1f - angle;
        angle *= 1.5707964f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    private static void RadialCut(Vector3[] xy, float cos, float sin, bool invert, int corner)
    {
        var i0 = corner;
        var i1 = (corner + 1) % 4;
        var i2 = (corner + 2) % 4;
        var i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            if (!invert)
                xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            else
                xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
        }
        else
        {
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }
            if (invert)
                xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            else
                xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
        }
    }

    private void GenerateSlicedFilled()
    {
        if (!HasBorder && !_useCustomBorder)
        {
            GenerateSpriteMesh();
            return;
        }
        _vertexHelper.Clear();
        var sprite = _sprite!;
        var r = GetPixelAdjustedRect();
        var outer = sprite.OuterUV;
        var padding = sprite.Padding;
        var inner = _useCustomBorder ? CustomInnerUV : sprite.InnerUV;
        var border = _useCustomBorder ? _customBorder : sprite.Border;
        var a = GetAdjustedBorders(border / Ppu, ref r);
        var pad = padding / Ppu;
        FillGrid(SlicedVertices, SlicedUVs, r, a, pad, outer, inner);
        var horizontal = _fillDirection is FillDirection.Right or FillDirection.Left;
        var start = horizontal ? SlicedVertices[0].X : SlicedVertices[0].Y;
        var end = horizontal ? SlicedVertices[3].X : SlicedVertices[3].Y;
        var k = end - start > 0f ? 1f / (end - start) : 1f;
        var v = SlicedVertices;
        var u = SlicedUVs;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                    continue;
                float cellStart, cellEnd;
                switch (_fillDirection)
                {
                    case FillDirection.Right:
                        cellStart = (v[x].X - start) * k;
                        cellEnd = (v[x + 1].X - start) * k;
                        break;
                    case FillDirection.Left:
                        cellStart = 1f - (v[x + 1].X - start) * k;
                        cellEnd = 1f - (v[x].X - start) * k;
                        break;
                    case FillDirection.Up:
                        cellStart = (v[y].Y - start) * k;
                        cellEnd = (v[y + 1].Y - start) * k;
                        break;
                    case FillDirection.Down:
                        cellStart = 1f - (v[y + 1].Y - start) * k;
                        cellEnd = 1f - (v[y].Y - start) * k;
                        break;
                    default:
                        cellStart = 0f;
                        cellEnd = 0f;
                        break;
                }
                if (!(_fillAmount > cellStart))
                    continue;
                var vertices = new Vector4(v[x].X, v[y].Y, v[x + 1].X, v[y + 1].Y);
                var uvs = new Vector4(u[x].X, u[y].Y, u[x + 1].X, u[y + 1].Y);
                GenerateFilled(_vertexHelper, vertices, ref uvs, (_fillAmount - cellStart) / (cellEnd - cellStart));
            }
        }
    }

    private void GenerateFilled(VertexHelper vh, Vector4 vertices, ref Vector4 uvs, float fillAmount)
    {
        if (_fillAmount < 0.001f)
            return;
        float x0 = vertices.X, y0 = vertices.Y, x1 = vertices.Z, y1 = vertices.W;
        var f = fillAmount;
        if (f < 1f)
        {
            switch (_fillDirection)
            {
                case FillDirection.Right:
                    x1 = x0 + (x1 - x0) * f;
                    uvs.Z = uvs.X + (uvs.Z - uvs.X) * f;
                    break;
                case FillDirection.Left:
                    x0 = x1 - (x1 - x0) * f;
                    uvs.X = uvs.Z - (uvs.Z - uvs.X) * f;
                    break;
                case FillDirection.Down:
                    y0 = y1 - (y1 - y0) * f;
                    uvs.Y = uvs.W - (uvs.W - uvs.Y) * f;
                    break;
                default:
                    y1 = y0 + (y1 - y0) * f;
                    uvs.W = uvs.Y + (uvs.W - uvs.Y) * f;
                    break;
            }
        }
        VertexScratch[0] = new Vector2(x0, y0);
        VertexScratch[1] = new Vector2(x0, y1);
        VertexScratch[2] = new Vector2(x1, y1);
        VertexScratch[3] = new Vector2(x1, y0);
        UvScratch[0] = new Vector2(uvs.X, uvs.Y);
        UvScratch[1] = new Vector2(uvs.X, uvs.W);
        UvScratch[2] = new Vector2(uvs.Z, uvs.W);
        UvScratch[3] = new Vector2(uvs.Z, uvs.Y);
        var s = vh.VertexCount;
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector3(VertexScratch[i], 0f);
            var uv = UvScratch[i];
            vh.AddVert(ref p, ref _color, ref uv);
        }
        vh.AddTriangle(s, s + 1, s + 2);
        vh.AddTriangle(s + 2, s + 3, s);
    }

    private void AddVertex(float x, float y, float u, float v)
    {
        var p = new Vector3(x, y, 0f);
        var uv = new Vector2(u, v);
        _vertexHelper.AddVert(ref p, ref _color, ref uv);
    }

    private void AddQuad(Vector2 posMin, Vector2 posMax, Vector2 uvMin, Vector2 uvMax) =>
        _vertexHelper.AddQuad(ref posMin, ref posMax, ref _color, ref uvMin, ref uvMax);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
