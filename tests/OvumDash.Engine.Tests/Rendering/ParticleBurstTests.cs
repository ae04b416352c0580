/*
 * Checks a particle burst's life from start to end: when it plays, how its particles move and age,
 * and that a seed repeats it. Make builds a seeded world with one burst, and the tests advance it
 * through the world's Step, so the world's clock governs it. A burst plays by itself when its
 * object becomes active unless PlayOnEnable is off, in which case the test calls Play.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    private static (World, ParticleBurst) Make(int seed, Action<ParticleBurst> configure, bool active = true)
    {
        var w = new World(new WorldOptions { Seed = seed });
        var o = new SceneObject(w, "dust");
        // The object is switched off before the burst is added, so that adding it does not start
        // it and the test can watch activation do so.
        if (!active) o.SetActive(false);
        var p = o.Add(configure);
        return (w, p);
    }

    /// <summary>
    /// Copies the positions out, so a snapshot taken earlier stays as it was while the burst moves
    /// on.
    /// </summary>
    private static Vector3[] Positions(ParticleBurst p)
    {
        var list = new List<Vector3>();
        foreach (var x in p.Particles) list.Add(x.Position);
        return [.. list];
    }

    [Fact]
    public void Activating_the_object_plays_a_burst_that_dies_out_after_its_longest_lifetime()
    {
        var (w, p) = Make(1, b => { b.Count = 30; b.Lifetime = new Vector2(0.5f, 1f); }, active: false);
        Assert.False(p.IsPlaying);
        p.Object.SetActive(true);
        Assert.Equal(30, p.AliveCount);
        // Nine steps make 0.45 s, short of the shortest lifetime of 0.5, so none may have died.
        // Twelve more make 1.05 s, past the longest of 1.
        for (int i = 0; i < 9; i++) w.Step(0.05f);
        Assert.Equal(30, p.AliveCount);
        for (int i = 0; i < 12; i++) w.Step(0.05f);
        Assert.Equal(0, p.AliveCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_seeded_burst_repeats_exactly_and_another_seed_differs()
    {
        Vector3[] Run(int seed)
        {
            var (w, p) = Make(seed, b => b.PlayOnEnable = false);
            p.Play();
            for (int i = 0; i < 10; i++) w.Step(1f / 45f);
            return Positions(p);
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Particles_fly_within_the_cone_at_speeds_in_range_and_stay_in_world_space()
    {
        var (w, p) = Make(3, b =>
        {
            b.PlayOnEnable = false; b.Count = 50; b.Spread = 0f; b.Direction = Vector3.UnitY;
            b.Gravity = 0f; b.Drag = 0f; b.Radius = 0f; b.Speed = new Vector2(2f, 4f); b.Lifetime = new Vector2(5f, 5f);
        });
        p.Transform.Position = new Vector3(1, 0, 0);
        p.Play();
        // The emitter moves after the burst has started, and the particles must stay at x = 1.
        // With no spread, gravity or drag the height is speed times time: 2 to 4 over 0.5 s gives
        // 1 to 2.
        p.Transform.Position = new Vector3(50, 0, 0);
        w.Step(0.5f);
        foreach (var x in p.Particles)
        {
            Assert.Equal(1f, x.Position.X, 4);
            Assert.Equal(0f, x.Position.Z, 4);
            Assert.InRange(x.Position.Y, 1f - 1e-4f, 2f + 1e-4f);
        }
    }

    [Fact]
    public void Gravity_pulls_down_and_colour_and_size_follow_age()
    {
        var (w, p) = Make(5, b =>
        {
            b.PlayOnEnable = false; b.Spread = 0f; b.Speed = Vector2.Zero; b.Gravity = 10f; b.Drag = 0f; b.Radius = 0f;
            b.Lifetime = new Vector2(2f, 2f); b.StartSize = 1f; b.EndSize = 0f; b.StartColor = Color.White; b.EndColor = Color.Clear;
        });
        p.Play();
        w.Step(1f);
        var x = p.Particles[0];
        // Free fall at 10 for one second is 5 units; the looser bound of 4 leaves room for how the
        // motion is stepped. One second of a two second life is a progress of 0.5, which puts size
        // and alpha halfway between their ends.
        Assert.True(x.Position.Y < -4f, x.Position.ToString());
        Assert.Equal(0.5f, x.Progress, 4);
        Assert.Equal(0.5f, p.SizeOf(x), 4);
        Assert.Equal(0.5f, p.ColorOf(x).A, 4);
    }

    [Fact]
    public void Stop_clears_the_burst_and_a_frozen_clock_freezes_it()
    {
        var (w, p) = Make(2, b => b.Lifetime = new Vector2(1f, 1f));
        // The burst has been playing since Make added it, so the clock is frozen under live
        // particles. After Stop, switching the object off and on must start a full new burst.
        w.Clock.TimeScale = 0f;
        var before = Positions(p);
        w.Step(0.5f);
        Assert.Equal(before, Positions(p));
        p.Stop();
        Assert.False(p.IsPlaying);
        p.Object.SetActive(false);
        p.Object.SetActive(true);
        Assert.Equal(p.Count, p.AliveCount);
    }
}
