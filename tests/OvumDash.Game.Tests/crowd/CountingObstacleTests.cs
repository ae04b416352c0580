using System.Numerics;
using OvumDash.Engine.Core;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

public class CountingObstacleTests : SceneTest
{
    [Fact]
    public void A_counter_of_3_met_by_10_takes_3_counts_down_on_its_label_bursts_once_and_goes()
    {
        CounterParts c = null!;
        var f = CrowdFixture.Build(10, speed: 6f, s => c = s.AddCounter(z: 4f, capacity: 3));
        var shown = new List<string>();
        for (int i = 0; i < 200 && c.Counter.Object.ActiveSelf; i++)
        {
            f.Scene.Step();
            if (shown.Count == 0 || shown[^1] != c.Label.Text) shown.Add(c.Label.Text);
        }

        Assert.False(c.Counter.Object.ActiveSelf);
        // Down from 3 (two side members of a row may go in one step) to the "0" written in the update that deactivates
        // it, which is never drawn; never below.
        Assert.Equal("3", shown[0]);
        Assert.Equal("0", shown[^1]);
        Assert.Equal(shown.Select(int.Parse).OrderDescending(), shown.Select(int.Parse));
        Assert.Equal(7, f.Alive);
        Assert.Equal(7, f.Listed);
        Assert.Equal(7, ActiveSpermsTwoD.spermCounter);
        // A loss sound for the first member, at most one per loss (quick losses share one: see CrowdSoundsTests).
        Assert.InRange(f.Sounds("member-lost"), 1, 3);
        Assert.Equal(3, f.Haptics("medium"));
        Assert.Equal(1, f.Sounds("burst"));
        Assert.True(c.Dust.IsPlaying);
        Assert.Null(c.Dust.Transform.Parent); // set free where it was, so it outlives the obstacle

        f.Scene.Step(100);
        Assert.Equal(1, f.Sounds("burst"));
        Assert.Equal(7, f.Alive);
        // The survivors closed up: each column's members hold rows 1, 2, ... in list order.
        foreach (var column in new[] { ActiveSpermsTwoD.middleSperms, ActiveSpermsTwoD.leftSperms, ActiveSpermsTwoD.rightSperms })
            for (int k = 1; k < column.Count; k++)
                Assert.True(column[k].Transform.Position.Z < column[k - 1].Transform.Position.Z);
    }

    [Fact]
    public void A_counter_authored_with_capacity_0_takes_exactly_one()
    {
        CounterParts c = null!;
        // Only as wide as the middle column, so members reach it one at a time.
        var f = CrowdFixture.Build(6, speed: 6f, s => c = s.AddCounter(z: 4f, capacity: 0, width: 0.5f));
        f.Scene.Step();
        Assert.Equal("1", c.Label.Text);

        f.Scene.Seconds(3f);

        Assert.False(c.Counter.Object.ActiveSelf);
        Assert.Equal(5, f.Alive);
        Assert.Equal(1, f.Sounds("member-lost"));
    }

    [Theory]
    [InlineData(1, 0.02f)]  // one physics step per frame
    [InlineData(3, 0.02f)]
    [InlineData(3, 0.045f)] // two physics steps per frame
    [InlineData(20, 0.02f)] // more than are inside: it stays and shows what is left
    public void Every_member_inside_at_one_physics_step_is_taken_and_the_number_can_fall_below_0(int capacity, float dt)
    {
        CounterParts c = null!;
        var f = CrowdFixture.Build(12, speed: 0f, s => c = s.AddCounter(z: 30f, capacity: capacity, depth: 1.6f));
        Assert.Equal(12, f.Alive);

        // Dropped onto the standing crowd: the first three rows of the middle column and four of each side (11
        // members) are inside in the same physics step.
        c.Counter.Transform.Position = new Vector3(0f, 0f, -0.9f);
        for (int i = 0; i < 10 && f.Alive == 12; i++) f.Scene.Step(1, dt);

        Assert.Equal(1, f.Alive);
        Assert.Equal(1, ActiveSpermsTwoD.spermCounter);
        Assert.Equal(11, f.Haptics("medium"));
        Assert.Equal(capacity - 11, ObstacleScene.Get<int>(c.Counter, "capacity"));
        // The update after the contacts writes the number, negative or not, and goes once it is used up.
        Assert.Equal((capacity - 11).ToString(System.Globalization.CultureInfo.InvariantCulture), c.Label.Text);
        Assert.Equal(capacity > 11, c.Counter.Object.ActiveSelf);
        Assert.Equal(capacity > 11 ? 0 : 1, f.Sounds("burst"));
    }

