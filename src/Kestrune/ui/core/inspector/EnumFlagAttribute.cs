/// <summary>Inspector marker: the enumeration field is edited as a set of flags. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute;
