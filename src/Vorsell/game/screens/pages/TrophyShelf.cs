using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The shelf of the loop's trophies on the main page: one trophy per reward the player holds. A newly won trophy
/// drops onto it with a bounce; the completion callback runs when it has landed.
/// </summary>
public sealed class TrophyShelf : Element
{
    public const float Spacing = 1.3f;

    private readonly List<SpriteRenderer> _items = [];

    public int Count => _items.Count;

    /// <summary>Shows the held trophies, leaving out <paramref name="pending"/> (it arrives with its animation).</summary>
    public void Fill(RewardType? pending)
    {
        Clear();
        var skipped = false;
        foreach (var reward in PlayerData.Rewards)
        {
            if (!skipped && pending == reward.RewardType)
            {
                skipped = true;
                continue;
            }
            Add(reward.RewardType);
        }
    }

    /// <summary>Puts <paramref name="reward"/> on the shelf, dropping it in when <paramref name="isAnimated"/>.</summary>
    public void SetReward(RewardType reward, bool isAnimated, Action? completed)
    {
        var item = Add(reward);
        if (!isAnimated)
        {
            completed?.Invoke();
            return;
        }
        var rest = item.Transform.LocalPosition;
        item.Transform.LocalPosition = rest + new Vector3(0f, 4f, 0f);
        var done = false;
        void Finish()
        {
            if (done)
                return;
            done = true;
            completed?.Invoke();
        }
        item.Transform.TweenMoveLocal(rest, 0.6f).SetEase(Ease.OutBounce).SetDelay(0.2f).OnComplete(Finish).OnKill(Finish);
    }

    private SpriteRenderer Add(RewardType reward)
    {
        var x = (_items.Count - 2) * Spacing;
        var item = ScreenArt.Picture(Transform, reward.ToString(), TrophyArt.PathOf(reward), new Vector3(x, 0.45f, -0.01f), 1.1f, 15);
        ScreenArt.SetLayerRecursively(item.SceneObject, SceneObject.Layer);
        _items.Add(item);
        return item;
    }

    private void Clear()
    {
        foreach (var item in _items)
            EngineObject.Destroy(item.SceneObject);
        _items.Clear();
    }
}
