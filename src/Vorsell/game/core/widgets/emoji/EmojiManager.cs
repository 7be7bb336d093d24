using System.Numerics;
using Engine;
using Kestrune.ObjectPool;

namespace Vorsell;

/// <summary>
/// Hands out emoji reactions from <see cref="EmojiList"/> under itself. Nothing in the game asks for one yet.
/// On destruction it hands back every reaction it gave out that is still out of the pool.
/// </summary>
public sealed class EmojiManager : Component
{
    private readonly List<Emoji> _displayed = [];

    public static EmojiManager? Instance { get; private set; }

    /// <summary>Every reaction this manager has handed out.</summary>
    public IReadOnlyList<Emoji> Displayed => _displayed;

    /// <summary>
    /// Shows a reaction of <paramref name="type"/> from the world position <paramref name="startPosition"/> to the
    /// local position <paramref name="endPosition"/>; completes when its hold ends (1.5 × <paramref name="duration"/> s).
    /// </summary>
    public async Task Show(EmojiType type, Vector3 startPosition, Vector3 endPosition, float duration)
    {
        var emoji = EmojiList.Get<Emoji>(type);
        if (emoji is null)
            return;
        emoji.Transform.SetParent(Transform, true);
        emoji.Transform.SetPositionAndRotation(startPosition, Quaternion.Identity);
        _displayed.Add(emoji);
        await emoji.Show(endPosition, duration);
    }

    protected override void Wake() => Instance = this;

    protected override void OnDestroy()
    {
        foreach (var emoji in _displayed)
        {
            // A reaction that finished on its own is back in the pool already.
            if (IsAlive(emoji) && emoji.GetComponent<EmojiListComponent>() is { InPool: false })
                EmojiList.Release(emoji);
        }
        _displayed.Clear();
        if (Instance == this)
            Instance = null;
    }
}
