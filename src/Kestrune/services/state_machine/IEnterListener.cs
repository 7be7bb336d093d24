namespace Kestrune.DesignPatterns;

/// <summary>A state told when it becomes current.</summary>
public interface IEnterListener : IBaseState
{
    void OnEnter();
}
