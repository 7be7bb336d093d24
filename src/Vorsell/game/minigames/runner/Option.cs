using System.Text.Json.Serialization;
using Engine;

namespace Vorsell.Runner;

/// <summary>One runner level: the rider template, the track piece (obstacles, stars and scenery) and the traveller the level belongs to.</summary>
public sealed class Option : BaseGameModeOption
{
    /// <summary>The rider template's resource path; the template carries a <see cref="Runner.Character"/>.</summary>
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    public Template? Character;

    /// <summary>The track piece's resource path, created under the controller at local zero.</summary>
    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    public Template? Pack;

    /// <summary>The traveller of this level; the plane queue of later levels in the block shows it.</summary>
    [JsonInclude]
    public CharacterType CharacterType;

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(Template? character, Template? pack, CharacterType characterType)
    {
        Character = character;
        Pack = pack;
        CharacterType = characterType;
    }
}
