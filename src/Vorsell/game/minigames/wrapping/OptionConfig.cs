using System.Text.Json.Serialization;
using Engine;

namespace Vorsell.Wrapping;

/// <summary>One wrapping level: the items in play order, each with the films it offers.</summary>
public sealed class OptionConfig : BaseGameModeOption
{
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    internal Template? _characterPrefab;

    [JsonInclude]
    internal ItemConfig[] _wrappingItems = [];

    public OptionConfig()
    {
    }

    /// <summary>An option made in code (tests, the debug options).</summary>
    public OptionConfig(IEnumerable<ItemConfig> items) => _wrappingItems = [.. items];

    /// <summary>No part of the running game reads it.</summary>
    [JsonIgnore]
    public Template? CharacterPrefab => _characterPrefab;

    [JsonIgnore]
    public ItemConfig[] WrappingItems => _wrappingItems;

    /// <summary>A copy whose items and film lists can be edited without touching this one; templates are shared.</summary>
    public OptionConfig Clone()
    {
        var items = new ItemConfig[_wrappingItems.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var source = _wrappingItems[i];
            items[i] = new ItemConfig { Name = source.Name, ItemPrefab = source.ItemPrefab, FilmVariants = [.. source.FilmVariants] };
        }
        return new OptionConfig(items) { _characterPrefab = _characterPrefab };
    }

    /// <summary>One item of a level.</summary>
    public sealed class ItemConfig
    {
        /// <summary>A label for the designer and the debug options.</summary>
        public string Name = "";

        /// <summary>The item to wrap: a template whose root carries an <see cref="ItemData"/>.</summary>
        [JsonConverter(typeof(TemplatePathConverter))]
        public Template? ItemPrefab;

        /// <summary>None: the item's own film. One: that film. Two or more: the panel offers the first two.</summary>
        public FilmTypes[] FilmVariants = [];

        /// <summary>Names the entry after its template and films, for the debug options.</summary>
        public void UpdateName()
        {
            var films = FilmVariants.Length == 0 ? "Default" : string.Join(", ", FilmVariants.Select(f => f.ToString()));
            Name = (ItemPrefab?.Name ?? "") + " \t[" + films + "]";
        }
    }
}
