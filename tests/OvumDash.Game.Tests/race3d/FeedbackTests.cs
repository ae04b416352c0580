/*
 * Tests the on-screen feedback of a race: the start cue with its boost particles, and the shake
 * and flash on a death. Each test builds its own small canvas in the before callback, attaches the
 * component under test to the UI object it drives, and then taps and steps through the race
 * states. The results are read from the text, particles, image and camera, not from the components
 * themselves. The last test repeats the death with reduced motion switched on.
 */
using System.Numerics;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.race3d;

public class FeedbackTests : SceneTest
{
    [Fact]
    public void The_start_cue_reads_ready_through_the_start_phase_pops_on_each_boost_tap_and_says_go_when_steering_begins()
    {
        UiText cue = null!;
        UiParticles pop = null!;
        var s = RaceScene.Build(p => { p.speedOnZ = 2f; p.accelerateValue = 0.5f; p.accelerateTime = 1f; }, before: r =>
        {
            var canvas = new SceneObject(r.World, "Canvas");
            canvas.Add<Canvas>();
            var popObject = new SceneObject(r.World, "BoostPop", canvas.Transform);
            popObject.Add<UiRect>();
            pop = popObject.Add<UiParticles>(u => u.count = 5);
            var cueObject = new SceneObject(r.World, "StartCue", canvas.Transform);
            cue = cueObject.Add<UiText>();
            // The particles are created earlier because the cue takes them as a reference here;
            // the text it changes is the one on its own object.
            cueObject.Add<RaceStartCue>(c => c.boost = pop);
        });
        s.Step();
        Assert.False(cue.Enabled);

        s.Tap(); // starts the phase: no boost yet
        s.Step();
        Assert.Equal("READY…", cue.Text);
        Assert.Equal(0, pop.AliveCount);
        s.Taps(1);
        // One boost tap emits one burst of count, 5 particles; the tap that started the phase left
        // the number at 0.
        Assert.Equal(5, pop.AliveCount);

        Assert.True(s.StepUntil(() => s.Current is PlayModeState));
        s.Step();
        Assert.Equal("GO!", cue.Text);
        Assert.True(s.StepUntil(() => !cue.Enabled, 2f));
    }

    [Fact]
    public void A_death_shakes_only_the_drawn_view_and_flashes_then_both_settle()
    {
        UiImage flash = null!;
        Camera camera = null!;
        var s = RaceScene.Build(p => { p.speedOnZ = 6f; p.accelerateTime = 0f; }, before: r =>
        {
            // The controller and the drawn Camera share one object, so following moves the same
            // transform whose position is compared below.
            camera = r.AddCamera(new Vector3(0, 3, -7)).Object.Add<Camera>(c => c.IsMain = true);
            var canvas = new SceneObject(r.World, "Canvas");
            canvas.Add<Canvas>();
            var flashObject = new SceneObject(r.World, "DeathFlash", canvas.Transform);
            flash = flashObject.Add<UiImage>(i => i.Color = new Color(1, 0.4f, 0.4f, 0));
            flashObject.Add<DeathFeedback>();
            r.AddTrigger("Obstacle", new Vector3(0, 0, 3));
        });
        s.Tap();
        Assert.True(s.StepUntil(() => s.Current is DeathState));
        var cameraAt = camera.Transform.Position;
        s.Step(3);
        // Three frames in, the shake must be visible in ViewOffset, which is separate from the
        // transform that the controller moves.
        Assert.NotEqual(Vector3.Zero, camera.ViewOffset);
        Assert.True(flash.Enabled && flash.Color.A > 0f);
        Assert.Equal(cameraAt, camera.Transform.Position); // the camera stopped following at the death and the shake did not move it
        s.Step(40);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        // The image is switched off at the end, not merely left transparent.
        Assert.False(flash.Enabled);
    }

    [Fact]
    public void With_reduced_motion_a_death_keeps_the_view_still_and_only_tints_the_screen_gently()
    {
        UiImage flash = null!;
        Camera camera = null!;
        var s = RaceScene.Build(p => { p.speedOnZ = 6f; p.accelerateTime = 0f; }, before: r =>
        {
            camera = r.AddCamera(new Vector3(0, 3, -7)).Object.Add<Camera>(c => c.IsMain = true);
            var canvas = new SceneObject(r.World, "Canvas");
            canvas.Add<Canvas>();
            var flashObject = new SceneObject(r.World, "DeathFlash", canvas.Transform);
            flash = flashObject.Add<UiImage>(i => i.Color = new Color(1, 0.4f, 0.4f, 0));
            flashObject.Add<DeathFeedback>(d => { d.flashAlpha = 0.7f; d.flashTime = 0.4f; });
            r.AddTrigger("Obstacle", new Vector3(0, 0, 3));
        });
        // The setting belongs to this scene's world, so it is made after Build and before the
        // death that has to respect it.
        GameSettings.For(s.World).ReducedMotion = true;
        s.Tap();
        Assert.True(s.StepUntil(() => s.Current is DeathState));
        // The peak is collected over 30 frames because the tint changes from frame to frame and a
        // single sample could miss it.
        float brightest = 0f;
        for (int i = 0; i < 30; i++)
        {
            s.Step();
            Assert.Equal(Vector3.Zero, camera.ViewOffset);
            if (flash.Enabled) brightest = MathF.Max(brightest, flash.Color.A);
        }
        // The lower bound demands a visible tint; the upper one is the GentleShare part of
        // flashAlpha, with 1e-4 for rounding.
        Assert.InRange(brightest, 0.05f, 0.7f * DeathFeedback.GentleShare + 1e-4f);
        Assert.True(flash.Enabled); // still fading at 0.6 s: slower than the flash
        // 50 frames make 1 s in all, by which time the slower fade must have ended, though
        // flashTime is 0.4 s.
        s.Step(20);
        Assert.False(flash.Enabled);
    }
}
