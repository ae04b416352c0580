using OvumDash.Engine.Physics;
using Utilities;

namespace _3D.AI;

/// <summary>One state of a race bot; each bot builds its own set once and finds the race player when it does.</summary>
public class AIState
{
    protected AISperm aiSperm;
    protected AIStateMachine aiStateMachine;
    private object? anim;
    protected PlayerSperm playerSperm;

    public AIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim)
    {
        this.aiSperm = aiSperm;
        this.aiStateMachine = aiStateMachine;
        this.anim = anim;
        playerSperm = aiSperm.World.FindWithTag(TagsManager.PlayerTag)?.Get<PlayerSperm>()!;
    }

    public virtual void Enter() { }
    public virtual void Exit() { }
    public virtual void Update() { }
    public virtual void OnTriggerEnter(Collider other) { }
}
