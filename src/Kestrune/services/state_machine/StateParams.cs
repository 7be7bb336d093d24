namespace Kestrune.DesignPatterns;

/// <summary>Base of parameter records handed to a state on entry.</summary>
public abstract class StateParams
{
}
