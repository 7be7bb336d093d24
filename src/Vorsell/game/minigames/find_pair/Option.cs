using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Vorsell.FindPair;

/// <summary>
/// One memory-pairs level: its cards in grid order, row by row (each picture twice; the list is the layout, nothing
/// is shuffled), the card template, the grid's rows and columns, the gaps between cards (world units) and the face.
/// </summary>
public sealed class Option : BaseGameModeOption
{
    [JsonInclude]
    private List<CardType> _cardTypes = [];

    /// <summary>The card template's resource path.</summary>
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    public Template? CardPrefab;

    public int CountInRow = 1;
    public int CountInCol = 1;
    public float WidthIndent;
    public float HeightIndent;

    /// <summary>The sprite path of every card's face in this level.</summary>
    [JsonPropertyName("FrontTexture")]
    public string FrontTexturePath = "";

    private Texture? _frontTexture;

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(IEnumerable<CardType> cardTypes, Template? cardPrefab, int countInRow, int countInCol, float widthIndent, float heightIndent)
    {
        _cardTypes = [.. cardTypes];
        CardPrefab = cardPrefab;
        CountInRow = countInRow;
        CountInCol = countInCol;
        WidthIndent = widthIndent;
        HeightIndent = heightIndent;
    }

    [JsonIgnore]
    public IReadOnlyList<CardType> CardTypes => _cardTypes;

    [JsonIgnore]
    public Texture? FrontTexture
    {
        get => _frontTexture ??= string.IsNullOrEmpty(FrontTexturePath) ? null : SvgSprites.Load(FrontTexturePath)?.Texture;
        set => _frontTexture = value;
    }
}
