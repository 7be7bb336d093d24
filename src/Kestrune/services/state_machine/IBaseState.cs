namespace Kestrune.DesignPatterns;

/// <summary>Marks a state of a <see cref="StateMachine"/>.</summary>
#pragma warning disable CA1040 // a marker by design
public interface IBaseState
{
}
#pragma warning restore CA1040
