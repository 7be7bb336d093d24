using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The victory smile: a rocking smile over a turning shine, with a message under it, popped in by
/// <see cref="Show"/>. The turning and rocking start at creation and never stop. Durations are seconds.
/// </summary>
public sealed class PerfectSmileElement : Element, IReleasable, IRecyclable
{
    internal Image? _shineSprite;
    internal Image? _smileSprite;
    internal Text? _messageText;

    /// <summary>The message under the smile.</summary>
    public Text? MessageText => _messageText;

    /// <summary>Pops the smile, the shine (0.15 × <paramref name="duration"/> later) and the message in, all from scale 0.</summary>
    public Sequence Show(float duration)
    {
        var sequence = Tween.Sequence();
        if (_shineSprite is not null)
            _shineSprite.Transform.LocalScale = Vector3.Zero;
        if (_smileSprite is not null)
            _smileSprite.Transform.LocalScale = Vector3.Zero;
        if (_messageText is not null)
        {
            _messageText.Transform.LocalScale = Vector3.Zero;
            _messageText.Color = _messageText.Color with { A = 0f };
        }
        if (_smileSprite is not null)
            sequence.Join(_smileSprite.Transform.TweenScale(1f, duration + 0.1f).SetEase(Ease.OutBack));
        if (_shineSprite is not null)
            sequence.Insert(0.15f * duration, _shineSprite.Transform.TweenScale(1f, 0.85f * duration).SetEase(Ease.OutBack));
        if (_messageText is not null)
        {
            sequence.Insert(0f, _messageText.DOFade(1f, duration).SetEase(Ease.OutBack));
            sequence.Insert(0f, _messageText.Transform.TweenScale(1f, 1.1f * duration).SetEase(Ease.OutBack));
        }
        return sequence;
    }

    public void OnReleased()
    {
    }

    protected override void Wake()
    {
        if (_smileSprite is not null)
        {
            _smileSprite.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
            _smileSprite.Transform.TweenRotateLocal(new Vector3(0f, 0f, -10f), 1f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }
        _shineSprite?.Transform.TweenRotateLocal(new Vector3(0f, 0f, -360f), 5f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }
}
