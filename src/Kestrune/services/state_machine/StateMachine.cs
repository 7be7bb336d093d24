using Engine;

namespace Kestrune.DesignPatterns;

/// <summary>
/// A state machine whose states are keyed by their exact runtime type. A change leaves the current state (OnExit),
/// makes the next one current, then enters it (OnEnter); a change to the state already current does nothing.
/// </summary>
public abstract class StateMachine
{
    protected StateMachine()
    {
        States = [];
    }

    protected Dictionary<Type, IBaseState> States { get; }

    /// <summary>Null until the first change.</summary>
    public IBaseState? CurrentState { get; private set; }

    /// <summary>Stores <paramref name="state"/> under its runtime type, replacing one of the same type.</summary>
    public void AddState(IBaseState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        States[state.GetType()] = state;
    }

    /// <summary>Switches to the state stored under exactly <typeparamref name="T"/>; an unknown type logs and throws.</summary>
    public void ChangeState<T>() where T : IBaseState
    {
        var next = GetState<T>();
        if (!Leave(next))
            return;
        (next as IEnterListener)?.OnEnter();
    }

    /// <summary>As <see cref="ChangeState{T}()"/>, entering with <paramref name="param"/> instead of the plain OnEnter.</summary>
    public void ChangeState<T, TParam>(TParam param) where T : IEnterListener<TParam>
    {
        var next = GetState<T>();
        if (!Leave(next))
            return;
        ((IEnterListener<TParam>)next).OnEnter(param);
    }

    private bool Leave(IBaseState next)
    {
        if (ReferenceEquals(next, CurrentState))
            return false;
        (CurrentState as IExitListener)?.OnExit();
        CurrentState = next;
        return true;
    }

    private IBaseState GetState<T>()
    {
        if (!States.ContainsKey(typeof(T)))
            Log.Error($"[StateMachine] State of type {typeof(T).FullName} is missing");
        return States[typeof(T)];
    }
}
