using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.BaggageSorting;

/// <summary>
/// The row of result slots at the top of a mini-game: one slot per task, centred on the panel, dropped in from the
/// left, marked tick or cross in order as tasks finish, and faded out at the level's end. The slots come from the
/// recycler and go back to it when the panel is destroyed.
/// </summary>
public sealed class UIPanel : Component
{
    /// <summary>Local height at which slots wait before sliding in.</summary>
    public const float HidePositionY = 20f;

    internal AnimationCurve? _curve;
    internal AnimationCurve? _curveOut;

    /// <summary>Base duration, seconds.</summary>
    internal float _time = 0.75f;

    /// <summary>The strip's area (world units), an editing aid only.</summary>
    internal Vector2 _size;

    private readonly List<Indicator> _indicators = [];
    private int _currentIndex;
    private Sequence? _sequence;

    public IReadOnlyList<Indicator> Indicators => _indicators;

    /// <summary>The next slot to mark.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>Takes <paramref name="count"/> slots and lines them up, <paramref name="distance"/> world units apart, waiting above the strip.</summary>
    public void Init(int count, float distance)
    {
        var taken = new List<Indicator>(count);
        for (var i = 0; i < count; i++)
        {
            if (Recycler.Get<Indicator>() is { } slot)
                taken.Add(slot);
        }
        if (taken.Count == 0)
            return;
        var width = taken[0].Size.X;
        var x = width / 2f - ((count - 1) * distance + count * width) / 2f;
        foreach (var slot in taken)
        {
            slot.Transform.SetParent(Transform, false);
            slot.Transform.LocalPosition = new Vector3(x, HidePositionY, 0f);
            slot.Transform.LocalScale = Vector3.One;
            slot.Init();
            _indicators.Add(slot);
            x += width + distance;
        }
    }

    /// <summary>Slides every slot down to the strip, one after another from the left.</summary>
    public void Show()
    {
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        for (var i = 0; i < _indicators.Count; i++)
            sequence.Insert(i * 0.1f * _time, Ease(_indicators[i].Transform.TweenMoveLocalY(0f, _time * 0.5f), _curve));
        _sequence = sequence.SetLink(SceneObject);
    }

    /// <summary>Marks the next slot right or wrong; calls beyond the last slot are ignored.</summary>
    public void UpdateInfo(bool correct)
    {
        if (_currentIndex >= _indicators.Count)
            return;
        _indicators[_currentIndex].Setup(correct);
        _currentIndex++;
    }

    /// <summary>Fades every slot and its mark out at once; the slots stay in place.</summary>
    public void Hide()
    {
        foreach (var slot in _indicators)
        {
            Ease(slot.DOFade(0f, _time * 0.5f), _curveOut);
            if (slot._errorIcon is { } cross)
                Ease(Indicator.Fade(cross, 0f, _time * 0.5f), _curveOut);
        }
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        foreach (var slot in _indicators)
            Recycler.Release(slot);
        _indicators.Clear();
    }

    private static T Ease<T>(T tween, AnimationCurve? curve) where T : Tween => curve is null ? tween : tween.SetEase(curve);
}
