using OvumDash.Engine;

namespace _3D.AI;

/// <summary>A bot's machine: Exit of the old state, switch, Enter of the new one; no test against the current state.</summary>
public class AIStateMachine
{
    private readonly SceneObject? _owner;

    public AIStateMachine() { }

    /// <summary>A machine whose transitions are traced under <paramref name="owner"/>'s name.</summary>
    public AIStateMachine(SceneObject owner) => _owner = owner;

    public AIState CurrentAIState { get; private set; } = null!;

    public void Initialize(AIState aiState)
    {
        CurrentAIState = aiState;
        StateTrace.Write(_owner, aiState);
        aiState.Enter();
    }

    public void NextState(AIState nextAIState)
    {
        CurrentAIState.Exit();
        CurrentAIState = nextAIState;
        StateTrace.Write(_owner, nextAIState);
        nextAIState.Enter();
    }
}
