using Engine;

namespace Kestrune.UI;

/// <summary>
/// One shared full-screen input blocker. Shows and hides are not counted: one <see cref="Hide"/> ends any number of
/// earlier <see cref="Show()"/> calls.
/// </summary>
public static class BlockerManager
{
    private static Blocker? _blocker;

    /// <summary>Whether a blocker is held (and shown).</summary>
    public static bool IsShown => Engine.EngineObject.IsAlive(_blocker);

    /// <summary>Shows the blocker on the message-box layer, in front of everything the player can touch.</summary>
    public static void Show() => Show(LayerManager.MessageBox);

    public static void Show(int layer)
    {
        if (!Engine.EngineObject.IsAlive(_blocker))
            _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(layer);
    }

    public static void Hide()
    {
        if (Engine.EngineObject.IsAlive(_blocker))
            _blocker.Hide();
        _blocker = null;
    }

    /// <summary>Forgets the held blocker; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics() => _blocker = null;
}
