/*
 * Drives AI2D race bots through their states: waiting for the player, travelling to the egg's
 * depth, approaching and entering the egg, dying, or losing the player the level. Bots and
 * triggers are added in the `before` callback, which has run by the time the scene is built, so
 * the captured variables are set when the assertions read them. Time then advances in frames of
 * 1/45 s, and results are read from states, positions and trace entries. Ranges with equal ends
 * turn random draws into known numbers.
 */
using System.Numerics;
using _2D;
using _2D.AI_2D;
using _2D.Player_2D;
using OvumDash.Engine.Physics;
using Utilities;

namespace OvumDash.Game.Tests.race2d;

public class AI2DTests : SceneTest
{
    /// <summary>A race whose carrier stays put, so the player waits at the origin while the bots travel.</summary>
    private static TopDownScene Race(Action<TopDownScene> before, Vector3? eggAt = null) =>
        TopDownScene.Build(new() { ["transitionTime"] = 100f }, eggAt: eggAt ?? new Vector3(0f, 0f, 40f), destinationZ: 0f, before: before);

    private static State2D StateOf(AI2D bot) => bot.StateMachine.CurrentState;

    /// <summary>
    /// The draw happens while the scene is built, so the race need not start. FrontBot and
    /// NeutralBot share the first range and get 2, while BackBot uses the second and gets 3. A tag
    /// outside these three leaves MovingTime at 0.
    /// </summary>
    [Theory]
    [InlineData("FrontBot", 2f)]
    [InlineData("NeutralBot", 2f)]
    [InlineData("BackBot", 3f)]
    [InlineData("Untagged", 0f)]
    public void The_travel_time_is_drawn_by_kind_and_a_bot_of_no_kind_keeps_zero(string tag, float expected)
    {
        AI2D bot = null!;
        Race(sc => bot = sc.AddBot(tag, new Vector3(2f, 0f, 0f), settings: new()
        {
            ["randomTimeRangeMoveTimeForNeutralAndFrontBots"] = new Vector2(2f, 2f),
            ["randomTimeRangeMoveTimeForBakBots"] = new Vector2(3f, 3f),
        }));
        Assert.IsType<StartGameStateAI2D>(StateOf(bot));
        Assert.Equal(expected, bot.MovingTime);
    }

