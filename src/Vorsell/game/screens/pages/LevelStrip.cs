using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The loop's level progress row: one square per level, ticked when played, the current one ringed and bouncing.
/// It stands in for the widgets' level statistics strip until that lands, with the same operations.
/// </summary>
public sealed class LevelStrip : Element
{
    /// <summary>World units between two squares' centres.</summary>
    public const float Spacing = 0.62f;

    private readonly List<SpriteRenderer> _squares = [];
    private int _current;
    private Tween? _bounce;

    /// <summary>Squares shown now; for tests.</summary>
    public int Count => _squares.Count;

    /// <summary>The square of the current level, 0-based.</summary>
    public int Current => _current;

    /// <summary>Builds the row for the current loop with <paramref name="level"/> as the current square.</summary>
    public void SetInfo(int level)
    {
        OnReleased();
        var count = Math.Max(1, SceneLoader.Instance.CountLevelsInCycle(LevelController.LevelLoop));
        _current = Math.Clamp(level, 0, count - 1);
        var start = -(count - 1) * Spacing * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var path = i < _current ? "ui/tick" : "ui/slot_empty";
            var square = ScreenArt.Picture(Transform, "Square" + i, path, new Vector3(start + i * Spacing, 0f, 0f), i == _current ? 0.6f : 0.5f, 20);
            ScreenArt.SetLayerRecursively(square.SceneObject, SceneObject.Layer);
            _squares.Add(square);
        }
    }

    /// <summary>The waiting ripple of the current square after <paramref name="delay"/> seconds.</summary>
    public void ShowBounceAnimation(float delay)
    {
        HideBounceAnimation();
        if (_current >= _squares.Count)
            return;
        var square = _squares[_current].Transform;
        var rest = square.LocalScale;
        _bounce = square.TweenScale(rest * 1.18f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay).SetLink(square.SceneObject);
    }

    public void HideBounceAnimation()
    {
        _bounce?.Kill();
        _bounce = null;
    }

    /// <summary>Pops the current square in; the returned tween ends when it has popped.</summary>
    public Tween ShowCurrentIndicator()
    {
        if (_current >= _squares.Count)
            return Tween.Sequence();
        var square = _squares[_current].Transform;
        var rest = square.LocalScale;
        square.LocalScale = Vector3.Zero;
        return square.TweenScale(rest, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>Ticks the current square and rings the next, as after a won level.</summary>
    public void HighlightNextElement()
    {
        if (_current < _squares.Count)
            _squares[_current].Sprite = ScreenArt.Load("ui/tick");
        if (_current + 1 < _squares.Count)
            _squares[_current + 1].Transform.TweenPunchScale(new Vector3(0.3f), 0.4f);
    }

    /// <summary>Hands the squares back.</summary>
    public void OnReleased()
    {
        HideBounceAnimation();
        foreach (var square in _squares)
            EngineObject.Destroy(square.SceneObject);
        _squares.Clear();
    }
}
