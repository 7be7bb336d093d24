/*
 * Paints film onto a target by following a contact point on its surface. Start prepares the
 * material and splat map, subscribes to input and starts the repeating coverage check; drags then
 * move the spool up and down. Update turns the rotating object and casts a ray from the spool to
 * the last contact; when it lands far enough away, the contact moves there and DrawLine stamps the
 * gap into the splat map. CheckProgress reads that map back and sets the value the bar eases
 * towards.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Vorsell;

/// <summary>
/// A film painter that works on its own in a scene: a spool that winds film onto a turning target, paints it into
/// the target's 256 × 256 float splat map and fills a bar from the painted coverage, measured twice a second until
/// it reaches <see cref="_targetProgress"/>. The wrapping mode uses its own spool instead.
/// </summary>
public sealed class FilmSpool : Component
{
    internal SimpleInputManager? _inputManager;
    internal Camera? _camera;
    internal ProgressBar? _progressbar;
    internal float _targetProgress = 0.8f;
    internal Collider? _targetCollider;
    internal Transform? _filmTransform;
    internal Material? _clearMaterial;
    internal float _lineHeight = 0.4f;
    internal float _moveSensitivity = 1f;
    internal Vector2 _heighMoveRange = new(0f, 1f);
    internal AnimationCurve _brushCurveSize = AnimationCurve.Constant(0.05f);
    internal Transform? _rotatingObj;
    internal Vector3 _rotationSpeed;
    internal Transform? _refPosObj;
    internal bool _pause;
    internal bool _useProjector;
    internal Material? _projector;
    internal bool _drawSplat;
    internal Material? _projectionMaterial;
    public string? drawShader = SplatBrush.ShaderName;
    internal float _brushSize = 0.05f;
    internal float _brushStrength = 1f;
    internal Color _brushColor = new(1f, 0f, 0f, 1f);
    internal float _lineStep = 0.1f;
    public RenderTexture? splatMap;
    public Material? snowMaterial;
    public Material? drawMaterial;

    /// <summary>
    /// Local to the target collider when there is one, so the contact moves with the target; go
    /// through TargetPoint for world space.
    /// </summary>
    private Vector3 _targetPoint;
    private Vector3 _lastMousePos;
    private Texture2D? _texture;
    private RenderTexture? _scratch;
    private float _pbLerpValue;
    /// <summary>
    /// Loops until CheckProgress sees the target coverage or the component is destroyed.
    /// </summary>
    private Tween? _progressChecker;

    /// <summary>The contact point in world space (kept in the target collider's local space).</summary>
    public Vector3 TargetPoint
    {
        get => _targetCollider is null ? _targetPoint : _targetCollider.Transform.TransformPoint(_targetPoint);
        set => _targetPoint = _targetCollider is null ? value : _targetCollider.Transform.InverseTransformPoint(value);
    }

    public float BarTarget => _pbLerpValue;

    public bool IsMeasuring => _progressChecker is not null;

    protected override void Start()
    {
        if (drawMaterial is null)
        {
            drawMaterial = new Material(drawShader ?? SplatBrush.ShaderName);
            drawMaterial.SetVector(SplatBrush.ColorProperty, _brushColor.ToVector4());
        }
        snowMaterial = _targetCollider?.GetComponent<MeshRenderer>()?.Material;
        splatMap ??= new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat) { Name = "FilmSpool splat" };
        snowMaterial?.SetTexture(Shader.SplatProperty, splatMap);
        // Matches the splat map's size because CheckProgress copies the map into it to average the
        // pixels.
        _texture = new Texture2D(splatMap.Width, splatMap.Height);
        if (_refPosObj is not null)
            TargetPoint = _refPosObj.Position;
        if (_projector is not null)
            _projectionMaterial = _projector;
        if (_inputManager is not null)
        {
            _inputManager.Down += OnDown;
            _inputManager.Drag += OnDrag;
        }
        _progressChecker = Tween.Sequence().AppendInterval(0.5f).AppendCallback(CheckProgress).SetLoops(-1).SetUpdate(true).SetTarget(this).SetLink(SceneObject);
    }

    /// <summary>
    /// Sets the baseline for the first OnDrag, which would otherwise measure from the previous
    /// gesture's last point.
    /// </summary>
    public void OnDown(Vector3 mousePosition) => _lastMousePos = WorldPoint(mousePosition);

    public void OnDrag(Vector3 mousePosition)
    {
        var w = WorldPoint(mousePosition);
        var dy = w.Y - _lastMousePos.Y;
        _lastMousePos = w;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = Math.Clamp(Transform.Position.Y + dy * _moveSensitivity, _heighMoveRange.X, _heighMoveRange.Y) };
    }

    protected override void Update()
    {
        var o = Transform.Position;
        var t = TargetPoint;
        // Clamped to 1 where used: a frame of 1/60 s closes about a third of the gap, one of 0.05
        // s or more closes all of it.
        var k = Time.DeltaTime * 20f;
        _rotatingObj?.Rotate(_rotationSpeed * Time.DeltaTime);
        // The ray below must meet the target in the pose it has just been turned to.
        Physics.SyncTransforms();
        var look = t;
        // The squared limit 0.01 means 0.1 world units: a hit 0.05 away (0.0025) is ignored, one
        // 0.2 away (0.04) paints. t stays the stroke's start even after TargetPoint is replaced.
        if (Physics.Raycast(o, t - o, out var hit) && Vector3.DistanceSquared(t, hit.Point) > 0.01f)
        {
            if (_refPosObj is not null)
                _refPosObj.Position = hit.Point;
            TargetPoint = hit.Point;
            DrawLine(t, hit.Point);
            Log.Info("New point: " + Format(TargetPoint));
            if (_filmTransform is not null)
            {
                var forward = Vector3.Lerp(_filmTransform.Forward, -hit.Normal, Math.Clamp(k, 0f, 1f));
                // Opposed directions can cancel to nearly zero, which would leave LookAt no
                // direction.
                if (forward.LengthSquared() > 1e-8f)
                    _filmTransform.LookAt(_filmTransform.Position + forward);
                var e = _filmTransform.LocalEulerAngles;
                // Only the X angle survives from LookAt; the other two are fixed.
                _filmTransform.LocalEulerAngles = new Vector3(e.X, 80f, 90f);
            }
            VibrationManager.Vibrate(HapticType.LightImpact, false);
            look = TargetPoint;
        }
        var clamped = Math.Clamp(k, 0f, 1f);
        Transform.LookAt(Vector3.Lerp(t, look, clamped));
        if (_filmTransform is not null)
        {
            // Centred halfway and stretched towards the full distance, the film spans the gap
            // between spool and contact.
            _filmTransform.Position = Vector3.Lerp(_filmTransform.Position, (o + look) / 2f, clamped);
            var s = _filmTransform.LocalScale;
            _filmTransform.LocalScale = s with { Y = float.Lerp(s.Y, Vector3.Distance(o, look), clamped) };
        }
        // Without the factor of 20 the bar trails the measured value over seconds.
        if (_progressbar is not null)
            _progressbar.Value = float.Lerp(_progressbar.Value, _pbLerpValue, Math.Clamp(Time.DeltaTime, 0f, 1f));
    }

    public void DrawLine(Vector3 a, Vector3 b)
    {
        var length = Vector3.Distance(a, b);
        // The spacing as a share of the stroke: 0.1 over a length of 0.5 gives 0.2. A stroke
        // shorter than _lineStep clamps to 1 and is stamped only at its ends.
        var step = length <= 0f ? 0f : Math.Clamp(_lineStep / length, 0f, 1f);
        Log.Info(Format(step));
        var cameraPosition = _camera?.Transform.Position ?? Vector3.Zero;
        var d = Vector3.Normalize(cameraPosition - (a + b) / 2f);
        var origin = _targetCollider?.Transform.Position ?? Vector3.Zero;
        var flat = a - origin;
        // Height is left out: offsets of 0.3 in X and 0.4 in Z give 0.25, the key for the curve.
        // Only a is measured, so the whole stroke has one size.
        var distance = new Vector3(flat.X, 0f, flat.Z).LengthSquared();
        var size = _brushCurveSize.Evaluate(distance);
        Log.Info(Format(distance) + " " + Format(size));
        if (drawMaterial is null || splatMap is null)
            return;
        for (var r = 0f; r <= 1f; r += step)
        {
            if (Physics.Raycast(Vector3.Lerp(a, b, r) - d, 2f * d, out var hit))
            {
                drawMaterial.SetVector(SplatBrush.CoordinateProperty, new Vector4(hit.TextureCoord, 0f, 0f));
                drawMaterial.SetFloat(SplatBrush.StrengthProperty, _brushStrength);
                drawMaterial.SetFloat("_Size", _brushSize);
                drawMaterial.SetFloat(SplatBrush.BrushSizeProperty, size);
                _scratch ??= new RenderTexture(splatMap.Width, splatMap.Height, RenderTextureFormat.ArgbFloat);
                // The stamp is drawn from a copy because the map can't be read and written in one
                // pass; earlier paint is carried along.
                Graphics.Blit(splatMap, _scratch);
                Graphics.Blit(_scratch, splatMap, drawMaterial);
            }
            // A zero step would never advance r, so a single stamp ends the loop.
            if (step <= 0f)
                break;
        }
    }

    public void CheckProgress()
    {
        if (splatMap is null || _texture is null)
            return;
        _texture.ReadPixels(splatMap);
        var c = SimpleAverageColor.GetAvgOpacity(_texture.Pixels, 8);
        // Coverage of 0.4 against a target of 0.8 fills half the bar; a target of zero or less
        // counts as full and avoids the division.
        _pbLerpValue = _targetProgress <= 0f ? 1f : Math.Clamp(c / _targetProgress, 0f, 1f);
        Log.Info("Progress: " + Format(c));
        if (c >= _targetProgress)
        {
            // Ends the measuring and turns IsMeasuring false, while Update goes on painting and
            // easing the bar.
            _progressChecker?.Kill();
            _progressChecker = null;
        }
    }

    private Vector3 WorldPoint(Vector3 screen) => _camera?.ScreenToWorldPoint(screen) ?? screen;

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(Vector3 value) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", value.X, value.Y, value.Z);

    protected override void OnDestroy()
    {
        _progressChecker?.Kill();
        // An input manager that outlives this component would otherwise go on calling it.
        if (_inputManager is not null)
        {
            _inputManager.Down -= OnDown;
            _inputManager.Drag -= OnDrag;
        }
    }
}