    [Fact]
    public void The_crowd_crawls_while_members_are_taken_and_goes_on_at_6_a_tenth_of_a_second_after_the_last()
    {
        CounterParts c = null!;
        var f = CrowdFixture.Build(9, speed: 10f, s => c = s.AddCounter(z: 4f, capacity: 4));
        var speeds = new List<float>();
        int lostAt = -1, frame = 0;
        while (c.Counter.Object.ActiveSelf && frame < 300)
        {
            int before = f.Alive;
            f.Scene.Step();
            frame++;
            if (f.Alive < before) lostAt = frame;
            if (lostAt > 0) speeds.Add(f.Leader.speedZ);
        }

        Assert.False(c.Counter.Object.ActiveSelf);
        Assert.All(speeds, v => Assert.Equal(0.5f, v)); // from the first member taken to the burst
        f.Scene.Step(4); // 0.1 s after the last member is 5 frames after it: the obstacle is gone by then
        Assert.Equal(0.5f, f.Leader.speedZ);
        f.Scene.Step();
        Assert.Equal(6f, f.Leader.speedZ);
    }

    [Fact]
    public void Once_the_camera_has_passed_the_obstacle_taking_members_does_not_slow_the_crowd_but_the_restore_still_comes()
    {
        CounterParts c = null!;
        var f = CrowdFixture.Build(6, speed: 10f, s => c = s.AddCounter(z: 4f, capacity: 2), cameraBehind: -3f);
        while (f.Alive == 6) f.Scene.Step();

        Assert.Equal(10f, f.Leader.speedZ);
        f.Scene.Seconds(0.5f);
        Assert.Equal(4, f.Alive);
        Assert.Equal(6f, f.Leader.speedZ);
    }

    [Fact]
    public void The_dust_is_removed_2_s_after_the_burst_whatever_happens_to_the_obstacle()
    {
        CounterParts c = null!;
        var f = CrowdFixture.Build(4, speed: 6f, s => c = s.AddCounter(z: 3f, capacity: 1));
        while (c.Counter.Object.ActiveSelf) f.Scene.Step();
        var dust = c.Dust.Object;
        f.World.Destroy(c.Counter.Object);

        f.Scene.Step(98);
        Assert.False(dust.IsDestroyed);
        f.Scene.Step(2);
        Assert.True(dust.IsDestroyed);
        Assert.Equal(1, f.Sounds("burst"));
    }

    [Fact]
    public void A_spinner_takes_every_member_that_touches_it_with_a_heavy_pulse_each_and_stays()
    {
        SceneObject spinner = null!;
        var f = CrowdFixture.Build(7, speed: 6f, s =>
        {
            spinner = s.Scene.AddBox("Spinner", new Vector3(0f, 0f, 4f), new Vector3(6f, 2f, 0.3f), TagsManager.ObstacleTag);
            spinner.Add<RedSpinner>();
        });

        f.Scene.Seconds(3f);

        Assert.Equal(0, f.Alive);
        Assert.Equal(0, f.Listed);
        Assert.Equal(7, f.Haptics("heavy"));
        Assert.InRange(f.Sounds("member-lost"), 1, 7);
        Assert.True(spinner.ActiveSelf);
        // Unlike the counter, the spinner leaves the leader's speed alone.
        Assert.Equal(6f, f.Leader.speedZ);
    }

    [Fact]
    public void Obstacles_let_a_sperm_pass_that_is_not_a_member()
    {
        var s = ObstacleScene.Create();
        s.AddBox("Spinner", new Vector3(-2f, 0f, 0f), Vector3.One).Add<RedSpinner>();
        var counter = s.AddBox("Counter", new Vector3(2f, 0f, 0f), Vector3.One).Add<ObstacleCounter>(c => ObstacleScene.Set(c, "capacity", 1));
        // Both sperms start inside a box but are given no ActiveSpermsTwoD, the component with
        // which CrowdFixture makes a sperm join the crowd.
        var leader = s.AddSperm("Leader", new Vector3(-2f, 0f, 0f));
        var other = s.AddSperm("Other leader", new Vector3(2f, 0f, 0f));

        s.Step(10);

        Assert.False(leader.IsDestroyPending);
        Assert.False(other.IsDestroyPending);
        // The counter must not spend its number on a sperm it lets pass.
        Assert.Equal(1, ObstacleScene.Get<int>(counter, "capacity"));
    }
}
