using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Lets a configuration asset name an object template by its resource path: the JSON holds the path as a string and
/// the field receives the template registered there. Templates must be registered before the asset is first loaded;
/// a path that names none is logged and reads as no template. Writing stores the template's name.
/// </summary>
public sealed class TemplatePathConverter : JsonConverter<Template>
{
    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"A template is named by its resource path string, found {reader.TokenType}");
        var path = reader.GetString();
        if (string.IsNullOrEmpty(path))
            return null;
        var template = Resources.Load<Template>(path);
        if (template is null)
            Log.Error($"[Resources] No template registered at {path}");
        return template;
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Name);
}
