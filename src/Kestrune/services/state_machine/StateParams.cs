namespace Kestrune.DesignPatterns;

/// <summary>Base of parameter records handed to a state on entry.</summary>
#pragma warning disable CA1012 // kept empty and abstract as the parameter base
public abstract class StateParams
{
}
#pragma warning restore CA1012
