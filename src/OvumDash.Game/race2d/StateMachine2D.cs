using OvumDash.Engine;

namespace _2D;

/// <summary>
/// The machine of the 2D race, for the player and the bots alike. <see cref="NextState"/> runs the old state's exit,
/// switches, then runs the new state's entry, with no test against the current state; a transition asked for inside an
/// entry completes within it, so the machine ends in the innermost target. Every switch is written to the run's trace.
/// </summary>
public class StateMachine2D
{
    private readonly SceneObject? _owner;

    public StateMachine2D() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    public StateMachine2D(SceneObject owner) => _owner = owner;

    /// <summary>The state that receives the per-frame and trigger calls; null until <see cref="Initialize"/>.</summary>
    public State2D CurrentState { get; set; } = null!;

    public void Initialize(State2D statePlayer2D)
    {
        CurrentState = statePlayer2D;
        StateTrace.Write(_owner, statePlayer2D);
        statePlayer2D.OnEnter();
    }

    public void NextState(State2D nextStatePlayer2D)
    {
        CurrentState?.OnExit();
        CurrentState = nextStatePlayer2D;
        StateTrace.Write(_owner, nextStatePlayer2D);
        nextStatePlayer2D.OnEnter();
    }
}
