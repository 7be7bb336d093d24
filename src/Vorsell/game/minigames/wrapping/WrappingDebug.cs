using System.ComponentModel;
using Engine;

namespace Vorsell.Wrapping;

/// <summary>
/// The wrapping level's entry in the debug console: the running option's items and their films, changing the film
/// of one item and restarting the level with the edited copy, and skipping the current item.
/// </summary>
public sealed class WrappingDebug(Action skipStageAction, Action<OptionConfig> applyConfigAction) : BaseGameModeDebugButtons, INotifyPropertyChanged
{
    public const string InfoCategory = "Option Info";
    public const string ConfigCategory = "Option Config";

    public Action? SkipStageAction = skipStageAction;
    public Action<OptionConfig>? ApplyConfigAction = applyConfigAction;

    /// <summary>A copy of the running option that the entries below edit; empty until the mode has loaded.</summary>
    public OptionConfig? Config;

    private int _currentItem;

    public event PropertyChangedEventHandler? PropertyChanged;

    private OptionConfig.ItemConfig? CurrentItem =>
        Config is { WrappingItems.Length: > 0 } config ? config.WrappingItems[Math.Clamp(_currentItem, 0, config.WrappingItems.Length - 1)] : null;

    [DebugCategory(Category)]
    public void CompleteStage() => SkipStageAction?.Invoke();

    [DebugCategory(InfoCategory)]
    public int ItemsCount => Config?.WrappingItems.Length ?? -1;

    [DebugCategory(InfoCategory)]
    public string? CurrentItemName => CurrentItem?.Name;

    [DebugCategory(InfoCategory)]
    public string CurrentItemAvailableFilms
    {
        get
        {
            if (Config is null)
                return "Not loaded";
            var materials = ItemMaterials();
            return materials.Length == 0 ? "Not available" : string.Join(", ", materials.Select(m => m.FilmType.ToString()));
        }
    }

    [DebugCategory(ConfigCategory)]
    public int ItemSelector
    {
        get => _currentItem;
        set
        {
            if (Config is null)
                return;
            _currentItem = Math.Clamp(value, 0, Math.Max(0, Config.WrappingItems.Length - 1));
            OnPropertyChanged(nameof(ItemSelector));
        }
    }

    [DebugCategory(ConfigCategory)]
    public FilmTypes ItemFilmType
    {
        get => CurrentItem is { FilmVariants: [.., var last] } ? last : FilmTypes.SimpleFilm;
        set
        {
            if (CurrentItem is not { } item)
                return;
            if (item.FilmVariants.Length == 1)
                item.FilmVariants[0] = value;
            else
                item.FilmVariants = [value];
            item.UpdateName();
            OnPropertyChanged(nameof(ItemFilmType));
        }
    }

    [DebugCategory(ConfigCategory, 5)]
    public void ApplyConfig()
    {
        if (Config is not { WrappingItems.Length: > 0 } config)
            return;
        ApplyConfigAction?.Invoke(config);
        if (SceneManager.FindComponent<DebugConsoleOverlay>() is { IsOpen: true } overlay)
            overlay.Toggle();
    }

    public void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    // The template's own materials, read from a fresh copy that is thrown away at once.
    private MaterialsData[] ItemMaterials()
    {
        if (CurrentItem?.ItemPrefab is not { } template)
            return [];
        var obj = template.Instantiate();
        var materials = obj.GetComponent<ItemData>()?._materials ?? [];
        EngineObject.Destroy(obj);
        return materials;
    }
}
