using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Assets;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>A sprite in a configuration file is its path under assets/sprites/ without ".svg"; a missing one reads as none.</summary>
internal sealed class SpriteJsonConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        var path = reader.GetString();
        return string.IsNullOrEmpty(path) ? null : SvgSprites.Load(path);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
