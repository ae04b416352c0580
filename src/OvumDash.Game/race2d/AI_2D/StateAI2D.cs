using _2D.Player_2D;
using OvumDash.Engine.Physics;

namespace _2D.AI_2D;

/// <summary>Base of a bot's states: entry cancels every tween on the bot; exit, frames and contacts do nothing. No log lines.</summary>
public abstract class StateAI2D : State2D
{
    protected readonly AI2D ai;
    protected readonly Player2D player;

    protected StateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player) : base(ai, stateMachine)
    {
        this.ai = ai;
        this.player = player;
    }

    public override void OnEnter() => ai.World.Tweens.Cancel(ai.Object);

    public override void OnExit() { }

    public override void OnUpdate() { }

    public override void OnTriggerEnter(Collider other) { }

    /// <summary>The player's current state; null when there is no player or it has not started.</summary>
    protected State2D? PlayerState => player?.StateMachine?.CurrentState;
}
