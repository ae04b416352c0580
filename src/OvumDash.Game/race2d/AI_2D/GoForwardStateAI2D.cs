using System.Numerics;
using _2D.Player_2D;

namespace _2D.AI_2D;

/// <summary>A back bot moves up: extra travel time is added and it starts moving again at once from where it is.</summary>
public class GoForwardStateAI2D : StateAI2D
{
    private readonly Vector2 randomTimeSpeedAfterGoForward;

    public GoForwardStateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player, Vector2 randomTimeSpeedAfterGoForward)
        : base(ai, stateMachine, player) => this.randomTimeSpeedAfterGoForward = randomTimeSpeedAfterGoForward;

    public override void OnEnter()
    {
        base.OnEnter();
        ai.MovingTime += ai.World.Random.Range(randomTimeSpeedAfterGoForward.X, randomTimeSpeedAfterGoForward.Y);
        stateMachine.NextState(ai.MovingState);
    }
}
