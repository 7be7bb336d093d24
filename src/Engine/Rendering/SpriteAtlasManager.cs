namespace Engine.Rendering;

/// <summary>
/// Binds sprites packed into an atlas when that atlas arrives, then announces it: <see cref="Register"/> gives every
/// waiting sprite of the atlas its texture and region, and raises <see cref="AtlasRegistered"/> so that whatever drew
/// those sprites without a texture builds itself again. Main thread only.
/// </summary>
public static class SpriteAtlasManager
{
    // Weak, so a sprite nobody holds any more does not wait for ever.
    private static readonly List<WeakReference<Sprite>> Waiting = [];

    /// <summary>Raised after an atlas has been registered and its waiting sprites bound. Every listener runs even when one throws (it is logged).</summary>
    public static event Action<SpriteAtlas>? AtlasRegistered;

    /// <summary>Sprites that still have no texture.</summary>
    public static int WaitingCount
    {
        get
        {
            Waiting.RemoveAll(static w => !w.TryGetTarget(out var s) || s.Texture is not null);
            return Waiting.Count;
        }
    }

    /// <summary>Binds the waiting sprites that <paramref name="atlas"/> holds, then raises <see cref="AtlasRegistered"/>.</summary>
    public static void Register(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        for (var i = Waiting.Count - 1; i >= 0; i--)
        {
            if (!Waiting[i].TryGetTarget(out var sprite))
            {
                Waiting.RemoveAt(i);
                continue;
            }
            if (!atlas.CanBindTo(sprite) || !atlas.TryGetRegion(sprite.Name, out var region))
                continue;
            sprite.Bind(atlas.Texture, region);
            Waiting.RemoveAt(i);
        }
        Listeners.RaiseEach(AtlasRegistered, atlas, "[SpriteAtlasManager] An atlas-registered listener failed");
    }

    internal static void Await(Sprite sprite) => Waiting.Add(new WeakReference<Sprite>(sprite));

    /// <summary>Forgets the waiting sprites and the listeners; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        Waiting.Clear();
        AtlasRegistered = null;
    }
}
