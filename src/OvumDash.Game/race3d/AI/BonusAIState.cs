/*
 * Glides a bot over the last stretch to the egg with one position tween started in Enter, while
 * Update watches the player's state. If the player wins first, the bot goes to its death state. If
 * the tween completes first, CheckIfPlayerWon sends the player to GameLostState and the bot to
 * idle.
 */
using System.Numerics;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _3D.AI;

/// <summary>The bot's timed final approach to the egg; if it completes before the player has won, the player loses.</summary>
public class BonusAIState : AIState
{
    private readonly Vector3 destination;
    private readonly Vector3 distance;
    private readonly float time;
    private readonly Action checkIfPlayerWon;

    public BonusAIState(AISperm aiSperm, AIStateMachine aiStateMachine, object? anim, float minTime, float maxTime, Vector3 distance)
        : base(aiSperm, aiStateMachine, anim)
    {
        destination = aiSperm.World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
        this.distance = distance;
        time = aiSperm.World.Random.Range(minTime, maxTime);
        checkIfPlayerWon = CheckIfPlayerWon;
    }

    public float Time => time;

    public override void Enter() =>
        aiSperm.Transform.TweenPosition(destination - distance, time).OnComplete(checkIfPlayerWon);

    public override void Update()
    {
        if (playerSperm.stateMachine?.CurrentState is GameWonState)
        {
            // Cancel comes before the switch because DeathAIState.Enter starts its own sinking and
            // turning tweens on this bot, which a later cancel would stop too.
            aiSperm.World.Tweens.Cancel(aiSperm.Object);
            aiStateMachine.NextState(aiSperm.DeathAIState);
        }
    }

    private void CheckIfPlayerWon()
    {
        if (playerSperm.stateMachine.CurrentState is GameWonState)
        {
            aiStateMachine.NextState(aiSperm.DeathAIState);
            return;
        }
        playerSperm.stateMachine.NextState(playerSperm.GameLostState);
        aiStateMachine.NextState(aiSperm.IdleAIState);
    }
}
