namespace Kestrune.DesignPatterns;

/// <summary>A state told, with a parameter, when it becomes current through the parameterised change.</summary>
public interface IEnterListener<in T> : IBaseState
{
    void OnEnter(T param);
}
