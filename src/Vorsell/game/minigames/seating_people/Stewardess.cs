using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.SeatingPeople;

/// <summary>The stewardess at the cabin door; her speech bubble names the seat of the passenger at the front of the queue.</summary>
public sealed class Stewardess : Component
{
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    internal Transform? _bubble;
    internal Text? _bubbleText;

    private Tween? _tween;

    public string BubbleText => _bubbleText?.Value ?? "";

    protected override void Wake()
    {
        if (_bubble is not null)
            _bubble.LocalScale = Vector3.One;
    }

    public void SetInfo(string text)
    {
        if (_bubbleText is not null)
            _bubbleText.Value = text;
    }

    /// <summary>Pops the bubble in from nothing over <see cref="ShowSeconds"/>; the returned tween can be awaited.</summary>
    public Tween ShowAnimated()
    {
        _tween?.Kill();
        if (_bubble is null)
            return _tween = Tween.DelayedCall(ShowSeconds, static () => { });
        _bubble.LocalScale = Vector3.Zero;
        _tween = _bubble.TweenScale(Vector3.One, ShowSeconds).SetEase(Ease.OutCubic).SetLink(SceneObject);
        return _tween;
    }

    public void Hide()
    {
        _tween?.Kill();
        if (_bubble is not null)
            _tween = _bubble.TweenScale(Vector3.Zero, HideSeconds).SetEase(Ease.InCubic).SetLink(SceneObject);
    }
}
