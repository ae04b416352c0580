using OvumDash.Engine.Core;

namespace _2D;

/// <summary>
/// The machine of the 2D race, for the player and the bots alike. <see cref="TracedStateMachine{TState}.NextState"/>
/// runs the old state's exit (none before the first state), switches, then runs the new state's entry, with no test
/// against the current state; a transition asked for inside an entry completes within it, so the machine ends in the
/// innermost target. Every switch is written to the run's trace.
/// </summary>
public class StateMachine2D : TracedStateMachine<State2D>
{
    public StateMachine2D() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    public StateMachine2D(SceneObject owner) : base(owner) { }

    /// <summary>The state that receives the per-frame and trigger calls; null until Initialize.</summary>
    public State2D CurrentState { get => Current; set => Current = value; }

    protected override void Enter(State2D state) => state.OnEnter();
    protected override void Exit(State2D state) => state?.OnExit();
}
