/*
 * Plays one race through HandHint and checks which hint shows at each stage. Two scene objects act
 * as the signals: hiding the start object means the race has begun, and showing the bonus object
 * means a bonus phase has begun. The local Step feeds the mouse state to the world and advances
 * it, so a change to an object or to the frame takes effect at the next Step.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.core;

public class HandHintTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    [Fact]
    public void The_hand_drags_once_the_race_starts_until_the_first_drag_then_taps_through_the_first_bonus_phase_only()
    {
        var tags = new TagRegistry();
        tags.AddTags(["Egg"]);
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = 1 });
        var start = new SceneObject(world, "TapToPlay");
        var bonus = new SceneObject(world, "TapTap");
        // Hidden before the first step, so that no bonus phase has begun yet.
        bonus.SetActive(false);
        var canvas = new SceneObject(world, "Hints");
        canvas.Add<Canvas>();
        var handObject = new SceneObject(world, "Hand", canvas.Transform);
        var hand = handObject.Add<UiRect>();
        var picture = handObject.Add<UiImage>();
        var hint = canvas.Add<HandHint>(h => { h.hand = hand; h.startedWhenHidden = start; h.bonusWhenShown = bonus; });
        var frame = new HostInputFrame { MousePresent = true, MousePosition = world.ScreenCentre };

        void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // The same captured frame is fed again each time, so a held button stays held
                // until the test releases it.
                world.Input.Feed(frame);
                world.Step(Dt);
            }
        }

        Step(3);
        Assert.Equal("", hint.Showing);
        Assert.False(picture.Enabled);

        start.SetActive(false); // the first tap
        Step(10);
        Assert.Equal("drag", hint.Showing);
        Assert.True(picture.Enabled);
        // Ten frames are about 0.22 s, in which the sway must not return to the same x.
        float x = hand.Position.X;
        Step(10);
        Assert.NotEqual(x, hand.Position.X); // it sways

        frame.MouseLeft = true; // a press that does not move is no drag
        Step(3);
        Assert.Equal("drag", hint.Showing);
        frame.MousePosition += new Vector2(40, 0);
        Step();
        Assert.Equal("", hint.Showing);
        frame.MouseLeft = false;

        bonus.SetActive(true);
        Step();
        Assert.Equal("tap", hint.Showing);
        bonus.SetActive(false);
        Step();
        Assert.Equal("", hint.Showing);
        bonus.SetActive(true); // a second bonus phase gets no hint
        Step(3);
        Assert.Equal("", hint.Showing);
        Assert.False(picture.Enabled);
    }
}
