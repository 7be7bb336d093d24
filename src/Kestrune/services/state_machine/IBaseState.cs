namespace Kestrune.DesignPatterns;

/// <summary>Marks a state of a <see cref="StateMachine"/>.</summary>
public interface IBaseState
{
}
