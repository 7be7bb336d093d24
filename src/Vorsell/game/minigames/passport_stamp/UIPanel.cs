using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.PassportStamp;

/// <summary>
/// The stamping row: one slot per traveller of the level, centred on the panel, dropped in from above
/// (<see cref="Show"/>), filled one by one as passports are stamped (<see cref="UpdateInfo"/>) and faded out at the
/// end (<see cref="Hide"/>). Slots come from the recycler and go back to it when the panel is destroyed.
/// </summary>
public sealed class UIPanel : Component
{
    /// <summary>Local y at which the slots wait above the row before the show animation.</summary>
    public const float HidePositionY = 20f;

    internal AnimationCurve? _curve;
    internal AnimationCurve? _curveOut;

    /// <summary>The row's animation time unit, seconds.</summary>
    internal float _time = 0.75f;

    /// <summary>The row's outline size (local units), an editing aid only.</summary>
    internal Vector2 _size;

    private readonly List<QueueIndicator> _indicators = [];
    private int _currentIndex;
    private Sequence? _sequence;

    public IReadOnlyList<QueueIndicator> Indicators => _indicators;

    /// <summary>The next slot to fill.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>The running show animation, if any.</summary>
    public Sequence? ShowSequence => _sequence;

    /// <summary>Takes <paramref name="count"/> slots and lines them up <paramref name="distance"/> local units apart, waiting above the row.</summary>
    public void Init(int count, float distance)
    {
        if (count <= 0 || Recycler.Get<QueueIndicator>() is not { } first)
            return;
        var width = first.Size.X;
        var x = width * 0.5f - ((count - 1) * distance + width * count) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var slot = i == 0 ? first : Recycler.Get<QueueIndicator>();
            if (slot is null)
                break;
            slot.Transform.SetParent(Transform, false);
            slot.Transform.LocalPosition = new Vector3(x, HidePositionY, 0f);
            slot.Transform.LocalRotation = Quaternion.Identity;
            slot.Transform.LocalScale = Vector3.One;
            PassportStampScene.SetLayer(slot.SceneObject, SceneObject.Layer);
            slot.Init();
            _indicators.Add(slot);
            x += width + distance;
        }
    }

    /// <summary>Drops every slot into the row, 0.1 × <see cref="_time"/> apart from the left.</summary>
    public void Show()
    {
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        for (var i = 0; i < _indicators.Count; i++)
            sequence.Insert(i * 0.1f * _time, WithCurve(_indicators[i].Transform.TweenMoveLocalY(0f, _time * 0.5f), _curve));
        _sequence = sequence.SetLink(SceneObject);
    }

    /// <summary>Fills the next slot; calls beyond the last slot change nothing.</summary>
    public void UpdateInfo()
    {
        if (_currentIndex >= _indicators.Count)
            return;
        _indicators[_currentIndex].BackgroundSequence();
        _currentIndex++;
    }

    /// <summary>Fades every slot out together, from the last to the first; the slots stay in place.</summary>
    public void Hide()
    {
        for (var i = _indicators.Count - 1; i >= 0; i--)
            WithCurve(_indicators[i].DOFade(0f, _time * 0.5f), _curveOut);
    }

    public void PauseOrResumeGamePlay(bool isPause)
    {
        foreach (var slot in _indicators)
            slot.PauseOrResumeGamePlay(isPause);
        if (_sequence is null)
            return;
        if (isPause)
            _sequence.Pause();
        else
            _sequence.Play();
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        foreach (var slot in _indicators)
            Recycler.Release(slot);
        _indicators.Clear();
    }

    private static T WithCurve<T>(T tween, AnimationCurve? curve) where T : Tween => curve is null ? tween : tween.SetEase(curve);
}
