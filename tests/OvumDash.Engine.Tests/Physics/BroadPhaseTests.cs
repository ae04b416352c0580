using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using static OvumDash.Engine.Tests.Physics.PhysicsFixture;

namespace OvumDash.Engine.Tests.Physics;

/// <summary>
/// The broad phase only searches around colliders that changed and carries other overlaps over; these scenes check,
/// step by step, that the contacts it keeps are exactly those a test of every pair would find.
/// </summary>
public class BroadPhaseTests
{
    // Half the crowd moving takes the grid's sweep of all cells; one in eight, its query around each changed collider.
    // Layered: "A" keeps apart from itself and from "B", objects switch layers as they play, and the carrier turns and
    // grows now and then, so its children's volumes are rebuilt rather than shifted.
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 8, false)]
    [InlineData(4, 8, false)]
    [InlineData(7, 2, true)]
    [InlineData(8, 8, true)]
    public void Contacts_match_a_test_of_every_pair_while_colliders_move_switch_and_vanish(int seed, int moverEvery, bool layered)
    {
        var w = layered ? LayeredWorld() : NewWorld();
        string[] layers = ["Default", "A", "B"];
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var movers = new List<Transform>();
        // A wall too large for the grid's cells, a parent that carries children, and a crowd of small volumes.
        colliders.Add(Box(w, "wall", new Vector3(0, 0, 0), new Vector3(1, 4, 300), trigger: true).Collider);
        var carrier = new SceneObject(w, "carrier");
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 2 - 1, random.NextSingle() * 12 - 6);
            bool trigger = random.Next(3) != 0;
            Collider c = random.Next(3) == 0
                ? Box(w, $"b{i}", at, new Vector3(0.4f + random.NextSingle(), 0.5f, 0.4f + random.NextSingle()), trigger).Collider
                : Sphere(w, $"s{i}", at, 0.2f + random.NextSingle() * 0.6f, trigger).Collider;
            if (i % 7 == 0) c.Transform.SetParent(carrier.Transform);
            if (layered) c.Object.Layer = layers[random.Next(3)];
            colliders.Add(c);
            if (i % moverEvery == 0) movers.Add(c.Transform);
        }
        Frames(w);

        for (int step = 0; step < 150; step++)
        {
            foreach (var t in movers)
                t.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 0.6f;
            if (step % 10 == 0) carrier.Transform.Position += new Vector3(0, 0, 2.5f); // children move with their parent
            if (step % 40 == 20) carrier.Transform.Position = Vector3.Zero;
            var pick = colliders[1 + random.Next(colliders.Count - 1)];
            switch (random.Next(8))
            {
                case 0: pick.Enabled = !pick.Enabled; break;
                case 1: pick.IsTrigger = !pick.IsTrigger; break;
                case 2: pick.Object.SetActive(!pick.Object.ActiveSelf); break;
                case 3 when step % 5 == 0: pick.Transform.Position = new Vector3(0, 0, random.NextSingle() * 40 - 20); break; // a jump far off
                case 4 when layered: pick.Object.Layer = layers[random.Next(3)]; break;
            }
            if (layered && step % 15 == 7)
            {
                carrier.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, 0f, 0f);
                carrier.Transform.LocalScale = new Vector3(0.5f + random.NextSingle());
            }
            if (step == 100) w.Destroy(colliders[^1].Object);
            if (step % 25 == 0) colliders[0].Transform.Position = new Vector3(random.NextSingle() * 4 - 2, 0, 0); // the wall moves
            Frames(w);

            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    Assert.True(ShouldTouch(a, b) == w.Physics.AreTouching(a, b),
                        $"step {step}: {a.Name} and {b.Name} should {(ShouldTouch(a, b) ? "" : "not ")}touch");
                }
        }
    }

    [Fact]
    public void A_pair_that_neither_side_moves_keeps_its_contact_and_ends_when_one_side_moves_away()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var probe = Sphere(w, "probe", new Vector3(0.5f, 0, 0));
        var bystander = Sphere(w, "bystander", new Vector3(30, 0, 0));
        Frames(w, 2);
        for (int i = 0; i < 5; i++)
        {
            bystander.Obj.Transform.Position += new Vector3(0, 0, 1); // something else moves every step
            Frames(w);
        }
        Assert.Equal(5, gate.Log.Count("stay:probe"));
        probe.Obj.Transform.Position = new Vector3(0, 0, 9);
        Frames(w);
        Assert.Equal(1, gate.Log.Count("exit:probe"));
        Assert.False(w.Physics.AreTouching(gate.Collider, probe.Collider));
    }

    // All moving takes the sweep of all cells, one in eight the query per collider; the jumps make many pairs begin
    // and end in the same step.
    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 8)]
    public void Many_contacts_beginning_and_ending_in_one_step_arrive_as_exits_enters_stays_in_creation_order(int seed, int moverEvery)
    {
        var w = NewWorld();
        var random = new Random(seed);
        var log = new List<string>();
        var colliders = new List<Collider>();
        for (int i = 0; i < 80; i++)
        {
            var o = new SceneObject(w, $"v{i}");
            o.Transform.Position = new Vector3(random.NextSingle() * 8, 0, random.NextSingle() * 8);
            Collider c = i % 3 == 0
                ? o.Add<BoxCollider>(b => { b.Size = new Vector3(0.9f, 0.9f, 0.9f); b.IsTrigger = i % 2 == 0; })
                : o.Add<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = i % 2 == 0; });
            o.Add<OrderLog>().Into = log;
            colliders.Add(c);
        }
        Frames(w);
        var touching = new HashSet<(int, int)>();
        for (int step = 0; step < 60; step++)
        {
            for (int i = 0; i < colliders.Count; i += moverEvery)
                colliders[i].Transform.Position = random.Next(4) == 0
                    ? new Vector3(random.NextSingle() * 8, 0, random.NextSingle() * 8)
                    : colliders[i].Transform.Position + new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
            log.Clear();
            Frames(w);

            // Colliders were created in list order, so list order is creation order.
            var now = new HashSet<(int, int)>();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                    if (ShouldTouch(colliders[i], colliders[j])) now.Add((i, j));
            var expected = new List<string>();
            void Deliver(IEnumerable<(int A, int B)> pairs, string kind)
            {
                foreach (var (a, b) in pairs.OrderBy(p => p.A).ThenBy(p => p.B))
                {
                    expected.Add($"{kind}:v{a}<-v{b}");
                    expected.Add($"{kind}:v{b}<-v{a}");
                }
            }
            Deliver(touching.Except(now), "exit");
            Deliver(now.Except(touching), "enter");
            Deliver(now.Intersect(touching), "stay");
            Assert.Equal(expected, log);
            Assert.True(now.Except(touching).Count() > 0 || moverEvery > 1, $"step {step}: no pair began");
            touching = now;
        }
    }

    private sealed class OrderLog : Component
    {
        public List<string> Into = [];
        protected internal override void OnTriggerEntered(Collider other) => Into.Add($"enter:{Name}<-{other.Name}");
        protected internal override void OnTriggerStaying(Collider other) => Into.Add($"stay:{Name}<-{other.Name}");
        protected internal override void OnTriggerExited(Collider other) => Into.Add($"exit:{Name}<-{other.Name}");
    }

    private static bool ShouldTouch(Collider a, Collider b)
    {
        if (!Live(a) || !Live(b) || a.Object == b.Object || (!a.IsTrigger && !b.IsTrigger)) return false;
        if (!a.World.Tags.Meet(a.Object.LayerIndex, b.Object.LayerIndex)) return false;
        // The bounding boxes first, as the physics step does: the GJK test alone reports boxes a hair apart as touching.
        return a.UpdateVolume() && b.UpdateVolume() && PhysicsMath.Overlaps(a.Volume.Box, b.Volume.Box)
               && WorldVolume.Overlap(in a.Volume, in b.Volume);
    }

    private static World LayeredWorld()
    {
        var tags = new TagRegistry();
        tags.AddLayers("A", "B");
        tags.KeepApart("A", "A");
        tags.KeepApart("B", "A");
        var w = new World(new WorldOptions { FixedTimeStep = Step, Tags = tags });
        w.Log.ErrorOutput = TextWriter.Null;
        w.Log.Output = TextWriter.Null;
        return w;
    }

    [Fact]
    public void A_layer_change_ends_contacts_with_layers_it_no_longer_meets_and_begins_those_it_now_meets()
    {
        var w = LayeredWorld();
        var member = Sphere(w, "member", Vector3.Zero, trigger: true);
        var other = Sphere(w, "other", new Vector3(0.5f, 0, 0), trigger: true);
        member.Obj.Layer = "A";
        other.Obj.Layer = "B";
        Frames(w, 2);
        Assert.Equal(0, member.Log.Count("enter:other"));

        other.Obj.Layer = "Default";
        Frames(w);
        Assert.Equal(1, member.Log.Count("enter:other"));
        Assert.Equal(1, other.Log.Count("enter:member"));

        other.Obj.SetLayerInHierarchy("A", activeOnly: true);
        Frames(w);
        Assert.Equal(1, member.Log.Count("exit:other"));
        Assert.Equal(1, other.Log.Count("exit:member"));
        Assert.False(w.Physics.AreTouching(member.Collider, other.Collider));
    }

    private static bool Live(Collider c) => !c.IsDestroyed && c.IsActiveAndEnabled && c.HasStarted;
}
