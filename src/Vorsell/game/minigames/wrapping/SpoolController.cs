using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.Wrapping;

/// <summary>
/// The film spool. For each item it flies in, takes the film's materials and, once the film end is on the item,
/// winds the film on while the turntable turns: each frame it finds where the film now touches the item, paints
/// the stretch between the old and the new contact point into the item's splat map (one brush dab per
/// <see cref="ItemData.DrawLineStep"/>, placed by a ray from the camera's side onto the item's mesh), and keeps the
/// film strip stretched from itself to the contact point. The player moves it up and down.
/// Order per item: <see cref="Init"/> → <see cref="PlayIntro"/> → film-end drag (the cut-scene) →
/// <see cref="OnFilmDragged"/> → <see cref="UpdateFrame"/> while the turntable turns → <see cref="PrepareOutro"/> →
/// <see cref="PlayOutro"/>.
/// </summary>
public sealed class SpoolController : Component
{
    public const int SplatSize = 256;
    public const string BumpMapProperty = "_BumpMap";

    /// <summary>How far u must fall within a stroke to count as crossing the seam (texture units).</summary>
    public const float SeamTolerance = 1e-4f;

    internal WrappingController? _controller;
    internal Camera? _camera;
    internal int _layer = Physics.DefaultRaycastLayers;
    internal float _moveSensitivity = 1f;
    internal Transform? _filmTransform;
    internal Transform? _edgeMaskTransform;
    internal Material? _drawMaterial;
    internal SpoolCutsceneController? _cutsceneController;
    internal Vector3 _introOffset;
    internal Transform? _workingPosition;
    internal Transform? _rotatingSpool;
    internal Vector3 _spoolRotationSpeed;
    internal Vector3 _spoolRotationGearRatio = new(0f, 0f, -1.3f);
    internal Vector2 _filmMovingSpeed;
    internal Renderer?[] _renderers = [];
    internal SpoolMaterialsData[] _materials = [];
    internal bool _drawSplat;
    internal bool _drawBrush;
    internal Vector3 _offs;

    private ItemData? _itemData;
    private Transform? _filmAnchor;
    private FilmTypes _filmType;
    private Material? _brush;
    private RenderTexture? _splatMap;
    private RenderTexture? _scratch;
    // The items' maps, handed back for the next level once this spool (and the level with its items) is gone.
    private readonly List<RenderTexture> _splatMaps = [];
    // Overwritten whole by every progress read, so one serves every spool.
    private static Texture2D? _readback;
    private Texture2D? _texture;
    private Material? _movingFilmMaterial;
    private Vector3 _startPosition;
    private bool _animating;
    private bool _isTextureMovable;
    private Vector2 _textureScale;

    public Transform? FilmTransform => _filmTransform;
    public Vector2 TextureScale => _textureScale;
    public RenderTexture? SplatMap => _splatMap;
    public Material? Brush => _brush;
    public Transform? FilmAnchor => _filmAnchor;
    public ItemData? Item => _itemData;
    public FilmTypes FilmType => _filmType;
    public bool IsAnimating => _animating;
    public Material? MovingFilmMaterial => _movingFilmMaterial;

    private static RenderTexture Scratch()
    {
        var scratch = RenderTexture.GetTemporary(SplatSize, SplatSize, RenderTextureFormat.ArgbFloat);
        scratch.Name = "Splat scratch";
        return scratch;
    }

    protected override void OnDestroy()
    {
        // The scratch first: the last handed back is the first taken, and the next level asks for its map first.
        if (_scratch is not null)
            RenderTexture.ReleaseTemporary(_scratch);
        _scratch = null;
        foreach (var map in _splatMaps)
            RenderTexture.ReleaseTemporary(map);
        _splatMaps.Clear();
    }

    protected override void Wake()
    {
        _startPosition = Transform.Position;
        if (_filmTransform is not null)
            _filmTransform.LocalScale = _filmTransform.LocalScale with { X = 0f };
    }

    /// <summary>Takes on <paramref name="item"/> with a fresh splat map; the previous item's map goes with it.</summary>
    public void Init(FilmTypes filmType, ItemData item)
    {
        _itemData = item;
        _filmAnchor = item._filmAnchor;
        _splatMap = RenderTexture.GetTemporary(SplatSize, SplatSize, RenderTextureFormat.ArgbFloat);
        _splatMap.Name = "Splat " + item.SceneObject.Name;
        _splatMaps.Add(_splatMap);
        _scratch ??= Scratch();
        _texture = _readback ??= new Texture2D(SplatSize, SplatSize);
        _filmType = filmType;
        item.Init(filmType, _splatMap);
    }

