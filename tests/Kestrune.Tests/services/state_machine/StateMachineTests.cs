/*
 * Checks the order of exit and enter calls in StateMachine, and which state is current at each
 * point. States are registered with AddState under their exact type and selected by type with
 * ChangeState. The nested states write each callback to the shared Calls list, so a test compares
 * one list to verify both the order and the absence of extra calls. States given the machine also
 * record the current state as seen from inside OnEnter.
 */
using Kestrune.DesignPatterns;

namespace Kestrune.Tests.Services.StateMachines;

public sealed class StateMachineTests : Kestrune.Tests.Services.ServicesFixture
{
    /// <summary>
    /// Static so that the nested states can write to it without a reference to the test; the
    /// constructor clears it, as it outlives each test instance.
    /// </summary>
    private static readonly List<string> Calls = [];

    public StateMachineTests() => Calls.Clear();

    private sealed class Machine : StateMachine
    {
        /// <summary>
        /// Opens the inherited state collection to the tests, so a replaced state can be told from
        /// an added one.
        /// </summary>
        public int Count => States.Count;
    }

    private class Stage(string label, Machine? machine = null) : IEnterListener, IExitListener
    {
        public string Label { get; } = label;

        /// <summary>
        /// The label after "current=" is empty when no machine was passed in or when the current
        /// state is not a Stage.
        /// </summary>
        public void OnEnter() => Calls.Add($"enter {Label} current={(machine?.CurrentState as Stage)?.Label}");

        public void OnExit() => Calls.Add($"exit {Label}");
    }

    /// <summary>
    /// Packing and Closing differ in type alone, which is what the machine uses as key.
    /// </summary>
    private sealed class Packing(string label, Machine? machine = null) : Stage(label, machine);

    private sealed class Closing(string label) : Stage(label);

    private sealed class Silent : IBaseState
    {
    }

    private sealed class WithParam : IEnterListener, IEnterListener<int>
    {
        public void OnEnter() => Calls.Add("enter plain");

        public void OnEnter(int param) => Calls.Add($"enter {param}");
    }

    private sealed class FailingExit : IExitListener
    {
        public void OnExit() => throw new InvalidOperationException("exit failed");
    }

    [Fact]
    public void A_change_leaves_the_current_state_then_enters_the_next_already_current()
    {
        var machine = new Machine();
        machine.AddState(new Packing("packing", machine));
        machine.AddState(new Closing("closing"));
        machine.ChangeState<Packing>();
        machine.ChangeState<Closing>();
        // Packing sees itself as current, so the machine switches before calling OnEnter. Closing
        // was built without a machine, hence its empty label.
        Assert.Equal(["enter packing current=packing", "exit packing", "enter closing current="], Calls);
        Assert.IsType<Closing>(machine.CurrentState);
    }

    [Fact]
    public void Changing_to_the_current_state_does_nothing_at_all()
    {
        var machine = new Machine();
        machine.AddState(new Packing("packing"));
        machine.ChangeState<Packing>();
        machine.ChangeState<Packing>();
        // One entry for two calls: the repeated change neither exits nor re-enters the state.
        Assert.Equal(["enter packing current="], Calls);
    }

    [Fact]
    public void A_missing_state_logs_its_error_and_throws_leaving_the_current_state()
    {
        var machine = new Machine();
        machine.AddState(new Packing("packing"));
        machine.ChangeState<Packing>();
        Assert.Throws<KeyNotFoundException>(machine.ChangeState<Closing>);
        Assert.Equal([$"[StateMachine] State of type {typeof(Closing).FullName} is missing"], Log.Errors);
        Assert.IsType<Packing>(machine.CurrentState);
        // No "exit packing" here: the lookup fails before the current state is left.
        Assert.Equal(["enter packing current="], Calls);
    }

    [Fact]
    public void States_are_keyed_by_their_exact_type_never_a_base()
    {
        var machine = new Machine();
        machine.AddState(new Packing("packing"));
        machine.AddState(new Closing("closing"));
        Assert.Equal(2, machine.Count);
        // Stage is the base of both registered states, yet asking for it finds neither.
        Assert.Throws<KeyNotFoundException>(machine.ChangeState<Stage>);
        Assert.Null(machine.CurrentState);
    }

    [Fact]
    public void Adding_a_state_of_a_registered_type_replaces_it()
    {
        var machine = new Machine();
        machine.AddState(new Packing("first"));
        machine.AddState(new Packing("second"));
        machine.ChangeState<Packing>();
        Assert.Equal(["enter second current="], Calls);
        Assert.Equal(1, machine.Count);
    }

    [Fact]
    public void A_bare_state_is_entered_and_left_silently()
    {
        var machine = new Machine();
        machine.AddState(new Silent());
        machine.AddState(new Closing("closing"));
        machine.ChangeState<Silent>();
        machine.ChangeState<Closing>();
        machine.ChangeState<Silent>();
        // Silent has no callbacks, so its two entries and its exit leave no trace; the changes
        // still happen, as Closing is entered and left.
        Assert.Equal(["enter closing current=", "exit closing"], Calls);
    }

    [Fact]
    public void The_parameterised_change_enters_with_the_parameter_only()
    {
        var machine = new Machine();
        machine.AddState(new WithParam());
        machine.ChangeState<WithParam, int>(5);
        // The plain OnEnter is not called as well, even though the state implements both
        // listeners.
        Assert.Equal(["enter 5"], Calls);
    }

    private sealed class Bouncer(Machine machine) : IEnterListener, IExitListener
    {
        public void OnEnter()
        {
            Calls.Add($"enter bouncer current={machine.CurrentState?.GetType().Name}");
            // Changes state while the outer ChangeState is still inside OnEnter.
            machine.ChangeState<Closing>();
        }

        public void OnExit() => Calls.Add("exit bouncer");
    }

    [Fact]
    public void A_state_that_changes_state_from_its_enter_is_itself_the_state_left()
    {
        var machine = new Machine();
        machine.AddState(new Bouncer(machine));
        machine.AddState(new Closing("closing"));
        machine.ChangeState<Bouncer>();
        // Bouncer is already current when it starts the nested change, so it gets its own exit
        // before Closing is entered. The outer change must not set the current state again
        // afterwards, or Bouncer would end up current.
        Assert.Equal(["enter bouncer current=Bouncer", "exit bouncer", "enter closing current="], Calls);
        Assert.IsType<Closing>(machine.CurrentState);
    }

    [Fact]
    public void A_failing_exit_leaves_the_old_state_current()
    {
        var machine = new Machine();
        machine.AddState(new FailingExit());
        machine.AddState(new Closing("closing"));
        machine.ChangeState<FailingExit>();
        // OnExit runs before the current state is replaced, so its exception reaches the caller
        // and the old state stays.
        Assert.Throws<InvalidOperationException>(machine.ChangeState<Closing>);
        Assert.IsType<FailingExit>(machine.CurrentState);
    }
}
