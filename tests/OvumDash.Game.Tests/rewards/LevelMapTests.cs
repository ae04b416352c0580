/*
 * Tests the level map: how nodes are judged from the saved level, how the keyboard moves the
 * focus, and how a replay leaves progress alone. The judging rules are checked as plain functions.
 * The other tests call Start, which boots an entry scene from a prepared store and lets it hand
 * over to the saved level, and then work through the returned Run: Open shows the map, and Press
 * or Choose acts on it. A chosen level is loaded by the next world step, so tests step before they
 * look at the active scene.
 */
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using OvumDash.Engine.UI;
using OvumDash.Game.Analytics;
using OvumDash.Game.Tests.core;

namespace OvumDash.Game.Tests.rewards;

public class LevelMapTests : GameStateTest
{
    private const float Dt = 1f / 45f;
    /// <summary>
    /// The position in this list is the scene index, and the entry scene takes 0, so level n of the
    /// first pass is scene n.
    /// </summary>
    private static readonly string[] Build = ["Entry", "L1", "L2", "L3", "L4", "L5"];

    /// <summary>
    /// The values are saved level, scene count, due scene and node. With 11 scenes the levels are
    /// nodes 1 to 10. A saved level of 11 is no longer below the scene count, so it already belongs
    /// to the shuffled phase, where a node after the due one is a replay and not locked.
    /// </summary>
    [Theory]
    // The first pass (level < scenes): the levels before the saved one were won, the saved one is due, the rest locked.
    [InlineData(4, 11, 4, 1, MapNodeState.Replay)]
    [InlineData(4, 11, 4, 3, MapNodeState.Replay)]
    [InlineData(4, 11, 4, 4, MapNodeState.Current)]
    [InlineData(4, 11, 4, 5, MapNodeState.Locked)]
    [InlineData(4, 11, 4, 10, MapNodeState.Locked)]
    [InlineData(1, 11, 1, 1, MapNodeState.Current)]
    [InlineData(1, 11, 1, 2, MapNodeState.Locked)]
    [InlineData(10, 11, 10, 10, MapNodeState.Current)]
    // The shuffled phase: every level was won; the one playing is the one due.
    [InlineData(15, 11, 7, 1, MapNodeState.Replay)]
    [InlineData(15, 11, 7, 7, MapNodeState.Current)]
    [InlineData(15, 11, 7, 10, MapNodeState.Replay)]
    [InlineData(11, 11, 3, 10, MapNodeState.Replay)]
    // Not a level: the entry scene and past the list.
    [InlineData(4, 11, 4, 0, MapNodeState.Locked)]
    [InlineData(15, 11, 7, 11, MapNodeState.Locked)]
    public void A_node_is_locked_due_or_a_replay_by_the_saved_level(int level, int scenes, int due, int node, MapNodeState expected) =>
        Assert.Equal(expected, LevelMap.StateOf(node, level, scenes, due));

    [Theory]
    [InlineData(4, 11, 9, 4)]   // first pass: level n's scene, whatever scene plays (--scene)
    [InlineData(15, 11, 9, 9)]  // shuffled: the scene that plays, or the one a replay returns to
    public void The_level_due_is_the_saved_levels_scene_until_the_shuffled_phase(int level, int scenes, int playing, int due) =>
        Assert.Equal(due, LevelMap.DueScene(level, scenes, playing));

    private sealed class Run
    {
        public required World World;
        public required TraceWriter Trace;
        public readonly HashSet<Key> Keys = [];

        /// <summary>
        /// Looked up on each use, because loading a level builds a new map; a reference kept from
        /// before the load would point to the old one.
        /// </summary>
        public LevelMap Map => MapObject.Get<LevelMap>()!;

        // The map starts hidden, where finds by name do not look.
        public SceneObject MapObject => World.Objects.First(o => o.Name == "LevelMap" && !o.IsDestroyed);

        public void Open()
        {
            MapObject.SetActive(true);
            // The map needs a frame after it is activated before its nodes and focus are read.
            World.Step(Dt);
        }

        public void Press(Key key)
        {
            // A press is one frame with the key down and one without. The release frame makes the
            // next press of the same key count as new, so three presses of the up arrow move three
            // nodes.
            Keys.Clear();
            Keys.Add(key);
            World.Input.Feed(new HostInputFrame { KeysDown = Keys });
            World.Step(Dt);
            Keys.Clear();
            World.Input.Feed(new HostInputFrame { KeysDown = Keys });
            World.Step(Dt);
        }

        /// <summary>
        /// Counts the save events in the trace. Comparing the count before and after an action also
        /// reveals a save that wrote unchanged values.
        /// </summary>
        public int SavedLines => Trace.Lines.Count(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() == "saved");
    }

