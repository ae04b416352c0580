/*
 * Fixes the order in which the engine calls component hooks, and how switching objects or
 * components on and off changes it. Probes, or the local Walker, write each call to a Journal; a
 * test acts on the world, steps it, and compares the entries taken since the last check. Take also
 * empties the journal, so each comparison covers only what happened after the previous one. A
 * frame runs in phases across all components: first calls, then frame calls, then after calls. The
 * last test checks that a throwing component is reported without stopping the others.
 */
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_lifecycle_order_from_creation_to_destruction()
    {
        var w = new World();
        var j = new Journal();
        var obj = new SceneObject(w, "a");
        obj.AddProbe<DefaultProbe>(j, "p");
        // Created and enabled have run by the time AddProbe returns; the first call waits for a
        // step.
        Assert.Equal(["p.created", "p.enabled"], j.Take());

        w.Step(WorldKit.Frame);
        Assert.Equal(["p.first", "p.frame", "p.after"], j.Take());
        w.Step(WorldKit.Frame);
        Assert.Equal(["p.frame", "p.after"], j.Take());

        w.Destroy(obj);
        Assert.Equal(["p.disabled", "p.destroyed"], j.Take());
    }

    [Fact]
    public void Execution_order_orders_every_step_of_a_scene_from_its_loading_on()
    {
        var j = new Journal();
        SceneObject root = null!;
        var w = WorldKit.WorldWithScenes(("S", world =>
        {
            // Created in the opposite of the order the classes ask for; two defaults keep the order they were added in.
            root = new SceneObject(world, "root");
            // Added as c1, b, a, c2 but expected as a, b, c1, c2: no hook runs while the scene is
            // being built, and the components are then sorted by execution order.
            new SceneObject(world, "c1", root.Transform).AddProbe<DefaultProbe>(j, "c1");
            new SceneObject(world, "b", root.Transform).AddProbe<EarlyProbe>(j, "b");
            new SceneObject(world, "a", root.Transform).AddProbe<EarliestProbe>(j, "a");
            new SceneObject(world, "c2", root.Transform).AddProbe<DefaultProbe>(j, "c2");
        }));

        w.LoadSceneNow(0);
        // Loading finishes created and enabled for one component before it turns to the next,
        // unlike a frame, which finishes a phase for all components first.
        Assert.Equal(["a.created", "a.enabled", "b.created", "b.enabled", "c1.created", "c1.enabled", "c2.created", "c2.enabled"], j.Take());

        w.Step(WorldKit.Frame);
        Assert.Equal([
            "a.first", "b.first", "c1.first", "c2.first",
            "a.frame", "b.frame", "c1.frame", "c2.frame",
            "a.after", "b.after", "c1.after", "c2.after",
        ], j.Take());

        root.SetActive(false);
        Assert.Equal(["a.disabled", "b.disabled", "c1.disabled", "c2.disabled"], j.Take());
        root.SetActive(true);
        Assert.Equal(["a.enabled", "b.enabled", "c1.enabled", "c2.enabled"], j.Take());

        w.Destroy(root);
        // Every component is disabled before any is destroyed, so a destroyed hook in this tree
        // finds its neighbours already disabled.
        Assert.Equal(["a.disabled", "b.disabled", "c1.disabled", "c2.disabled", "a.destroyed", "b.destroyed", "c1.destroyed", "c2.destroyed"], j.Take());
    }

    [Fact]
    public void A_component_added_mid_frame_is_created_and_enabled_at_once_and_starts_next_frame()
    {
        var w = new World();
        var j = new Journal();
        var spawner = new SceneObject(w, "spawner").Add<Script>(s => s.WhenFrame = self =>
        {
            // Limits the spawn to the first frame, so the second step shows only how the recruit
            // starts.
            if (self.Frames != 1) return;
            j.Add("before add");
            var recruit = new SceneObject(self.World, "recruit").AddProbe<DefaultProbe>(j, "r");
            j.Add($"after add, active and enabled: {recruit.IsActiveAndEnabled}");
        });
        new SceneObject(w, "late").AddProbe<DefaultProbe>(j, "late");
        j.Clear();

        w.Step(WorldKit.Frame);
        // late.first comes before the spawner's entries because the first phase is over when frame
        // calls begin. The recruit has missed that phase, so it gets no frame or after call in
        // this step either.
        Assert.Equal(["late.first", "before add", "r.created", "r.enabled", "after add, active and enabled: True", "late.frame", "late.after"], j.Take());

        w.Step(WorldKit.Frame);
        // r.first precedes late.frame although the recruit was created last, since the phase order
        // outranks creation order.
        Assert.Equal(["r.first", "late.frame", "r.frame", "late.after", "r.after"], j.Take());
        Assert.Equal(2, spawner.Frames);
    }

    [Fact]
    public void A_disabled_component_gets_no_per_frame_calls_and_starts_only_once_enabled()
    {
        var w = new World();
        var j = new Journal();
        // Enabled is cleared in the setup callback, before the created hook runs, so the component
        // is created without ever being enabled.
        var p = new SceneObject(w, "a").Add<DefaultProbe>(x => { x.Journal = j; x.Label = "p"; x.Enabled = false; });
        Assert.Equal(["p.created"], j.Take());

        w.Steps(3);
        Assert.Empty(j.Take());

        p.Enabled = true;
        Assert.Equal(["p.enabled"], j.Take());
        w.Step(WorldKit.Frame);
        Assert.Equal(["p.first", "p.frame", "p.after"], j.Take());

        p.Enabled = false;
        Assert.Equal(["p.disabled"], j.Take());
        w.Steps(2);
        Assert.Empty(j.Take());

        // Enabling again brings enabled and frame calls but no second p.first, which comes once in
        // a component's life.
        p.Enabled = true;
        w.Step(WorldKit.Frame);
        Assert.Equal(["p.enabled", "p.frame", "p.after"], j.Take());
    }

    [Fact]
    public void Activating_a_parent_creates_and_enables_the_components_below_it()
    {
        var w = new World();
        var j = new Journal();
        var parent = new SceneObject(w, "parent");
        parent.SetActive(false);
        var child = new SceneObject(w, "child", parent.Transform);
        var hidden = new SceneObject(w, "hidden", child.Transform);
        // Inactive in its own right, so activating the parent later reaches child but not this
        // object.
        hidden.SetActive(false);
        child.AddProbe<DefaultProbe>(j, "child");
        hidden.AddProbe<DefaultProbe>(j, "hidden");

        // Under an inactive parent even the created hook is held back, in contrast to a disabled
        // component on an active object, which is created at once.
        w.Steps(2);
        Assert.Empty(j.Take());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["child.created", "child.enabled"], j.Take());
        w.Step(WorldKit.Frame);
        Assert.Equal(["child.first", "child.frame", "child.after"], j.Take());

        parent.SetActive(false);
        Assert.Equal(["child.disabled"], j.Take());
        // Only enabled is expected this time, because child was created at the first activation.
        parent.SetActive(true);
        Assert.Equal(["child.enabled"], j.Take());

        hidden.SetActive(true);
        Assert.Equal(["hidden.created", "hidden.enabled"], j.Take());
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        var w = new World();
        var j = new Journal();
        var inactive = new SceneObject(w, "inactive");
        inactive.SetActive(false);
        var obj = new SceneObject(w, "obj");
        obj.AddProbe<DefaultProbe>(j, "p");
        j.Clear();

        obj.Transform.SetParent(inactive.Transform);
        Assert.Equal(["p.disabled"], j.Take());
        // Detaching makes the object a root, so the inactive parent no longer counts and it is
        // enabled again without a step.
        obj.Transform.Detach();
        Assert.Equal(["p.enabled"], j.Take());
    }

    [Fact]
    public void Objects_built_in_a_batch_run_no_hook_until_the_batch_ends()
    {
        var w = new World();
        var j = new Journal();
        w.BeginBatch();
        var a = new SceneObject(w, "a");
        a.AddProbe<DefaultProbe>(j, "a");
        var b = new SceneObject(w, "b");
        b.AddProbe<EarliestProbe>(j, "b");
        // Toggling an object whose component has not been created yet leaves no trace: b gets one
        // created and one enabled call, and no disabled call.
        b.SetActive(false);
        b.SetActive(true);
        Assert.Empty(j.Lines);
        w.EndBatch();
        // b comes first despite being built second, because execution order is applied when the
        // batch ends.
        Assert.Equal(["b.created", "b.enabled", "a.created", "a.enabled"], j.Take());
    }

    [Fact]
    public void An_object_reactivated_during_a_batch_is_enabled_again_when_the_batch_ends()
    {
        var w = new World();
        var j = new Journal();
        var a = new SceneObject(w, "a");
        a.AddProbe<DefaultProbe>(j, "a");
        j.Clear();

        // Here the component was already enabled before the batch, so switching off and on is not
        // cancelled out: both calls must be in the journal once EndBatch returns.
        w.BeginBatch();
        a.SetActive(false);
        a.SetActive(true);
        w.EndBatch();

        Assert.Equal(["a.disabled", "a.enabled"], j.Take());
        // Makes sure the component also returned to the frame walk and did not merely get its
        // enabled hook.
        w.Step(WorldKit.Frame);
        Assert.Contains("a.frame", j.Take());
    }

    /// <summary>Writes its label each frame, then runs <see cref="Turn"/> once.</summary>
    private sealed class Walker : Component
    {
        public Journal Journal = null!;
        public string Label = "";
        public Action? Turn;

        /// <summary>
        /// Starts or stops the OnFrame calls through ReceivesFrames without touching Enabled,
        /// giving the theory below a second way to leave and rejoin the walk.
        /// </summary>
        public void Frames(bool on) => ReceivesFrames = on;

        protected internal override void OnFrame()
        {
            // The label is written before the turn runs, so a walker that disables itself or
            // throws still shows up in this frame.
            Journal.Add(Label);
            var turn = Turn;
            // Cleared before the call so that a turn that throws is not run again in the next
            // frame.
            Turn = null;
            turn?.Invoke();
        }
    }

    // Components a, b and c (in that order) and d on an object made after them have all run a frame; then one of them
    // switches others on or off during the walk of the next frame. "x*3" stands for three entries "x".
    [Theory]
    [InlineData("a switches b off", "a c d", "a c d")]
    [InlineData("b switches itself off", "a b c d", "a c d")]
    [InlineData("a switches c off and on again", "a b c d", "a b c d")]
    [InlineData("a switches on b, off since the last frame", "a b c d", "a b c d")]
    [InlineData("c switches on a, off since the last frame", "b c d", "a b c d")]
    [InlineData("b activates d's object, inactive since the last frame", "a b c d", "a b c d")]
    [InlineData("d deactivates its own object and switches on a", "b c d", "a b c")]
    [InlineData("a adds 100 components, which start next frame", "a b c d", "a b c d x*100")]
    [InlineData("a switches off b and an object of 40 after d", "a c d", "a c d")]
    [InlineData("a switches on b and throws", "a b c d", "a b c d")]
    [InlineData("a stops b's frames", "a c d", "a c d")]
    [InlineData("c restarts a's frames, stopped since the last frame", "b c d", "a b c d")]
    [InlineData("a restarts c's frames, stopped since the last frame", "a b c d", "a b c d")]
    public void Switching_components_during_the_frame_walk_runs_those_after_the_running_one_at_once_and_those_before_it_next_frame(
        string change, string thisFrame, string nextFrame)
    {
        var w = new World();
        // One case throws on purpose; its report is discarded to keep the test output quiet.
        w.Log.ErrorOutput = TextWriter.Null;
        var j = new Journal();
        // Gives each walker an object of its own unless one is passed in, so creation order is
        // walk order.
        Walker Make(string label, SceneObject? on = null) =>
            (on ?? new SceneObject(w, label)).Add<Walker>(x => { x.Journal = j; x.Label = label; });
        var (a, b, c, d) = (Make("a"), Make("b"), Make("c"), Make("d"));
        // Gets the four walkers past their start, so the cases deal with running components and
        // not with new ones.
        w.Step(WorldKit.Frame);
        j.Clear();
        // Switched off for a whole frame, so the walk meets it switched on again as a newcomer.
        void OffForAFrame(Action off)
        {
            off();
            w.Step(WorldKit.Frame);
            j.Clear();
        }
        // The strings must match the InlineData rows exactly, since a row without a case here
        // would switch nothing.
        switch (change)
        {
            case "a switches b off": a.Turn = () => b.Enabled = false; break;
            case "b switches itself off": b.Turn = () => b.Enabled = false; break;
            // c is still ahead of the walk, so it must appear exactly once, neither lost by the
            // switch off nor run twice by the switch on.
            case "a switches c off and on again": a.Turn = () => { c.Enabled = false; c.Enabled = true; }; break;
            case "a switches on b, off since the last frame":
                OffForAFrame(() => b.Enabled = false);
                a.Turn = () => b.Enabled = true;
                break;
            case "c switches on a, off since the last frame":
                OffForAFrame(() => a.Enabled = false);
                // The walk has already passed a's place and does not go back, so a is missing from
                // this frame and leads the next.
                c.Turn = () => a.Enabled = true;
                break;
            case "b activates d's object, inactive since the last frame":
                OffForAFrame(() => d.Object.SetActive(false));
                b.Turn = () => d.Object.SetActive(true);
                break;
            case "d deactivates its own object and switches on a":
                OffForAFrame(() => a.Enabled = false);
                // d has logged itself before it goes inactive, so it counts in this frame. The
                // next frame loses d and gains a.
                d.Turn = () => { d.Object.SetActive(false); a.Enabled = true; };
                break;
            case "a adds 100 components, which start next frame":
                // These get their own new objects, created after d, so the hundred entries follow
                // d in the next frame.
                a.Turn = () => { for (int i = 0; i < 100; i++) Make("x"); };
                break;
            case "a switches off b and an object of 40 after d":
                var crowd = new SceneObject(w, "crowd");
                for (int i = 0; i < 40; i++) Make("x", crowd);
                // The crowd has to be part of the walk before a removes it, hence a frame of its
                // own, whose entries are then dropped.
                w.Step(WorldKit.Frame);
                j.Clear();
                a.Turn = () => { b.Enabled = false; crowd.SetActive(false); };
                break;
            case "a stops b's frames": a.Turn = () => b.Frames(false); break;
            case "c restarts a's frames, stopped since the last frame":
                OffForAFrame(() => a.Frames(false));
                c.Turn = () => a.Frames(true);
                break;
            case "a restarts c's frames, stopped since the last frame":
                OffForAFrame(() => c.Frames(false));
                a.Turn = () => c.Frames(true);
                break;
            case "a switches on b and throws":
                OffForAFrame(() => b.Enabled = false);
                // b is switched on before the throw, so the frame must still reach b, c and d
                // after the exception.
                a.Turn = () => { b.Enabled = true; throw new InvalidOperationException("boom"); };
                break;
        }

        // Turns "a x*3" into a, x, x, x: a token that splits into exactly two parts at the star is
        // repeated, and others are kept as they are.
        static string[] Expand(string s) => s.Split(' ').SelectMany(t => t.Split('*') is [var l, var n] ? Enumerable.Repeat(l, int.Parse(n)) : [t]).ToArray();
        w.Step(WorldKit.Frame);
        Assert.Equal(Expand(thisFrame), j.Take());
        w.Step(WorldKit.Frame);
        Assert.Equal(Expand(nextFrame), j.Take());
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom in frame");
    }

    [Fact]
    public void An_exception_escaping_a_component_is_reported_with_component_object_and_scene_and_the_loop_goes_on()
    {
        using var temp = new WorldKit.TempFolder();
        var j = new Journal();
        var w = WorldKit.WorldWithScenes(("Arena", world =>
        {
            // Created before the bystander, so each throw happens ahead of the bystander's frame
            // call and would cut it off if it ended the loop.
            new SceneObject(world, "Bomb").Add<Thrower>();
            new SceneObject(world, "Bystander").AddProbe<DefaultProbe>(j, "p");
        }));
        var stderr = new StringWriter();
        w.Log.ErrorOutput = stderr;
        w.Log.Enabled = false; // the report does not depend on the switch
        w.Log.FilePath = temp.File("game.log");
        w.LoadSceneNow(0);
        j.Clear();

        w.Steps(2);

        Assert.Equal(["p.first", "p.frame", "p.after", "p.frame", "p.after"], j.Take());
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two frames give two throws and one line each, so the error output must hold the report
        // on a single line, without the stack trace.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l =>
        {
            Assert.Contains("Thrower", l);
            Assert.Contains("\"Bomb\"", l);
            Assert.Contains("\"Arena\"", l);
            Assert.Contains("boom in frame", l);
        });
        var file = File.ReadAllText(temp.File("game.log"));
        Assert.Contains("boom in frame", file);
        Assert.Contains(nameof(Thrower.OnFrame), file); // the stack trace is kept in the file
    }
}
