using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>A title that slides in from the left, holds, and leaves upwards; nothing in the game shows one yet. Times are seconds.</summary>
public sealed class IntroLabel : Element, IReleasable, IRecyclable
{
    internal Text? _text;
    private Sequence? _sequence;
    private CameraAnchor? _cameraAnchor;

    /// <summary>The screen anchor on this object, found on first use.</summary>
    public CameraAnchor? CameraAnchor => _cameraAnchor ??= GetComponent<CameraAnchor>();

    public Sequence Show(string value)
    {
        if (_text is not null)
            _text.Value = (value ?? "").ToUpperInvariant();
        LocalPosition = new Vector3(-30f, 0f, LocalPosition.Z);
        Scale = new Vector3(0.5f, 1f, Scale.Z);
        SceneObject.SetActive(true);
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        sequence.Append(Transform.TweenMoveLocalX(0f, 0.4f).SetEase(Ease.OutBack));
        sequence.Join(Transform.TweenScaleX(1f, 0.4f).SetEase(Ease.OutBack));
        sequence.AppendInterval(0.6f);
        sequence.Append(Transform.TweenMoveLocalY(30f, 0.4f).SetEase(Ease.InBack));
        sequence.Join(Transform.TweenScaleY(0.5f, 0.4f).SetEase(Ease.InBack));
        _sequence = sequence;
        return sequence;
    }

    public void Hide()
    {
        _sequence?.Kill();
        SceneObject.SetActive(false);
    }

    public void OnReleased() => _sequence?.Kill();
}
