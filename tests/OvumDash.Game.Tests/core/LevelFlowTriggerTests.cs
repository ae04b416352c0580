/*
 * Runs the components that move a level along inside small worlds: the win trigger, the lose
 * check, the delayed event, the end-screen buttons and a few one-shot helpers. Time passes just
 * through Frames, at a fixed 0.02 s a frame, so delays are checked to the exact frame. The button
 * tests start from StartAt, which loads the entry scene, lets its managers hand over to the saved
 * level, and returns the trace and tween log the checks read. Component fields are set by name
 * through TunableFields, so renaming one breaks these tests at run time and not at compile time.
 */
using System.Numerics;
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.core;

public class LevelFlowTriggerTests : GameStateTest
{
    // One frame is one physics step, so a contact lands in the frame the swimmer moves.
    private const float Dt = 0.02f;

    private static World TaggedWorld(IReadOnlyList<string>? build = null, CodeSceneSource? scenes = null, IntStore? store = null, TraceWriter? trace = null)
    {
        // The tags are registered before any test object asks for one of them.
        var world = NewWorld(build, scenes, store, trace);
        world.Tags.AddTags("Sperm", "Egg");
        return world;
    }

    private static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(Dt);
    }

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just under the whole number:
    /// 1.5 s must give 75 frames, not 74.
    /// </summary>
    private static int FramesFor(float seconds) => (int)MathF.Round(seconds / Dt);

    // ---------------------------------------------------------------- win screen

    private sealed record WinRig(World World, SceneObject Screen, SceneObject Swimmer);

    /// <summary>The egg's trigger volume with its <see cref="WinScript"/>, and a swimmer waiting outside it.</summary>
    private static WinRig Egg(string swimmerTag)
    {
        // The box reaches from -1 to 1 on each axis, while the swimmer's sphere, at z -5 with
        // radius 0.5, ends at -4.5, so the two start well apart. The one frame at the end runs
        // with the swimmer still outside, so the first contact comes from SwimIn.
        var world = TaggedWorld();
        var screen = new SceneObject(world, "WinScreen");
        screen.SetActive(false);
        var egg = new SceneObject(world, "Egg");
        egg.Add<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        egg.Add<WinScript>(w => w.winCanvas = screen);
        var swimmer = new SceneObject(world, "Swimmer") { Tag = swimmerTag };
        swimmer.Transform.Position = new Vector3(0, 0, -5);
        swimmer.Add<SphereCollider>(s => s.Radius = 0.5f);
        Frames(world, 1);
        return new WinRig(world, screen, swimmer);
    }

    /// <summary>
    /// Moves the swimmer to the centre of the egg in one jump; the contact is noticed in the next
    /// frame, so a test must step the world afterwards.
    /// </summary>
    private static void SwimIn(WinRig rig) => rig.Swimmer.Transform.Position = Vector3.Zero;
    private static void SwimOut(WinRig rig) => rig.Swimmer.Transform.Position = new Vector3(0, 0, -5);

    [Fact]
    public void The_win_screen_shows_two_seconds_after_the_last_player_entry_once()
    {
        var rig = Egg("Sperm");
        SwimIn(rig);
        Frames(rig.World, 1);
        double firstEntry = rig.World.Clock.Time;
        Frames(rig.World, 5);
        SwimOut(rig);
        // Five frames have passed since the entry and one more follows the return, so 75 - 6 = 69
        // frames here put the second entry exactly 75 frames, or 1.5 s, after the first.
        Frames(rig.World, FramesFor(1.5f) - 6);
        SwimIn(rig); // 1.5 s after the first entry: the delay starts over
        Frames(rig.World, 1);
        double secondEntry = rig.World.Clock.Time;
        Assert.Equal(1.5, secondEntry - firstEntry, 3);

        // Stops one frame short of the delay: 99 of 100 frames after the second entry, which is
        // 3.48 s after the first.
        Frames(rig.World, FramesFor(2f) - 1);
        Assert.False(rig.Screen.ActiveSelf); // 2 s after the first entry it would have shown by now
        Frames(rig.World, 1);
        Assert.True(rig.Screen.ActiveSelf);
        Assert.Equal(2.0, rig.World.Clock.Time - secondEntry, 3);

        // Shown once: hidden again, it stays hidden while the swimmer stays inside.
        rig.Screen.SetActive(false);
        Frames(rig.World, FramesFor(3f));
        Assert.False(rig.Screen.ActiveSelf);
    }

    [Fact]
    public void An_egg_tagged_collider_entering_does_nothing()
    {
        var rig = Egg("Egg");
        SwimIn(rig);
        Frames(rig.World, FramesFor(3f));
        Assert.False(rig.Screen.ActiveSelf);
        // An empty scheduler shows that no delayed call was even queued, which a hidden screen
        // alone would not prove.
        Assert.Equal(0, rig.World.Scheduler.Count);
    }

    // ---------------------------------------------------------------- lose screen

    [Fact]
    public void The_lose_screen_shows_once_when_the_last_player_object_is_gone()
    {
        var world = TaggedWorld();
        var screen = new SceneObject(world, "LoseScreen");
        screen.SetActive(false);
        var player = new SceneObject(world, "Player") { Tag = "Sperm" };
        var crowdMember = new SceneObject(world, "Member") { Tag = "Sperm" };
        // LoseScript gets its screen while it is being added, before any frame can look for
        // players.
        var lose = new SceneObject(world, "Lose").Add<LoseScript>(l => TunableFields.Find(typeof(LoseScript), "loseCanvas")!.SetValue(l, screen));
        Frames(world, 3);
        Assert.False(screen.ActiveSelf);

        world.Destroy(player);
        Frames(world, 2);
        Assert.False(screen.ActiveSelf); // one "Sperm" is still there
        crowdMember.SetActive(false);     // an inactive object does not count
        Frames(world, 1);
        Assert.True(screen.ActiveSelf);
        Assert.True(lose.loseCanvasSpawned);

        // Hiding the screen by hand while there are still no players would bring it back if the
        // check fired more than once.
        screen.SetActive(false);
        Frames(world, 5);
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void Without_any_player_object_the_lose_screen_shows_in_the_first_frame()
    {
        var world = TaggedWorld();
        var screen = new SceneObject(world, "LoseScreen");
        screen.SetActive(false);
        // No object carries the player tag here, so the check succeeds at once; players must
        // therefore exist before the first frame of a level.
        new SceneObject(world, "Lose").Add<LoseScript>(l => TunableFields.Find(typeof(LoseScript), "loseCanvas")!.SetValue(l, screen));
        Frames(world, 1);
        Assert.True(screen.ActiveSelf);
    }

    // ---------------------------------------------------------------- delayed event

    private static DelayCallback Delay(World world, bool onEnableCall, float delayTime, Action onDelay, bool active = true)
    {
        // With active false the object is switched off before the component is added, so the test
        // itself picks the moment of the first enable. The listener is attached in the same
        // callback as the two settings, so it is in place by then.
        var obj = new SceneObject(world, "Timer");
        if (!active) obj.SetActive(false);
        return obj.Add<DelayCallback>(d =>
        {
            TunableFields.Find(typeof(DelayCallback), "onEnableCall")!.SetValue(d, onEnableCall);
            TunableFields.Find(typeof(DelayCallback), "delayTime")!.SetValue(d, delayTime);
            ((SceneEvent)TunableFields.Find(typeof(DelayCallback), "onDelayCall")!.GetValue(d)!).AddListener(onDelay);
        });
    }

    [Fact]
    public void Enabled_twice_within_the_delay_the_event_runs_twice_each_after_its_own_delay()
    {
        var world = TaggedWorld();
        var times = new List<double>();
        var timer = Delay(world, onEnableCall: true, delayTime: 1f, () => times.Add(world.Clock.Time), active: false);
        timer.Object.SetActive(true);
        double first = world.Clock.Time;
        Frames(world, FramesFor(0.4f));
        // Switching the timer off does not cancel the call already waiting. With the first enable
        // at 0 s and the second at 0.4 s, the event runs at 1.0 s and again at 1.4 s, both inside
        // the 2 s stepped below.
        timer.Object.SetActive(false);
        timer.Object.SetActive(true);
        double second = world.Clock.Time;
        Frames(world, FramesFor(2f));
        Assert.Equal(2, times.Count);
        Assert.Equal(1.0, times[0] - first, 3);
        Assert.Equal(1.0, times[1] - second, 3);
    }

    [Fact]
    public void Without_onEnableCall_only_the_button_starts_the_delay()
    {
        var world = TaggedWorld();
        int calls = 0;
        var timer = Delay(world, onEnableCall: false, delayTime: 0.5f, () => calls++);
        Frames(world, FramesFor(1f));
        Assert.Equal(0, calls);
        timer._CallDelayedFunction();
        // 24 of the 25 frames of the half second pass without a call, and the next one brings it.
        Frames(world, FramesFor(0.5f) - 1);
        Assert.Equal(0, calls);
        Frames(world, 1);
        Assert.Equal(1, calls);
    }

    // ---------------------------------------------------------------- next level and restart

    private static readonly string[] Build = ["Entry", "L1", "L2", "L3", "L4", "L5"];

    /// <summary>Scenes like the shipped ones: services and hand-over in the entry scene; each level runs a long tween and holds the end-screen buttons.</summary>
    private static CodeSceneSource Scenes(List<string> tweenWrites)
    {
        var source = new CodeSceneSource().Add("Entry", w =>
        {
            new SceneObject(w, "SaveManager").Add<SaveManager>();
            new SceneObject(w, "LevelManager").Add<LevelManager>();
            new SceneObject(w, "NextScene").Add<NextScene>();
        });
        // The entry scene is index 0 in the build, so level k has build index k. The 30 s tween
        // outlasts each test and logs its scene's name at every write, which makes a tween that
        // survived a scene change visible.
        foreach (var name in Build.Skip(1))
            source.Add(name, w =>
            {
                new SceneObject(w, name + " buttons").Add<SingletonProblems>();
                var scene = name;
                w.Tweens.Float(0f, 1f, 30f, _ => tweenWrites.Add(scene)).OnComplete(() => tweenWrites.Add(scene + " done"));
            });
        return source;
    }

    /// <summary>
    /// Parses the whole trace again at each call, so tests take a count before an action and skip
    /// that many afterwards.
    /// </summary>
    private static List<JsonElement> Events(TraceWriter trace, string kind) =>
        trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == kind).ToList();

    private static (World World, TraceWriter Trace, List<string> TweenWrites) StartAt(int savedLevel)
    {
        var store = new IntStore(null);
        // Just the level is stored. The saved levels used here, 2 to 4, come before the shuffled
        // phase, so the level number is also the build index that gets loaded.
        store.Set("Levels", savedLevel);
        var trace = TraceWriter.InMemory();
        var writes = new List<string>();
        var world = TaggedWorld(Build, Scenes(writes), store, trace);
        world.LoadSceneNow(0);
        // These frames let the entry scene's hand-over run and the level's tween write at least
        // once.
        Frames(world, 2);
        return (world, trace, writes);
    }

    /// <summary>A click on the button: runs as part of a frame, so the load it asks for follows at the frame's end.</summary>
    private static void Click(World world, Action<SingletonProblems> press) =>
        world.InFrameGuard(() => press(world.FindComponent<SingletonProblems>()!), "click");

    [Fact]
    public void Next_level_at_level_four_cancels_tweens_stores_five_saves_and_loads_level_five()
    {
        DevelopmentOptions.KeepLog = true; // to see the debug line the start-up would switch off
        var (world, trace, writes) = StartAt(savedLevel: 4);
        Assert.Equal(4, world.Scenes.ActiveIndex);
        int savesBefore = Events(trace, "saved").Count;
        Assert.Contains("L4", writes);

        // The load has finished by the time Click returns, so the checks need no extra frame.
        Click(world, b => b._NextLevelSingleton());

        Assert.Equal(5, world.Scenes.ActiveIndex);
        Assert.Equal(5, LevelManager.Instance.Level);
        Assert.Equal(5, world.Store.Get("Levels"));
        // Saved by the button (while level 4's scene is active), then by the scene step.
        var saves = Events(trace, "saved").Skip(savesBefore).Select(e => e.GetProperty("values")).ToList();
        Assert.Equal(2, saves.Count);
        Assert.All(saves, v => Assert.Equal(5, v.GetProperty("Levels").GetInt32()));
        // BuildIndex stays at 4 in both saves because each is written before level 5 becomes the
        // active scene.
        Assert.All(saves, v => Assert.Equal(4, v.GetProperty("BuildIndex").GetInt32()));
        Assert.Contains("1111 :  : 5", InfoLines(world));

        // Level 4's tween was cancelled before anything else ran: it never writes or completes again.
        writes.RemoveAll(w => w == "L5");
        // With the L5 entries gone, this counts the old tween's writes, and that number must stand
        // still while level 5 goes on adding its own.
        int before = writes.Count;
        Frames(world, FramesFor(1f));
        Assert.DoesNotContain("L4 done", writes);
        Assert.Equal(before, writes.Count(w => w != "L5"));
    }

    [Fact]
    public void Restart_reloads_the_same_scene_keeps_the_level_saves_nothing_and_cancels_tweens()
    {
        var (world, trace, writes) = StartAt(savedLevel: 3);
        int savesBefore = Events(trace, "saved").Count;
        int loadsBefore = Events(trace, "scene").Count;
        // Kept from before the click: if this component is dead afterwards, the scene was really
        // rebuilt and not just left in place.
        var buttons = world.FindComponent<SingletonProblems>()!;

        Click(world, b => b._RestartLevelSingleton());

        var loads = Events(trace, "scene").Skip(loadsBefore).ToList();
        Assert.Equal(3, Assert.Single(loads).GetProperty("index").GetInt32());
        Assert.False(EngineObject.IsLive(buttons));
        Assert.Equal(3, LevelManager.Instance.Level);
        Assert.Equal(savesBefore, Events(trace, "saved").Count);
        // Only the reloaded scene's own new tween is left.
        Assert.Equal(1, world.Tweens.Count);
    }

    [Fact]
    public void Retry_reloads_the_active_scene_and_nothing_else()
    {
        var (world, trace, _) = StartAt(savedLevel: 2);
        // The Retry object is created in the active scene, so it has to die with the reload.
        var retry = new SceneObject(world, "Retry").Add<Retry>();
        int loadsBefore = Events(trace, "scene").Count;
        int tweens = world.Tweens.Count;
        world.InFrameGuard(retry._Retry, "click");
        // Single fails on zero loads as well as on two, so exactly one load of scene 2 is
        // required.
        Assert.Equal(2, Events(trace, "scene").Skip(loadsBefore).Single().GetProperty("index").GetInt32());
        Assert.Equal(2, world.Store.Get("Levels"));
        Assert.False(EngineObject.IsLive(retry));
        Assert.Equal(tweens + 1, world.Tweens.Count); // the old scene's tween was not cancelled (it is unbound), the new one joined
    }

    // ---------------------------------------------------------------- small components

    [Fact]
    public void SetLevel_shows_the_level_each_time_it_is_enabled_and_repairs_a_zero_level()
    {
        var world = TaggedWorld();
        var lm = new SceneObject(world, "LevelManager").Add<LevelManager>();
        // Written straight to the field, because the Level property would raise the zero to one on
        // the way in.
        TunableFields.Find(typeof(LevelManager), "level")!.SetValue(lm, 0);
        var label = new SceneObject(world, "Number");
        // The label is switched off before SetLevel is added, so its first enable comes after the
        // level has been zeroed.
        label.SetActive(false);
        var text = label.Add<UiText>();
        label.Add<SetLevel>();

        label.SetActive(true);
        Assert.Equal("1", text.Text);
        Assert.Equal(1, TunableFields.Find(typeof(LevelManager), "level")!.GetValue(lm));

        lm.Level = 12;
        Assert.Equal("1", text.Text); // only an enable writes it
        label.SetActive(false);
        label.SetActive(true);
        Assert.Equal("12", text.Text);
    }

    [Fact]
    public void StartGame_freezes_its_level_at_creation_and_its_button_unfreezes_it()
    {
        var world = TaggedWorld();
        var start = new SceneObject(world, "Start").Add<StartGame>();
        // Creating the component is enough to stop time; no frame has run yet.
        Assert.Equal(0f, world.Clock.TimeScale);
        Frames(world, 10);
        // Ten frames with a time scale of 0 add nothing to the clock, so after the button one
        // frame brings it to exactly one Dt.
        Assert.Equal(0.0, world.Clock.Time);
        start._StartGame();
        Assert.Equal(1f, world.Clock.TimeScale);
        Frames(world, 1);
        Assert.Equal(Dt, world.Clock.Time, 5);
    }

    [Fact]
    public void SetFirstTimerToFirstCrowd_leaves_its_parent_before_its_first_frame_where_it_stood()
    {
        var world = TaggedWorld();
        var parent = new SceneObject(world, "Parent");
        parent.Transform.Position = new Vector3(3, 0, 7);
        // The parent is both moved and turned, so a detach that kept the local position (0, 0, 2)
        // would put the child somewhere else and fail the distance check.
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject(world, "Timer", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        var before = child.Transform.Position;
        child.Add<SetFirstTimerToFirstCrowd>();
        // Adding the component changes nothing yet; the parent is dropped in the first frame.
        Assert.Same(parent.Transform, child.Transform.Parent);
        Frames(world, 1);
        Assert.Null(child.Transform.Parent);
        Assert.True(Vector3.Distance(before, child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Designer_commands_set_time_scale_and_every_axis_of_the_local_transform()
    {
        var world = TaggedWorld();
        var obj = new SceneObject(world, "Thing");
        var slower = obj.Add<MakeTimeScaleSlower>(m => TunableFields.Find(typeof(MakeTimeScaleSlower), "tims")!.SetValue(m, 0.25f));
        // One number serves for all three axes, so a position of 2 becomes (2, 2, 2).
        var setter = obj.Add<TransformSameSetter>(s =>
        {
            TunableFields.Find(typeof(TransformSameSetter), "position")!.SetValue(s, 2f);
            TunableFields.Find(typeof(TransformSameSetter), "rotation")!.SetValue(s, 30f);
            TunableFields.Find(typeof(TransformSameSetter), "scale")!.SetValue(s, 3f);
        });
        slower.TimeScaling();
        setter.SetPosition();
        setter.SetRotation();
        setter.SetScale();
        Assert.Equal(0.25f, world.Clock.TimeScale);
        Assert.Equal(new Vector3(2), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), obj.Transform.LocalScale);
        var angles = obj.Transform.LocalEulerAngles;
        // The angles are compared by distance, since rotation maths can leave small rounding
        // errors.
        Assert.True(Vector3.Distance(new Vector3(30), angles) < 1e-3f, angles.ToString());
    }
}
