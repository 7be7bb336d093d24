using System.Text.Json.Serialization;
using Engine;

namespace Vorsell.DutyFree;

/// <summary>
/// One duty-free level: the shelf segment copied along the run, the final star stretch, and how many bottles of
/// alcohol and perfumes the shopping list asks for (0: none of that kind).
/// </summary>
public sealed class Option : BaseGameModeOption
{
    /// <summary>The shelf segment template's resource path.</summary>
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    public Template? Shelf;

    /// <summary>The star stretch template's resource path.</summary>
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    public Template? StarController;

    public int CountAlcoholTarget;
    public int CountPerfumeTarget;

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(Template? shelf, Template? starController, int countAlcoholTarget, int countPerfumeTarget)
    {
        Shelf = shelf;
        StarController = starController;
        CountAlcoholTarget = countAlcoholTarget;
        CountPerfumeTarget = countPerfumeTarget;
    }
}