    /// <summary>Flies to the item's working point, takes on the film and starts the film-end pull.</summary>
    public Sequence PlayIntro()
    {
        var anchorHeight = _filmAnchor?.Position.Y ?? Transform.Position.Y;
        var w = _workingPosition?.Position ?? Transform.Position;
        var working = new Vector3(w.X, anchorHeight, w.Z);
        _edgeMaskTransform?.SceneObject.SetActive(false);
        _animating = true;
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        sequence.Append(Transform.TweenMove((working + _startPosition) / 2f + new Vector3(0f, 3f, 0f), 0.3f).SetEase(Ease.InQuart));
        sequence.AppendCallback(UpdateFilmMaterial);
        sequence.Append(Transform.TweenMove(working, 0.3f).SetEase(Ease.OutQuart));
        sequence.Join(Transform.TweenRotateLocal(new Vector3(0f, -100f, 0f), 0.2f));
        sequence.AppendCallback(() =>
        {
            if (_cutsceneController is null || _itemData?._filmAnchor is null)
                return;
            _cutsceneController.Init(_itemData._filmAnchor.Position, _filmAnchor!, _movingFilmMaterial);
            _cutsceneController.BeginFilmPulling();
        });
        return sequence;
    }

    public void UpdateFilmMaterial()
    {
        var entry = Array.Find(_materials, m => m.FilmType == _filmType);
        if (entry is not null)
        {
            for (var i = 0; i < _renderers.Length; i++)
                if (_renderers[i] is { } renderer && i < entry.Materials.Length)
                    renderer.Material = entry.Materials[i];
            _filmMovingSpeed = entry.MovingSpeed;
            _isTextureMovable = entry.MovingSpeed.LengthSquared() > 0f;
        }
        if (_renderers.Length > 1 && _renderers[1] is { Material: { } shared } strip)
        {
            _movingFilmMaterial = new Material(shared);
            strip.Material = _movingFilmMaterial;
            var scaleY = _filmTransform?.LocalScale.Y ?? 1f;
            _textureScale = _movingFilmMaterial.GetTextureScale(BumpMapProperty) / new Vector2(0.5f, scaleY == 0f ? 1f : scaleY);
        }
        var brush = entry?.BrushMaterial ?? _drawMaterial;
        _brush = brush is null ? SplatBrushMaterial() : new Material(brush);
    }

    public void OnFilmDragged()
    {
        _animating = false;
        _filmAnchor = _itemData?._filmAnchor;
        _controller?.BeginWrapping();
        _edgeMaskTransform?.SceneObject.SetActive(_itemData?._showMovingMask == true);
    }

    /// <summary>Moves the spool vertically by <paramref name="delta"/>.y, within the item's height range.</summary>
    public void Move(Vector3 delta)
    {
        if (_itemData is null)
            return;
        var p = Transform.Position;
        Transform.Position = p with { Y = Math.Clamp(p.Y + delta.Y * _moveSensitivity, _itemData._heighRange.X, _itemData._heighRange.Y) };
    }

    /// <summary>One frame of wrapping; the mode calls it while the turntable turns.</summary>
    public void UpdateFrame()
    {
        if (_filmAnchor is null)
            return;
        var s = Transform.Position;
        var a = _filmAnchor.Position;
        var k = Time.DeltaTime * 20f;
        var look = a;
        // The turntable turned this frame; the surface must be where it is drawn before the film looks for it.
        Physics.SyncTransforms();
        if (Physics.Raycast(s, a - s, out var hit, 5f, _layer) && Vector3.DistanceSquared(a, hit.Point) > 0.01f)
        {
            if (!_animating)
            {
                _filmAnchor.Position = hit.Point;
                DrawLine(a, hit.Point);
            }
            if (_filmTransform is not null)
            {
                var n = -hit.Normal;
                var alpha = AngleDegrees(new Vector3(n.X, 0f, n.Z), n);
                _filmTransform.LocalEulerAngles = Vector3.Lerp(_filmTransform.LocalEulerAngles, new Vector3(alpha / 3f, 75f, 0f), Math.Clamp(k, 0f, 1f));
            }
            look = hit.Point;
        }
        // The spool stands upright on its arm: it turns towards the film, it does not tip.
        var target = Vector3.Lerp(a, look, Math.Clamp(k / 10f, 0f, 1f));
        Transform.LookAt(target with { Y = s.Y });
        MoveFilm();
    }

