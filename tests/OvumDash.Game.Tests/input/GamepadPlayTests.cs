/*
 * Plays the 3D race, the top-down race and the crowd run with a simulated gamepad and checks that
 * the game's own actions respond. The steering tests run the same scene once with the stick and
 * once with a drag of equal speed, then compare the distances. The other tests cover the south
 * button: starting a race, repeating while held, and clicking a focused button instead of tapping.
 * Pad state stays as last set while frames run, so a test must centre the pad or release the
 * button itself.
 */
using System.Numerics;
using _2D.Player_2D;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.UI;
using OvumDash.Game.Tests.crowd;
using OvumDash.Game.Tests.race2d;
using OvumDash.Game.Tests.race3d;

namespace OvumDash.Game.Tests.input;

/// <summary>
/// A gamepad plays every mode through the game's own actions: the stick steers as the drag it stands for would, and
/// the south button taps.
/// </summary>
public class GamepadPlayTests : SceneTest
{
    // A drag of the stick's speed: reference pixels (the scenes' screens are 540 x 960) per frame of dt seconds.
    private static Vector2 DragPerFrame(DrivenScene s, float dt) => new(s.World.Input.Settings.StickDragSpeed * dt, 0f);

    [Fact]
    public void In_the_3D_race_the_stick_steers_as_far_as_a_drag_at_its_speed()
    {
        float Steer(bool stick)
        {
            // Forward speed and acceleration time are 0, so the measured distance comes from
            // steering alone.
            var s = RaceScene.Build(p => { p.speedOnXY = 0.02f; p.speedOnZ = 0f; p.accelerateTime = 0f; });
            s.StartRace();
            float x = s.PlayerPosition.X;
            // After 11 deflected frames the pad is centred and one more frame runs, so the stick
            // has come to rest before the distance is read.
            if (stick) { s.Pad(new Vector2(1f, 0f)); s.Step(11); s.Pad(Vector2.Zero); s.Step(); }
            else s.Drag(DragPerFrame(s, RaceScene.Dt), 10);
            return s.PlayerPosition.X - x;
        }
        float dragged = Steer(stick: false), stuck = Steer(stick: true);
        // Guards the comparison below: if neither input moved the player, both distances would be
        // 0 and the range check would pass.
        Assert.True(dragged > 0.02f, $"the drag moved {dragged}");
        // The drag's first moving frame goes to its Hold interaction: within a frame's steering of each other.
        Assert.InRange(stuck, dragged * 0.85f, dragged * 1.15f);
    }

    [Fact]
    public void From_above_the_stick_steers_as_far_as_a_drag_at_its_speed()
    {
        float Steer(bool stick)
        {
            var s = TopDownScene.Build();
            s.StartRace();
            // Measured against the camera, so sideways camera travel is not counted as steering.
            float x = s.PlayerPosition.X - s.CameraPosition.X;
            if (stick) { s.Pad(new Vector2(1f, 0f)); s.Step(11); s.Pad(Vector2.Zero); s.Step(); }
            else s.Drag(DragPerFrame(s, TopDownScene.Dt), 10);
            return s.PlayerPosition.X - s.CameraPosition.X - x;
        }
        float dragged = Steer(stick: false), stuck = Steer(stick: true);
        Assert.True(dragged > 0.5f, $"the drag moved {dragged}");
        Assert.InRange(stuck, dragged * 0.85f, dragged * 1.15f);
    }

    [Fact]
    public void In_a_crowd_run_the_stick_and_the_dpad_steer_the_leader_as_a_drag_does()
    {
        float Steer(string how)
        {
            var s = CrowdScene.Build();
            s.Movement.isMoving = true;
            s.Step();
            float x = s.Leader.Transform.Position.X;
            switch (how)
            {
                case "stick": s.Pad(new Vector2(-1f, 0f)); s.Step(11); s.Pad(Vector2.Zero); s.Step(); break;
                case "dpad": s.Pad(Vector2.Zero, GamepadButtons.DpadLeft); s.Step(11); s.Pad(Vector2.Zero); s.Step(); break;
                // Negated because the stick and the dpad in the other cases point left.
                default: s.Drag(-DragPerFrame(s, CrowdScene.Dt), 10); break;
            }
            return s.Leader.Transform.Position.X - x;
        }
        float dragged = Steer("drag");
        Assert.True(dragged < -0.2f, $"the drag moved {dragged}");
        // The distances are negative, so the bounds swap places: a drag of -1 accepts -1.15 to
        // -0.85, and 1.15 has to be on the low side.
        Assert.InRange(Steer("stick"), dragged * 1.15f, dragged * 0.85f);
        Assert.InRange(Steer("dpad"), dragged * 1.15f, dragged * 0.85f);
    }

