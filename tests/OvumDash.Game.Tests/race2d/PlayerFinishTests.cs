/*
 * Checks how the player's race ends: tapping into the egg and winning, or hitting an obstacle and
 * losing. For the egg cases AtEgg builds the scene, starts the race and steps until
 * BonusStatePlayer2D is current, so taps sent afterwards count towards the win. The death cases
 * build their own scene with an obstacle on the carrier's path and step until DeathStatePlayer2D.
 * Outcomes are read from the player's state, the canvases, positions and trace entries.
 */
using System.Numerics;
using _2D.AI_2D;
using _2D.Player_2D;
using Utilities;

namespace OvumDash.Game.Tests.race2d;

public class PlayerFinishTests : SceneTest
{
    /// <summary>The carrier takes the player into the egg's trigger within a second of steering.</summary>
    private static TopDownScene AtEgg(Dictionary<string, object?>? player = null, Action<TopDownScene>? before = null)
    {
        // The carrier covers 10 units in 2 s, so the player gets to the egg's depth of 6 in about
        // 1.2 s at the latest; the 2 s limit below leaves room for that.
        var s = TopDownScene.Build(player, eggAt: new Vector3(0f, 0f, 6f), destinationZ: 10f, carrierTime: new(2f, 2f), before: before);
        s.StartRace();
        Assert.True(s.StepUntil(() => s.Current is BonusStatePlayer2D, 2f), "the player never reached the egg");
        return s;
    }

