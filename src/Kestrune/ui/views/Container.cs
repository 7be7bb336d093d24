namespace Kestrune.UI;

/// <summary>One waiting popup request: its type and the parameters to open it with.</summary>
public sealed class Container(Type type, ViewParam? param)
{
    public readonly Type Type = type;
    public readonly ViewParam? Param = param;
}
