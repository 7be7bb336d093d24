using System.Text.Json.Serialization;
using Engine;

namespace Kestrune.ObjectPool;

/// <summary>One entry of a pool asset: a template and how many copies pre-pooling makes of it.</summary>
public class PoolItem
{
    /// <summary>Copies that pre-pooling creates, and the initial capacity of the idle queue; no upper bound.</summary>
    public uint Count;

    /// <summary>The template, named in the asset by its resource path. An entry without one is ignored.</summary>
    [JsonConverter(typeof(TemplatePathConverter))]
    public Template? SceneObject;
}
