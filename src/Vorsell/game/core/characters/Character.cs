using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// A pooled traveller figure: which character it is, its sex and profession, and walking and turning with its
/// animation. On creation (Wake) it remembers the template's profession and switches its 3D collider off; a mini-game
/// that wants touches on it switches the collider on itself. Handing it back to the pool restores the profession.
/// </summary>
public class Character : Element, Kestrune.ObjectPool.IReleasable
{
    /// <summary>The animator float that the walk clip follows: 1 while moving, 0 at rest.</summary>
    public const string SpeedParameter = "Speed";

    internal CharacterType _type;
    internal SexType _sexType;
    internal ProfessionType _professionType;
    private ProfessionType _initProfessionType;
    private Animator? _animator;
    private Collider? _collider3D;

    /// <summary>Set in the template; this class does not use it.</summary>
    internal Rigidbody? _rigidbody;

    /// <summary>Display name, set by the mini-game; the object keeps its own name.</summary>
    public new string Name = "";

    public CharacterType Type => _type;

    public SexType SexType => _sexType;

    public ProfessionType ProfessionType => _professionType;

    public Animator? Animator => IsAlive(_animator) ? _animator : _animator = GetComponentInChildren<Animator>(includeInactive: true);

    public Collider? Collider3D => IsAlive(_collider3D) ? _collider3D : _collider3D = GetComponent<Collider>();

    public Rigidbody? Rigidbody => _rigidbody;

    public void SetProfessionType(ProfessionType professionType) => _professionType = professionType;

    protected override void Wake()
    {
        _initProfessionType = _professionType;
        if (Collider3D is { } collider)
            collider.Enabled = false;
    }

    /// <summary>Walks the local position to <paramref name="endPosition"/> in <paramref name="time"/> seconds, linearly, with the walk animation.</summary>
    public Sequence Move(Vector3 endPosition, float time)
    {
        Animator?.SetFloat(SpeedParameter, 1f);
        return Tween.Sequence()
            .Append(Transform.TweenMoveLocal(endPosition, time).SetEase(Ease.Linear))
            .SetLink(SceneObject)
            .OnComplete(() => Animator?.SetFloat(SpeedParameter, 0f));
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endRotation"/> (degrees) the shortest way, in-out cubic.</summary>
    public Tween Turn(Vector3 endRotation, float time) =>
        Transform.TweenRotateLocal(endRotation, time, RotateMode.Fast).SetEase(Ease.InOutCubic);

    /// <summary>The pool's release notification: a pooled copy forgets the profession a mini-game gave it.</summary>
    public virtual void OnReleased() => _professionType = _initProfessionType;
}
