namespace Engine;

/// <summary>
/// Base of design-time configuration records that a designer tunes: read from JSON under the assets folder, their
/// keys the field names as written. Non-public fields take part when marked [JsonInclude].
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The resource path the asset was read from, or empty for one created in code.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string ResourcePath { get; internal set; } = "";
}
