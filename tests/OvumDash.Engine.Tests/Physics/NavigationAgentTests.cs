/*
 * Checks that a NavigationAgent steers to its destination on the ground plane, respects its speed
 * and acceleration, keeps clear of other agents and stays put when halted. The tests create agents
 * through the Agent helper, set Destination, then advance the world with Step or a HeadlessRunner
 * and read position, velocity and remaining distance. Expected values come from simple motion
 * sums, given beside the tests.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;
using static OvumDash.Engine.Tests.Physics.PhysicsFixture;

namespace OvumDash.Engine.Tests.Physics;

public class NavigationAgentTests
{
    /// <summary>
    /// The settings are applied inside Add, so the agent has them before the first frame; without a
    /// configure action it keeps its defaults.
    /// </summary>
    private static NavigationAgent Agent(World w, string name, Vector3 at, Action<NavigationAgent>? configure = null)
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = at;
        return o.Add<NavigationAgent>(a => configure?.Invoke(a));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(1.5f, true)]
    public void Reaches_its_destination_on_the_ground_plane(float stoppingDistance, bool autoBraking)
    {
        var w = NewWorld();
        var agent = Agent(w, "bot", new Vector3(0, 2, 0), a =>
        {
            a.Speed = 4;
            a.Acceleration = 10;
            a.StoppingDistance = stoppingDistance;
            a.AutoBraking = autoBraking;
        });
        agent.Destination = new Vector3(6, -3, 8); // 10 units away on the plane; y is ignored
        Assert.Equal(10f, agent.RemainingDistance, 1e-4f);
        Assert.False(agent.HasArrived);

        var runner = new HeadlessRunner(w, frameTime: 1f / 45f);
        Assert.True(runner.RunUntil(() => agent.HasArrived, 6f));
        // Running on after arrival shows that the agent stays arrived and comes to rest, also with
        // AutoBraking off, instead of passing the target.
        runner.Run(1f);

        var p = agent.Transform.Position;
        Assert.Equal(2f, p.Y);
        Assert.True(agent.HasArrived);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.05f);
        Assert.True(agent.Velocity.Length() < 0.05f, $"still moving at {agent.Velocity}");
        // Straight line: it never left the line from start to destination.
        Assert.Equal(p.X / 6f, p.Z / 8f, 1e-3f);
    }

    [Fact]
    public void Speed_is_capped_and_reached_through_acceleration()
    {
        var w = NewWorld();
        var agent = Agent(w, "bot", Vector3.Zero, a => { a.Speed = 2; a.Acceleration = 4; });
        agent.Destination = new Vector3(100, 0, 0);
        // The whole 0.25 s frame must count: twelve physics steps of 0.02 s would give only 0.96,
        // outside the tolerance.
        w.Step(0.25f);
        Assert.Equal(1f, agent.Velocity.X, 1e-3f); // 4 u/s² for 0.25 s
        // Five more seconds would bring the speed to 21 without the cap. The destination is 100
        // away, so arriving cannot slow the agent in that time.
        for (int i = 0; i < 20; i++) w.Step(0.25f);
        Assert.Equal(2f, agent.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Agents_keep_apart_at_a_shared_destination()
    {
        var w = NewWorld();
        var agents = new List<NavigationAgent>();
        // The agents start in a row from x = -7 to x = 8, 3 apart, and converge on one point that
        // only one of them can occupy.
        for (int i = 0; i < 6; i++)
            agents.Add(Agent(w, $"bot{i}", new Vector3(i * 3 - 7, 0, -5), a => { a.Radius = 0.5f; a.Speed = 3; }));
        foreach (var a in agents) a.Destination = Vector3.Zero;
        new HeadlessRunner(w).Run(8f);

        for (int i = 0; i < agents.Count; i++)
        for (int j = i + 1; j < agents.Count; j++)
        {
            var d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
            // Two radii of 0.5 make 1 the full spacing; 0.9 leaves a little give for agents
            // pressing together.
            Assert.True(d > 0.9f, $"bot{i} and bot{j} are {d} apart");
        }
        Assert.All(agents, a => Assert.True(a.RemainingDistance < 2f, $"{a.Name} is {a.RemainingDistance} away"));
    }

    /// <summary>
    /// Agents on one point have no direction between them to part along, so a fixed rule must
    /// choose: the first created goes toward -x. Comparing two runs exactly rules out a random
    /// choice. Neither has a destination, so the parting does not depend on one.
    /// </summary>
    [Fact]
    public void Agents_on_the_same_spot_part_the_same_way_every_run()
    {
        static Vector3[] Run()
        {
            var w = NewWorld();
            var a = Agent(w, "a", Vector3.Zero);
            var b = Agent(w, "b", Vector3.Zero);
            w.Step(1f / 45f);
            return [a.Transform.Position, b.Transform.Position];
        }
        var first = Run();
        Assert.True(first[0].X < first[1].X);
        Assert.Equal(first, Run());
    }

    public enum Halt { Disabled, Frozen, NoDestination, Cleared }

    [Theory]
    [InlineData(Halt.Disabled)]
    [InlineData(Halt.Frozen)]
    [InlineData(Halt.NoDestination)]
    [InlineData(Halt.Cleared)]
    public void Does_not_move_when_halted(Halt halt)
    {
        var w = NewWorld();
        var agent = Agent(w, "bot", Vector3.Zero, a => a.Acceleration = 0);
        // Cleared first gets a destination and loses it below, whereas NoDestination never has
        // one.
        if (halt != Halt.NoDestination) agent.Destination = new Vector3(5, 0, 0);
        switch (halt)
        {
            case Halt.Disabled: agent.Enabled = false; break;
            // With a time scale of 0 the frames still run but no scaled time passes.
            case Halt.Frozen: w.Clock.TimeScale = 0; break;
            case Halt.Cleared: agent.ClearDestination(); break;
        }
        for (int i = 0; i < 10; i++) w.Step(1f / 45f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void Turns_to_face_its_motion_when_asked()
    {
        var w = NewWorld();
        var agent = Agent(w, "bot", Vector3.Zero, a => a.TurnSpeed = 720);
        agent.Destination = new Vector3(10, 0, 0);
        for (int i = 0; i < 30; i++) w.Step(1f / 45f);
        // Comparing whole direction vectors also fails an agent that lies along the right axis but
        // faces backwards.
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f, agent.Transform.Forward.ToString());
    }

    [Fact]
    public void A_destination_must_be_finite()
    {
        var w = NewWorld();
        var agent = Agent(w, "bot", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Destination = new Vector3(float.NaN, 0, 0));
        // The refused value must not be stored, so the setter has to check before it changes any
        // state.
        Assert.False(agent.HasDestination);
    }
}
