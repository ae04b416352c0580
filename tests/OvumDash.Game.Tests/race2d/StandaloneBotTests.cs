/*
 * Checks the bots made of separate phase components (start, moving, bonus and death) on one scene
 * object, instead of an AI2D state machine. A phase runs while its Enabled flag is set, and the
 * moving phase hands over to the bonus phase by switching the flags. Other transitions are merely
 * announced as log lines, so the tests compare those texts with what really changed. Where a phase
 * is not reached by itself, the test calls OnEnter or sets Enabled directly.
 */
using System.Numerics;
using _2D.AI_2D;
using _2D.Player_2D;
using _2D.TestScripts;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using Utilities;

namespace OvumDash.Game.Tests.race2d;

public class StandaloneBotTests : SceneTest
{
    /// <summary>
    /// Reads the lines afresh at each call; clearing World.Log.Recent first limits a count to the
    /// frames that follow.
    /// </summary>
    private static List<string> Log(TopDownScene s) => InfoLines(s.World);

    [Fact]
    public void The_start_phase_draws_by_kind_and_announces_each_frame_the_player_steers_without_moving_on()
    {
        SceneObject back = null!, front = null!;
        var s = TopDownScene.Build(destinationZ: 0f, before: sc =>
        {
            back = sc.AddStandaloneBot(TagsManager.BackBotTag, new Vector3(-2f, 0f, 0f), "Back");
            front = sc.AddStandaloneBot(TagsManager.FrontBotTag, new Vector3(2f, 0f, 0f), "Front");
        });
        Assert.Equal(3f, back.Get<TestStartGameState>()!.MovingTime);
        Assert.Equal(2f, front.Get<TestStartGameState>()!.MovingTime);
        Assert.DoesNotContain("Go To Next Stage", Log(s));

        s.StartRace();
        s.World.Log.Recent.Clear();
        s.Step(3);
        // Two bots over three frames give six lines; the announcement repeats because neither bot
        // leaves its start phase.
        Assert.Equal(6, Log(s).Count(l => l == "Go To Next Stage"));
        Assert.Equal(0f, back.Transform.Position.Z);
        Assert.False(back.Get<TestBonusState>()!.Enabled);
    }

    /// <summary>
    /// Equal minimum and maximum fix the offset at (-1, 1.5), which is subtracted from the egg's
    /// position: 0 - (-1) = 1 and 20 - 1.5 = 18.5, giving the target (1, 0, 18.5).
    /// </summary>
    [Fact]
    public void Moving_veers_at_the_marker_then_hands_over_to_the_bonus_phase_at_the_egg_which_loses_the_level()
    {
        SceneObject bot = null!;
        var s = TopDownScene.Build(new() { ["transitionTime"] = 100f }, eggAt: new Vector3(0f, 0f, 20f), destinationZ: 0f, before: sc =>
        {
            bot = sc.AddStandaloneBot(TagsManager.BackBotTag, new Vector3(3f, 0f, 0f));
            sc.AddTrigger(TagsManager.MoveTowardsCol, new Vector3(0f, 0f, 8f), new Vector3(20f, 2f, 0.5f));
        });
        var moving = bot.Get<TestMovingState>()!;
        TopDownScene.Set(moving, "randMinForEggDistance", new Vector2(-1f, 1.5f));
        TopDownScene.Set(moving, "randMaxForEggDistance", new Vector2(-1f, 1.5f));
        s.StartRace();
        moving.OnEnter(); // what the scene arranges

        Assert.True(s.StepUntil(() => Log(s).Contains("MoveTowardsCol"), 3f));
        Assert.Equal(new Vector3(1f, 0f, 18.5f), moving.Moto);
        Assert.Contains("randX-1", Log(s));
        Assert.Contains("randZ1.5", Log(s));
        // The carrier may have a tween of its own, so it is left out of the count. One remaining
        // tween means the approach has replaced the depth movement, whereas an AI2D bot keeps both
        // running.
        Assert.Equal(1, s.World.Tweens.Count - (s.World.Tweens.IsTweening(s.Carrier) ? 1 : 0)); // the approach alone

        var bonus = bot.Get<TestBonusState>()!;
        Assert.True(s.StepUntil(() => bonus.Enabled, 2f));
        Assert.False(moving.Enabled);
        Assert.Contains("stateMachine.NextState(BonusState)", Log(s));
        Assert.Contains(Log(s), l => l.StartsWith("dest<", StringComparison.Ordinal));

        Assert.True(s.StepUntil(() => s.Current is GameLostStatePlayer2D, 1f));
        Assert.Contains("stateMachine.NextState(IdleState);", Log(s));
        Assert.True(s.LoseCanvas.ActiveSelf);
    }

