using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// A passenger's suitcase and its weight bookkeeping (kilograms): <see cref="GeneralWeight"/> is what the scales carry
/// (own weight and the items lying in it), <see cref="FlyingItemsWeight"/> the items held or flying back, and
/// <see cref="ThrownCount"/> the items in the trash can. It jumps onto the scales (<see cref="TakeSuitcase"/>, 0.65 s),
/// opens (<see cref="OpenCover"/>, 0.75 s; the items take the pointer 0.3 s in, or at the end for a tutorial
/// suitcase), closes (<see cref="CloseCover"/>, 0.75 s) and jumps back to its passenger (<see cref="ReturnSuitcase"/>).
/// </summary>
public sealed class Suitcase : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float Duration = 0.65f;
    public const float ActionCoverDuration = 0.75f;
    public const float OffsetY = 0.21f;
    public const float JumpPower = 0.4f;
    public const int NumJumps = 1;

    internal SuitcaseType _suitcaseType;
    internal Transform? _suitcaseCover;
    internal Collider? _coverCollider;
    internal float _weightSuitcase;
    internal Transform? _itemsContainer;
    internal Vector3 _targetRotation = new(35.687f, 214.988f, 29.81f);
    internal Vector3 _suitcaseRotation = new(0f, 180f, 0f);
    internal Vector3 _openingAngle = new(0f, 0f, -165f);

    private Tween? _moveSequence;
    private Tween? _coverSequence;
    private Tween? _colliderDelay;
    private bool _isOpen;
    private Vector3 _mousePressPosition;
    private bool _collected;

    /// <summary>The hint position over one item, raised when a tutorial suitcase has opened.</summary>
    public event Action<Vector3>? ThrownTutorial;

    /// <summary>A downward swipe over the suitcase; nothing in the mini-game listens.</summary>
    public event Action? CloseCoverSwipe;

    public List<Thing> Things { get; } = [];

    public float ThrownCount { get; set; }

    public float GeneralWeight { get; set; }

    public float FlyingItemsWeight { get; set; }

    /// <summary>Everything not thrown, kilograms.</summary>
    public float TotalWeight => GeneralWeight + FlyingItemsWeight;

    public SuitcaseType SuitcaseType => _suitcaseType;

    public float SelfWeight
    {
        get => _weightSuitcase;
        set => _weightSuitcase = value;
    }

    public Transform? ItemsContainer => _itemsContainer;

    public bool IsOpen => _isOpen;

    public Tween? MoveSequence => _moveSequence;

    /// <summary>True when the lid's collider is on and the case is open; set, the lid's collider comes on only while open.</summary>
    public bool CanClose
    {
        get => _coverCollider is { Enabled: true } && _isOpen;
        set
        {
            if (_coverCollider is not null)
                _coverCollider.Enabled = value && _isOpen;
        }
    }

    protected override void Wake() => Collect();

    // Things are gathered at creation; Init may come before the first activation, so either path collects once.
    private void Collect()
    {
        if (_collected)
            return;
        _collected = true;
        // During the first activation the children's hierarchy flags may not be set yet, so each one's own flags decide.
        foreach (var thing in GetComponentsInChildren<Thing>(true))
        {
            if (!thing.Enabled || !ActiveUnder(thing.Transform))
                continue;
            thing.Create();
            Things.Add(thing);
        }
    }

    private bool ActiveUnder(Transform? t)
    {
        for (; t is not null && t != Transform; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
                return false;
        }
        return true;
    }

    /// <summary>Seats the closed suitcase in <paramref name="parent"/> with its items off and sums its weight.</summary>
    public void Init(Transform parent)
    {
        Collect();
        foreach (var thing in Things)
            thing.SetStateCollider(false);
        if (_coverCollider is not null)
            _coverCollider.Enabled = false;
        Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        GetTotalWeight();
    }

    private void GetTotalWeight()
    {
        GeneralWeight += _weightSuitcase;
        foreach (var thing in Things)
            GeneralWeight += thing.Weight;
    }

    public void TakeThing(Thing thing)
    {
        GeneralWeight -= thing.Weight;
        FlyingItemsWeight += thing.Weight;
    }

    public void ReturnThing(Thing thing)
    {
        GeneralWeight += thing.Weight;
        FlyingItemsWeight -= thing.Weight;
    }

    public void ThrowThing(Thing thing)
    {
        FlyingItemsWeight -= thing.Weight;
        ThrownCount += 1f;
    }

    public void RestoreThing(Thing thing)
    {
        FlyingItemsWeight += thing.Weight;
        ThrownCount -= 1f;
    }

    /// <summary>Switches the pointer on or off for every item still in the suitcase.</summary>
    public void SetStateCollider(bool isEnabled)
    {
        foreach (var thing in Things)
        {
            if (thing.IsInSuitcase)
                thing.SetStateCollider(isEnabled);
        }
    }

    /// <summary>The landing on the scales at <paramref name="endPoint"/>: a 0.65 s jump and turn, then parented to it.</summary>
    public Tween TakeSuitcase(Transform endPoint)
    {
        _moveSequence?.Kill();
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenJump(endPoint.Position, JumpPower, NumJumps, Duration).SetEase(Ease.InOutSine))
            .Join(Transform.TweenRotate(_suitcaseRotation, Duration).SetEase(Ease.InOutSine))
            .OnComplete(() => Transform.SetParent(endPoint, true))
            .SetLink(SceneObject);
        return _moveSequence;
    }

    /// <summary>The jump back into the passenger's <paramref name="parent"/>, 0.65 s.</summary>
    public Tween ReturnSuitcase(Transform parent, Ease ease)
    {
        Transform.SetParent(parent, true);
        _moveSequence?.Kill();
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenJump(parent.Position, 0.8f, NumJumps, Duration).SetEase(ease))
            .Join(Transform.TweenRotateLocal(_targetRotation, Duration, RotateMode.FastBeyond360).SetEase(ease))
            .SetLink(SceneObject);
        return _moveSequence;
    }

    public void OpenCover()
    {
        _isOpen = true;
        _coverSequence?.Kill();
        _colliderDelay?.Kill();
        if (_suitcaseCover is null)
            return;
        var sequence = Tween.Sequence()
            .Append(_suitcaseCover.TweenRotateLocal(_openingAngle, ActionCoverDuration).SetEase(Ease.OutQuad))
            .SetLink(SceneObject);
        if (_suitcaseType != SuitcaseType.Tutorial)
            _colliderDelay = Tween.DelayedCall(0.3f, () => SetStateCollider(true), true).SetLink(SceneObject);
        sequence.OnComplete(() =>
        {
            if (_suitcaseType == SuitcaseType.Tutorial)
            {
                ThrowTutorial();
                SetStateCollider(true);
            }
            else if (_coverCollider is not null)
            {
                _coverCollider.Enabled = true;
            }
            VibrationManager.Vibrate(HapticType.Selection, false);
        });
        _coverSequence = sequence;
    }

    /// <summary>Closes the lid in 0.75 s with <paramref name="ease"/>; a closed suitcase completes at once.</summary>
    public async Task CloseCover(Ease ease)
    {
        if (!_isOpen)
            return;
        _isOpen = false;
        _colliderDelay?.Kill();
        foreach (var thing in Things)
            thing.SetStateCollider(false);
        if (_coverCollider is not null)
            _coverCollider.Enabled = false;
        _coverSequence?.Kill();
        if (_suitcaseCover is null)
            return;
        var close = _suitcaseCover.TweenRotateLocal(new Vector3(_openingAngle.X, _openingAngle.Y, 0f), ActionCoverDuration).SetEase(ease).SetLink(SceneObject);
        _coverSequence = close;
        await close;
    }

    /// <summary>Raises <see cref="ThrownTutorial"/> over one item picked at random.</summary>
    public void ThrowTutorial()
    {
        if (Things.Count == 0)
            return;
        var thing = Things[GameRandom.Source.Next(Things.Count)];
        var half = thing.ThingCollider is { } collider ? collider.Bounds.Extents.Y : 0f;
        ThrownTutorial?.Invoke(thing.Transform.Position + new Vector3(0f, half + OffsetY, 0f));
    }

    /// <summary>A short shake of the open lid.</summary>
    public void PlayCoverError()
    {
        if (!_isOpen || _suitcaseCover is null)
            return;
        _coverSequence?.Kill();
        _coverSequence = Tween.Sequence()
            .Append(_suitcaseCover.TweenRotateLocal(new Vector3(_openingAngle.X, _openingAngle.Y, 0.9f * _openingAngle.Z), 0.2f).SetEase(Ease.OutQuad))
            .Append(_suitcaseCover.TweenRotateLocal(_openingAngle, 0.8f).SetEase(Ease.OutElastic))
            .SetLink(SceneObject);
    }

    /// <summary>An endless gentle bounce of the open lid; the weighing steps do not call it.</summary>
    public void PlayCoverBouncing()
    {
        if (!_isOpen || _suitcaseCover is null || _coverSequence is { IsPlaying: true })
            return;
        _coverSequence = Tween.Sequence()
            .Append(_suitcaseCover.TweenRotateLocal(new Vector3(_openingAngle.X, _openingAngle.Y, 0.95f * _openingAngle.Z), 0.2f).SetEase(Ease.OutQuad))
            .Append(_suitcaseCover.TweenRotateLocal(_openingAngle, 0.6f).SetEase(Ease.InOutSine))
            .AppendInterval(0.2f)
            .SetLoops(-1)
            .SetLink(SceneObject);
    }

    public void OnPointerDown() => _mousePressPosition = PointerWorld();

    public void OnPointerUp()
    {
        if (PointerWorld().Y - _mousePressPosition.Y <= -0.03f)
            CloseCoverSwipe?.Invoke();
    }

    private Vector3 PointerWorld()
    {
        var camera = Thing.ViewCamera(SceneObject);
        if (camera is null)
            return Vector3.Zero;
        var p = Input.MousePosition;
        return camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 1f));
    }

    protected override void OnDestroy()
    {
        Things.Clear();
        _isOpen = false;
        GeneralWeight = 0f;
        FlyingItemsWeight = 0f;
        _moveSequence?.Kill();
        _coverSequence?.Kill();
        _colliderDelay?.Kill();
        ThrownTutorial = null;
    }
}
