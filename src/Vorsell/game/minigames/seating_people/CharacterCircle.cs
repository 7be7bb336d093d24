using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.SeatingPeople;

/// <summary>The ring on the floor under a waiting passenger, from the recycler; it fades away when the passenger sets off.</summary>
public sealed class CharacterCircle : Element, Kestrune.UI.IReleasable
{
    public const float HideSeconds = 0.1f;

    private SpriteRenderer? _sprite;

    /// <summary>The ring's sprite renderer, the first among its children, looked up on first use and kept.</summary>
    public SpriteRenderer? Sprite => IsAlive(_sprite) ? _sprite : _sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    public void Hide()
    {
        if (Sprite is { } sprite)
            sprite.TweenFade(0f, HideSeconds).SetEase(Ease.InQuad);
    }

    public void OnReleased()
    {
        if (Sprite is not { } sprite)
            return;
        Tween.Kill(sprite);
        sprite.Color = sprite.Color with { A = 1f };
    }
}
