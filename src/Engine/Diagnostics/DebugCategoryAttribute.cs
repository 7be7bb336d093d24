namespace Engine;

/// <summary>Puts a debug console entry into a named group, ordered within it by <see cref="SortOrder"/> (lowest first).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class DebugCategoryAttribute(string category, int sortOrder = 0) : Attribute
{
    public string Category { get; } = category;

    public int SortOrder { get; } = sortOrder;
}
