using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.BaggageSorting;

/// <summary>
/// The moving baggage belt: a row of slats under <see cref="_parentElements"/> that slide along local −x and jump
/// from the end back to the start, the hanging ribbons that passing items push aside, and a light haptic tick about
/// every 0.1 s while it runs. <see cref="Pause"/> stops it at once; <see cref="Resume"/> gathers speed over 0.2 s.
/// Order: <see cref="Init"/> lays the slats out → Resume/Pause as the rules say → destroy hands the slats back.
/// </summary>
public sealed class ConveyorBelt : Component
{
    /// <summary>Seconds of each speed ramp.</summary>
    public const float TimeSlowDown = 0.2f;

    /// <summary>Seconds between haptic ticks.</summary>
    public const float TimeVibration = 0.1f;

    internal Transform? _parentElements;

    /// <summary>Gap between two slats, local units.</summary>
    internal float _distance;

    internal int _countElements;
    internal Transform? _blackRibbonsTransform;

    private readonly List<ConveyorElement> _elements = [];
    private bool _isMove;
    private float _speed;
    private Vector3 _minPoint;
    private Cloth[] _cloths = [];
    private Tween? _speedTween;
    private float _speedChanger = 1f;
    private float _vibrationInterval;

    public IReadOnlyList<ConveyorElement> Elements => _elements;

    public bool IsMove => _isMove;

    /// <summary>Belt speed, local units per second.</summary>
    public float Speed => _speed;

    public float SpeedChanger => _speedChanger;

    public Vector3 MinPoint => _minPoint;

    public IReadOnlyList<Cloth> Cloths => _cloths;

    public void Init(float speed)
    {
        _cloths = _blackRibbonsTransform is null ? [] : _blackRibbonsTransform.SceneObject.GetComponentsInChildren<Cloth>(includeInactive: true);
        var x = 0f;
        for (var i = 0; i < _countElements; i++)
        {
            var element = Recycler.Get<ConveyorElement>();
            if (element is null)
                break;
            element.Transform.SetParent(_parentElements, false);
            element.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            element.Transform.LocalRotation = Quaternion.Identity;
            element.Transform.LocalScale = Vector3.One;
            _elements.Add(element);
            x += Depth(element) + _distance;
        }
        if (_elements.Count > 0)
            _minPoint = new Vector3(-Depth(_elements[^1]) * 0.5f - _distance, 0f, 0f);
        _speed = speed;
    }

    public void SetCollidersForCloths(IEnumerable<CapsuleCollider> colliders)
    {
        var set = colliders.ToArray();
        foreach (var cloth in _cloths)
            cloth.CapsuleColliders = set;
    }

    public void Pause()
    {
        if (!_isMove)
            return;
        _speedTween?.Kill();
        _speedChanger = 1f;
        _speedTween = Ramp(0f);
        _isMove = false;
    }

    public void Resume()
    {
        if (_isMove)
            return;
        _speedTween?.Kill();
        _speedChanger = 0f;
        _speedTween = Ramp(1f);
        _isMove = true;
    }

    protected override void Update()
    {
        if (!_isMove || _speedChanger < 0f)
            return;
        if (_elements.Count > 0 && Vector3.Distance(_elements[0].Transform.LocalPosition, _minPoint) <= 0.001f)
        {
            var first = _elements[0];
            var last = _elements[^1];
            first.Transform.LocalPosition = last.Transform.LocalPosition + new Vector3(Depth(first) + _distance, 0f, 0f);
            _elements.RemoveAt(0);
            _elements.Add(first);
        }
        var step = Time.DeltaTime * _speed * _speedChanger;
        foreach (var element in _elements)
            element.Transform.LocalPosition = MoveTowards(element.Transform.LocalPosition, _minPoint, step);

        if (_vibrationInterval > TimeVibration)
        {
            _vibrationInterval = 0f;
            VibrationManager.Vibrate(HapticType.LightImpact, false);
        }
        else
        {
            _vibrationInterval += Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        _speedTween?.Kill();
        _speedTween = null;
        _speedChanger = 1f;
        _isMove = false;
        foreach (var element in _elements)
            Recycler.Release(element);
        _elements.Clear();
    }

    private Tween Ramp(float to) =>
        Tween.To(() => _speedChanger, v => _speedChanger = v, to, TimeSlowDown).SetLink(SceneObject);

    // The slats stand in a row along local x, so the depth of the slat model (its z size) is the row's step.
    private static float Depth(ConveyorElement element) => element.Bounds.Size.Z;

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }
}
