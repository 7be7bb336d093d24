using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.UI;

/// <summary>A font in a configuration file is the name of its family under assets/fonts/; an unknown name reads as none.</summary>
internal sealed class TextFontJsonConverter : JsonConverter<ITextFont>
{
    public override ITextFont? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        var name = reader.GetString();
        return string.IsNullOrEmpty(name) ? null : TextFont.Named(name);
    }

    public override void Write(Utf8JsonWriter writer, ITextFont value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