    /// <summary>
    /// The race is not started here; OnEnter alone sets the bot moving. After 90 frames, or 2 s,
    /// the back bot is at depth 6 or more, past the obstacle at 5, while the front bot has halted
    /// before 6 with its death phase still disabled.
    /// </summary>
    [Theory]
    [InlineData("FrontBot", true)]
    [InlineData("BackBot", false)]
    public void An_obstacle_stops_a_front_bot_with_a_log_line_and_nothing_else(string tag, bool stops)
    {
        SceneObject bot = null!;
        var s = TopDownScene.Build(destinationZ: 0f, before: sc =>
        {
            bot = sc.AddStandaloneBot(tag, new Vector3(3f, 0f, 0f));
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(3f, 0f, 5f));
        });
        bot.Get<TestMovingState>()!.OnEnter();
        s.Step(90);
        Assert.Equal(stops, Log(s).Contains("DeathState"));
        Assert.Equal(stops, bot.Transform.Position.Z < 6f);
        Assert.False(bot.Get<TestDeathState>()!.Enabled);
    }

    [Fact]
    public void The_bonus_phase_after_the_player_has_won_still_glides_logs_its_death_text_each_frame_and_changes_nothing()
    {
        SceneObject bot = null!;
        var s = TopDownScene.Build(eggAt: new Vector3(0f, 0f, 6f), destinationZ: 10f, carrierTime: new(2f, 2f), before: sc =>
            bot = sc.AddStandaloneBot(TagsManager.FrontBotTag, new Vector3(3f, 0f, -2f)));
        s.StartRace();
        Assert.True(s.StepUntil(() => s.Current is BonusStatePlayer2D, 2f));
        s.Tap();
        Assert.IsType<GameWonStatePlayer2D>(s.Current);

        var bonus = bot.Get<TestBonusState>()!;
        bonus.Enabled = true;
        s.World.Log.Recent.Clear();
        s.Step(5);
        // This text without a semicolon is logged once a frame while the bot glides. The one with
        // a semicolon, checked further down, comes when the glide has ended, so the two must not
        // be confused.
        Assert.Equal(5, Log(s).Count(l => l == "stateMachine.NextState(DeathState)"));
        Assert.True(s.StepUntil(() => bot.Transform.Position == s.Egg.Transform.Position, 1f));
        s.Step();
        Assert.Contains("stateMachine.NextState(DeathState);", Log(s));
        Assert.IsType<GameWonStatePlayer2D>(s.Current);
        Assert.True(bonus.Enabled);
        Assert.False(bot.Get<TestDeathState>()!.Enabled);
        Assert.Equal(0, s.TraceCount("GameLostStatePlayer2D"));
    }

    /// <summary>
    /// The first scene has no back bot, so the death just disables the collider and sinks the body.
    /// The second offers two objects with the back bot tag, and the time has to land on the one
    /// that has AI2D.
    /// </summary>
    [Fact]
    public void Death_without_back_bots_logs_nothing_and_with_one_sets_its_remaining_time_but_not_its_state()
    {
        SceneObject lone = null!;
        var s = TopDownScene.Build(destinationZ: 0f, before: sc => lone = sc.AddStandaloneBot(TagsManager.FrontBotTag, new Vector3(3f, 0f, 0f)));
        s.World.Log.Recent.Clear();
        lone.Get<TestDeathState>()!.Enabled = true;
        s.Step(10);
        Assert.DoesNotContain("111", Log(s));
        Assert.False(lone.Get<Collider>()!.Enabled);
        Assert.True(lone.Transform.Position.Y < 0f);

        AI2D back = null!;
        SceneObject dying = null!;
        var t = TopDownScene.Build(destinationZ: 0f, before: sc =>
        {
            back = sc.AddBot(TagsManager.BackBotTag, new Vector3(-3f, 0f, 0f), time: 9f);
            sc.AddStandaloneBot(TagsManager.BackBotTag, new Vector3(-1f, 0f, 0f), "Other standalone");
            dying = sc.AddStandaloneBot(TagsManager.FrontBotTag, new Vector3(3f, 0f, 0f));
        });
        var death = dying.Get<TestDeathState>()!;
        // With a start time of 0, the elapsed time equals the time since load, so the remainder is
        // 5 - now: at 0.2 s the back bot would get 4.8 in place of its 9.
        TopDownScene.Set(death, "startSpeedTime", 5f);
        TopDownScene.Set(death, "startMovingTime", 0f);
        t.Step(9);
        float now = t.World.Scenes.TimeSinceLoad;
        death.Enabled = true;
        // No frame is stepped after enabling the phase, so the hand-over has to happen within the
        // assignment itself. It changes MovingTime but leaves the back bot in its start state.
        Assert.Contains("111", InfoLines(t.World));
        Assert.Equal(5f - now, back.MovingTime, 4);
        Assert.IsType<StartGameStateAI2D>(back.StateMachine.CurrentState);
    }
}
