using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.DutyFree;

/// <summary>
/// One good on a shelf. The hand's first touch makes it hop 0.6 forward and 0.5 towards the viewer (0.4 s), then it
/// rides in its target basket and keeps gliding to the basket's centre at <see cref="GlideSpeed"/> units/s on top of the
/// basket's own motion; on arrival it reports <see cref="ThingFell"/> once. A pause stops the hop and the glide.
/// </summary>
public sealed class Thing : Component, ICollisionHandler, ITriggerHandler
{
    /// <summary>World units per second of the glide into the basket.</summary>
    public const float GlideSpeed = 1.5f;

    /// <summary>World units from the basket's centre that count as arrived.</summary>
    public const float ArriveDistance = 0.1f;

    public const float JumpPower = 0.2f;
    public const float JumpSeconds = 0.4f;

    internal ThingType _thingType;

    /// <summary>The meshes, shifted while gliding into the good's own place in the basket.</summary>
    internal Transform? _look;
    internal Vector3 _fallingOffset = new(-0.6f, 0f, 0.5f);

    private Tween? _fallingSequence;
    private Rigidbody? _rigidbody;
    private Basket? _fallingTarget;
    private bool _isFelling;
    private bool _isMoveToTarget;
    private bool _isPause;
    private bool _arrived;
    private int _place = -1;
    private Basket? _placeBasket;

    public event Action<Thing>? ThingFell;

    public ThingType ThingType => _thingType;

    public Rigidbody? Rigidbody => _rigidbody ??= GetComponent<Rigidbody>();

    public Basket? FallingTarget => _fallingTarget;

    /// <summary>Whether the hand has hit it.</summary>
    public bool IsFelling => _isFelling;

    /// <summary>Whether the hop is over and it is gliding into (or resting in) its basket.</summary>
    public bool IsMoveToTarget => _isMoveToTarget;

    /// <summary>Whether it has reached its basket and reported so.</summary>
    public bool HasArrived => _arrived;

    public bool IsPaused => _isPause;

    public void SwitchTarget(Basket basketTransform) => _fallingTarget = basketTransform;

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Touch(collision.SceneObject);

    void ITriggerHandler.OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    private void Touch(SceneObject other)
    {
        if (_isFelling || other.GetComponent<Hand>() is null)
            return;
        PlayAnimationOfFalling();
    }

    public void PlayAnimationOfFalling()
    {
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        _isFelling = true;
        _fallingSequence = Transform.TweenJump(Transform.Position - _fallingOffset, JumpPower, 1, JumpSeconds)
            .OnComplete(Landed)
            .SetLink(SceneObject);
        if (_isPause)
            _fallingSequence.Pause();
    }

    private void Landed()
    {
        _fallingSequence = null;
        if (_fallingTarget is { } basket && IsAlive(basket))
            Transform.SetParent(basket.ThingsParent, true);
        if (Rigidbody is { } body)
            body.IsKinematic = true;
        _isMoveToTarget = true;
    }

    protected override void Update()
    {
        if (!_isMoveToTarget || _isPause)
            return;
        // A basket left behind and cleared away takes nothing more; the good stays where it is until it goes too.
        if (_fallingTarget is not { } basket || !IsAlive(basket))
            return;
        var target = basket.Transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, Time.DeltaTime * GlideSpeed);
        if (_placeBasket != basket)
        {
            _placeBasket = basket;
            _place = basket.ReservePlace();
        }
        if (_look is not null)
            _look.LocalPosition = MathUtil.MoveTowards(_look.LocalPosition, Basket.PlaceOffset(_place), Time.DeltaTime * GlideSpeed);
        if (_arrived || Vector3.Distance(Transform.Position, target) >= ArriveDistance)
            return;
        _arrived = true;
        // A good sent on after landing still hangs under the basket it landed in; it must go with the one it is in.
        if (Transform.Parent != basket.ThingsParent)
            Transform.SetParent(basket.ThingsParent, true);
        ThingFell?.Invoke(this);
        basket.AddThing(this);
    }

    public void SetStateAnimation(bool isPause)
    {
        _isPause = isPause;
        if (isPause)
            _fallingSequence?.Pause();
        else
            _fallingSequence?.Play();
    }

    protected override void OnDestroy()
    {
        _fallingSequence?.Kill();
        _fallingSequence = null;
        ThingFell = null;
    }
}
