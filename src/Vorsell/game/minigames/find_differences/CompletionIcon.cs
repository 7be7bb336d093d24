using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.FindDifferences;

/// <summary>The tick ring left on a found place: it fades in while swelling to 1.1, then settles at 1.</summary>
public class CompletionIcon : Element, IRecyclable, Kestrune.UI.IReleasable
{
    internal SpriteRenderer? _sprite;

    private Sequence? _sequence;

    public void Show()
    {
        _sequence?.Kill();
        if (_sprite is null)
            return;
        _sprite.Color = _sprite.Color with { A = 0f };
        _sequence = Tween.Sequence()
            .Append(_sprite.TweenFade(1f, 0.35f).SetEase(Ease.OutCubic))
            .Join(Transform.TweenScale(1.1f, 0.35f).SetEase(Ease.OutCubic))
            .Append(Transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutCubic))
            .SetLink(SceneObject);
    }

    public virtual void OnReleased()
    {
        _sequence?.Kill();
        if (_sprite is not null)
            _sprite.Color = _sprite.Color with { A = 0f };
    }
}
