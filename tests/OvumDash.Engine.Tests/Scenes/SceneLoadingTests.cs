/*
 * Checks how a world changes scenes: when a load takes effect, how a scene is named, what is torn
 * down and what survives. The tests register scenes as a name with a builder function, enter the
 * first one with LoadSceneNow, then ask for another through Scenes.Load. A load asked for inside a
 * frame waits for the end of that frame, while one asked for outside a frame happens at once.
 * Probes write their life-cycle calls to a Journal, which shows the order of teardown and
 * creation, and OnlyOne plays a service that lives on across loads.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>Three scenes, each holding one object named after it with a probe.</summary>
    private static (World World, Journal Journal) ThreeScenes()
    {
        var j = new Journal();
        // Returns a builder rather than an object, so the object and its probe are made anew
        // whenever the world loads that scene.
        Action<World> scene(string name) => world => new SceneObject(world, name + "Object").AddProbe<DefaultProbe>(j, name);
        return (WorldKit.WorldWithScenes(("Entry", scene("Entry")), ("Level1", scene("Level1")), ("Level2", scene("Level2"))), j);
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_by_name_or_by_index()
    {
        var (w, j) = ThreeScenes();
        w.LoadSceneNow(0);
        Assert.Equal(0, w.Scenes.ActiveIndex);
        Assert.Equal("Entry", w.Scenes.ActiveName);
        Assert.Equal(3, w.Scenes.Count);
        var entry = w.FindByName("EntryObject")!;
        string? seenDuringFrame = null;
        // The script asks for the load in its second frame only, then notes what the world looks
        // like straight after the call, still inside the frame.
        var loader = entry.Add<Script>(s => s.WhenFrame = self =>
        {
            if (self.Frames != 2) return;
            self.World.Scenes.Load("Level2");
            seenDuringFrame = $"{self.World.Scenes.ActiveName} {EngineObject.IsLive(self.World.FindByName("EntryObject"))}";
        });
        w.Step(WorldKit.Frame);
        // Drops the entries from building the scene and from the first frame, so the next Take
        // holds just the loading frame.
        j.Clear();

        w.Step(WorldKit.Frame);

        Assert.Equal("Entry True", seenDuringFrame);
        // The old scene finishes the frame; the new one is created at its end and starts with the next frame.
        Assert.Equal(["Entry.frame", "Entry.after", "Entry.disabled", "Entry.destroyed", "Level2.created", "Level2.enabled"], j.Take());
        Assert.Equal(2, w.Scenes.ActiveIndex);
        Assert.Equal("Level2", w.Scenes.ActiveName);
        // An engine object converts to false once it is destroyed, although the C# reference
        // itself is not null.
        Assert.False(entry);
        Assert.False(loader);
        Assert.Equal("Level2", w.FindByName("Level2Object")!.SceneName);
        Assert.Equal(0f, w.Scenes.TimeSinceLoad);

        w.Steps(5);
        // The count starts at zero at the end of the loading frame, so five steps give exactly
        // five frame times.
        Assert.Equal(5 * WorldKit.Frame, w.Scenes.TimeSinceLoad, 4);
        // The first-frame hook comes before the first frame, and only now, because the scene was
        // created after the previous frame's hooks had run.
        Assert.Equal(["Level2.first", "Level2.frame", "Level2.after"], j.Take().Take(3));

        w.Scenes.Load(1); // outside a frame: at once
        Assert.Equal("Level1", w.Scenes.ActiveName);
        Assert.NotNull(w.FindByName("Level1Object"));
        Assert.Null(w.FindByName("Level2Object"));
    }

    /// <summary>
    /// The cases cover an unknown name, a name that differs only in case, and the indices on either
    /// side of the valid range 0 to 2.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "\"Nowhere\"")]
    [InlineData("level1", "\"level1\"")]
    [InlineData("3", "build index 3")]
    [InlineData("-1", "build index -1")]
    public void Unknown_scenes_are_refused_with_a_clear_message_and_nothing_changes(string scene, string named)
    {
        var (w, _) = ThreeScenes();
        w.LoadSceneNow(0);

        Assert.False(w.Scenes.TryResolve(scene, out _, out var error));
        Assert.Contains(named, error);
        Assert.Contains("build list", error);
        var e = Assert.ThrowsAny<ArgumentException>(() =>
        {
            // Text that parses as a number goes to the index overload, so "3" and "-1" test that
            // path and the others test the name path.
            if (int.TryParse(scene, out var i)) w.Scenes.Load(i);
            else w.Scenes.Load(scene);
        });
        Assert.Contains(named, e.Message);
        // A refused load must not stay queued: it would take effect at the end of this frame.
        w.Step(WorldKit.Frame);
        Assert.Equal("Entry", w.Scenes.ActiveName);
        Assert.NotNull(w.FindByName("EntryObject"));
    }

    [Fact]
    public void Build_indices_resolve_from_text()
    {
        var (w, _) = ThreeScenes();
        Assert.Equal(2, w.Scenes.Resolve("2"));
        Assert.Equal(1, w.Scenes.Resolve("Level1"));
        Assert.Equal(1, w.Scenes.IndexOf("Level1"));
        // Resolving is only a lookup; with no scene loaded yet the active index is -1.
        Assert.Equal(-1, w.Scenes.ActiveIndex);
    }

    /// <summary>Keeps one instance per world: a later copy destroys its own object, the first one survives loads.</summary>
    private sealed class OnlyOne : Component
    {
        public int Value;
        public bool IsFirst;
        public bool StartedFrames;

        protected internal override void OnCreated()
        {
            foreach (var other in World.FindComponents<OnlyOne>())
            {
                // An instance already waiting to be destroyed does not count, or a new one would
                // give way to an object that is about to go.
                if (other == this || other.Object.IsDestroyPending) continue;
                // Returning here leaves IsFirst false and the object unkept, so just the surviving
                // instance asks to be carried across loads.
                World.Destroy(Object);
                return;
            }
            IsFirst = true;
            World.KeepAcrossSceneLoads(Object);
        }

        protected internal override void OnFirstFrame() => StartedFrames = true;
    }

    [Fact]
    public void An_object_kept_across_loads_survives_and_a_duplicate_in_the_next_scene_removes_itself()
    {
        var w = WorldKit.WorldWithScenes(
            ("Entry", world =>
            {
                var service = new SceneObject(world, "Service");
                // A child of the service, there to show that keeping an object keeps its children
                // as well.
                new SceneObject(world, "ServicePart", service.Transform);
                service.Add<OnlyOne>();
                new SceneObject(world, "Scenery");
            }),
            ("Level1", world =>
            {
                new SceneObject(world, "Service").Add<OnlyOne>(o => o.Value = 99);
                new SceneObject(world, "LevelScenery");
            }));
        w.LoadSceneNow(0);
        var first = w.FindComponent<OnlyOne>()!;
        // The copy in Level1 carries 99, so finding 7 afterwards proves which instance survived.
        first.Value = 7;
        new SceneObject(w, "Trigger").Add<Script>(s => s.WhenFrame = self => { if (self.Frames == 2) self.World.Scenes.Load("Level1"); });
        w.Steps(2);

        Assert.Equal("Level1", w.Scenes.ActiveName);
        var all = w.FindComponents<OnlyOne>();
        Assert.Same(first, Assert.Single(all));
        Assert.Equal(7, first.Value);
        // A kept object no longer belongs to a scene.
        Assert.Null(first.Object.SceneName);
        Assert.NotNull(w.FindByName("ServicePart"));
        Assert.Null(w.FindByName("Scenery"));
        Assert.NotNull(w.FindByName("LevelScenery"));
        // Counts objects and not components, so an emptied duplicate left behind would be noticed.
        Assert.Single(w.Objects, o => o.Name == "Service");

        // The duplicate was removed at the end of the loading frame, before it ever ran a frame.
        w.Steps(3);
        Assert.Single(w.FindComponents<OnlyOne>());
        Assert.True(first.StartedFrames);

        // And it goes on surviving.
        w.LoadSceneNow(0);
        // Entry builds its own Service again, and that new copy must also give way to the first.
        Assert.Same(first, Assert.Single(w.FindComponents<OnlyOne>()));
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_outside_a_frame_follows_at_once()
    {
        var w = WorldKit.WorldWithScenes(
            ("Entry", world => new SceneObject(world, "HandOver").Add<Script>(s => s.WhenCreated = self => self.World.Scenes.Load(1))),
            ("Level1", world => new SceneObject(world, "Level1Object")));

        // The build of Entry asks for Level1 while this call is still running; no Step follows, so
        // both loads must be finished when it returns.
        w.LoadSceneNow(0);

        Assert.Equal("Level1", w.Scenes.ActiveName);
        Assert.Null(w.FindByName("HandOver"));
        Assert.NotNull(w.FindByName("Level1Object"));
    }

    [Fact]
    public void A_scene_load_asked_for_from_a_first_frame_hook_is_also_kept_to_the_end_of_the_frame()
    {
        var j = new Journal();
        var w = WorldKit.WorldWithScenes(
            ("Entry", world =>
            {
                new SceneObject(world, "HandOver").Add<Script>(s => s.WhenFirstFrame = self => self.World.Scenes.Load("Level1"));
                new SceneObject(world, "Other").AddProbe<DefaultProbe>(j, "other");
            }),
            ("Level1", world => new SceneObject(world, "Level1Object")));
        w.LoadSceneNow(0);
        j.Clear();

        w.Step(WorldKit.Frame);

        // The other object still gets its whole first frame, whichever hook asked for the load,
        // and is torn down only after that.
        Assert.Equal(["other.first", "other.frame", "other.after", "other.disabled", "other.destroyed"], j.Take());
        Assert.Equal("Level1", w.Scenes.ActiveName);
    }
}