    [Fact]
    public void The_south_button_starts_the_race_and_a_resting_stick_steers_nothing()
    {
        // A steering speed of 1 is fifty times that of the steering test above, so even a small
        // leak from the resting stick would show.
        var s = RaceScene.Build(p => { p.speedOnXY = 1f; p.accelerateTime = 0f; });
        s.Pad(new Vector2(0.1f, -0.15f)); // worn stick, inside the dead zone
        s.Step(2);
        s.Pad(new Vector2(0.1f, -0.15f), GamepadButtons.South);
        s.Step(2);
        s.Pad(new Vector2(0.1f, -0.15f));
        Assert.True(s.StepUntil(() => s.Current is PlayModeState, 5f), "the south button did not start the race");
        float x = s.PlayerPosition.X, y = s.PlayerPosition.Y;
        s.Step(20);
        // Z is left out because the player may travel forward during play. The stick is still off
        // centre through these 20 frames.
        Assert.Equal((x, y), (s.PlayerPosition.X, s.PlayerPosition.Y));
    }

    [Fact]
    public void With_hold_to_tap_a_held_south_button_taps_for_as_long_as_it_is_held()
    {
        var s = RaceScene.Build();
        GameSettings.For(s.World).HoldToTap = true;
        int taps = 0;
        Action count = () => taps++;
        // The event is static and outlives the scene, so the same delegate is removed in the
        // finally block even when the test fails. Otherwise it would go on counting taps in later
        // tests.
        SpermInputController.onTapStatic += count;
        try
        {
            // A frame with the button up comes first, so the next one is a real change from up to
            // down.
            s.Pad(Vector2.Zero);
            s.Step();
            s.Pad(Vector2.Zero, GamepadButtons.South);
            s.Seconds(1f);
            s.Pad(Vector2.Zero);
            s.Seconds(0.5f);
        }
        finally { SpermInputController.onTapStatic -= count; }
        // One tap on the press and one each 0.125 s make 9 in a second. The last falls right at
        // the 1 s mark and may miss the release, hence 8 or 9.
        Assert.InRange(taps, 8, 9); // one on the press, then eight a second
    }

    /// <summary>
    /// Each row names one input and leaves the other at None, so the same test covers the keyboard
    /// and the pad.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, GamepadButtons.None)]
    [InlineData(Key.None, GamepadButtons.South)]
    public void A_press_that_a_focused_button_takes_is_not_a_tap_and_without_focus_it_is(Key key, GamepadButtons button)
    {
        var s = RaceScene.Build();
        var canvas = new SceneObject(s.World, "ui");
        canvas.Add<Canvas>();
        var gear = new SceneObject(s.World, "Gear", canvas.Transform);
        gear.Add<UiRect>(r => r.Size = new Vector2(60, 60));
        gear.Add<UiImage>();
        int clicks = 0;
        gear.Add<UiButton>().OnClick.AddListener(() => clicks++);
        s.Pad(Vector2.Zero);
        s.Step();

        // Leaves everything released and runs 3 more frames, so a tap raised by the release has
        // been handled before the caller checks.
        void Press()
        {
            if (key != Key.None) s.Key(key, true);
            s.Pad(Vector2.Zero, button);
            s.Step(2);
            if (key != Key.None) s.Key(key, false);
            s.Pad(Vector2.Zero);
            s.Step(3);
        }

        // Tab gives the focus to Gear, the one button this test adds.
        s.Key(Key.Tab, true);
        s.Step();
        s.Key(Key.Tab, false);
        Press();
        Assert.Equal(1, clicks);
        // The click used up the press, so the race has not begun. This has to be checked before
        // the second press, which does start it.
        Assert.IsType<IdleState>(s.Current);

        // With the focus cleared the same press reaches the tap action: the click count stays at 1
        // and the game leaves its idle state.
        UiSystem.For(s.World).Focus.Focus(null);
        Press();
        Assert.Equal(1, clicks);
        Assert.IsType<StartGameState>(s.Current);
    }
}
