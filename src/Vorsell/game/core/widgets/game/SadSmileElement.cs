using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>The defeat smile: it rocks from its creation on and pops in with <see cref="Show"/>. Durations are seconds.</summary>
public sealed class SadSmileElement : Element, IReleasable, IRecyclable
{
    internal SpriteRenderer? _smileSprite;

    /// <summary>Pops the smile in from scale 0 over <paramref name="duration"/> + 0.1 s.</summary>
    public Sequence Show(float duration)
    {
        var sequence = Tween.Sequence();
        if (_smileSprite is null)
            return sequence;
        _smileSprite.Transform.LocalScale = Vector3.Zero;
        return sequence.Join(_smileSprite.Transform.TweenScale(1f, duration + 0.1f).SetEase(Ease.OutBack));
    }

    public void OnReleased()
    {
    }

    protected override void Wake()
    {
        if (_smileSprite is null)
            return;
        _smileSprite.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        _smileSprite.Transform.TweenRotateLocal(new Vector3(0f, 0f, -10f), 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
