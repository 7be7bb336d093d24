using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.FindPair;

/// <summary>
/// One card lying on the table: face down (rotated 180° about z, collider on) until tapped, then lifted to
/// <see cref="OffsetY"/> and turned face up (collider off) while it waits for its partner; a mismatch shakes it and
/// turns it back, a match flies it to the centre and shrinks it away. Its bounds are its collider's.
/// </summary>
public class Card : Element, IRecyclable, Kestrune.UI.IReleasable, IClickable
{
    /// <summary>Local height of an open card, world units.</summary>
    public const float OffsetY = 0.15f;

    public const float OpenSeconds = 0.35f;
    public const float ShakeSeconds = 0.35f;
    public const float CloseSeconds = 0.35f;
    public const float HideSeconds = 0.2f;

    internal MeshFilter? _meshFilter;
    internal MeshRenderer? _front;
    internal Vector3 _openingTurn = Vector3.Zero;
    internal Vector3 _closureTurn = new(0f, 0f, 180f);

    private Collider? _collider3d;
    private Sequence? _sequence;

    public event Action<Card>? Click;

    public CardType Type { get; private set; }

    public Sequence? CurrentSequence => _sequence;

    private Collider? Collider3d => _collider3d ??= GetComponent<Collider>();

    /// <summary>Whether a tap can reach the card.</summary>
    public bool IsTappable => Collider3d is { Enabled: true };

    public override Bounds Bounds => Collider3d?.Bounds ?? base.Bounds;

    /// <summary>The size of <see cref="Bounds"/>, world units.</summary>
    public Vector3 Size3d => Bounds.Size;

    public void Init(GameModeConfig.CardData data, Texture? texture)
    {
        Type = data.Type;
        if (_meshFilter is not null)
        {
            _meshFilter.Mesh = data.IconMesh;
            if (_meshFilter.GetComponent<MeshRenderer>()?.Material is { } picture)
                picture.MainTexture = data.IconTexture;
            _meshFilter.Transform.LocalScale = data.Scale;
            _meshFilter.Transform.LocalPosition = data.Offset;
        }
        if (_front?.Material is { } face && texture is not null)
            face.SetTexture(Material.MainTextureProperty, texture);
        Close(false);
    }

    public Sequence Open()
    {
        SetCollider(false);
        _sequence?.Kill();
        _sequence = Tween.Sequence()
            .Append(Transform.TweenMoveLocalY(OffsetY, OpenSeconds).SetEase(Ease.OutCirc))
            .Join(Transform.TweenRotateLocal(_openingTurn, OpenSeconds).SetEase(Ease.OutCirc))
            .SetLink(SceneObject);
        return _sequence;
    }

    public void Close(bool isAnimated)
    {
        _sequence?.Kill();
        if (!isAnimated)
        {
            _sequence = null;
            Transform.LocalEulerAngles = _closureTurn;
            return;
        }
        _sequence = Tween.Sequence()
            .Append(Transform.TweenShakeRotation(ShakeSeconds, new Vector3(0f, 5f, 0f), 15, 90f, true))
            .Append(Transform.TweenMoveLocalY(0f, CloseSeconds).SetEase(Ease.OutCirc))
            .Join(Transform.TweenRotateLocal(_closureTurn, CloseSeconds).SetEase(Ease.OutCirc))
            .OnComplete(() => SetCollider(true))
            .SetLink(SceneObject);
    }

    /// <summary>Flies to <paramref name="position"/> (local to the grid), calls <paramref name="moveCompleted"/>, then shrinks to nothing.</summary>
    public void Hide(Vector3 position, Action? moveCompleted)
    {
        SetCollider(false);
        _sequence?.Kill();
        var sequence = Tween.Sequence()
            .Append(Transform.TweenMoveLocal(position, HideSeconds).SetEase(Ease.InCubic));
        if (moveCompleted is not null)
            sequence.AppendCallback(moveCompleted);
        _sequence = sequence
            .Append(Transform.TweenScale(Vector3.Zero, HideSeconds).SetEase(Ease.InCubic))
            .SetLink(SceneObject);
    }

    public virtual void OnReleased()
    {
        Click = null;
        _sequence?.Kill();
        _sequence = null;
        Transform.LocalScale = Vector3.One;
        SetCollider(true);
    }

    public virtual void OnClick() => Click?.Invoke(this);

    private void SetCollider(bool enabled)
    {
        if (Collider3d is { } collider)
            collider.Enabled = enabled;
    }
}
