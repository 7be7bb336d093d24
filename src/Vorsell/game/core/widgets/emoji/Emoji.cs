using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.ObjectPool;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// One pooled emoji reaction model: it pops up, floats along a curve to a target, wobbles, holds and bursts away,
/// then goes back to <see cref="EmojiList"/>. Its mesh materials are its own copies, faded through "_Color".
/// Times are fractions of the duration given, in seconds; positions are local to the model's parent.
/// </summary>
public sealed class Emoji : Element, Kestrune.ObjectPool.IReleasable, IPoolable
{
    private readonly List<Material> _materials = [];
    private Tween? _tween;

    /// <summary>The running show-and-hide sequence, if any.</summary>
    public Tween? Sequence => _tween;

    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>
    /// Shows the reaction and completes when its hold ends, 1.5 × <paramref name="duration"/> on; the hide runs on
    /// for 0.35 × <paramref name="duration"/> and hands the model back to the pool. A reaction released early
    /// completes then, since its hold can no longer end.
    /// </summary>
    public async Task Show(Vector3 endPosition, float duration)
    {
        var shown = false;
        var sequence = Tween.Sequence()
            .Append(ShowSequence(endPosition, duration))
            .AppendInterval(0.5f * duration)
            .AppendCallback(() => shown = true)
            .Append(HideSequence(0.35f * duration));
        _ = sequence.OnComplete(() => EmojiList.Release(this));
        _tween = sequence;
        await Async.WaitUntil(() => shown || !sequence.IsActive);
    }

    public Sequence ShowSequence(Vector3 endPosition, float duration)
    {
        var t = duration;
        SetAlpha(0f);
        Transform.LocalScale = Vector3.Zero;
        var path = PathPoints(Transform.LocalPosition, endPosition)[1..];

        var scale = Tween.Sequence()
            .Append(Transform.TweenScale(Vector3.One, 0.27f * t).SetEase(Ease.OutCirc))
            .AppendInterval(0.34f * t)
            .Append(Transform.TweenScale(0.9f, 0.09f * t).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(1.1f, 0.15f * t).SetEase(Ease.InOutSine))
            .Append(Transform.TweenScale(1f, 0.15f * t).SetEase(Ease.InOutSine));
        var move = Tween.Sequence()
            .Append(Transform.TweenPathLocal(path, 0.64f * t, PathType.CatmullRom, 10).SetEase(Ease.InOutSine))
            .Append(Transform.TweenShakePosition(0.36f * t, 0.02f, 5, 90f, false, true));
        var sequence = Tween.Sequence().Insert(0f, scale);
        foreach (var material in _materials)
            sequence.Insert(0f, material.TweenFade(1f, 0.27f * t));
        return sequence.Insert(0f, move);
    }

    public Sequence HideSequence(float time)
    {
        var t = time;
        var sequence = Tween.Sequence()
            .Append(Transform.TweenScale(1.2f, 0.46f * t).SetEase(Ease.InOutQuad))
            .Append(Transform.TweenScale(Vector3.Zero, 0.54f * t).SetEase(Ease.InQuad));
        foreach (var material in _materials)
            sequence.Insert(0.46f * t, material.TweenFade(0f, 0.54f * t).SetEase(Ease.InQuart));
        return sequence;
    }

    public void OnReleased()
    {
        var tween = _tween;
        _tween = null;
        tween?.Kill();
    }

    /// <summary>The path points of a flight from <paramref name="start"/> to <paramref name="end"/>, start included.</summary>
    public static Vector3[] PathPoints(Vector3 start, Vector3 end)
    {
        var side = MathF.Sign(start.X);
        var rise = end.Y - start.Y;
        return
        [
            start,
            new(end.X + 0.03f * side, start.Y + 0.35f * rise, start.Z),
            new(end.X - 0.1f * side, start.Y + 0.6f * rise, start.Z),
            new(end.X - 0.1f * side, start.Y + 0.8f * rise, start.Z),
            end,
        ];
    }

    protected override void Wake()
    {
        _materials.Clear();
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var own = renderer.Materials;
            for (var i = 0; i < own.Length; i++)
            {
                if (own[i] is not { } shared)
                    continue;
                var copy = new Material(shared);
                own[i] = copy;
                _materials.Add(copy);
            }
            renderer.Materials = own;
        }
    }

    private void SetAlpha(float alpha)
    {
        foreach (var material in _materials)
            material.Color = material.Color with { A = alpha };
    }
}
