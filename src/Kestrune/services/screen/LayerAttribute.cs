namespace Kestrune;

/// <summary>Edits an integer field as a render layer in the design-time inspector; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
