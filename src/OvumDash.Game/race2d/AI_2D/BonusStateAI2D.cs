using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _2D.AI_2D;

/// <summary>
/// The bot's own entry into the egg, over a duration drawn once per level. If it ends before the player has won, the
/// player loses and the bot stays; if the player wins first, the bot dies.
/// </summary>
public class BonusStateAI2D : StateAI2D
{
    private readonly Vector3 destination;
    private readonly Vector3 distance;
    private readonly float enterTime;

    public BonusStateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player, Vector3 distance, Vector2 enterTimeRange)
        : base(ai, stateMachine, player)
    {
        destination = ai.World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
        this.distance = distance;
        enterTime = ai.World.Random.Range(enterTimeRange.X, enterTimeRange.Y);
        _checkIfPlayerWon = CheckIfPlayerWon;
    }

    // Made with the state: a method group handed to the tween would be a new delegate at every entry.
    private readonly Action _checkIfPlayerWon;

    public float EnterTime => enterTime;

    public override void OnEnter()
    {
        base.OnEnter();
        ai.Transform.TweenPosition(destination - distance, enterTime).Ease(Ease.Linear).OnComplete(_checkIfPlayerWon);
    }

    public override void OnUpdate()
    {
        if (PlayerState is GameWonStatePlayer2D) stateMachine.NextState(ai.DeathState);
    }

    private void CheckIfPlayerWon()
    {
        if (PlayerState is GameWonStatePlayer2D)
        {
            stateMachine.NextState(ai.DeathState);
            return;
        }
        player.StateMachine.NextState(player.GameLostStatePlayer);
        stateMachine.NextState(ai.IdleState);
    }
}