    /// <summary>The shipped entry scene's services; each level a canvas with the end-screen buttons, a tap controller and a map.</summary>
    private Run Start(IntStore store, bool analytics = false)
    {
        var source = new CodeSceneSource().Add("Entry", w =>
        {
            new SceneObject(w, "SaveManager").Add<SaveManager>();
            new SceneObject(w, "LevelManager").Add<LevelManager>();
            // The entry scene passes control on from here: after one step the saved level is the
            // active scene.
            new SceneObject(w, "NextScene").Add<HandOverProbe>();
        });
        // Skips the entry scene. Each level is built alike, so only its index tells one from
        // another.
        foreach (var name in Build.Skip(1))
            source.Add(name, w =>
            {
                LevelWithMap(w);
                if (analytics) new SceneObject(w, "Analytics").Add<LevelAnalytics>(a => a.moment = LevelAnalytics.LevelMoment.Start);
            });
        var trace = TraceWriter.InMemory();
        var world = NewWorld(Build, source, store, trace);
        world.LoadSceneNow(0);
        world.Step(Dt);
        return new Run { World = world, Trace = trace };
    }

    private static void LevelWithMap(World w)
    {
        new SceneObject(w, "Input").Add<SpermInputController>();
        var ui = new SceneObject(w, "LevelUI");
        ui.Add<Canvas>();
        ui.Add<SingletonProblems>();
        var templates = new SceneObject(w, "Templates");
        // The template's parent is inactive, so the template node itself never shows or takes
        // input.
        templates.SetActive(false);
        var node = new SceneObject(w, "MapNode", templates.Transform);
        node.Add<UiRect>(r => r.Size = new(100, 100));
        node.Add<UiButton>();
        foreach (var part in new[] { "Ring", "Focus", "Lock", "Disc" })
            new SceneObject(w, part, node.Transform).Add<UiImage>();
        new SceneObject(w, "Number", node.Transform).Add<UiText>();
        var map = new SceneObject(w, "LevelMap", ui.Transform);
        map.Add<UiRect>(r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 1); r.Size = new(0, 0); });
        var view = new SceneObject(w, "View", map.Transform);
        view.Add<UiRect>(r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 1); r.Size = new(0, 0); });
        // Anchors and pivot both sit at y = 1, so changing the content's height keeps that edge in
        // place and moves the opposite one.
        var content = new SceneObject(w, "Content", view.Transform).Add<UiRect>(r =>
        {
            r.AnchorMin = new(0, 1);
            r.AnchorMax = new(1, 1);
            r.Pivot = new(0.5f, 1);
            r.Size = new(0, 100);
        });
        var scroll = view.Add<UiScrollView>(s => s.Content = content);
        map.Add<LevelMap>(m =>
        {
            m.scroll = scroll;
            m.nodeTemplate = node;
        });
        // Hidden only after its scroll view and node template are set, so both are in place when a
        // test opens it.
        map.SetActive(false);
    }

    /// <summary>
    /// The store has no path. BuildIndex stays 3 for whatever level is given, which does not matter
    /// in the first pass, where the level number alone decides the due scene.
    /// </summary>
    private static IntStore Saved(int level)
    {
        var store = new IntStore(null);
        store.Set("Levels", level);
        store.Set("Seed", 5);
        store.Set("BuildIndex", 3);
        return store;
    }

    [Fact]
    public void The_keyboard_walks_the_nodes_in_level_order_from_the_level_due_and_stops_at_the_ends()
    {
        var run = Start(Saved(3));
        Assert.Equal(3, run.World.Scenes.ActiveIndex);
        run.Open();
        var map = run.Map;
        // The entry scene gets no node, so six scenes give five.
        Assert.Equal([1, 2, 3, 4, 5], map.NodeOrder);
        Assert.Equal(3, map.Focused);
        Assert.Equal([MapNodeState.Replay, MapNodeState.Replay, MapNodeState.Current, MapNodeState.Locked, MapNodeState.Locked],
            map.NodeOrder.Select(map.StateShown));

        var seen = new List<int>();
        // Down and right both move forward, up and left both move back. From 3 the focus goes to 4
        // and 5, stays at 5, returns through 4, 3 and 2 to 1, and stays there.
        foreach (var key in new[] { Key.DownArrow, Key.RightArrow, Key.DownArrow, Key.UpArrow, Key.LeftArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow })
        {
            run.Press(key);
            seen.Add(map.Focused);
        }
        Assert.Equal([4, 5, 5, 4, 3, 2, 1, 1], seen);

        // A locked level says so and plays nothing; Esc closes the map and gives Esc back to the host.
        for (int i = 0; i < 4; i++) run.Press(Key.DownArrow);
        Assert.Equal(5, map.Focused);
        // Level 5 is locked while level 3 is due, so Enter must leave both the scene and the open
        // map as they are.
        run.Press(Key.Enter);
        Assert.Equal(3, run.World.Scenes.ActiveIndex);
        Assert.True(run.MapObject.ActiveSelf);
        Assert.True(DisplaySettings.For(run.World).GameTakesEscape);
        run.Press(Key.Escape);
        Assert.False(run.MapObject.ActiveSelf);
        Assert.False(DisplaySettings.For(run.World).GameTakesEscape);
    }

    [Fact]
    public void While_the_map_shows_no_press_reaches_the_levels_tap_controller()
    {
        var run = Start(Saved(2));
        var input = run.World.FindByName("Input")!.Get<SpermInputController>()!;
        run.Open();
        // The controller is disabled and not just covered, so a tap on the map cannot also act in
        // the level behind it. Closing must enable it again.
        Assert.False(input.Enabled);
        run.Map._Close();
        Assert.True(input.Enabled);
    }

    [Fact]
    public void A_replay_from_the_map_moves_no_progress_and_next_level_returns_to_the_level_due()
    {
        var run = Start(Saved(4));
        var store = run.World.Store;
        var before = (store.Get("Levels"), store.Get("Seed"), store.Get("BuildIndex"));
        // Copied into a new list, because the static one could change in place and would then be
        // compared with itself.
        var queue = LevelManager.Indexes.ToList();
        // Counted after Start, so saves made while booting do not disturb the comparison.
        int saves = run.SavedLines;

        run.Open();
        run.Map.Choose(2);
        run.World.Step(Dt);
        Assert.Equal(2, run.World.Scenes.ActiveIndex);
        Assert.True(LevelReplay.For(run.World).IsActive);

        // Won again: the win screen's Next level goes back to level 4, which was due, and nothing is saved on the way.
        run.World.FindByName("LevelUI")!.Get<SingletonProblems>()!._NextLevelSingleton();
        run.World.Step(Dt);
        Assert.Equal(4, run.World.Scenes.ActiveIndex);
        // The level number stays 4 through the replay of 2; together with the unchanged store and
        // queue this shows that nothing advanced.
        Assert.Equal(4, LevelManager.Instance.Level);
        Assert.False(LevelReplay.For(run.World).IsActive);
        Assert.Equal(before, (store.Get("Levels"), store.Get("Seed"), store.Get("BuildIndex")));
        Assert.Equal(queue, LevelManager.Indexes);
        Assert.Equal(saves, run.SavedLines);

        // The level due's own Next level moves on as ever.
        run.World.FindByName("LevelUI")!.Get<SingletonProblems>()!._NextLevelSingleton();
        run.World.Step(Dt);
        Assert.Equal(5, run.World.Scenes.ActiveIndex);
        // Outside a replay the same call does advance: the saved level goes from 4 to 5 along with
        // the scene.
        Assert.Equal(5, store.Get("Levels"));
    }

    [Fact]
    public void A_replay_reports_its_own_level_number_and_the_level_due_its_own()
    {
        var run = Start(Saved(4), analytics: true);
        AnalyticsPlatform.Configure(new AnalyticsRecorder(Path.Combine(TempDir(), AnalyticsRecorder.FileName), run.World.Log));
        run.Open();
        run.Map.Choose(2);
        run.World.Step(Dt);
        run.World.FindByName("LevelUI")!.Get<SingletonProblems>()!._NextLevelSingleton();
        run.World.Step(Dt);
        var started = run.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "analytics" && e.GetProperty("name").GetString() == "progression")
            .Select(e => e.GetProperty("fields").GetProperty("level1").GetString())
            .ToList();
        // The three starts are level 4 after booting, the replay of 2, and level 4 again on
        // return. A replay that reported the saved level would give 4 in the middle.
        Assert.Equal(["4", "2", "4"], started);
    }

    [Fact]
    public void Choosing_the_level_due_during_a_replay_goes_back_to_it()
    {
        var run = Start(Saved(4));
        run.Open();
        run.Map.Choose(1);
        run.World.Step(Dt);
        run.Open();
        // Level 1 is playing, but the due level comes from the saved number, so node 4 is still
        // the current one and has the focus when the map opens.
        Assert.Equal(MapNodeState.Current, run.Map.StateShown(4));
        Assert.Equal(4, run.Map.Focused);
        // Choosing the due node ends the replay and does not start another one, as the last
        // assertion shows.
        run.Map.ChooseFocused();
        run.World.Step(Dt);
        Assert.Equal(4, run.World.Scenes.ActiveIndex);
        Assert.False(LevelReplay.For(run.World).IsActive);
    }
}
