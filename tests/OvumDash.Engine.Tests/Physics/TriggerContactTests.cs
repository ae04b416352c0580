/*
 * Checks when trigger contacts begin, continue and end, who hears of them, and how the fixed
 * physics step follows world time. Tests build volumes through PhysicsFixture, run one frame so
 * the colliders pass their start phase and join physics, change something, then step and compare
 * the ContactLog entries, which carry step numbers. A frame runs its physics steps first and the
 * per-frame step after them, so a change made in OnFrame shows up in contacts only at the next
 * step. Three small components at the end throw, or run a test's action from a chosen hook.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using static OvumDash.Engine.Tests.Physics.PhysicsFixture;

namespace OvumDash.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Enter_once_then_stay_each_step_then_exit_on_both_sides()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var probe = Sphere(w, "probe", new Vector3(0, 0, -3), 0.5f);
        Frames(w); // start phase: both join from the next step on
        // Expected entries are counted from this step, so they do not depend on how many steps the
        // setup took.
        long s0 = w.Physics.StepCount;

        // The probe's centre goes from z = -3 to z = -0.5, inside the gate that spans -1 to 1.
        probe.Obj.Transform.Translate(new Vector3(0, 0, 2.5f)); // into the gate
        Frames(w, 3);
        probe.Obj.Transform.Position = new Vector3(0, 0, 5); // out again
        // The second of these frames shows that an exit is reported once and not repeated.
        Frames(w, 2);

        Assert.Equal(
            [$"enter:probe@{s0 + 1}", $"stay:probe@{s0 + 2}", $"stay:probe@{s0 + 3}", $"exit:probe@{s0 + 4}"],
            gate.Log.Entries);
        Assert.Equal(
            [$"enter:gate@{s0 + 1}", $"stay:gate@{s0 + 2}", $"stay:gate@{s0 + 3}", $"exit:gate@{s0 + 4}"],
            probe.Log.Entries);
        Assert.Equal(0, w.Physics.ContactCount);
    }

    [Fact]
    public void Contact_reaches_components_in_the_physics_step_before_the_frame_step_of_the_same_frame()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, Vector3.One, trigger: true);
        var probe = Sphere(w, "probe", new Vector3(10, 0, 0));
        gate.Log.LogFrames = true;
        Frames(w);
        // Drops the frame entry from the start frame, leaving only what the tested frame adds.
        gate.Log.Entries.Clear();

        probe.Obj.Transform.Position = Vector3.Zero;
        long frame = w.Clock.FrameCount;
        w.Step(Step);

        long step = w.Physics.StepCount;
        Assert.Equal(frame + 1, w.Clock.FrameCount);
        // Both entries carry the same step number, so their order in the list is what proves that
        // the contact came first.
        Assert.Equal([$"enter:probe@{step}", $"frame@{step}"], gate.Log.Entries);
    }

    [Fact]
    public void A_collider_joins_after_its_first_start_phase()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, Vector3.One, trigger: true);
        gate.Log.LogFrames = true;
        Frames(w);
        gate.Log.Entries.Clear();

        // Created overlapping, outside any frame: its first frame runs the start phase after that frame's physics.
        var late = Sphere(w, "late", Vector3.Zero);
        Frames(w, 2);

        long s = w.Physics.StepCount;
        // The first frame logs no contact although the volumes overlap already; the enter comes
        // with the second frame's step.
        Assert.Equal([$"frame@{s - 1}", $"enter:late@{s}", $"frame@{s}"], gate.Log.Entries);
        Assert.Equal([$"enter:gate@{s}"], late.Log.Entries);
    }

    /// <summary>
    /// The number of steps is the frame time times the time scale, divided by 0.02 and rounded
    /// down: 0.05 gives 2.5, so 2 steps run. TimeScale must be set before the frame for it to
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]  // 2 steps, 0.01 s carried over
    [InlineData(0.01f, 1f, 0)]  // half a step: none yet
    [InlineData(0.04f, 0.5f, 1)] // scaled time counts
    [InlineData(0.02f, 0f, 0)]  // frozen time: no steps
    public void Steps_follow_scaled_time_at_the_fixed_step(float frame, float timeScale, int expectedSteps)
    {
        var w = NewWorld();
        w.Clock.TimeScale = timeScale;
        w.Step(frame);
        Assert.Equal(expectedSteps, w.Physics.StepCount);
    }

    [Fact]
    public void Carried_time_makes_up_steps_over_frames()
    {
        var w = NewWorld();
        // Each frame of 0.0222 s holds one step and leaves about 0.0022 s, so nine frames save up
        // an extra step: 45 + 5 = 50. The last step falls due right at the end, so rounding in the
        // carried time must not lose it.
        for (int i = 0; i < 45; i++) w.Step(1f / 45f);
        Assert.Equal(50, w.Physics.StepCount);
    }

    [Fact]
    public void A_long_stall_runs_at_most_the_step_limit()
    {
        var w = NewWorld();
        // Five seconds would be 250 steps of 0.02 s, so the limit has to cut in.
        w.Step(5f);
        Assert.Equal(w.Physics.MaxStepsPerFrame, w.Physics.StepCount);
        // Just one more step shows that the time beyond the limit was dropped; had it been carried
        // over, this frame would run many steps again.
        w.Step(Step);
        Assert.Equal(w.Physics.MaxStepsPerFrame + 1, w.Physics.StepCount);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Contacts_need_at_least_one_trigger(bool firstTrigger, bool secondTrigger, bool expected)
    {
        var w = NewWorld();
        var a = Sphere(w, "a", Vector3.Zero, trigger: firstTrigger);
        // The centres are 0.5 apart and the radii add up to 1, so the spheres overlap in all four
        // cases and only the trigger flags decide.
        var b = Sphere(w, "b", new Vector3(0.5f, 0, 0), trigger: secondTrigger);
        Frames(w, 2);
        Assert.Equal(expected, a.Log.Count("enter") == 1);
        Assert.Equal(expected, b.Log.Count("enter") == 1);
        // AreTouching must agree with the logs: two overlapping solids do not count as touching.
        Assert.Equal(expected, w.Physics.AreTouching(a.Collider, b.Collider));
    }

    [Fact]
    public void Two_volumes_of_one_object_do_not_touch_each_other()
    {
        var w = NewWorld();
        var o = new SceneObject(w, "o");
        // Both volumes are triggers centred on the same point, so only their shared object can be
        // the reason for silence.
        o.Add<SphereCollider>(s => s.IsTrigger = true);
        o.Add<BoxCollider>(b => b.IsTrigger = true);
        var log = o.Add<ContactLog>();
        Frames(w, 3);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each row gives a shape name, the centre of a probe of radius 0.05 and whether they should
    /// touch. Most shapes have a hit and a miss that differ in axis or sign, so ignoring a rotation
    /// or turning the wrong way fails a row. For the diamond, (0.6, 0, 0.3) lies 0.9 / 1.414 =
    /// 0.636 from the centre toward a face that is 0.5 out, a gap of 0.136, more than the probe's
    /// radius.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Shapes => new()
    {
        // A long thin box turned 90 degrees about y lies along z.
        { "turned-box", new Vector3(0, 0, 1.4f), true },
        { "turned-box", new Vector3(1.4f, 0, 0), false },
        // A unit box scaled 3 along x.
        { "wide-box", new Vector3(1.35f, 0, 0), true },
        { "wide-box", new Vector3(0, 0, 1.35f), false },
        // A sphere under scale (1, 3, 1) takes the largest axis: radius 1.5 every way.
        { "squashed-sphere", new Vector3(1.3f, 0, 0), true },
        { "squashed-sphere", new Vector3(1.7f, 0, 0), false },
        // A capsule along x: 4 long, radius 0.5.
        { "capsule-x", new Vector3(1.85f, 0, 0), true },
        { "capsule-x", new Vector3(0, 0.75f, 0), false },
        { "capsule-x", new Vector3(1.5f, 0.45f, 0), true },
        // A capsule along y tilted 90 degrees about z lies along x.
        { "tilted-capsule", new Vector3(-1.85f, 0, 0), true },
        { "tilted-capsule", new Vector3(0, 1.85f, 0), false },
        // A child volume offset (1, 0, 0) under a parent scaled 2 and turned 90 degrees about y sits at (0, 0, -2).
        { "child", new Vector3(0, 0, -2), true },
        { "child", new Vector3(2, 0, 0), false },
        // A box turned 45 degrees about y: its corner reaches 0.707 along x.
        { "diamond", new Vector3(0.75f, 0, 0), true },
        { "diamond", new Vector3(0.6f, 0, 0.3f), false }, // inside its bounding box, outside the box
        // A long box turned 30 degrees about y: its +x end swings toward -z, not +z.
        { "swung-box", new Vector3(1.25f, 0, -0.72f), true },
        { "swung-box", new Vector3(1.25f, 0, 0.72f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rotated_and_scaled_volumes_follow_the_object(string shape, Vector3 probeAt, bool expected)
    {
        var w = NewWorld();
        var host = new SceneObject(w, "host");
        // The names must match those in Shapes; an unknown name would leave the host without a
        // collider and make the rows that expect a miss pass for nothing.
        switch (shape)
        {
            case "turned-box":
                host.Transform.EulerAngles = new Vector3(0, 90, 0);
                host.Add<BoxCollider>(b => b.Size = new Vector3(3, 0.2f, 0.2f));
                break;
            case "wide-box":
                host.Transform.LocalScale = new Vector3(3, 1, 1);
                host.Add<BoxCollider>();
                break;
            case "squashed-sphere":
                host.Transform.LocalScale = new Vector3(1, 3, 1);
                host.Add<SphereCollider>();
                break;
            case "capsule-x":
                host.Add<CapsuleCollider>(c => { c.Direction = CapsuleAxis.X; c.Height = 4; c.Radius = 0.5f; });
                break;
            case "tilted-capsule":
                host.Transform.EulerAngles = new Vector3(0, 0, 90);
                host.Add<CapsuleCollider>(c => { c.Height = 4; c.Radius = 0.5f; });
                break;
            case "child":
                host.Transform.LocalScale = new Vector3(2, 2, 2);
                host.Transform.EulerAngles = new Vector3(0, 90, 0);
                var child = new SceneObject(w, "child", host.Transform);
                // The parent's scale of 2 doubles the offset and also the radius, to 0.2.
                child.Add<SphereCollider>(s => { s.Center = new Vector3(1, 0, 0); s.Radius = 0.1f; });
                break;
            case "swung-box":
                host.Transform.EulerAngles = new Vector3(0, 30, 0);
                // The half length of 1.5 turned by 30 degrees ends at about (1.30, 0, -0.75), just
                // beyond the probe at (1.25, 0, -0.72).
                host.Add<BoxCollider>(b => b.Size = new Vector3(3, 0.2f, 0.2f));
                break;
            case "diamond":
                host.Transform.EulerAngles = new Vector3(0, 45, 0);
                host.Add<BoxCollider>();
                break;
        }
        // The probe is the trigger, so the host can stay solid and needs no log of its own.
        var probe = Sphere(w, "probe", probeAt, radius: 0.05f, trigger: true);
        Frames(w, 2);
        Assert.Equal(expected, probe.Log.Count("enter") == 1);
    }

    [Fact]
    public void Changing_a_volume_setting_takes_effect_at_the_next_step()
    {
        var w = NewWorld();
        var gate = Sphere(w, "gate", Vector3.Zero, radius: 0.5f, trigger: true);
        var probe = Sphere(w, "probe", new Vector3(1.2f, 0, 0), radius: 0.1f);
        Frames(w, 2);
        Assert.Empty(gate.Log.Entries);
        // The radii now add up to 1.6, more than the distance of 1.2; before, they came to 0.6.
        gate.Collider.Radius = 1.5f;
        Frames(w);
        Assert.Equal(1, gate.Log.Count("enter"));
        // Only the volume moves, not its object: the distance becomes 4.2, beyond the reach of
        // 1.6.
        gate.Collider.Center = new Vector3(-3, 0, 0);
        Frames(w);
        Assert.Equal(1, gate.Log.Count("exit"));
    }

    public enum Leave { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, DeactivateParent }

    /// <summary>
    /// Whichever way the bot leaves, the gate must get one exit at the step after the change and
    /// nothing more. The bot's own log hears that exit only where its object stays active.
    /// </summary>
    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    [InlineData(Leave.DestroyCollider)]
    [InlineData(Leave.DeactivateParent)]
    public void Leaving_in_the_middle_of_an_overlap_ends_it_at_once(Leave how)
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var parent = new SceneObject(w, "parent");
        var bot = Sphere(w, "bot", Vector3.Zero);
        // Both objects are at the origin, so parenting leaves the bot in place; it is needed for
        // the case that deactivates the parent.
        bot.Obj.Transform.SetParent(parent.Transform);
        Frames(w, 3); // enter, stay
        Assert.Equal(2, gate.Log.Entries.Count);
        gate.Log.Entries.Clear();
        bot.Log.Entries.Clear();

        // From inside a frame, as game code does it.
        var actor = new SceneObject(w, "actor").Add<FrameAction>();
        Frames(w); // actor starts
        // The number of the step that the acting frame is about to run, taken before the frame so
        // the expected entries can refer to it.
        long acted = w.Physics.StepCount + 1;
        actor.Action = () =>
        {
            switch (how)
            {
                case Leave.DisableCollider: bot.Collider.Enabled = false; break;
                case Leave.DeactivateObject: bot.Obj.SetActive(false); break;
                case Leave.DestroyObject: w.Destroy(bot.Obj); break;
                case Leave.DestroyCollider: w.Destroy(bot.Collider); break;
                case Leave.DeactivateParent: parent.SetActive(false); break;
            }
        };
        Frames(w); // actor acts in this frame's per-frame step, after the frame's physics step
        // Without this the action would run again in the following frames and act on a bot that
        // has already left.
        actor.Action = null;
        Frames(w, 3);

        // The stay at the acting step is still there because that step ran before the action; the
        // exit follows one step later.
        Assert.Equal([$"stay:bot@{acted - 1}", $"stay:bot@{acted}", $"exit:bot@{acted + 1}"], gate.Log.Entries);
        Assert.False(w.Physics.AreTouching(gate.Collider, bot.Collider));
        Assert.Equal(0, w.Physics.ContactCount);
        // The side whose collider was merely switched off is still active and hears the end too; the others hear nothing.
        var expectedBot = how is Leave.DisableCollider or Leave.DestroyCollider
            ? new[] { $"stay:gate@{acted - 1}", $"stay:gate@{acted}", $"exit:gate@{acted + 1}" }
            : [$"stay:gate@{acted - 1}", $"stay:gate@{acted}"];
        Assert.Equal(expectedBot, bot.Log.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_parented_under_a_destroyed_object_stops_touching(bool fromTheDestroyHook)
    {
        // A destroy hook, or a stale reference afterwards, can hang a survivor under an object that is gone.
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var bot = Sphere(w, "bot", Vector3.Zero);
        var doomed = new SceneObject(w, "doomed");
        var hook = doomed.Add<DestroyHook>();
        // In the other case Action stays null and the hook does nothing; the parenting is then
        // done after Destroy, below.
        if (fromTheDestroyHook) hook.Action = () => bot.Obj.Transform.SetParent(doomed.Transform);
        Frames(w, 2); // enter, stay
        w.Destroy(doomed);
        if (!fromTheDestroyHook) bot.Obj.Transform.SetParent(doomed.Transform);
        gate.Log.Entries.Clear();
        Frames(w, 3);

        // Step numbers are cut off, so the exit may come in any of the three frames, but it must
        // be the only entry, with no stay before or after it.
        Assert.Equal(["exit:bot"], gate.Log.Entries.Select(e => e[..e.IndexOf('@')]));
        Assert.False(w.Physics.AreTouching(gate.Collider, bot.Collider));
    }

    /// <summary>
    /// Coming back counts as a new contact, so the gate logs a second enter and not a stay. A
    /// single frame is enough after enabling, so a collider that has already started does not wait
    /// for another start phase.
    /// </summary>
    [Fact]
    public void A_disabled_collider_that_comes_back_enters_again()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var bot = Sphere(w, "bot", Vector3.Zero);
        Frames(w, 2);
        bot.Collider.Enabled = false;
        Frames(w, 2);
        bot.Collider.Enabled = true;
        Frames(w);
        Assert.Equal(["enter", "exit", "enter"], gate.Log.Entries.Select(e => e[..e.IndexOf(':')]));
    }

    [Fact]
    public void Disabling_from_a_contact_stops_the_remaining_contacts_of_that_step()
    {
        var w = NewWorld();
        // The bot touches an obstacle and a marker in the same step; the obstacle kills it first (created first).
        var obstacle = Box(w, "obstacle", new Vector3(-0.9f, 0, 0), Vector3.One, trigger: true);
        // The obstacle reaches to x = -0.4 and the marker begins at 0.4, so a bot of radius 0.5 at
        // the origin touches both in one step.
        var marker = Box(w, "marker", new Vector3(0.9f, 0, 0), Vector3.One, trigger: true);
        var bot = Sphere(w, "bot", new Vector3(0, 0, -5));
        // Runs while that step's contacts are still being delivered, so the marker's contact is
        // already due when the collider goes off.
        bot.Log.OnEnter = other => { if (other.Name == "obstacle") bot.Collider.Enabled = false; };
        Frames(w);
        bot.Obj.Transform.Position = Vector3.Zero;
        Frames(w, 3);

        Assert.Equal(["enter:obstacle", "exit:obstacle"], bot.Log.Entries.Select(e => e[..e.IndexOf('@')]));
        // Neither an enter nor an exit may reach the marker: a contact that was never announced
        // must not be ended either.
        Assert.Empty(marker.Log.Entries);
        Assert.Equal(["enter:bot", "exit:bot"], obstacle.Log.Entries.Select(e => e[..e.IndexOf('@')]));
    }

    [Fact]
    public void Volumes_taken_in_a_stay_get_no_further_contacts_within_the_frame()
    {
        // Two steps per frame: a member destroyed in the first must not be taken again in the second.
        var w = NewWorld();
        var obstacle = Box(w, "obstacle", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        int taken = 0;
        // Counts the calls as well as destroying, so a member delivered twice shows up as more
        // than 3.
        obstacle.Log.OnStay = other => { taken++; w.Destroy(other.Object); };
        for (int i = 0; i < 3; i++) Sphere(w, $"m{i}", new Vector3(i * 0.5f, 0, 0));
        Frames(w, 2); // start, enter
        // One frame of two steps: the first delivers three stays, which destroy the members, and
        // the second delivers three exits. If destroyed members still took part, taken would reach
        // 6.
        w.Step(2 * Step);
        Assert.Equal(3, taken);
        Assert.Equal(3, obstacle.Log.Count("stay"));
        // The obstacle, still active, hears each of them leave in the second step.
        Assert.Equal(3, obstacle.Log.Count("exit"));
        // A further frame shows that the exits do not repeat and that the destroyed members are
        // gone from the world's list.
        Frames(w);
        Assert.Equal(3, obstacle.Log.Count("exit"));
        Assert.DoesNotContain(w.Objects, o => o.Name.StartsWith('m'));
    }

    [Fact]
    public void Several_volumes_entering_one_trigger_in_one_step_each_get_their_enter_in_creation_order()
    {
        var w = NewWorld();
        var target = Box(w, "target", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var members = new List<(SceneObject Obj, SphereCollider Collider, ContactLog Log)>();
        // Created in an order that differs from their positions and names.
        foreach (var name in new[] { "m3", "m1", "m4", "m0", "m2" })
            members.Add(Sphere(w, name, new Vector3(0, 0, -10), 0.3f));
        Frames(w);
        // The members land 0.4 apart with radius 0.3, so neighbours overlap; as solids they report
        // nothing to each other, which leaves one entry in each member's log.
        for (int i = 0; i < members.Count; i++) members[i].Obj.Transform.Position = new Vector3(i * 0.4f - 0.8f, 0, 0);
        Frames(w);

        long s = w.Physics.StepCount;
        // The slice cuts out the name between "enter:" and the step number. The order must be that
        // of creation, not of position or name.
        Assert.Equal(["m3", "m1", "m4", "m0", "m2"], target.Log.Entries.Select(e => e["enter:".Length..e.IndexOf('@')]));
        Assert.All(target.Log.Entries, e => Assert.EndsWith($"@{s}", e));
        Assert.All(members, m => Assert.Equal([$"enter:target@{s}"], m.Log.Entries));
    }

    [Fact]
    public void A_collider_switched_to_a_trigger_at_run_time_starts_reporting()
    {
        var w = NewWorld();
        var egg = Sphere(w, "egg", Vector3.Zero, 1f);
        var member = Sphere(w, "member", new Vector3(0.5f, 0, 0), 0.3f);
        Frames(w, 3);
        // The two overlap from the start but both are solid, so silence here shows that the later
        // entries come from the switch alone.
        Assert.Empty(member.Log.Entries);

        member.Collider.IsTrigger = true;
        Frames(w, 2);
        // Losing the last trigger flag of the pair ends the contact with an exit, although the
        // volumes still overlap.
        member.Collider.IsTrigger = false;
        Frames(w, 2);

        Assert.Equal(["enter:egg", "stay:egg", "exit:egg"], member.Log.Entries.Select(e => e[..e.IndexOf('@')]));
        Assert.Equal(["enter:member", "stay:member", "exit:member"], egg.Log.Entries.Select(e => e[..e.IndexOf('@')]));
    }

    [Fact]
    public void Contacts_reach_every_enabled_component_and_an_exception_in_one_does_not_stop_the_others()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, Vector3.One, trigger: true);
        // Added between two logs, so with delivery in either order there is a log left to reach
        // after the exception.
        gate.Obj.Add<Thrower>();
        var second = gate.Obj.Add<ContactLog>();
        var disabled = gate.Obj.Add<ContactLog>();
        disabled.Enabled = false;
        Sphere(w, "probe", Vector3.Zero);
        Frames(w, 2);

        Assert.Equal(1, gate.Log.Count("enter"));
        Assert.Equal(1, second.Count("enter"));
        Assert.Empty(disabled.Entries);
        // The error is caught and logged with the component's type, the hook and the object's
        // name; the world's output is silenced, so it is read from Recent.
        Assert.Contains(w.Log.Recent, l => l.Contains("Thrower.OnTriggerEntered") && l.Contains("\"gate\""));
    }

    /// <summary>
    /// Two runs of the same crowded scene must give equal logs, step numbers included. The entries
    /// are joined log by log, so what is compared is the order within each log.
    /// </summary>
    [Fact]
    public void Same_run_gives_the_same_contact_order()
    {
        static List<string> Run()
        {
            var w = NewWorld();
            var all = new List<ContactLog>();
            // The fixed seed gives both runs the same starting positions, so a difference can only
            // come from the engine.
            var rng = new Random(7);
            for (int i = 0; i < 60; i++)
            {
                var s = Sphere(w, $"s{i}", new Vector3(rng.NextSingle() * 6, 0, rng.NextSingle() * 6), 0.6f, trigger: i % 3 == 0);
                all.Add(s.Log);
            }
            var mover = all.Select(l => l.Object).ToList();
            for (int f = 0; f < 20; f++)
            {
                // The factor (i % 5) - 2 runs from -2 to 2, so the spheres drift along x at five
                // speeds, from -0.2 to 0.2 a frame, and keep meeting and parting.
                for (int i = 0; i < mover.Count; i++) mover[i].Transform.Translate(new Vector3(0.1f * ((i % 5) - 2), 0, 0.05f));
                Frames(w);
            }
            return all.SelectMany(l => l.Entries.Select(e => l.Object.Name + ">" + e)).ToList();
        }
        var first = Run();
        // Two empty lists would also be equal, so this makes sure that there were contacts to
        // compare.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Fixed_time_step_refuses_non_positive_values()
    {
        var w = NewWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.FixedTimeStep = 0f);
        // NaN needs its own case because a plain "less than or equal to zero" test lets it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.FixedTimeStep = float.NaN);
        w.Physics.FixedTimeStep = 0.01f;
        // A frame of 0.02 s now holds two steps, which shows that the new value is in use.
        w.Step(0.02f);
        Assert.Equal(2, w.Physics.StepCount);
    }

    /// <summary>
    /// Both boxes sit at the origin, so they would touch at once if the probe's pose were usable.
    /// Even the huge box, which would contain the gate, must be left out and not reported.
    /// </summary>
    [Theory]
    [InlineData("nan-position")]
    [InlineData("huge-size")]
    [InlineData("infinite-scale")]
    public void A_volume_with_a_broken_pose_takes_no_part_until_it_is_fixed(string broken)
    {
        var w = NewWorld();
        var gate = Box(w, "gate", Vector3.Zero, Vector3.One, trigger: true);
        var probe = Box(w, "probe", Vector3.Zero, Vector3.One);
        switch (broken)
        {
            case "nan-position": probe.Obj.Transform.Position = new Vector3(float.NaN, 0, 0); break;
            case "huge-size": probe.Collider.Size = new Vector3(1e9f, 1, 1); break;
            case "infinite-scale": probe.Obj.Transform.LocalScale = new Vector3(float.PositiveInfinity, 1, 1); break;
        }
        Frames(w, 2);
        Assert.Empty(gate.Log.Entries);

        // All three settings are put back whichever one was broken, so the cases share one ending;
        // one frame then brings the contact without a new collider.
        probe.Obj.Transform.Position = Vector3.Zero;
        probe.Obj.Transform.LocalScale = Vector3.One;
        probe.Collider.Size = Vector3.One;
        Frames(w);
        Assert.Equal(1, gate.Log.Count("enter"));
    }

    [Fact]
    public void A_volume_on_a_child_follows_its_moving_parent()
    {
        var w = NewWorld();
        var gate = Box(w, "gate", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var rig = new SceneObject(w, "rig");
        var child = new SceneObject(w, "child", rig.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Add<SphereCollider>(s => s.Radius = 0.2f);
        Frames(w, 2);
        // Only the rig is moved; its child goes from z = 1 to z = 5, the middle of the gate, so
        // the collider must notice a change higher up the hierarchy.
        rig.Transform.Position = new Vector3(0, 0, 4);
        Frames(w);
        Assert.Equal([$"enter:child@{w.Physics.StepCount}"], gate.Log.Entries);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Runs a test's action while its object is being destroyed, the moment at which other objects
    /// can still be attached to it.
    /// </summary>
    private sealed class DestroyHook : Component
    {
        public Action? Action;
        protected internal override void OnDestroyed() => Action?.Invoke();
    }

    /// <summary>
    /// Runs a test's action in the per-frame step, after the frame's physics. The action repeats
    /// each frame until it is set to null.
    /// </summary>
    private sealed class FrameAction : Component
    {
        public Action? Action;
        protected internal override void OnFrame() => Action?.Invoke();
    }
}
