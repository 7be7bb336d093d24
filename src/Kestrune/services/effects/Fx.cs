using System.Text.Json.Serialization;
using Engine;

/// <summary>One catalogue entry: the effect's template (named in the asset by resource path), its group and how many copies start-up makes.</summary>
public class Fx
{
    [JsonConverter(typeof(TemplatePathConverter))]
    public Template? SceneObject;

    public EffectGroup Group = new();

    public int InstancesCount = 1;

    /// <summary>The template's object name, the effect's name; empty without a template.</summary>
    [JsonIgnore]
    public string Name => SceneObject?.Name ?? "";
}
