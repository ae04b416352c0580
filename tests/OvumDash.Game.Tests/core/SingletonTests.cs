/*
 * Tests the rules of Singleton through ProbeService: Instance finds a copy in the current world or
 * creates one, the first copy outlives its scene unless dontDestroy is off, and later copies are
 * removed. Scenes are built by the delegates given to CodeSceneSource, in the order their names
 * are passed to NewWorld. Most tests switch scenes at once with LoadSceneNow; first-frame hooks
 * need a Step after that. The hook counters are static and shared by all copies, so they are reset
 * before each test.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Scenes;

namespace OvumDash.Game.Tests.core;

/// <summary>A service with visible state, counting its set-up hooks.</summary>
public class ProbeService : Singleton<ProbeService>
{
    /// <summary>
    /// Static so that the set-up of a copy that is later destroyed still counts.
    /// </summary>
    public static int Awakes;
    public static int FirstFrames;
    public int state;

    protected override void PersonalAwake() => Awakes++;
    protected override void OnFirstFrame() => FirstFrames++;
}

public class SingletonTests : GameStateTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs before each one and no
    /// counts carry over.
    /// </summary>
    public SingletonTests()
    {
        ProbeService.Awakes = 0;
        ProbeService.FirstFrames = 0;
    }

    /// <summary>
    /// The field is looked up by name; if it were renamed, Find's result could no longer be relied
    /// on here and the tests using it would fail at run time.
    /// </summary>
    private static void SetDontDestroy(ProbeService s, bool value) =>
        TunableFields.Find(typeof(ProbeService), "dontDestroy")!.SetValue(s, value);

    [Fact]
    public void Instance_creates_an_object_named_after_the_full_type_name_once()
    {
        var world = NewWorld(["A", "B"], new CodeSceneSource());
        world.LoadSceneNow(0);
        var first = ProbeService.Instance;
        Assert.Equal("OvumDash.Game.Tests.core.ProbeService", first.Object.Name);
        Assert.Same(first, ProbeService.Instance);
        Assert.Same(first, world.FindByName(typeof(ProbeService).FullName!)!.Get<ProbeService>());
        Assert.Equal(1, ProbeService.Awakes);
        Assert.Single(world.FindComponents<ProbeService>());

        // The service was created while scene A was loaded, so this load shows that it is carried
        // over to the next scene.
        world.LoadSceneNow(1);
        Assert.True(EngineObject.IsLive(first));
        Assert.Same(first, ProbeService.Instance);
    }

    [Fact]
    public void Instance_finds_the_copy_a_scene_holds()
    {
        ProbeService? placed = null;
        // The scene places its copy before anything asks for Instance, so the look-up has to find
        // that one instead of creating an object named after the type.
        var scenes = new CodeSceneSource().Add("A", w => placed = new SceneObject(w, "Services").Add<ProbeService>());
        var world = NewWorld(["A"], scenes);
        world.LoadSceneNow(0);
        Assert.Same(placed, ProbeService.Instance);
        Assert.Equal("Services", ProbeService.Instance.Object.Name);
    }

    [Fact]
    public void A_copy_in_a_later_scene_is_destroyed_and_the_first_keeps_its_state()
    {
        var scenes = new CodeSceneSource()
            .Add("A", w => new SceneObject(w, "Service A").Add<ProbeService>())
            .Add("B", w =>
            {
                // The 99 marks the duplicate: if it replaced the first copy or wrote over its
                // state, the check for 7 below would fail.
                new SceneObject(w, "Service B").Add<ProbeService>(s => s.state = 99);
                new SceneObject(w, "Asks").Add<AsksForProbe>();
            });
        var world = NewWorld(["A", "B"], scenes);
        world.LoadSceneNow(0);
        world.Step(0.02f);
        var first = ProbeService.Instance;
        first.state = 7;

        // The load is requested inside a frame, as gameplay code would do it. The steps after it
        // let the new scene come in and AsksForProbe reach its first frame before the checks.
        world.InFrameGuard(() => world.Scenes.Load(1), "test");
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Same(first, ProbeService.Instance);
        Assert.Equal(7, ProbeService.Instance.state);
        Assert.Null(world.FindByName("Service B"));
        Assert.Single(world.FindComponents<ProbeService>());
        // The duplicate ran its set-up before it went, but never acted as a service.
        Assert.Equal(2, ProbeService.Awakes);
        // Two set-ups but one first frame: the duplicate must be gone before its own OnFirstFrame
        // would run.
        Assert.Equal(1, ProbeService.FirstFrames);
        // The asker shares its scene with the duplicate and is added after it, yet it must still
        // be handed the first service.
        Assert.Same(first, world.FindByName("Asks")!.Get<AsksForProbe>()!.seen);
    }

    [Fact]
    public void A_copy_below_another_object_does_not_keep_its_scene_alive()
    {
        var scenes = new CodeSceneSource()
            .Add("A", w => new SceneObject(w, "Service").Add<ProbeService>())
            .Add("B", w =>
            {
                var holder = new SceneObject(w, "Managers");
                // The duplicate is a child here. If it made its root outlive scene loads, Managers
                // and Scenery would still be there after C loads.
                new SceneObject(w, "Copy", holder.Transform).Add<ProbeService>();
                new SceneObject(w, "Scenery", holder.Transform);
            })
            .Add("C", _ => { });
        var world = NewWorld(["A", "B", "C"], scenes);
        world.LoadSceneNow(0);
        world.LoadSceneNow(1);
        // Removing the duplicate must not take the object above it, or its sibling, along.
        Assert.NotNull(world.FindByName("Scenery"));
        world.LoadSceneNow(2);
        Assert.Null(world.FindByName("Managers"));
        Assert.Null(world.FindByName("Scenery"));
        Assert.Equal("Service", ProbeService.Instance.Object.Name);
    }

    [Fact]
    public void Two_copies_in_one_scene_keep_the_first()
    {
        var scenes = new CodeSceneSource().Add("A", w =>
        {
            new SceneObject(w, "One").Add<ProbeService>();
            new SceneObject(w, "Two").Add<ProbeService>();
        });
        var world = NewWorld(["A"], scenes);
        world.LoadSceneNow(0);
        world.Step(0.02f);
        Assert.Equal("One", ProbeService.Instance.Object.Name);
        Assert.Null(world.FindByName("Two"));
        // Both copies belong to the same scene, but only the one added first gets as far as its
        // first frame.
        Assert.Equal(1, ProbeService.FirstFrames);
    }

    [Fact]
    public void Without_dontDestroy_the_service_goes_with_its_scene()
    {
        // The flag is cleared in the Add callback, on this copy only, so other tests keep the
        // default.
        var scenes = new CodeSceneSource()
            .Add("A", w => new SceneObject(w, "Local").Add<ProbeService>(s => SetDontDestroy(s, false)))
            .Add("B", _ => { });
        var world = NewWorld(["A", "B"], scenes);
        world.LoadSceneNow(0);
        var local = ProbeService.Instance;
        Assert.Equal("Local", local.Object.Name);
        world.LoadSceneNow(1);
        Assert.False(EngineObject.IsLive(local));
        // Scene B holds no copy, so this call creates a new service, which is why the name checked
        // next is the type's full name.
        Assert.NotSame(local, ProbeService.Instance);
        Assert.Equal(typeof(ProbeService).FullName, ProbeService.Instance.Object.Name);
    }

    [Fact]
    public void A_service_from_a_previous_world_is_not_reused()
    {
        var w1 = NewWorld(["A"], new CodeSceneSource());
        w1.LoadSceneNow(0);
        var old = ProbeService.Instance;
        // The second world's scene is empty, so Instance has to create a service there instead of
        // handing back the one it gave out for w1.
        var w2 = NewWorld(["A"], new CodeSceneSource());
        w2.LoadSceneNow(0);
        var fresh = ProbeService.Instance;
        Assert.NotSame(old, fresh);
        Assert.Same(w2, fresh.World);
    }

    [Fact]
    public void Reset_forgets_the_slot()
    {
        var world = NewWorld(["A"], new CodeSceneSource());
        world.LoadSceneNow(0);
        var first = ProbeService.Instance;
        GameStatics.ResetAll();
        // The old component is still in the scene, so the look-up finds it again rather than creating a second one.
        Assert.Same(first, ProbeService.Instance);
    }
}

/// <summary>Reads the service in its first frame, as gameplay code does.</summary>
public class AsksForProbe : Component
{
    /// <summary>
    /// Null until the first frame has run, so a test must step the world before reading it.
    /// </summary>
    public ProbeService? seen;
    protected override void OnFirstFrame() => seen = ProbeService.Instance;
}
