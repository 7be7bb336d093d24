using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.SeatingPeople;

/// <summary>
/// The path a passenger is being drawn, as a line on the cabin floor. The finger's floor points become coarse key
/// points at least <see cref="MaxKeyPointsSplitDistance"/> apart; every change rebuilds the smoothed summary points
/// through them and the finger's tip, which the line renderer draws in world space at <see cref="Height"/>.
/// Lifetime: taken from the recycler and <see cref="Begin"/>-ed at a press → <see cref="DrawLine"/> each frame →
/// <see cref="Release"/> fades it out and hands it back.
/// </summary>
public sealed class CharacterLine : Element, Kestrune.UI.IReleasable
{
    /// <summary>World units the finger must move past the last key point before a new one is added.</summary>
    public const float MaxKeyPointsSplitDistance = 0.3f;

    /// <summary>World units from the last key point at which the new key point is placed.</summary>
    public const float TargetKeyPointsSplitDistance = 0.2f;

    public const float BezierFactor = 3f;

    /// <summary>The smallest gap between smoothed points, world units.</summary>
    public const float MinDistance = 0.2f;

    /// <summary>The line's height above the floor, world units.</summary>
    public new const float Height = 0.4f;

    public const float FadeSeconds = 0.5f;
    public const int CurveIterations = 10;

    public Color LineColor = new(0.99f, 0.84f, 0.51f, 1f);

    internal LineRenderer? _lineRenderer;

    private readonly List<Vector3> _keyPoints = [];
    private readonly List<Vector3> _summaryPoints = [];
    private Vector3 _lastPoint;
    private Vector3 _currentPoint;
    private Color _color;
    private float _vibrateTime;
    private Tween? _tween;

    public IReadOnlyList<Vector3> KeyPoints => _keyPoints;

    public Vector3 CurrentPoint => _currentPoint;

    /// <summary>The game time (seconds) before which a new key point gives no haptic.</summary>
    public float VibrateTime => _vibrateTime;

    public Tween? FadeTween => _tween;

    public void Begin(PlaceNumber placeNumber)
    {
        SceneObject.Name = string.Format("Draw Line [{0}]", placeNumber);
        _color = LineColor;
        ApplyColor(_color);
        AddPoint(Transform.Position);
        _currentPoint = Vector3.Zero;
    }

    public void ApplyColor(Color color)
    {
        if (_lineRenderer is null)
            return;
        _lineRenderer.StartColor = color;
        _lineRenderer.EndColor = color;
    }

    public void AddPoint(Vector3 point)
    {
        _keyPoints.Add(point);
        _lastPoint = point;
        var now = Time.TimeSinceStart;
        if (now < _vibrateTime)
            return;
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        _vibrateTime = now + 0.2f + (float)GameRandom.Source.NextDouble() * 0.25f;
    }

    /// <summary>Moves the tip to the floor point <paramref name="point"/>, adding at most one key point towards it.</summary>
    public void DrawLine(Vector3 point)
    {
        _currentPoint = new Vector3(point.X, Height, point.Z);
        var distance = Vector3.Distance(_lastPoint, _currentPoint);
        if (distance > MaxKeyPointsSplitDistance)
            AddPoint(Vector3.Lerp(_lastPoint, _currentPoint, TargetKeyPointsSplitDistance / distance));
        SmoothAll();
    }

    public void SmoothAll()
    {
        _summaryPoints.Clear();
        var n = _keyPoints.Count;
        for (var i = 0; i < n - 1; i++)
        {
            _summaryPoints.Add(_keyPoints[i]);
            var p0 = _keyPoints[Math.Max(0, i - 1)];
            _summaryPoints.AddRange(Bezier.GetCurveImpruved(CurveIterations, p0, _keyPoints[i], _keyPoints[i + 1], _keyPoints[i + 1], BezierFactor, MinDistance));
        }
        if (n > 0)
        {
            var last = _keyPoints[n - 1];
            _summaryPoints.Add(last);
            var p0 = _keyPoints[Math.Max(0, n - 2)];
            _summaryPoints.AddRange(Bezier.GetCurveImpruved(CurveIterations, p0, last, _currentPoint, _currentPoint, BezierFactor, MinDistance));
        }
        if (_lineRenderer is not null)
            _lineRenderer.Positions = [.. _summaryPoints];
    }

    /// <summary>The positions currently on the line renderer (world), as a new list.</summary>
    public List<Vector3> GetWorldSummaryPoints() => _lineRenderer is null ? [] : [.. _lineRenderer.Positions];

    /// <summary>Fades the line out over <see cref="FadeSeconds"/> and then hands it back to the recycler.</summary>
    public void Release()
    {
        _tween?.Kill();
        _tween = Tween.To(() => 1f, a => ApplyColor(_color with { A = a }), 0f, FadeSeconds)
            .From(1f)
            .SetEase(Ease.OutCubic)
            .SetLink(SceneObject)
            .OnComplete(() => Recycler.Release(this));
    }

    public void OnReleased()
    {
        _keyPoints.Clear();
        _summaryPoints.Clear();
        _vibrateTime = 0f;
        if (_lineRenderer is not null)
            _lineRenderer.Positions = [];
        _tween?.Kill();
        _tween = null;
    }
}