    /// <summary>
    /// The trip is 90 units in 2 s, which is 90 frames, so the bot gains one unit a frame: 45 after
    /// the first 45 frames and 90 after the next 45.
    /// </summary>
    [Fact]
    public void A_bot_waits_for_the_steering_player_then_reaches_the_egg_depth_in_its_travel_time_linearly()
    {
        AI2D bot = null!;
        var s = Race(sc => bot = sc.AddBot(TagsManager.BackBotTag, new Vector3(6f, 0f, 0f), time: 2f), eggAt: new Vector3(0f, 0f, 90f));
        s.Step(30);
        Assert.Equal(0f, bot.Transform.Position.Z);
        s.StartRace();
        s.Step();
        Assert.IsType<MovingStateAI2D>(StateOf(bot));
        // The frame that starts the trip stamps StartMovingTime and already counts as travel,
        // which is why 44 further frames, not 45, complete the first half.
        Assert.Equal(s.World.Scenes.TimeSinceLoad, bot.StartMovingTime, 4);
        s.Step(44);
        Assert.Equal(45f, bot.Transform.Position.Z, 2); // half-way after half the time: linear
        s.Step(45);
        Assert.Equal(90f, bot.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Covering 40 units in 2 s, the bot is near depth 8.9 after 20 frames, well beyond the
    /// obstacle at 5. A back bot still moving by then has passed through it rather than not reached
    /// it.
    /// </summary>
    [Theory]
    [InlineData("FrontBot", true)]
    [InlineData("NeutralBot", true)]
    [InlineData("BackBot", false)]
    public void Obstacles_kill_front_and_neutral_bots_while_back_bots_pass(string tag, bool dies)
    {
        AI2D bot = null!;
        var s = Race(sc =>
        {
            bot = sc.AddBot(tag, new Vector3(4f, 0f, 0f), time: 2f);
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(4f, 0f, 5f));
        });
        s.StartRace();
        s.Step(20);
        if (dies)
        {
            Assert.IsType<DeathStateAI2D>(StateOf(bot));
            Assert.False(bot.Object.Get<Collider>()!.Enabled);
            Assert.True(s.StepUntil(() => bot.Transform.Position.Y < -90f, 2f));
        }
        else Assert.IsType<MovingStateAI2D>(StateOf(bot));
    }

    /// <summary>
    /// Travelling 10 units a second, the bot meets the marker at depth 10 after about 1 s; the
    /// marker is 20 wide so that it spans the bot's x of 4. Depth travel leaves x alone, so a
    /// falling x shows that the approach has begun.
    /// </summary>
    [Fact]
    public void A_marker_starts_the_approach_alongside_the_depth_movement_and_the_egg_starts_the_entry()
    {
        AI2D bot = null!;
        var s = Race(sc =>
        {
            bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(4f, 0f, 0f), time: 4f, settings: new()
            {
                ["randMinForMoveTowardsEggCol"] = new Vector3(1f, 2f, 99f),
                ["randMaxForMoveTowardsEggCol"] = new Vector3(1f, 2f, 99f),
                ["touchEggTimeFromMoveTowardsCol"] = 3f,
            });
            sc.AddTrigger(TagsManager.MoveTowardsCol, new Vector3(0f, 0f, 10f), new Vector3(20f, 2f, 0.5f));
        });
        s.StartRace();
        Assert.True(s.StepUntil(() => bot.Transform.Position.X < 4f, 2f));
        Assert.True(s.World.Tweens.Count >= 2, "the depth movement keeps running beside the approach");
        float x = bot.Transform.Position.X;
        s.Step(10);
        Assert.True(bot.Transform.Position.X < x);
        Assert.True(s.StepUntil(() => StateOf(bot) is BonusStateAI2D, 4f));
        // The approach heads for (egg.x - 1, 0, egg.z - 2); the egg's trigger starts the entry on the way.
        Assert.InRange(bot.Transform.Position.X, -1.2f, 4f);
    }

    /// <summary>
    /// The front bot covers 4 units a second and meets the obstacle at 8 after about 2 s. The rest
    /// of its 10 s plus the fixed draw of 1.5 replaces the back bot's own 30: with 2 s gone, that
    /// gives 9.5.
    /// </summary>
    [Fact]
    public void A_dying_front_bot_hands_its_remaining_time_to_a_back_bot_even_to_a_dying_one()
    {
        AI2D front = null!, back = null!;
        var s = Race(sc =>
        {
            front = sc.AddBot(TagsManager.FrontBotTag, new Vector3(4f, 0f, 0f), time: 10f, name: "Front");
            // Obstacles do not kill back bots, so this one has to be put into its death state by a
            // direct NextState call.
            back = sc.AddBot(TagsManager.BackBotTag, new Vector3(-4f, 0f, -2f), time: 30f, name: "Back",
                settings: new() { ["randomTimeSpeedAfterGoForward"] = new Vector2(1.5f, 1.5f) });
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(4f, 0f, 8f), name: "Obstacle");
        });
        s.StartRace();
        // The back bot is dying itself when it is chosen: it still leaves that state and travels again.
        back.StateMachine.NextState(back.DeathState);
        Assert.True(s.StepUntil(() => StateOf(front) is DeathStateAI2D, 3f));
        float elapsed = s.World.Scenes.TimeSinceLoad - front.StartMovingTime;

