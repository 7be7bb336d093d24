/*
 * Converts a Gradient to and from JSON by way of private record classes, which give the colour and
 * alpha keys their shape in the file. GradientData.Gradient selects the converter by attribute;
 * Read builds a new Gradient from the records and Write fills them from a live one, so a renamed
 * record field changes the file format in both directions.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>A gradient in a configuration file: {"Mode": 0, "ColorKeys": [{"Color": {…}, "Time": 0}], "AlphaKeys": [{"Alpha": 1, "Time": 0}]}.</summary>
internal sealed class GradientJsonConverter : JsonConverter<Gradient>
{
    public override Gradient? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var record = JsonSerializer.Deserialize<GradientRecord>(ref reader, options);
        if (record is null)
            return null;
        return new Gradient(
            [.. record.ColorKeys.Select(static k => new GradientColorKey(k.Color, k.Time))],
            [.. record.AlphaKeys.Select(static k => new GradientAlphaKey(k.Alpha, k.Time))]) { Mode = record.Mode };
    }

    public override void Write(Utf8JsonWriter writer, Gradient value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new GradientRecord
        {
            Mode = value.Mode,
            ColorKeys = [.. value.ColorKeys.Select(static k => new ColorKeyRecord { Color = k.Color, Time = k.Time })],
            AlphaKeys = [.. value.AlphaKeys.Select(static k => new AlphaKeyRecord { Alpha = k.Alpha, Time = k.Time })],
        }, options);

    /// <summary>
    /// The records hold public fields, which System.Text.Json handles only when the passed options
    /// include fields. An absent key list stays empty.
    /// </summary>
    private sealed class GradientRecord
    {
        public GradientMode Mode;
        public List<ColorKeyRecord> ColorKeys = [];
        public List<AlphaKeyRecord> AlphaKeys = [];
    }

    private sealed class ColorKeyRecord
    {
        /// <summary>
        /// A key without a colour reads as opaque white.
        /// </summary>
        public Color Color = Color.White;
        public float Time;
    }

    private sealed class AlphaKeyRecord
    {
        public float Alpha = 1f;
        public float Time;
    }
}
