namespace Kestrune;

/// <summary>Shows a field with an embedded editor in the design-time inspector; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class EmbeddedEditorAttribute : Attribute
{
}
