using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using Utilities;

namespace _2D.TestScripts;

/// <summary>
/// The start phase of a standalone bot: draws a travel time by the bot's tag and announces in the log when the player
/// steers. It enables no other phase; the scene does that.
/// A shipped component, not a test (the folder's name is the design's).
/// </summary>
public class TestStartGameState : Component
{
    [Tunable] private Vector2 randMoveTimeForNeutralAndFrontBots = Vector2.Zero;
    [Tunable] private Vector2 randMoveTimeForBakBots = Vector2.Zero;
    private Player2D? player;
    private float movingTime;

    public float MovingTime => movingTime;

    protected override void OnFirstFrame()
    {
        player = World.FindComponent<Player2D>();
        var random = World.Random;
        if (HasTag(TagsManager.FrontBotTag) || HasTag(TagsManager.NeutralBot))
            movingTime = random.Range(randMoveTimeForNeutralAndFrontBots.X, randMoveTimeForNeutralAndFrontBots.Y);
        if (HasTag(TagsManager.BackBotTag))
            movingTime = random.Range(randMoveTimeForBakBots.X, randMoveTimeForBakBots.Y);
    }

    protected override void OnFrame()
    {
        if (player?.StateMachine?.CurrentState is MovingStatePlayer2D) World.Log.Info("Go To Next Stage");
    }

    public void StartGame() { }
}
