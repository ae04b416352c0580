using OvumDash.Engine.Physics;

namespace _3D;

/// <summary>One state of the race player's machine; built once by <see cref="PlayerSperm"/> and reused on every visit.</summary>
public abstract class State
{
    protected PlayerSperm player;
    protected StateMachine stateMachine;
    protected object? anim;

    protected State(PlayerSperm player, StateMachine stateMachine, object? anim)
    {
        this.player = player;
        this.stateMachine = stateMachine;
        this.anim = anim;
    }

    public virtual void Enter() { }
    public virtual void Exit() { }
    public virtual void Update() { }
    public virtual void OnTriggerEnter(Collider other) { }
}
