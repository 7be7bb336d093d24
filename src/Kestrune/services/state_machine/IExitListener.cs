namespace Kestrune.DesignPatterns;

/// <summary>A state told when it stops being current.</summary>
public interface IExitListener : IBaseState
{
    void OnExit();
}
