using System.Text.Json.Serialization;

namespace Vorsell.PassportControl;

/// <summary>One passport-check level: the goal profession and the travellers in the queue, front first.</summary>
public sealed class Option : BaseGameModeOption
{
    [JsonInclude]
    private ProfessionType _goalType;

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(ProfessionType goalType, IEnumerable<CharactersInfo> characters)
    {
        _goalType = goalType;
        Characters = [.. characters];
    }

    /// <summary>The profession to let through.</summary>
    [JsonIgnore]
    public ProfessionType GoalType => _goalType;

    public List<CharactersInfo> Characters { get; set; } = [];

    /// <summary>One traveller of the queue: which character stands there and the profession it has in this level.</summary>
    public sealed class CharactersInfo
    {
        public CharactersInfo()
        {
        }

        public CharactersInfo(ProfessionType goal, CharacterType type)
        {
            Goal = goal;
            Type = type;
        }

        public ProfessionType Goal { get; set; }

        public CharacterType Type { get; set; }
    }
}