        Assert.IsType<MovingStateAI2D>(StateOf(back));
        Assert.Equal(10f - elapsed + 1.5f, back.MovingTime, 3);
        float z = back.Transform.Position.Z;
        s.Step(10);
        Assert.True(back.Transform.Position.Z > z);
    }

    /// <summary>
    /// Two objects carry the back bot tag, but one has no AI2D. Several seeds vary the random
    /// draws, so the hand-over to "Back" does not rest on a single lucky pick.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_dying_bot_passes_over_a_back_bot_without_the_bot_component(int seed)
    {
        AI2D front = null!, back = null!;
        var s = TopDownScene.Build(new() { ["transitionTime"] = 100f }, destinationZ: 0f, seed: seed, before: sc =>
        {
            sc.AddStandaloneBot(TagsManager.BackBotTag, new Vector3(-2f, 0f, -2f));
            front = sc.AddBot(TagsManager.FrontBotTag, new Vector3(4f, 0f, 0f), time: 10f, name: "Front");
            back = sc.AddBot(TagsManager.BackBotTag, new Vector3(-4f, 0f, -2f), time: 30f, name: "Back");
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(4f, 0f, 8f));
        });
        s.StartRace();
        Assert.True(s.StepUntil(() => StateOf(front) is DeathStateAI2D, 3f));
        Assert.Equal(1, s.TraceCount("\"object\":\"Back\",\"state\":\"GoForwardStateAI2D\""));
    }

    /// <summary>
    /// A travels 10 units in 1 s and B 12 units in 1.5 s. B's finish sends the player into
    /// GameLostStatePlayer2D again although the level is already lost, hence two trace entries.
    /// </summary>
    [Fact]
    public void A_bot_finishing_its_entry_loses_the_level_and_every_later_one_loses_it_again()
    {
        AI2D a = null!, b = null!;
        var s = Race(sc =>
        {
            a = sc.AddBot(TagsManager.FrontBotTag, new Vector3(1f, 0f, 30f), time: 1f, name: "A");
            b = sc.AddBot(TagsManager.NeutralBot, new Vector3(-1f, 0f, 28f), time: 1.5f, name: "B");
        });
        s.StartRace();
        Assert.True(s.StepUntil(() => StateOf(a) is IdleStateAI2D, 4f));
        Assert.IsType<GameLostStatePlayer2D>(s.Current);
        Assert.True(s.LoseCanvas.ActiveSelf);
        Assert.True(s.StepUntil(() => StateOf(b) is IdleStateAI2D, 4f));
        Assert.Equal(2, s.TraceCount("\"object\":\"Player\",\"state\":\"GameLostStatePlayer2D\""));
        Assert.False(s.WinCanvas.ActiveSelf);
    }

    /// <summary>
    /// The bot reaches the egg's depth in 0.5 s and its entry lasts at least 1 s, which leaves the
    /// player time to arrive and win first. EnterTime is compared from before the race to after the
    /// death, so a fresh draw on entering the state would show.
    /// </summary>
    [Fact]
    public void A_bot_at_the_egg_dies_once_the_player_has_won_and_its_entry_time_is_drawn_once()
    {
        AI2D bot = null!;
        var s = TopDownScene.Build(eggAt: new Vector3(0f, 0f, 6f), destinationZ: 10f, carrierTime: new(2f, 2f), before: sc =>
            bot = sc.AddBot(TagsManager.FrontBotTag, new Vector3(2f, 0f, 0f), time: 0.5f, settings: new() { ["enterTimeRange"] = new Vector2(1f, 3f) }));
        float enter = bot.BonusState.EnterTime;
        Assert.InRange(enter, 1f, 3f);
        s.StartRace();
        Assert.True(s.StepUntil(() => StateOf(bot) is BonusStateAI2D, 1f));
        Assert.True(s.StepUntil(() => s.Current is BonusStatePlayer2D, 2f));
        s.Tap();
        s.Step();
        Assert.IsType<DeathStateAI2D>(StateOf(bot));
        Assert.IsType<GameWonStatePlayer2D>(s.Current);
        Assert.Equal(enter, bot.BonusState.EnterTime);
    }
}
