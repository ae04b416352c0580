/*
 * Checks the last phase of the 3D race, from the player touching the egg to the win screen.
 * AtTheEgg builds a short race, starts it and steps until BonusState is current, so a test begins
 * with the tap count and position of a fresh entry. Taps then push the player inward until the
 * required number switches to GameWonState, which moves the player, colours the egg and shows the
 * canvas over the following frames.
 */
using System.Numerics;
using _3D;
using OvumDash.Engine.Math;

namespace OvumDash.Game.Tests.race3d;

public class BonusTests : SceneTest
{
    /// <summary>
    /// The caller's configure runs after the defaults and can override them. Taps given in
    /// tapsBeforeEgg are sent while the player is still racing.
    /// </summary>
    private static RaceScene AtTheEgg(Action<PlayerSperm>? configure = null, int tapsBeforeEgg = 0)
    {
        var s = RaceScene.Build(p =>
        {
            p.speedOnZ = 5f;
            p.accelerateTime = 0f;
            p.enterSpeed = 0.1f;
            configure?.Invoke(p);
        }, eggAt: new Vector3(0f, 0f, 3f));
        s.StartRace();
        s.Taps(tapsBeforeEgg);
        Assert.True(s.StepUntil(() => s.Current is BonusState, 3f), "the player never reached the egg");
        return s;
    }

    [Fact]
    public void Each_tap_pushes_a_share_of_the_depth_and_the_last_one_wins_at_once()
    {
        var s = AtTheEgg(p =>
        {
            p.tapsRequiredToFinish = 4;
            p.howMuchToGoInsideTobeCovered = 2f;
            p.spermTransform.LocalScale = new Vector3(1f, 0.5f, 1f);
        });
        float z0 = s.PlayerPosition.Z;
        s.Step(10);
        Assert.Equal(z0, s.PlayerPosition.Z); // no motion of its own in the bonus phase

        for (int tap = 1; tap <= 3; tap++)
        {
            s.Tap();
            Assert.IsType<BonusState>(s.Current);
            s.Step(10); // the 0.1 s push ends
            // The depth of 2 is scaled by the sperm's Y scale of 0.5 and split over 4 taps: 2 x
            // 0.5 / 4 = 0.25 per tap, so the third ends at z0 + 0.75.
            Assert.Equal(z0 + 0.25f * tap, s.PlayerPosition.Z, 4);
        }

        s.Tap();
        Assert.IsType<GameWonState>(s.Current);
        Assert.Equal(4, s.Player.BonusState.TapCount);
    }

    [Fact]
    public void With_one_tap_required_the_first_tap_of_the_bonus_wins()
    {
        var s = AtTheEgg(p => p.tapsRequiredToFinish = 1);
        s.Tap();
        Assert.IsType<GameWonState>(s.Current);
    }

    [Fact]
    public void Taps_count_from_zero_on_every_entry()
    {
        var s = AtTheEgg(p => { p.tapsRequiredToFinish = 2; p.speedOnZ = 1f; }, tapsBeforeEgg: 3);
        Assert.Equal(0, s.Player.BonusState.TapCount);
        s.Tap();
        Assert.IsType<BonusState>(s.Current);

        // Going to the state that is already current runs its entry again, which drops the count
        // from 1 to 0. Two more taps are then needed.
        s.Player.stateMachine.NextState(s.Player.BonusState);
        Assert.Equal(0, s.Player.BonusState.TapCount);
        s.Tap();
        Assert.IsType<BonusState>(s.Current);
        s.Tap();
        Assert.IsType<GameWonState>(s.Current);
    }

    [Fact]
    public void The_tap_hint_shows_in_the_bonus_and_goes_on_the_win()
    {
        var s = AtTheEgg(p => p.tapsRequiredToFinish = 2);
        Assert.True(s.TapTapCanvas.ActiveSelf);
        s.Tap();
        Assert.True(s.TapTapCanvas.ActiveSelf);
        s.Tap();
        Assert.False(s.TapTapCanvas.ActiveSelf);
        // The subscriber count is static, so a tap handler left behind by a state would outlast
        // this scene.
        Assert.Equal(0, SpermInputController.TapSubscriberCount);
    }

    [Fact]
    public void The_win_moves_the_player_to_the_egg_turns_it_red_and_shows_the_screen_when_the_move_ends()
    {
        var s = AtTheEgg(p => { p.tapsRequiredToFinish = 1; p.wonEnterTime = 0.5f; });
        var eggAtBuild = s.Egg.Transform.Position;
        s.Egg.Transform.Position += new Vector3(5f, 0f, 0f); // the win goes where the egg was when the states were built
        var startColor = s.EggRenderer.Material.Color;

        s.Tap();
        Assert.IsType<GameWonState>(s.Current);
        Assert.False(s.WinCanvas.ActiveSelf);

        s.Step(12); // with the tap's frame: 0.26 s of the 0.5 s move
        Assert.False(s.WinCanvas.ActiveSelf);
        var mid = s.EggRenderer.Material.Color;
        Assert.NotEqual(startColor, mid);
        Assert.NotEqual(Color.Red, mid);
        Assert.True(s.WinParticle.ActiveSelf);

        s.Step(11); // 24 of the move's 25 frames
        Assert.False(s.WinCanvas.ActiveSelf);
        s.Step();
        Assert.True(s.WinCanvas.ActiveSelf);
        Assert.Equal(eggAtBuild, s.PlayerPosition);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), s.EggRenderer.Material.Color);
        Assert.False(s.LoseCanvas.ActiveSelf);
    }

    [Fact]
    public void Win_particles_are_switched_on_again_while_the_race_is_won()
    {
        var s = AtTheEgg(p => p.tapsRequiredToFinish = 1);
        s.Tap();
        // Switching the particle off by hand shows that the won state turns it on during its
        // updates, not just on entry.
        s.WinParticle.SetActive(false);
        s.Step();
        Assert.True(s.WinParticle.ActiveSelf);
    }
}
