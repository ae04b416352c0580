using OvumDash.Engine;

namespace _3D;

/// <summary>
/// The race player's machine. <see cref="NextState"/> runs the old state's Exit, switches, then runs the new state's Enter,
/// with no test against the current state. Every switch is written to the run's trace.
/// </summary>
public class StateMachine
{
    private readonly SceneObject? _owner;

    public StateMachine() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    public StateMachine(SceneObject owner) => _owner = owner;

    public State CurrentState { get; private set; } = null!;

    public void Initialize(State state)
    {
        CurrentState = state;
        StateTrace.Write(_owner, state);
        state.Enter();
    }

    public void NextState(State nextState)
    {
        CurrentState.Exit();
        CurrentState = nextState;
        StateTrace.Write(_owner, nextState);
        nextState.Enter();
    }
}
