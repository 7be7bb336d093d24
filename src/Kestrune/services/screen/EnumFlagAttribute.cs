namespace Kestrune;

/// <summary>Edits an enumeration field as a set of flags in the design-time inspector; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
}
