using Engine;

namespace Vorsell;

/// <summary>
/// The main menu scene's showcase as far as the screens need it until the widgets' scene controller lands: it keeps
/// the player's character on the current loop's traveller and, when a loop ends, clears that loop's trophies.
/// </summary>
public sealed class MainShowcase : Component
{
    public static MainShowcase? Instance { get; private set; }

    protected override void Wake()
    {
        Instance = this;
        LevelController.ChangedCycle += OnChangedCycle;
        SyncCharacter();
    }

    /// <summary>The current loop's traveller becomes the player's character (saved on change only).</summary>
    public static void SyncCharacter() => PlayerData.CharacterType = SceneLoader.Instance.GetCharacterType(LevelController.LevelLoop);

    private static void OnChangedCycle()
    {
        PlayerData.ClearReward();
        SyncCharacter();
    }

    protected override void OnDestroy()
    {
        LevelController.ChangedCycle -= OnChangedCycle;
        if (Instance == this)
            Instance = null;
    }
}
