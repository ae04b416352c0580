/*
 * Checks the phase between the first tap and play: how taps raise the speed, when the phase ends
 * and what speed remains. The first tap leads from IdleState to StartGameState, later taps add
 * accelerateValue, and after accelerateTime PlayModeState takes over while a tween brings SpeedOnZ
 * back to its default. Timing is counted in frames, so the tests depend on the exact frame in
 * which a tap is performed.
 */
using _3D;

namespace OvumDash.Game.Tests.race3d;

public class StartPhaseTests : SceneTest
{
    [Fact]
    public void Only_taps_inside_the_start_phase_raise_the_speed_and_it_returns_to_the_default_afterwards()
    {
        var s = RaceScene.Build(p => { p.speedOnZ = 2f; p.accelerateValue = 0.5f; p.accelerateTime = 1f; p.returnTimeForOnDefaultZ = 0.4f; });
        var heard = new List<float>();
        PlayerSperm.onSpeedChanged += heard.Add;

        s.Tap();
        Assert.IsType<StartGameState>(s.Current);
        Assert.False(s.TapToPlay.ActiveSelf);
        // The first tap only starts the phase; it adds no speed and raises no event.
        Assert.Equal(2f, s.Player.SpeedOnZ);
        Assert.Empty(heard);

        s.Taps(3);
        // Three taps of 0.5 on top of 2 give 3.5, with one event per tap.
        Assert.Equal(3.5f, s.Player.SpeedOnZ);
        Assert.Equal([2.5f, 3f, 3.5f], heard);
        Assert.Equal(3.5f, s.Tail.WavingSpeed);

        Assert.True(s.StepUntil(() => s.Current is PlayModeState));
        Assert.True(s.Player.SpeedOnZ is > 2f and < 3.5f, $"the return has begun: {s.Player.SpeedOnZ}");
        s.Step(18); // the return tween got its first update in the frame the phase ended: 19 of its 20 frames so far
        Assert.True(s.Player.SpeedOnZ > 2f, "the return takes returnTimeForOnDefaultZ");
        // The 20th frame completes the 0.4 s return at 0.02 s per frame.
        s.Step();
        Assert.Equal(2f, s.Player.SpeedOnZ);

        // The return tween raises the event too, so its values are dropped before the late taps
        // are checked.
        heard.Clear();
        s.Taps(2);
        Assert.Equal(2f, s.Player.SpeedOnZ);
        Assert.Empty(heard);
        Assert.Equal(0, SpermInputController.TapSubscriberCount);
    }

    [Fact]
    public void With_no_start_time_the_phase_ends_in_the_frame_of_the_tap_and_the_speed_stays()
    {
        var s = RaceScene.Build(p => { p.speedOnZ = 2f; p.accelerateTime = 0f; p.returnTimeForOnDefaultZ = 0.2f; });
        var heard = new List<float>();
        PlayerSperm.onSpeedChanged += heard.Add;

        s.Tap();

        Assert.IsType<PlayModeState>(s.Current);
        s.Step(20);
        Assert.Equal(2f, s.Player.SpeedOnZ);
        // The return still runs and announces the speed, but from 2 to 2, so only that value is
        // heard.
        Assert.NotEmpty(heard);
        Assert.All(heard, v => Assert.Equal(2f, v));
    }

    /// <summary>
    /// A time that is no whole number of frames rounds up: 0.25 s at 0.1 s per frame ends in frame
    /// 3. The idle seconds show that waiting before the tap does not shift the end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f, 0f, 25)]
    [InlineData(1f, 0.02f, 0f, 50)]
    [InlineData(1f, 1f / 45f, 0f, 45)]
    [InlineData(1f, 1f / 45f, 20f, 45)]
    [InlineData(0.3f, 0.1f, 0f, 3)]
    [InlineData(0.25f, 0.1f, 0f, 3)]
    [InlineData(2f, 1f / 60f, 100f, 120)]
    public void The_start_phase_ends_in_the_first_frame_at_or_after_accelerateTime(float accelerateTime, float dt, float idleSeconds, int frames)
    {
        var s = RaceScene.Build(p => p.accelerateTime = accelerateTime);
        s.Step((int)MathF.Round(idleSeconds / dt), dt);

        s.Tap(dt); // the tap is performed in the last of its frames, which is frame 0 of the phase
        int n = 0;
        // The margin of five frames stops the loop if the phase never ends; the state check then
        // fails.
        while (s.Current is StartGameState && n <= frames + 5)
        {
            s.Step(1, dt);
            n++;
        }

        Assert.IsType<PlayModeState>(s.Current);
        Assert.Equal(frames, n);
    }

    [Fact]
    public void The_forward_speed_of_play_is_the_speed_the_player_had_when_its_states_were_built()
    {
        var s = RaceScene.Build(p => { p.speedOnZ = 2f; p.accelerateValue = 3f; p.accelerateTime = 1f; });
        s.Tap();
        s.Taps(4);
        // 2 + 4 * 3 = 14, far from the 2 at which play must still move the player.
        Assert.Equal(14f, s.Player.SpeedOnZ);
        Assert.True(s.StepUntil(() => s.Current is PlayModeState));

        // Measured once play has begun, so the ten frames cover 10 * 2 * 0.02 = 0.4 units.
        float z = s.PlayerPosition.Z;
        s.Step(10);

        Assert.Equal(z + 10 * 2f * RaceScene.Dt, s.PlayerPosition.Z, 4);
    }

    [Fact]
    public void Nothing_moves_the_player_before_the_play_state()
    {
        var s = RaceScene.Build(p => { p.speedOnZ = 2f; p.accelerateTime = 1f; });
        s.Step(20);
        s.Tap();
        s.Taps(2);
        Assert.IsType<StartGameState>(s.Current);
        Assert.Equal(System.Numerics.Vector3.Zero, s.PlayerPosition);
    }
}
