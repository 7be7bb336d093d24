using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.FindDifferences;

/// <summary>The short cross shown where a tap missed: it fades in over 0.35 s and out over 0.3 s.</summary>
public class ErrorIcon : Element, IRecyclable, Kestrune.UI.IReleasable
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
            .Append(_sprite.TweenFade(1f, 0.35f).SetEase(Ease.InOutCubic))
            .Append(_sprite.TweenFade(0f, 0.3f).SetEase(Ease.InCubic))
            .SetLink(SceneObject);
    }

    public virtual void OnReleased()
    {
        _sequence?.Kill();
        if (_sprite is not null)
            _sprite.Color = _sprite.Color with { A = 0f };
    }
}
