/*
 * Checks when UiParticles makes its particle objects and when it plays them. The first test builds
 * a hidden screen, lets PrepareParticles make the children up front, plays everything once as a
 * warm-up and then measures a second showing. The second test toggles ReducedMotion between two
 * plays of one burst.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.core;

public class UiParticlesTests : GameStateTest
{
    [Fact]
    public void Confetti_on_a_screen_hidden_at_load_is_made_with_the_scene_and_showing_and_playing_it_allocates_nothing()
    {
        var world = NewWorld();
        var ui = new SceneObject(world, "LevelUI");
        ui.Add<Canvas>();
        var screen = new SceneObject(world, "WinScreen", ui.Transform);
        screen.Add<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; });
        screen.SetActive(false);
        var confettiObject = new SceneObject(world, "Confetti", screen.Transform);
        confettiObject.Add<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; });
        var confetti = confettiObject.Add<UiParticles>(p => { p.count = 30; p.rain = true; p.playOnEnable = true; });
        var burstObject = new SceneObject(world, "Burst", ui.Transform);
        burstObject.Add<UiRect>(r => r.Size = new Vector2(10f, 10f));
        var burst = burstObject.Add<UiParticles>(p => p.count = 12);
        // Added after both effects exist. The asserts follow without a step, so the children must
        // be there once this Add returns.
        ui.Add<PrepareParticles>();
        // Made now, although the screen has never shown.
        Assert.Equal(30, confettiObject.Transform.ChildCount);
        Assert.Equal(12, burstObject.Transform.ChildCount);
        Assert.Equal(0, confetti.AliveCount);

        const float dt = 1f / 45f;
        // Warm-up: a first showing and play, then hidden again, as a previous level would have done.
        screen.SetActive(true);
        burst.Play();
        // 300 steps are about 6.7 s.
        for (int i = 0; i < 300; i++) world.Step(dt);
        screen.SetActive(false);
        world.Step(dt);

        // The counter covers this thread only. It is read again before the asserts, so their own
        // allocations stay out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        screen.SetActive(true);
        burst.Play();
        for (int i = 0; i < 30; i++) world.Step(dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(30, confetti.AliveCount);
        Assert.Equal(12, burst.AliveCount);
        // Still 30 children after a second showing, so replaying reuses them instead of adding
        // more.
        Assert.Equal(30, confettiObject.Transform.ChildCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void With_reduced_motion_a_play_throws_nothing_and_without_it_the_same_effect_plays()
    {
        var world = NewWorld();
        var ui = new SceneObject(world, "LevelUI");
        ui.Add<Canvas>();
        var o = new SceneObject(world, "Burst", ui.Transform);
        o.Add<UiRect>(r => r.Size = new Vector2(10f, 10f));
        var burst = o.Add<UiParticles>(p => p.count = 12);
        var settings = OvumDash.Game.GameSettings.For(world);

        settings.ReducedMotion = true;
        burst.Play();
        world.Step(1f / 45f);
        Assert.Equal(0, burst.AliveCount);

        // The same component plays after the switch, so the setting has to be looked up after
        // creation, not fixed when the burst was added.
        settings.ReducedMotion = false;
        burst.Play();
        world.Step(1f / 45f);
        Assert.Equal(12, burst.AliveCount);
    }
}