    /// <summary>
    /// The obstacle stands at depth 4, short of the egg's centre at 6, but the egg's trigger
    /// catches the player before it. Contact therefore happens in the bonus state, where it must
    /// not lead to death.
    /// </summary>
    [Fact]
    public void Reaching_the_egg_shows_the_tap_hint_and_an_obstacle_then_does_not_kill()
    {
        var s = AtEgg(new() { ["tapsRequiredToWin"] = 3 }, sc => sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 0.5f)));
        Assert.True(s.TapTapCanvas.ActiveSelf);
        s.Step(30); // the carrier takes the player on through the obstacle's volume
        Assert.IsType<BonusStatePlayer2D>(s.Current);

        s.Taps(3);
        Assert.IsType<GameWonStatePlayer2D>(s.Current);
        Assert.False(s.TapTapCanvas.ActiveSelf);
    }

    [Fact]
    public void Each_tap_pushes_by_its_share_of_the_depth_from_where_the_player_is_at_that_tap()
    {
        // The carrier has arrived, so only the pushes move the player; each push takes far longer than the taps.
        var s = AtEgg(new() { ["tapsRequiredToWin"] = 4, ["howMuchToGoInsideTobeCovered"] = 2, ["enterSpeedTime"] = 5f });
        s.Step(60);
        s.PlayerObject.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        // The depth to cover is the player's height scale times the setting, shared among the
        // required taps: 1.5 * 2 / 4 = 0.75 units a push.
        float step = 1.5f * 2f / 4f;
        float z0 = s.PlayerPosition.Z;

        s.Tap();
        float z1 = s.PlayerPosition.Z; // the first push has run one frame
        s.Tap();
        float z2 = s.PlayerPosition.Z;

        Assert.InRange(z1, z0, z0 + step);
        // The second push aims at z1 + step from the depth reached when it was tapped, not at z0 + 2 steps.
        Assert.True(s.StepUntil(() => !s.World.Tweens.IsTweening(s.PlayerObject), 6f));
        float end = s.PlayerPosition.Z;
        // Pushes that added up would end 1.5 units on from z0. The second tap cuts the first push
        // short after about a frame of its 5 s, so the end lies clearly below that.
        Assert.True(end < z0 + 2 * step - 0.01f, $"end {end}, two full steps {z0 + 2 * step}");
        Assert.InRange(end, z1 + step - 0.35f, z2 + step + 0.01f);
    }

    /// <summary>
    /// Each push divides by the number of taps, and a float division by zero gives infinity instead
    /// of throwing. Raising the count to 1 keeps the position finite, which the last assertion
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Fewer_than_one_required_tap_counts_as_one(int taps)
    {
        var s = AtEgg(new() { ["tapsRequiredToWin"] = taps, ["howMuchToGoInsideTobeCovered"] = 2, ["enterSpeedTime"] = 0.1f });
        Assert.Equal(1, s.Player.BonusStatePlayer.TapsRequiredToWin);
        s.Step(60);
        float z0 = s.PlayerPosition.Z;
        s.Tap();
        Assert.IsType<GameWonStatePlayer2D>(s.Current);
        s.Step();
        Assert.True(float.IsFinite(s.PlayerPosition.Z));
    }

    /// <summary>
    /// The win state begins at the tap, but the win canvas waits for the 0.5 s glide. The player
    /// must then stand exactly on the egg's position.
    /// </summary>
    [Fact]
    public void Winning_glides_to_the_egg_centre_then_shows_the_win_screen_with_the_sounds_on_the_way()
    {
        var s = AtEgg(new() { ["eggReachingTime"] = 0.5f });
        s.Tap();
        Assert.IsType<GameWonStatePlayer2D>(s.Current);
        Assert.False(s.WinCanvas.ActiveSelf);
        Assert.True(s.StepUntil(() => s.WinCanvas.ActiveSelf, 0.6f));
        Assert.Equal(s.Egg.Transform.Position, s.PlayerPosition);
        Assert.False(s.LoseCanvas.ActiveSelf);
        foreach (var sound in new[] { "tap", "egg", "bonus-tap" })
            Assert.Equal(1, s.TraceCount($"\"event\":\"sound\",\"name\":\"{sound}\""));
    }

    [Fact]
    public void Dying_without_back_bots_sinks_leaves_the_particle_behind_and_loses_after_the_transition_time()
    {
        var s = TopDownScene.Build(new() { ["transitionTime"] = 0.5f }, destinationZ: 30f, carrierTime: new(6f, 6f),
            before: sc => sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 3f)));
        s.StartRace();
        Assert.True(s.StepUntil(() => s.Current is DeathStatePlayer2D, 2f));
        Assert.Equal(1, s.TraceCount("\"name\":\"hit\""));
        Assert.True(s.DeathParticle.ActiveSelf);
        // The particle is taken off the player, so it stays at the point of the hit instead of
        // sinking with the body.
        Assert.Null(s.DeathParticle.Transform.Parent);
        Assert.Equal(1f, s.Tail.WavingSpeed);
        Assert.Equal(new Vector3(0f, 1f, 0.25f), s.Tail.WavingAxis);

        s.Step(21); // the delayed call counts the death's own frame: 22 of 23 frames
        Assert.IsType<DeathStatePlayer2D>(s.Current);
        // At 45 frames a second, 22 frames make 0.489 s and 23 make 0.511 s, so the 0.5 s delay
        // runs out on this frame.
        s.Step();
        Assert.IsType<GameLostStatePlayer2D>(s.Current);
        Assert.True(s.LoseCanvas.ActiveSelf);
        Assert.True(s.PlayerPosition.Y < -20f);
    }

    /// <summary>
    /// Unlike a dying bot, which hands on its own remaining time, the player's death adds a draw to
    /// the back bot's existing time: 20 + 2 = 22 for Back 2. Both bots pass through
    /// GoForwardStateAI2D and are moving again by the same frame, so the trace is what shows that
    /// state.
    /// </summary>
    [Fact]
    public void A_death_sends_every_state_machine_back_bot_forward_and_passes_over_a_standalone_one()
    {
        AI2D back1 = null!, back2 = null!;
        var s = TopDownScene.Build(new() { ["transitionTime"] = 0.3f }, destinationZ: 30f, carrierTime: new(6f, 6f), before: sc =>
        {
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 3f));
            back1 = sc.AddBot(TagsManager.BackBotTag, new Vector3(-3f, 0f, -4f), time: 20f, name: "Back 1");
            sc.AddStandaloneBot(TagsManager.BackBotTag, new Vector3(3f, 0f, -4f));
            back2 = sc.AddBot(TagsManager.BackBotTag, new Vector3(4f, 0f, -4f), time: 20f, name: "Back 2",
                settings: new() { ["randomTimeSpeedAfterGoForward"] = new Vector2(2f, 2f) });
        });
        s.StartRace();
        Assert.True(s.StepUntil(() => s.Current is DeathStatePlayer2D, 2f));
        Assert.Equal(1, s.TraceCount("\"object\":\"Back 1\",\"state\":\"GoForwardStateAI2D\""));
        Assert.Equal(1, s.TraceCount("\"object\":\"Back 2\",\"state\":\"GoForwardStateAI2D\""));
        Assert.IsType<MovingStateAI2D>(back1.StateMachine.CurrentState);
        Assert.Equal(22f, back2.MovingTime);
        Assert.True(s.StepUntil(() => s.Current is GameLostStatePlayer2D, 1f));
    }
}
