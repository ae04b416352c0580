/*
 * Checks what follows when the player hits an obstacle: the effects at the moment of death, the
 * sinking and turning, the change to the lost state and the reaction of the bots. Race puts an
 * obstacle at z = 3 in the player's path, and RunIntoTheObstacle starts the race and stops on the
 * frame in which DeathState begins. The tests count frames of 0.02 s from there. The delay to the
 * lost state runs separately from the death animations, so the race can be lost while they are
 * still playing.
 */
using System.Numerics;
using _3D;
using _3D.AI;
using Utilities;

namespace OvumDash.Game.Tests.race3d;

public class DeathSequenceTests : SceneTest
{
    private static RaceScene Race(Action<PlayerSperm>? configure = null, Action<RaceScene>? before = null)
    {
        var s = RaceScene.Build(p =>
        {
            p.speedOnZ = 4f;
            p.accelerateTime = 0f;
            p.delay = 0.5f;
            // Runs after the defaults, so a test can override them, such as the 0.5 s delay.
            configure?.Invoke(p);
        }, before: sc =>
        {
            sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 3f));
            before?.Invoke(sc);
        });
        return s;
    }

    private static void RunIntoTheObstacle(RaceScene s)
    {
        s.StartRace();
        // At 4 units/s the 3 units to the obstacle take at most about 0.75 s, so 3 s is a generous
        // bound.
        Assert.True(s.StepUntil(() => s.Current is DeathState, 3f), "the player never hit the obstacle");
    }

    [Fact]
    public void Dying_stops_the_camera_sets_the_flag_releases_the_particle_calms_the_tail_and_pulses()
    {
        var s = Race(before: sc => sc.AddCamera(new Vector3(0f, 2f, -5f)));
        // Values unlike the expected ones: dying replaces x and y with 0 and 1, while z keeps its
        // 0.3.
        s.Tail.WavingAxis = new Vector3(0.5f, 0f, 0.3f);
        RunIntoTheObstacle(s);
        var at = s.PlayerPosition;

        Assert.True(DeathState.IsOnDeathState);
        Assert.False(CameraController.IsFollowing);
        Assert.True(s.DeathParticle.ActiveSelf);
        // Without a parent the particle no longer moves with the player's object, which goes on
        // sinking and turning.
        Assert.Null(s.DeathParticle.Transform.Parent);
        Assert.Equal(at.Z, s.DeathParticle.Transform.Position.Z, 4);
        Assert.Equal(1f, s.Tail.WavingSpeed);
        Assert.Equal(new Vector3(0f, 1f, 0.3f), s.Tail.WavingAxis);
        Assert.Equal(1, s.TraceCount("\"strength\":\"medium\""));

        s.Step(150); // the 2 s sinking and most of the 5 s turn
        Assert.Equal(at.Z, s.DeathParticle.Transform.Position.Z, 4); // it stayed where the player died
        Assert.Equal(-100f, s.PlayerPosition.Y, 3); // it swam at y = 0
        // 250 frames make 5 s, the full length of the turn, so the angle has reached its end
        // value.
        s.Step(100);
        Assert.Equal(90f, s.PlayerObject.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void The_race_is_lost_delay_seconds_after_the_death_whatever_the_animations_still_do()
    {
        var s = Race(p => p.delay = 0.5f);
        RunIntoTheObstacle(s);

        s.Step(23); // with the frame of the death, 24 of the 25 frames of the delay
        Assert.IsType<DeathState>(s.Current);
        Assert.False(s.LoseCanvas.ActiveSelf);
        // The 25th frame completes 0.5 s. The 2 s sinking and the 5 s turn are both unfinished, so
        // the change does not wait for them.
        s.Step();
        Assert.IsType<GameLostState>(s.Current);
        Assert.True(s.LoseCanvas.ActiveSelf);
        Assert.False(s.WinCanvas.ActiveSelf);
    }

    [Fact]
    public void The_start_phase_speed_tween_no_longer_reaches_the_tail_after_death()
    {
        var s = Race(p => { p.accelerateTime = 0.2f; p.accelerateValue = 1f; p.returnTimeForOnDefaultZ = 5f; });
        s.Tap();
        s.Tap(); // one acceleration tap; the return from 5 to 4 takes 5 s
        RunIntoTheObstacle(s);
        float speed = s.Player.SpeedOnZ;
        // Above 4 means the return to the default speed was still under way when the player died;
        // otherwise the check below would pass without a tween to stop.
        Assert.True(speed > 4f);

        s.Step(100);

        // Another 2 s of the 5 s return would have lowered the speed if the tween were still
        // running.
        Assert.Equal(speed, s.Player.SpeedOnZ);
        Assert.Equal(1f, s.Tail.WavingSpeed);
    }

    [Fact]
    public void The_clamp_lets_the_dying_player_sink_and_the_lost_state_brings_it_back_to_the_lower_limit()
    {
        // The minimum values are given as magnitudes: a minClampValueY of 1 puts the lower limit
        // at y = -1.
        var s = Race(p => { p.isClampingPosition = true; (p.minClampValueX, p.maxClampValueX, p.minClampValueY, p.maxClampValueY) = (5f, 5f, 1f, 5f); });
        RunIntoTheObstacle(s);

        s.Step(10);
        Assert.True(s.PlayerPosition.Y < -1f, "sinking below the limit while dying");
        // The sinking aims at y = -100, so the check waits until its tween has ended and can no
        // longer pull the player below the limit.
        s.Step(150); // lost after 0.5 s, the sinking tween over after 2 s
        Assert.IsType<GameLostState>(s.Current);
        Assert.Equal(-1f, s.PlayerPosition.Y);
    }

    [Fact]
    public void The_players_death_moves_every_back_bot_up_and_makes_it_a_front_bot_at_once()
    {
        AISperm back1 = null!, back2 = null!, front = null!;
        var s = Race(before: sc =>
        {
            // Equal minimum and maximum leave one possible added speed. The two bots get different
            // ones, 1 and 2, to show that each uses its own.
            back1 = sc.AddBot(TagsManager.BackBotTag, new Vector3(-4f, 0f, -6f), configure: a => { a.minAddSpeed = 1f; a.maxAddSpeed = 1f; a.increaseSpeedTime = 0.5f; a.delayDeath = 3f; }, name: "back 1");
            back2 = sc.AddBot(TagsManager.BackBotTag, new Vector3(4f, 0f, -6f), configure: a => { a.minAddSpeed = 2f; a.maxAddSpeed = 2f; a.increaseSpeedTime = 0.5f; a.delayDeath = 3f; }, name: "back 2");
            front = sc.AddBot(TagsManager.FrontBotTag, new Vector3(0f, 6f, 20f), name: "front");
        });
        RunIntoTheObstacle(s);

        foreach (var bot in new[] { back1, back2 })
        {
            // No frame is stepped between the death and these checks, so the new state, the tag
            // and the disabled movement must be set in the death frame itself.
            Assert.Same(bot.GoForwardAIState, bot.AIStateMachine.CurrentAIState);
            Assert.Equal(TagsManager.FrontBotTag, bot.Tag);
            Assert.False(bot.movement.Enabled);
        }
        Assert.Same(front.MovementAIState, front.AIStateMachine.CurrentAIState);

        // 25 frames are the 0.5 s of increaseSpeedTime, after which the bots return to ordinary
        // movement with their new speed.
        s.Step(25);
        Assert.Same(back1.MovementAIState, back1.AIStateMachine.CurrentAIState);
        Assert.Same(back2.MovementAIState, back2.AIStateMachine.CurrentAIState);
        Assert.Equal(1f, back1.movement.Speed);
        Assert.Equal(2f, back2.movement.Speed);
        Assert.True(back1.movement.Enabled);
    }

    [Fact]
    public void Without_back_bots_the_death_goes_on_to_the_lost_state()
    {
        AISperm front = null!;
        var s = Race(before: sc => front = sc.AddBot(TagsManager.FrontBotTag, new Vector3(0f, 6f, 20f)));
        RunIntoTheObstacle(s);
        // 1 s is twice the delay. Having no back bot to promote must not hold up the change, and
        // the front bot keeps its state and tag.
        Assert.True(s.StepUntil(() => s.Current is GameLostState, 1f));
        Assert.Same(front.MovementAIState, front.AIStateMachine.CurrentAIState);
        Assert.Equal(TagsManager.FrontBotTag, front.Tag);
    }
}
