namespace Kestrune;

/// <summary>Marks a field kept only for old data, with a note for the inspector; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class ObsoleteFieldAttribute(string message) : Attribute
{
    public string Message { get; } = message;
}
