/*
 * Dresses a traveller in a skin and builds two tween sequences, one that moves an item into the
 * container and one that walks the traveller off. CreateSkin supplies the animator that both use;
 * without it they still move things but play no animation.
 */
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Vorsell.Wrapping;

/// <summary>A traveller that can take a wrapped item and walk away with it. The mode holds one, but the game never drives it.</summary>
public sealed class Character : Component
{
    internal Animator? _animator;
    internal Transform? _itemContainer;
    internal Transform? _awayPosition;

    public Transform? ItemContainer => _itemContainer;

    public void CreateSkin(Template? prefab)
    {
        if (prefab is null)
        {
            Log.Warning("[Character] Invalid character prefab");
            return;
        }
        if (_animator is not null)
            Destroy(_animator.SceneObject);
        var skin = prefab.Instantiate(Transform);
        _animator = skin.GetComponent<Animator>();
        skin.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    public Sequence DoTakeItem(ItemData item)
    {
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        // Reparenting comes before the rotation so that the zero local rotation is reached in the
        // container's frame, not the old parent's.
        sequence.AppendCallback(() =>
        {
            _animator?.CrossFade("Carrying", 0.1f);
            if (_itemContainer is not null)
                item.Transform.SetParent(_itemContainer, true);
        });
        sequence.Append(item.Transform.TweenRotateLocal(System.Numerics.Vector3.Zero, 0.8f));
        // The jump's end point is read while the sequence is built, so a container that moves
        // later isn't followed.
        if (_itemContainer is not null)
            sequence.Join(item.Transform.TweenJump(_itemContainer.Position, 1f, 1, 0.8f));
        return sequence;
    }

    public Sequence DoGoAway()
    {
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        // Without a destination the caller still gets a sequence, just an empty one.
        if (_awayPosition is null)
            return sequence;
        sequence.Append(Transform.TweenLookAt(_awayPosition.Position, 0.5f));
        sequence.AppendCallback(() => _animator?.Play("Walking (2)"));
        sequence.Append(Transform.TweenMove(_awayPosition.Position, 2f));
        return sequence;
    }
}
