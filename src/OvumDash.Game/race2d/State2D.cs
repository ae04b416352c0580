using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

namespace _2D;

/// <summary>A state of the 2D race, built once by its owner (the player or a bot) and reused on every visit.</summary>
public abstract class State2D
{
    protected readonly StateMachine2D stateMachine;

    // The owner is accepted for symmetry with the derived bases, which keep it typed.
    protected State2D(Component owner, StateMachine2D stateMachine) => this.stateMachine = stateMachine;

    public abstract void OnEnter();
    public abstract void OnExit();
    public abstract void OnUpdate();
    public abstract void OnTriggerEnter(Collider other);
}
