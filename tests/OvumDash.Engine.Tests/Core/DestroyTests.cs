/*
 * Pins down when destroyed objects and components disappear, and which hooks run on the way. Most
 * tests build a small world, attach probes that write their hook calls to a shared Journal, clear
 * the setup entries, and compare what the destroy adds. A destroy requested inside a frame waits
 * for that frame's end, one requested between frames is finished when the call returns, and a
 * delayed one counts scaled time. Script components supply the hooks that request destroys from
 * within the engine's own calls.
 */
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// Registers the Target tag up front because the tests assign it to objects and search by it.
    /// </summary>
    private static World NewWorld()
    {
        var tags = new TagRegistry();
        tags.AddTags("Target");
        return new World(new WorldOptions { Tags = tags });
    }

    [Fact]
    public void A_destroy_during_a_frame_takes_effect_at_its_end_and_then_every_reference_reads_absent()
    {
        var w = NewWorld();
        var j = new Journal();
        var target = new SceneObject(w, "target") { Tag = "Target" };
        var child = new SceneObject(w, "child", target.Transform);
        var probe = target.AddProbe<DefaultProbe>(j, "target");
        var childProbe = child.AddProbe<DefaultProbe>(j, "child");
        bool liveRightAfter = false;
        new SceneObject(w, "killer").Add<Script>(s => s.WhenFrame = self =>
        {
            // Frames already counts the running frame, so the request comes in the second step,
            // after the journal has been cleared of the creation and first-frame entries.
            if (self.Frames != 2) return;
            self.World.Destroy(target);
            // Captured inside the hook because by the time Step returns the target is gone and the
            // pending state can no longer be observed.
            liveRightAfter = EngineObject.IsLive(target) && self.World.FindByName("target") == target;
        });
        w.Step(WorldKit.Frame);
        j.Clear();

        w.Step(WorldKit.Frame);

        Assert.True(liveRightAfter);
        // Still part of this frame after the request, then removed at its end.
        Assert.Equal(["target.frame", "child.frame", "target.after", "child.after",
            "target.disabled", "child.disabled", "target.destroyed", "child.destroyed"], j.Take());
        // The C# variable still holds a non-null reference; the object's conversion to bool is
        // what reads false after destruction. The child, the components and the transform go with
        // the object.
        Assert.False(target);
        Assert.False(EngineObject.IsLive(child));
        Assert.False(probe);
        Assert.False(childProbe);
        Assert.False(target.Transform);
        Assert.Null(w.FindByName("target"));
        Assert.Null(w.FindWithTag("Target"));
        Assert.Null(w.FindComponent<DefaultProbe>());
        Assert.DoesNotContain(target, w.Objects);
        Assert.DoesNotContain(target, w.Roots);

        w.Steps(2);
        Assert.Empty(j.Take());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var w = NewWorld();
        var j = new Journal();
        var obj = new SceneObject(w, "obj");
        var p = obj.AddProbe<DefaultProbe>(j, "p");
        w.Step(WorldKit.Frame);
        j.Clear();

        // No frame is running, so both hooks have been journalled by the next line without a step.
        w.Destroy(p);

        Assert.Equal(["p.disabled", "p.destroyed"], j.Take());
        Assert.True(obj);
        Assert.False(p);
        Assert.Null(obj.Get<DefaultProbe>());
        w.Step(WorldKit.Frame);
        Assert.Empty(j.Take());
    }

    [Theory]
    [InlineData(1f, 0.5f, 25)]   // 0.5 s of scaled time at 0.02 s a frame
    [InlineData(0.5f, 0.5f, 50)] // half speed: twice the frames
    public void A_delayed_destroy_waits_for_scaled_time(float timeScale, float delay, int framesUntilGone)
    {
        var w = NewWorld();
        w.Clock.TimeScale = timeScale;
        var obj = new SceneObject(w, "obj");
        w.Destroy(obj, delay);

        // Stops one frame short to pin the exact frame: 24 frames at 0.02 s make 0.48 s, and 49 at
        // half speed make 0.49 s, both under the 0.5 s delay.
        w.Steps(framesUntilGone - 1);
        Assert.True(obj);
        w.Step(WorldKit.Frame);
        Assert.False(obj);
    }

    [Fact]
    public void A_delayed_destroy_is_frozen_with_time_scale_zero()
    {
        var w = NewWorld();
        var obj = new SceneObject(w, "obj");
        w.Destroy(obj, 0.1f);
        w.Clock.TimeScale = 0f;
        // A hundred frames at scale zero add nothing to the wait, so the whole 0.1 s is still
        // left, which is five frames of 0.02 s once time runs again.
        w.Steps(100);
        Assert.True(obj);
        w.Clock.TimeScale = 1f;
        w.Steps(5);
        Assert.False(obj);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroy_hooks_that_destroy_more_run_each_hook_once(bool inFrame)
    {
        var w = NewWorld();
        var j = new Journal();
        var c = new SceneObject(w, "c");
        c.AddProbe<DefaultProbe>(j, "c");
        var b = new SceneObject(w, "b");
        b.AddProbe<DefaultProbe>(j, "b");
        // Besides passing the destroy on to c, the hook asks again for its own object, which is
        // already being destroyed; that request must not start a second round of hooks.
        b.Add<Script>(s => s.WhenDestroyed = self => { self.World.Destroy(c); self.World.Destroy(self.Object); });
        var a = new SceneObject(w, "a");
        a.AddProbe<DefaultProbe>(j, "a");
        a.Add<Script>(s => s.WhenDestroyed = self => { self.World.Destroy(b); self.World.Destroy(self.Object); });
        j.Clear();

        if (inFrame)
        {
            new SceneObject(w, "killer").Add<Script>(s => s.WhenFrame = self => { if (self.Frames == 1) self.World.Destroy(a); });
            w.Step(WorldKit.Frame);
            // Only the in-frame case journals per-frame calls. Dropping them lets both cases be
            // held to the same expected list.
            j.Lines.RemoveAll(l => l.EndsWith(".first") || l.EndsWith(".frame") || l.EndsWith(".after"));
        }
        else w.Destroy(a);

        Assert.Equal(["a.disabled", "a.destroyed", "b.disabled", "b.destroyed", "c.disabled", "c.destroyed"], j.Take());
        Assert.False(a);
        Assert.False(b);
        Assert.False(c);
    }

    [Fact]
    public void A_delayed_destroy_of_an_object_that_a_scene_load_removed_does_nothing_later()
    {
        var j = new Journal();
        SceneObject doomed = null!, kept = null!;
        var w = WorldKit.WorldWithScenes(
            ("First", world =>
            {
                doomed = new SceneObject(world, "doomed");
                doomed.AddProbe<DefaultProbe>(j, "doomed");
                kept = new SceneObject(world, "kept");
                kept.AddProbe<DefaultProbe>(j, "kept");
                // Only kept survives the load, so one pending delay will meet a live object and
                // the other a removed one.
                world.KeepAcrossSceneLoads(kept);
            }),
            ("Second", _ => { }));
        w.LoadSceneNow(0);
        w.Destroy(doomed, 0.5f);
        w.Destroy(kept, 0.5f);

        // Called between frames, so the load has happened when the call returns, as the next two
        // assertions require.
        w.Scenes.Load(1);
        Assert.False(doomed);
        Assert.True(kept);
        // Drops what the load itself journalled for doomed; a doomed.destroyed found later could
        // then only come from the pending delay.
        j.Clear();

        // 30 frames of 0.02 s make 0.6 s, enough for the 0.5 s delays to run out.
        w.Steps(30);

        Assert.False(kept);
        Assert.Equal(1, j.Lines.Count(l => l == "kept.destroyed"));
        Assert.DoesNotContain("doomed.destroyed", j.Lines);
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_destroyed_object_is_harmless()
    {
        var w = NewWorld();
        var j = new Journal();
        var obj = new SceneObject(w, "obj");
        obj.AddProbe<DefaultProbe>(j, "p");
        // Asks twice in each frame, once through the object and once through its transform. The
        // second step repeats both requests on an object that is already destroyed.
        new SceneObject(w, "killer").Add<Script>(s => s.WhenFrame = self => { self.World.Destroy(obj); self.World.Destroy(obj.Transform); });
        j.Clear();
        w.Steps(2);
        w.Destroy(obj);
        w.Destroy(obj, 1f);
        // 1.2 s of frames carry the world past the 1 s delay requested on the dead object.
        w.Steps(60);
        Assert.Equal(1, j.Lines.Count(l => l == "p.destroyed"));
    }

    [Fact]
    public void A_destroy_hook_that_loads_a_scene_outside_a_frame_runs_once_and_the_load_follows()
    {
        var j = new Journal();
        SceneObject quitter = null!;
        var w = WorldKit.WorldWithScenes(
            ("First", world =>
            {
                quitter = new SceneObject(world, "quitter");
                quitter.AddProbe<DefaultProbe>(j, "quitter");
                quitter.Add<Script>(s => s.WhenDestroyed = self => self.World.Scenes.Load("Second"));
            }),
            ("Second", world => new SceneObject(world, "second")));
        w.LoadSceneNow(0);
        j.Clear();

        w.Destroy(quitter);

        // The pair appears once although the load also clears the First scene while quitter is
        // being destroyed.
        Assert.Equal(["quitter.disabled", "quitter.destroyed"], j.Take());
        Assert.Equal("Second", w.Scenes.ActiveName);
        Assert.NotNull(w.FindByName("second"));
    }

    // Destroyed objects leave the lists after the frame's destroys, a few found by their creation number, many in one
    // pass; the order of the rest must hold either way, also for an object that became a root or took a tag late.
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void Destroying_objects_in_one_frame_keeps_the_rest_in_creation_order_everywhere(int alsoDestroyed)
    {
        var w = NewWorld();
        var all = Enumerable.Range(0, 8).Select(i => new SceneObject(w, $"o{i}") { Tag = "Target" }).ToList();
        // Dies with its parent o3 without being named in a request, and must leave the tag list
        // too.
        var child = new SceneObject(w, "child", all[3].Transform) { Tag = "Target" };
        var freed = new SceneObject(w, "freed", all[5].Transform);
        var doomedFreed = new SceneObject(w, "doomed freed", all[5].Transform);
        var filler = Enumerable.Range(0, alsoDestroyed).Select(i => new SceneObject(w, $"f{i}") { Tag = "Target" }).ToList();
        // Both were created under o5 and become roots only now, yet freed must stand where its
        // creation puts it, after o7.
        freed.Transform.Detach();
        doomedFreed.Transform.Detach();
        // Dropping and retaking the tag makes o2 a late arrival in the tag list, which must still
        // place it between o1 and o4.
        all[2].Tag = "Untagged";
        all[2].Tag = "Target";
        new SceneObject(w, "killer").Add<Script>(s => s.WhenFrame = self =>
        {
            if (self.Frames != 1) return;
            // Requested out of creation order, so the result can't depend on the order of the
            // requests.
            foreach (int i in new[] { 6, 0, 3 }) self.World.Destroy(all[i]);
            self.World.Destroy(doomedFreed);
            foreach (var f in filler) self.World.Destroy(f);
        });
        w.Step(WorldKit.Frame);

        string[] kept = ["o1", "o2", "o4", "o5", "o7"];
        Assert.Equal(kept.Append("freed"), w.Roots.Where(o => o.Name != "killer").Select(o => o.Name));
        Assert.Equal(kept, w.FindAllWithTag("Target").Select(o => o.Name));
        Assert.DoesNotContain(child, w.Objects);
        // Of the roots before o4 only o1 and o2 remain, so its index falls from 4 to 2.
        Assert.Equal(2, all[4].Transform.SiblingIndex);
        Assert.Equal(kept.Append("freed").Append("killer"), w.Objects.Select(o => o.Name));
    }
}
