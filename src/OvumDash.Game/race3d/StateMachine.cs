using OvumDash.Engine.Core;

namespace _3D;

/// <summary>
/// The race player's machine. <see cref="TracedStateMachine{TState}.NextState"/> runs the old state's Exit, switches,
/// then runs the new state's Enter, with no test against the current state. Every switch is written to the run's trace.
/// </summary>
public class StateMachine : TracedStateMachine<State>
{
    public StateMachine() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    public StateMachine(SceneObject owner) : base(owner) { }

    public State CurrentState => Current;

    protected override void Enter(State state) => state.Enter();
    protected override void Exit(State state) => state.Exit();
}
