using OvumDash.Engine.Core;

/// <summary>
/// What the races' state machines share: <see cref="NextState"/> runs the old state's exit, switches, writes the switch
/// to the run's trace, then runs the new state's entry, with no test against the current state. A transition asked for
/// inside an entry completes within it, so the machine ends in the innermost target. Each machine names its own
/// current-state property and says how its states enter and leave.
/// </summary>
public abstract class TracedStateMachine<TState> where TState : class
{
    private readonly SceneObject? _owner;

    protected TracedStateMachine() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    protected TracedStateMachine(SceneObject owner) => _owner = owner;

    /// <summary>The state now running; null until <see cref="Initialize"/>.</summary>
    protected TState Current { get; set; } = null!;

    public void Initialize(TState state)
    {
        Current = state;
        StateTrace.Write(_owner, state);
        Enter(state);
    }

    public void NextState(TState next)
    {
        Exit(Current);
        Current = next;
        StateTrace.Write(_owner, next);
        Enter(next);
    }

    protected abstract void Enter(TState state);

    /// <summary>Leaves <paramref name="state"/>, which is null when nothing was initialized.</summary>
    protected abstract void Exit(TState state);
}
