/*
 * Entry sets the bot's MovingTime, which MovingStateAI2D later uses as the length of its tween to
 * the egg's depth; the per-frame check then hands over to that state.
 */
using System.Numerics;
using _2D.Player_2D;
using Utilities;

namespace _2D.AI_2D;

/// <summary>Draws the bot's travel time by its kind and waits until it sees the player steering.</summary>
public class StartGameStateAI2D : StateAI2D
{
    private readonly Vector2 randMoveTimeForNeutralAndFrontBots;
    private readonly Vector2 randMoveTimeForBakBots;

    public StartGameStateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player, Vector2 randMoveTimeForNeutralAndFrontBots,
        Vector2 randMoveTimeForBakBots) : base(ai, stateMachine, player)
    {
        this.randMoveTimeForNeutralAndFrontBots = randMoveTimeForNeutralAndFrontBots;
        this.randMoveTimeForBakBots = randMoveTimeForBakBots;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var self = ai.Object;
        var random = ai.World.Random;
        // A bot with none of the three tags keeps the MovingTime it already had, since neither
        // branch runs.
        if (self.HasTag(TagsManager.FrontBotTag) || self.HasTag(TagsManager.NeutralBot))
            ai.MovingTime = random.Range(randMoveTimeForNeutralAndFrontBots.X, randMoveTimeForNeutralAndFrontBots.Y);
        if (self.HasTag(TagsManager.BackBotTag))
            ai.MovingTime = random.Range(randMoveTimeForBakBots.X, randMoveTimeForBakBots.Y);
    }

    public override void OnUpdate()
    {
        // Polled each frame; a null PlayerState fails the type test, so without a player the bot
        // goes on waiting here.
        if (PlayerState is MovingStatePlayer2D) stateMachine.NextState(ai.MovingState);
    }
}
