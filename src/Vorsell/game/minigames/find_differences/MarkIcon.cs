using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.FindDifferences;

/// <summary>
/// A mark drawn over the pictures by one sprite: each showing starts it transparent and plays its animation; a mark
/// given back to the recycler stops and turns transparent.
/// </summary>
public abstract class MarkIcon : Element, IRecyclable, Kestrune.UI.IReleasable
{
    internal SpriteRenderer? _sprite;

    private Sequence? _sequence;

    public void Show()
    {
        _sequence?.Kill();
        if (_sprite is null)
            return;
        _sprite.Color = _sprite.Color with { A = 0f };
        _sequence = Animate(Tween.Sequence(), _sprite).SetLink(SceneObject);
    }

    public virtual void OnReleased()
    {
        _sequence?.Kill();
        if (_sprite is not null)
            _sprite.Color = _sprite.Color with { A = 0f };
    }

    /// <summary>Adds the tweens of one showing of <paramref name="sprite"/> to <paramref name="sequence"/>.</summary>
    private protected abstract Sequence Animate(Sequence sequence, SpriteRenderer sprite);
}
