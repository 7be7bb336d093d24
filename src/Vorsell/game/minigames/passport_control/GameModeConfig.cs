using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Vorsell.PassportControl;

/// <summary>The passport check's configuration: one goal entry per profession and one option per level.</summary>
[GameModeConfigFor(GameModes.PassportControl)]
public sealed class GameModeConfig : BaseGameModeConfigOptions<Option>
{
    /// <summary>One entry per profession; a profession listed twice keeps its first entry.</summary>
    public List<GoalData> GoalInfo { get; set; } = [];

    /// <summary>How one profession looks on the booth: the goal label's text and the monitor's icon.</summary>
    public sealed class GoalData
    {
        private Sprite? _sprite;
        private bool _spriteLoaded;

        public GoalData()
        {
        }

        /// <summary>An entry made in code (tests, tools).</summary>
        public GoalData(ProfessionType type, string goalName, Sprite? sprite)
        {
            Type = type;
            GoalName = goalName;
            _sprite = sprite;
            _spriteLoaded = true;
        }

        public ProfessionType Type { get; set; }

        /// <summary>The goal label's text when this profession is the goal; shown in capitals.</summary>
        public string GoalName { get; set; } = "";

        /// <summary>The icon's path under assets/sprites/, without ".svg".</summary>
        [JsonPropertyName("Sprite")]
        public string SpritePath { get; set; } = "";

        /// <summary>The monitor's icon for a traveller of this profession; none when the path names no sprite.</summary>
        [JsonIgnore]
        public Sprite? Sprite
        {
            get
            {
                if (!_spriteLoaded)
                {
                    _sprite = string.IsNullOrEmpty(SpritePath) ? null : SvgSprites.Load(SpritePath);
                    if (_sprite is null && !string.IsNullOrEmpty(SpritePath))
                        Log.Error($"[PassportControl] No sprite {SpritePath} for {Type}");
                    _spriteLoaded = true;
                }
                return _sprite;
            }
        }
    }
}
