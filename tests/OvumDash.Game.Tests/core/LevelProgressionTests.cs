/*
 * Checks how LevelManager picks the next scene and what SaveManager stores, from a first run
 * through the shuffled phase. Start loads an entry scene whose probe asks for the due level in its
 * first frame, and Run.NextLevel then acts as the next-level button. Levels below N play in build
 * order; from there on a returning player gets the saved build index first and then a shuffle of
 * indices 3 to 5 made with the saved seed. The managers are reached through static instances, so a
 * test that plays two runs calls GameStatics.ResetAll between them.
 */
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using Utilities.Extensions;

namespace OvumDash.Game.Tests.core;

/// <summary>The entry scene's hand-over, as the level flow component does it: ask for the due scene before the first frame.</summary>
public class HandOverProbe : Component
{
    /// <summary>
    /// Waiting for the first frame gives the entry scene time to create its managers, so their
    /// order among the scene's objects does not matter here.
    /// </summary>
    protected override void OnFirstFrame() => LevelManager.Instance._NextScene();
}

public class LevelProgressionTests : GameStateTest
{
    private const float Dt = 1f / 45f;
    private static readonly string[] Build = ["Entry", "L1", "L2", "L3", "L4", "L5"];
    /// <summary>
    /// The length of Build with the entry scene counted, so the last level scene has index N - 1 =
    /// 5.
    /// </summary>
    private const int N = 6;

    /// <summary>Entry scene with save manager, level manager and hand-over on separate objects, as in the shipped content.</summary>
    private static CodeSceneSource Scenes(Action<LevelManager>? configure = null)
    {
        var source = new CodeSceneSource().Add("Entry", w =>
        {
            new SceneObject(w, "SaveManager").Add<SaveManager>();
            new SceneObject(w, "LevelManager").Add<LevelManager>(lm => configure?.Invoke(lm));
            // The probe runs again whenever the entry scene is loaded, not just at start-up, so
            // that scene passes straight on to a level.
            new SceneObject(w, "NextScene").Add<HandOverProbe>();
        });
        foreach (var name in Build.Skip(1)) source.Add(name, w => new SceneObject(w, name + " content"));
        return source;
    }

    private sealed class Run
    {
        public required World World;
        public required TraceWriter Trace;
        public IntStore Store => World.Store;

        /// <summary>Build indices of every scene loaded so far, from the trace.</summary>
        public List<int> Loaded => Trace.Lines
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "scene")
            .Select(e => e.GetProperty("index").GetInt32())
            .ToList();

