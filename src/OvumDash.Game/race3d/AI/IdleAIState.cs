namespace _3D.AI;

/// <summary>The bot has beaten the player and stays where it stopped.</summary>
public class IdleAIState : AIState
{
    public IdleAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim) : base(aiSperm, aiStateMachine, anim) { }
}
