using OvumDash.Engine.Core;

namespace _3D.AI;

/// <summary>A bot's machine: Exit of the old state, switch, Enter of the new one; no test against the current state.</summary>
public class AIStateMachine : TracedStateMachine<AIState>
{
    public AIStateMachine() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    public AIStateMachine(SceneObject owner) : base(owner) { }

    public AIState CurrentAIState => Current;

    protected override void Enter(AIState state) => state.Enter();
    protected override void Exit(AIState state) => state.Exit();
}