        /// <summary>The next-level button: level plus one, save, next scene; then the frame that follows.</summary>
        public void NextLevel()
        {
            // The order matters: the level is raised first so that the save holds the new number,
            // and the save comes before the scene change, so the stored build index is the one
            // being left. The guard makes this part of a frame, and the load follows at its end.
            World.InFrameGuard(() =>
            {
                var lm = LevelManager.Instance;
                lm.Level += 1;
                SaveManager.Instance.Save();
                lm._NextScene();
            }, "next level");
            // Lets the new scene run its first frame; if that scene is the entry scene, its probe
            // moves on to a level here.
            World.Step(Dt);
        }
    }

    private Run Start(IntStore store, int worldSeed = 1, Action<LevelManager>? configure = null)
    {
        var trace = TraceWriter.InMemory();
        var world = NewWorld(Build, Scenes(configure), store, trace, worldSeed);
        world.LoadSceneNow(0);
        // The one frame in which the entry scene's probe hands over to the first level.
        world.Step(Dt);
        return new Run { World = world, Trace = trace };
    }

    private static IntStore SavedStore(int levels, int seed, int buildIndex)
    {
        var store = new IntStore(null);
        store.Set("Levels", levels);
        store.Set("Seed", seed);
        store.Set("BuildIndex", buildIndex);
        return store;
    }

    [Fact]
    public void First_run_saves_level_one_and_plays_the_levels_in_order()
    {
        var run = Start(new IntStore(null));
        Assert.Equal(1, run.World.Scenes.ActiveIndex);
        Assert.Equal(1, run.Store.Get("Levels"));
        // Zero because the save was made while the entry scene was still active; in the loop below
        // it trails the level by one in the same way.
        Assert.Equal(0, run.Store.Get("BuildIndex"));
        Assert.Equal(45, run.World.Clock.TargetFrameRate);
        Assert.False(run.World.Log.Enabled);

        for (int level = 2; level < N; level++)
        {
            run.NextLevel();
            Assert.Equal(level, run.World.Scenes.ActiveIndex);
            Assert.Equal(level, run.Store.Get("Levels"));
            Assert.Equal(level - 1, run.Store.Get("BuildIndex"));
        }
        Assert.Equal([0, 1, 2, 3, 4, 5], run.Loaded);
        Assert.Equal([1, 2, 3, 4, 5], LevelManager.Indexes);
    }

    [Fact]
    public void Reaching_level_N_in_the_same_process_replays_the_sequential_list_before_shuffling()
    {
        var run = Start(new IntStore(null));
        // Four presses take level 1 to level 5, the last one played in build order.
        for (int i = 0; i < N - 2; i++) run.NextLevel();
        Assert.Equal(N - 1, run.World.Scenes.ActiveIndex);

        var visited = new List<int>();
        // These presses reach levels 6 to 10, and the scenes 1 to 5 come round once more in order.
        // No shuffle has happened by then, so the stored seed is still 0.
        for (int i = 0; i < N - 1; i++)
        {
            run.NextLevel();
            visited.Add(run.World.Scenes.ActiveIndex);
        }
        Assert.Equal([1, 2, 3, 4, 5], visited);
        Assert.Equal(0, run.Store.Get("Seed"));

        // The first shuffled list of a first-run process is headed by build index 0: the entry scene passes straight on.
        int loadsBefore = run.Loaded.Count;
        // This press reaches level 11, which is 2 * N - 1. The new list is shuffled with seed 0,
        // and a fresh seed from 0 to 99 is drawn and stored for the list after it.
        run.NextLevel();
        var shuffled = new[] { 3, 4, 5 }.Shuffle(0)!;
        Assert.Equal([0, shuffled[0]], run.Loaded.Skip(loadsBefore));
        Assert.Equal(2 * N - 1, run.Store.Get("Levels"));
        Assert.Equal(LevelManager.Instance.Seed, run.Store.Get("Seed"));
        Assert.InRange(run.Store.Get("Seed"), 0, 99);
        // The entry scene was loaded a second time and built both managers again, so a single one
        // of each means the extra copies were removed.
        Assert.Single(run.World.FindComponents<LevelManager>());
        Assert.Single(run.World.FindComponents<SaveManager>());
    }

    [Fact]
    public void Returning_player_resumes_at_the_saved_scene_then_plays_the_seeded_order()
    {
        var run = Start(SavedStore(levels: 7, seed: 42, buildIndex: 4));
        Assert.Equal(4, run.World.Scenes.ActiveIndex);
        Assert.Equal(7, LevelManager.Instance.Level);
        // Starting used up seed 42 and stored a new one; it is read now because the next list will
        // be shuffled with it.
        int newSeed = run.Store.Get("Seed");
        Assert.Equal(LevelManager.Instance.Seed, newSeed);
        Assert.InRange(newSeed, 0, 99);

        var visited = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.NextLevel();
            visited.Add(run.World.Scenes.ActiveIndex);
        }
        Assert.Equal(new[] { 3, 4, 5 }.Shuffle(42), visited);

        // The queue ran empty: the next list is shuffled with the new seed and headed by the loaded build index again.
        run.NextLevel();
        // Scene 4 can come up twice in one round, once as the head and once inside the shuffled
        // part.
        Assert.Equal(4, run.World.Scenes.ActiveIndex);
        Assert.Equal(new[] { 3, 4, 5 }.Shuffle(newSeed), LevelManager.Indexes);
    }

    [Fact]
    public void The_same_saved_seed_gives_the_same_order_whatever_the_world_generator()
    {
        List<int> Play(int worldSeed)
        {
            // Drops the managers and the queue left by the previous play, so that both plays begin
            // from the saved values alone.
            GameStatics.ResetAll();
            var run = Start(SavedStore(levels: 9, seed: 13, buildIndex: 3), worldSeed);
            for (int i = 0; i < 3; i++) run.NextLevel();
            return run.Loaded;
        }

        var a = Play(worldSeed: 1);
        var b = Play(worldSeed: 987654);
        Assert.Equal(a, b);
        // The expected path is the entry scene, the saved scene 3, and then the three scenes in
        // the order seed 13 gives.
        Assert.Equal([0, 3, .. new[] { 3, 4, 5 }.Shuffle(13)!], a);
    }

    /// <summary>
    /// A level below 1 is raised to 1, and a build index below 3 is raised to 3, the first index of
    /// the shuffled range; 3 and 5 are in range and stay.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 3)]
    [InlineData(-4, -9, 1, 3)]
    [InlineData(3, 5, 3, 5)]
    public void Loading_clamps_level_and_build_index(int savedLevel, int savedBuildIndex, int expectedLevel, int expectedBuildIndex)
    {
        var run = Start(SavedStore(savedLevel, seed: 8, buildIndex: savedBuildIndex));
        var lm = LevelManager.Instance;
        Assert.Equal(expectedLevel, lm.Level);
        Assert.Equal(expectedBuildIndex, lm.BuildIndex);
        // The levels here stay below N, so no shuffle takes place and the stored seed is left as
        // it was.
        Assert.Equal(8, run.Store.Get("Seed"));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(12, 12)]
    public void Level_never_drops_below_one(int value, int expected)
    {
        var world = NewWorld(["Entry"], new CodeSceneSource());
        world.LoadSceneNow(0);
        // Nothing in this world adds a LevelManager, yet Instance still returns one to work with.
        var lm = LevelManager.Instance;
        lm.Level = value;
        Assert.Equal(expected, lm.Level);
    }

    [Fact]
    public void A_level_field_authored_as_zero_reads_as_one_and_is_repaired()
    {
        var field = TunableFields.Find(typeof(LevelManager), "level")!;
        var world = NewWorld(["Entry"], new CodeSceneSource());
        world.LoadSceneNow(0);
        var lm = LevelManager.Instance;
        // Set through the field to get past the property's own limit. The getter then returns 1
        // and also writes it back, which the next two checks show.
        field.SetValue(lm, 0);
        Assert.Equal(1, lm.Level);
        Assert.Equal(1, field.GetValue(lm));
        lm.BuildIndex = 1;
        Assert.Equal(3, lm.BuildIndex);
        // Unlike the level and the build index, the seed has no lower limit.
        lm.Seed = -17;
        Assert.Equal(-17, lm.Seed);
    }

    [Fact]
    public void Second_run_with_the_same_data_folder_resumes()
    {
        var path = Path.Combine(TempDir(), IntStore.FileName);
        var first = Start(new IntStore(path));
        first.NextLevel();
        first.NextLevel();
        Assert.Equal(3, first.World.Scenes.ActiveIndex);

        // Clears the statics as the end of the process would, so what the second run knows comes
        // from the file at path.
        GameStatics.ResetAll();
        var second = Start(new IntStore(path));
        Assert.Equal(3, LevelManager.Instance.Level);
        Assert.Equal(3, second.World.Scenes.ActiveIndex);
        Assert.Equal([0, 3], second.Loaded);
    }

    [Fact]
    public void Development_options_keep_the_log_and_start_at_a_chosen_level()
    {
        // Both options must be set before Start, because the entry scene's start-up reads them.
        // The chosen level 4 replaces the saved 2 and is stored in its place.
        DevelopmentOptions.KeepLog = true;
        DevelopmentOptions.StartLevel = 4;
        var run = Start(SavedStore(levels: 2, seed: 0, buildIndex: 0));
        Assert.True(run.World.Log.Enabled);
        Assert.Equal(4, run.World.Scenes.ActiveIndex);
        Assert.Equal(4, run.Store.Get("Levels"));
    }

    [Fact]
    public void Without_shuffling_levels_past_the_list_wrap_around()
    {
        var run = Start(SavedStore(levels: 6, seed: 0, buildIndex: 0), configure: lm =>
            TunableFields.Find(typeof(LevelManager), "isShuffled")!.SetValue(lm, false));
        // Five level scenes repeat in order: level 6 lands on scene 1, level 7 on scene 2, and
        // level 11 on scene 1 again.
        Assert.Equal(1, run.World.Scenes.ActiveIndex);
        run.NextLevel();
        Assert.Equal(2, run.World.Scenes.ActiveIndex);
        for (int i = 0; i < 4; i++) run.NextLevel();
        Assert.Equal(1, run.World.Scenes.ActiveIndex);
        Assert.Equal(11, LevelManager.Instance.Level);
    }

    [Fact]
    public void With_no_scene_to_shuffle_the_game_reports_it_and_keeps_playing_the_levels_it_has()
    {
        var store = SavedStore(levels: 4, seed: 5, buildIndex: 0);
        // Three build entries make level 4 part of the shuffled phase, but shuffling starts at
        // index 3, which this build does not have, so the collection is empty. This entry scene
        // has no probe, so the test asks for the next scene itself.
        var world = NewWorld(["Entry", "L1", "L2"], new CodeSceneSource()
            .Add("Entry", w =>
            {
                new SceneObject(w, "SaveManager").Add<SaveManager>();
                new SceneObject(w, "LevelManager").Add<LevelManager>();
            }), store);
        // Start-up normally switches the log off; forcing it on keeps the message for the check,
        // and the null writer keeps it off the console.
        world.Log.ForceEnabled = true;
        world.Log.Output = TextWriter.Null;
        world.LoadSceneNow(0);
        world.Step(Dt);

        LevelManager.Instance._NextScene();
        world.Step(Dt);

        // The shuffle still raises its own error; the level manager reports it and plays level 4 of the two it has.
        Assert.Contains(world.Log.Recent, l => l.Contains("Shuffled seed: Collection is Empty") && l.Contains("playing the levels in order"));
        // Level 4 wrapped over two scenes gives scene 2.
        Assert.Equal(2, world.Scenes.ActiveIndex);
        Assert.Equal(4, store.Get("Levels"));
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            LevelManager.Instance.Level++;
            LevelManager.Instance._NextScene();
            world.Step(Dt);
            seen.Add(world.Scenes.ActiveIndex);
        }
        Assert.All(seen, index => Assert.InRange(index, 1, 2));
        // The loop does not call Save, so the stored 8 comes from the save that _NextScene makes.
        Assert.Equal(8, store.Get("Levels"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_shuffled_phase_never_picks_a_teaching_level_below_tutorialLevels(int tutorialLevels)
    {
        // A saved build index among the teaching levels is raised to the first shuffled one, so even the first pick is not one.
        var run = Start(SavedStore(levels: 9, seed: 17, buildIndex: 1), configure: lm =>
            TunableFields.Find(typeof(LevelManager), "tutorialLevels")!.SetValue(lm, tutorialLevels));
        Assert.Equal(tutorialLevels, run.World.Scenes.ActiveIndex);

        var picks = new List<int>();
        // Long enough for the first shuffled list, the repeated head and the whole second list: 9
        // presses for 2 teaching levels, 5 for 4 and 3 for 5.
        for (int i = 0; i < 2 * (N - tutorialLevels) + 1; i++)
        {
            run.NextLevel();
            picks.Add(run.World.Scenes.ActiveIndex);
        }
        // Holds the build indices that may be shuffled, from tutorialLevels up to 5; for 4 that is
        // 4 and 5.
        var taught = Enumerable.Range(tutorialLevels, N - tutorialLevels).ToArray();
        Assert.Equal(taught.Shuffle(17), picks.Take(taught.Length));
        Assert.All(picks, index => Assert.InRange(index, tutorialLevels, N - 1));
    }

    [Fact]
    public void A_saved_build_index_past_the_build_list_is_left_out_of_the_order()
    {
        var run = Start(SavedStore(levels: 8, seed: 21, buildIndex: 40));
        // Index 40 would have headed the list, but the build ends at 5, so play begins with the
        // first shuffled scene. The manager still keeps 40 as its value, as it has no upper limit.
        Assert.Equal(new[] { 3, 4, 5 }.Shuffle(21)![0], run.World.Scenes.ActiveIndex);
        Assert.Equal(40, LevelManager.Instance.BuildIndex);
    }

    [Fact]
    public void Only_the_entry_scene_in_the_build_is_reported_clearly()
    {
        var world = NewWorld(["Entry"], new CodeSceneSource());
        world.LoadSceneNow(0);
        var lm = LevelManager.Instance;
        // With shuffling off, the wrap-around has zero level scenes to choose from, and this must
        // end in a readable error.
        TunableFields.Find(typeof(LevelManager), "isShuffled")!.SetValue(lm, false);
        var e = Assert.Throws<InvalidOperationException>(() => lm._NextScene());
        Assert.Contains("no level scene", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Restart_reloads_the_active_scene_without_saving()
    {
        var run = Start(new IntStore(null));
        run.NextLevel();
        int saves = run.Trace.Lines.Count(l => l.Contains("\"event\":\"saved\"", StringComparison.Ordinal));
        // An object of the scene as first loaded: it must be dead after the restart, while a new
        // one with the same name exists.
        var marker = run.World.FindByName("L2 content");
        run.World.InFrameGuard(() => LevelManager.Instance._Restart(), "restart");
        Assert.Equal(2, run.World.Scenes.ActiveIndex);
        Assert.False(EngineObject.IsLive(marker));
        Assert.NotNull(run.World.FindByName("L2 content"));
        run.World.InFrameGuard(() => LevelManager.Instance._DevelopingScene(), "develop");
        Assert.Equal(2, run.World.Scenes.ActiveIndex);
        // Neither the restart nor _DevelopingScene may add a save, so the count taken after
        // NextLevel has to be unchanged.
        Assert.Equal(saves, run.Trace.Lines.Count(l => l.Contains("\"event\":\"saved\"", StringComparison.Ordinal)));
        Assert.Equal(2, LevelManager.Instance.Level);
    }
}
