using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;
using Utilities;

namespace _2D.TestScripts;

/// <summary>
/// The egg phase of a standalone bot, switched on by <see cref="TestMovingState"/>: glides to its end point and, if
/// the player has not won by then, puts the player into the lost state. The bot's own next phase is only logged.
/// A shipped component, not a test (the folder's name is the design's).
/// </summary>
public class TestBonusState : Component
{
    private Vector3 destination;
    [Tunable] private Vector3 distance = Vector3.Zero;
    private float enterTime;
    [Tunable] private Vector2 timeRange = Vector2.Zero;
    private Player2D? player;

    public float EnterTime => enterTime;

    // Made with the component: a method group handed to the tween would be a new delegate at each entry.
    private readonly Action _checkIfPlayerWon;

    public TestBonusState() => _checkIfPlayerWon = CheckIfPlayerWon;

    protected override void OnCreated()
    {
        player = World.FindComponent<Player2D>();
        destination = World.FindWithTag(TagsManager.EggTag)?.Transform.Position ?? Vector3.Zero;
        enterTime = World.Random.Range(timeRange.X, timeRange.Y);
    }

    protected override void OnEnabled()
    {
        World.Tweens.Cancel(Object);
        var target = destination - distance;
        var log = World.Log;
        if (log.Enabled) log.Info("dest" + target);
        Transform.TweenPosition(target, enterTime).Ease(Ease.Linear).OnComplete(_checkIfPlayerWon);
    }

    private void CheckIfPlayerWon()
    {
        if (player?.StateMachine?.CurrentState is GameWonStatePlayer2D)
        {
            World.Log.Info("stateMachine.NextState(DeathState);");
            return;
        }
        World.Log.Info("stateMachine.NextState(IdleState);");
        if (player is not null) player.StateMachine.NextState(player.GameLostStatePlayer);
    }

    protected override void OnFrame()
    {
        if (player?.StateMachine?.CurrentState is GameWonStatePlayer2D) World.Log.Info("stateMachine.NextState(DeathState)");
    }
}
