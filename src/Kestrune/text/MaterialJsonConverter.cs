using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>A text material in a configuration file is the name of its shader; an unknown shader reads as none.</summary>
internal sealed class MaterialJsonConverter : JsonConverter<Material>
{
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        var name = reader.GetString();
        if (name == Quad.ShaderName)
            Quad.EnsureShader();
        var shader = string.IsNullOrEmpty(name) ? null : Shader.Find(name);
        return shader is null ? null : new Material(shader);
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options) => writer.WriteStringValue(value.Shader.Name);
}
