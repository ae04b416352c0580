using _2D.Player_2D;

namespace _2D.AI_2D;

/// <summary>The bot beat the player: its tweens stop and it stays where it is.</summary>
public class IdleStateAI2D : StateAI2D
{
    public IdleStateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player) : base(ai, stateMachine, player) { }
}
