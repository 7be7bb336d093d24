using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace Vorsell;

/// <summary>
/// The chest's tweens: the waiting jump, the burst before it opens, its exit and the reset. h is the chest
/// collider's height times the chest's local scale, world units.
/// </summary>
public sealed class ChestBounceAnimation : Component
{
    /// <summary>Length d of the burst, seconds.</summary>
    internal float _duration = 0.6f;

    /// <summary>The chest body; its box collider gives the size.</summary>
    internal Transform? _chest;

    /// <summary>The part that squashes, jumps and shakes.</summary>
    internal Transform? _target;

    private Vector3 _size;
    private Vector3 _initPos;
    private Vector3 _initScale = Vector3.One;
    private Quaternion _initRotation = Quaternion.Identity;
    private Vector3 _targetInitPosition;
    private bool _recorded;

    public Vector3 Size => _size;

    protected override void Wake() => Record();

    /// <summary>Records the rest pose; runs at creation and may be called again once the parts are set.</summary>
    public void Record()
    {
        if (_chest is null || _target is null)
            return;
        var collider = _chest.SceneObject.GetComponent<BoxCollider>();
        _size = (collider?.Size ?? Vector3.One) * _chest.LocalScale;
        _initPos = _chest.LocalPosition;
        _initScale = _target.LocalScale;
        _initRotation = _target.LocalRotation;
        _targetInitPosition = _target.LocalPosition;
        _recorded = true;
    }

    /// <summary>The burst: squash with a shake, stretch up, then swell, over d.</summary>
    public Sequence Play()
    {
        var sequence = Tween.Sequence();
        if (_target is null)
            return sequence;
        var d = _duration;
        var h = _size.Y;
        var y0 = _target.LocalPosition.Y;
        var y1 = y0 - 0.5f * h * 0.2f;
        sequence.Append(_target.TweenScale(new Vector3(1.2f, 0.8f, 1.2f), 0.6f * d).SetEase(Ease.OutCirc));
        sequence.Join(_target.TweenShakeRotation(0.6f * d, new Vector3(10f), 10, 90f, false));
        sequence.Join(_target.TweenMoveLocalY(y1, 0.6f * d).SetEase(Ease.OutCirc));
        sequence.Append(_target.TweenScale(new Vector3(0.9f, 1.2f, 0.9f), 0.2f * d).SetEase(Ease.InCubic));
        sequence.Join(_target.TweenMoveLocalY(y1 + h / 3f, 0.2f * d).SetEase(Ease.InCubic));
        sequence.Append(_target.TweenScale(new Vector3(1.3f), 0.2f * d).SetEase(Ease.OutQuad));
        sequence.Join(_target.TweenMoveLocalY(y1 + 2f * h / 3f, 0.2f * d).SetEase(Ease.OutQuad));
        return sequence;
    }

    /// <summary>The waiting jump, looping forwards and backwards without end after 0.5 s.</summary>
    public Sequence PlayJump()
    {
        var sequence = Tween.Sequence();
        if (_target is null)
            return sequence;
        var h = _size.Y;
        var y0 = _target.LocalPosition.Y;
        sequence.Insert(0f, _target.TweenScale(new Vector3(0.9f, 1.2f, 0.9f), 0.075f).SetEase(Ease.InCubic));
        sequence.Insert(0f, _target.TweenMoveLocalY(y0 + h * 0.5f * 0.25f, 0.15f).SetEase(Ease.InCubic));
        sequence.Insert(0.075f, _target.TweenScale(Vector3.One, 0.075f).SetEase(Ease.InCubic));
        sequence.Insert(0.15f, _target.TweenScale(new Vector3(1.2f, 0.8f, 1.2f), 0.25f).SetEase(Ease.OutCirc));
        sequence.Insert(0.15f, _target.TweenShakeRotation(0.25f, new Vector3(10f), 10, 90f, false));
        sequence.SetDelay(0.5f);
        sequence.SetLoops(-1, LoopType.Yoyo);
        return sequence;
    }

    /// <summary>The chest's exit: scale to 0 and back down to the chest's rest height over 0.2 s.</summary>
    public Sequence Hide()
    {
        var sequence = Tween.Sequence();
        if (_target is null)
            return sequence;
        sequence.Insert(0f, _target.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InCubic));
        sequence.Insert(0f, _target.TweenMoveLocalY(_initPos.Y, 0.2f).SetEase(Ease.InCubic));
        return sequence;
    }

    /// <summary>Puts the chest and its target back to the recorded pose.</summary>
    public void Clear()
    {
        if (!_recorded || _chest is null || _target is null)
            return;
        _chest.LocalPosition = _initPos;
        _target.LocalScale = _initScale;
        _target.LocalRotation = _initRotation;
        _target.LocalPosition = _targetInitPosition;
    }
}