    /// <summary>Paints the stroke from <paramref name="a"/> to <paramref name="b"/> (world points) onto the item.</summary>
    public void DrawLine(Vector3 a, Vector3 b)
    {
        if (_itemData is null || _camera is null)
            return;
        var length = Vector3.Distance(a, b);
        var step = length <= 0f ? 0f : Math.Clamp(_itemData._drawLineStep / length, 0f, 1f);
        var d = Vector3.Normalize(_camera.Transform.Position - (a + b) / 2f);
        var previousU = 0f;
        var itemPosition = _itemData.Transform.Position;
        var scaleY = Transform.LocalScale.Y;
        for (var t = 0f; t <= 1f; t += step)
        {
            var p = Vector3.Lerp(a, b, t);
            if (Physics.Raycast(p - d, 2f * d, out var hit, 2f, _layer))
            {
                var uv = hit.TextureCoord;
                if (uv.X * uv.X + uv.Y * uv.Y <= 0.005f)
                    Log.Error("Misshit " + hit.Collider?.SceneObject.Name);
                var flat = p - itemPosition;
                var size = _itemData._brushCurveSize.Evaluate(new Vector3(flat.X, 0f, flat.Z).LengthSquared()) * scaleY;
                DrawInPos(new Vector3(uv, 0f), size);
                // A stroke along one u reads it back a hair smaller now and then; only a real fall is the seam.
                if (uv.X < previousU - SeamTolerance)
                {
                    DrawInPos(new Vector3(0f, uv.Y, 0f), size);
                    DrawInPos(new Vector3(previousU + 0.1f, uv.Y, 0f), size);
                }
                previousU = uv.X;
            }
            if (step <= 0f)
                break;
        }
    }

    /// <summary>Draws one dab of <paramref name="size"/> (texture units) at texture coordinate (x, y) of <paramref name="texturePos"/>.</summary>
    public void DrawInPos(Vector3 texturePos, float size)
    {
        if (_splatMap is null)
            return;
        _brush ??= SplatBrushMaterial();
        _brush.SetVector(Engine.Rendering.SplatBrush.CoordinateProperty, new Vector4(texturePos.X, texturePos.Y, 0f, 0f));
        _brush.SetFloat(Engine.Rendering.SplatBrush.BrushSizeProperty, size);
        _scratch ??= Scratch();
        Graphics.Blit(_splatMap, _scratch);
        Graphics.Blit(_scratch, _splatMap, _brush);
    }

    /// <summary>The painted share of the splat map: its mean opacity sampling every 8th texel.</summary>
    public float GetProgress()
    {
        if (_splatMap is null || _texture is null)
            return 0f;
        _texture.ReadPixels(_splatMap);
        return SimpleAverageColor.GetAvgOpacity(_texture.Pixels, 8);
    }

    public void PrepareOutro()
    {
        if (_itemData?._showMovingMask == true && _edgeMaskTransform is not null)
        {
            var mask = _edgeMaskTransform;
            mask.TweenMoveLocalZ(0f, 0.6f).OnComplete(() => mask.SceneObject.SetActive(false));
        }
        _animating = true;
        MoveFilm();
    }

    public Tween? PlayOutro()
    {
        if (_cutsceneController is null)
            return null;
        _cutsceneController.HideHand();
        return _cutsceneController.PlayOutro();
    }

    public void ShowDragTutor() => _cutsceneController?.PlayRollHand();

    public void OnRestart() => _cutsceneController?.OnRestart();

    private void MoveFilm()
    {
        if (_filmAnchor is null || _filmTransform is null)
            return;
        var s = Transform.Position;
        var a = _filmAnchor.Position;
        var k = Math.Clamp(Time.DeltaTime * 20f, 0f, 1f);
        _filmTransform.Position = Vector3.Lerp(_filmTransform.Position, (s - _offs + a) * new Vector3(0.47f, 0.5f, 0.48f), k);
        var scale = _filmTransform.LocalScale;
        _filmTransform.LocalScale = scale with { X = float.Lerp(scale.X, Vector3.Distance(s, a) + 0.2f, k) };
        var multiplier = _controller?.RotationSpeedMul ?? 0f;
        if (multiplier != 0f)
        {
            if (_rotatingSpool is not null && _itemData is not null)
                _rotatingSpool.Rotate(_spoolRotationGearRatio * _itemData._rotationSpeed * Time.DeltaTime * multiplier);
            if (_isTextureMovable && _movingFilmMaterial is not null)
            {
                var strip = _filmTransform.LocalScale;
                var tiling = new Vector2(strip.X, strip.Y) * _textureScale;
                _movingFilmMaterial.MainTextureScale = tiling;
                _movingFilmMaterial.SetTextureScale(BumpMapProperty, tiling);
                if (!_animating)
                {
                    var offset = _movingFilmMaterial.MainTextureOffset + _filmMovingSpeed * Time.DeltaTime * multiplier;
                    _movingFilmMaterial.MainTextureOffset = offset;
                    _movingFilmMaterial.SetTextureOffset(BumpMapProperty, offset);
                }
            }
        }
        if (_edgeMaskTransform is not null)
            _edgeMaskTransform.Position = Vector3.Lerp(_edgeMaskTransform.Position, a, Math.Clamp(k / 10f, 0f, 1f));
    }

    private static Material SplatBrushMaterial() => Engine.Rendering.SplatBrush.CreateMaterial();

    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * 180f / MathF.PI;
    }
}
