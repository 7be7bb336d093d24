using System.Text.Json.Serialization;
using Engine;

namespace Vorsell.FindDifferences;

/// <summary>
/// The design data of one picture pair, read from "LevelsConfig/FindDifferences/&lt;name&gt;": the backdrop both copies
/// share, the props drawn the same in both, and the places that differ with what each copy shows there (nothing, for
/// a missing object). Positions are world units from a copy's centre, widths world units, rotations degrees.
/// </summary>
public sealed class PictureLayout : ConfigAsset
{
    public const string PathPrefix = "LevelsConfig/FindDifferences/";

    [JsonInclude] internal string _backdrop = "find_differences/terminal";
    [JsonInclude] internal List<Item> _props = [];
    [JsonInclude] internal List<Place> _differences = [];

    /// <summary>One sprite placed on a copy.</summary>
    public sealed record Item
    {
        public string Sprite { get; set; } = "";
        public float X { get; set; }
        public float Y { get; set; }
        public float Width { get; set; } = 1f;
        public float Rotation { get; set; }
        public bool FlipX { get; set; }

        /// <summary>A tint as "#RRGGBB", or empty for none.</summary>
        public string Color { get; set; } = "";
    }

    /// <summary>A tappable place: its id (the same in both copies), its box, and what each copy draws there.</summary>
    public sealed class Place
    {
        public int Id { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public float Width { get; set; } = 1f;
        public float Height { get; set; } = 1f;
        public Item? First { get; set; }
        public Item? Second { get; set; }
    }
}
