using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Vorsell.FindPair;

/// <summary>The memory-pairs kind's configuration: the card layouts of the levels and the ten pictures.</summary>
[GameModeConfigFor(GameModes.FindPair)]
public sealed class GameModeConfig : BaseGameModeConfigOptions<Option>
{
    // The options name the card template by path, so it must exist before the first asset is read.
    public GameModeConfig() => FindPairScene.RegisterTemplates();

    [JsonInclude]
    private List<CardData> _cardData = [];

    [JsonIgnore]
    public IReadOnlyList<CardData> CardDataList => _cardData;

    /// <summary>A new map from each picture to its record; a picture listed twice keeps its first record and is logged.</summary>
    public Dictionary<CardType, CardData> GetCardData()
    {
        var map = new Dictionary<CardType, CardData>();
        foreach (var data in _cardData)
            if (!map.TryAdd(data.Type, data))
                Log.Error($"[FindPair] The card data lists {data.Type} twice");
        return map;
    }

    /// <summary>
    /// One picture: its type, the sprite drawn on the card as a flat mesh (<see cref="Icon"/> names it), and the
    /// picture's local scale and position on the card face (world units).
    /// </summary>
    public sealed class CardData
    {
        private Mesh? _mesh;
        private Texture? _texture;

        public CardType Type { get; set; }

        /// <summary>The picture's sprite path under assets/sprites/.</summary>
        public string Icon { get; set; } = "";

        public Vector3 Scale { get; set; } = Vector3.One;

        public Vector3 Offset { get; set; }

        /// <summary>The picture as a flat quad one unit wide facing up, its depth following the sprite's aspect.</summary>
        [JsonIgnore]
        public Mesh IconMesh => _mesh ??= BuildMesh();

        [JsonIgnore]
        public Texture? IconTexture => _texture ??= SvgSprites.Load(Icon)?.Texture;

        private Mesh BuildMesh()
        {
            var sprite = SvgSprites.Load(Icon);
            var aspect = sprite is null ? 1f : sprite.Size.Y / sprite.Size.X;
            return MeshPrimitives.Plane(1f, aspect);
        }
    }
}
