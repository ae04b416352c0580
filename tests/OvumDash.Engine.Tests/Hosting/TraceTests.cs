/*
 * Plays a small world full of random events and checks the JSON lines it traces. Run builds two
 * identical scenes, plays them on HeadlessRunner and returns the lines, while Flicker supplies the
 * lamp toggles, saves and scene changes. The test compares whole traces by seed, then parses one
 * and checks its events in detail.
 */
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Hosting;

public class TraceTests
{
    /// <summary>Flickers a lamp at random and saves a random score now and then.</summary>
    private sealed class Flicker : Component
    {
        public SceneObject? Lamp;
        /// <summary>
        /// Counts this component's own frames. Each load builds a new Flicker, so the count
        /// restarts and Level reloads itself after another 60 frames.
        /// </summary>
        private int _frames;

        protected internal override void OnFrame()
        {
            if (World.Random.Value < 0.2f) Lamp!.SetActive(!Lamp.ActiveSelf);
            if (++_frames % 20 == 0)
            {
                World.Store.Set("Score", World.Random.Range(0, 1000));
                // Gives 1, 2 and 3 on frames 20, 40 and 60 of each scene.
                World.Store.Set("Levels", _frames / 20);
                World.Store.Save();
            }
            if (_frames == 60) World.Scenes.Load("Level");
        }
    }

    private static IReadOnlyList<string> Run(int seed)
    {
        var trace = TraceWriter.InMemory();
        static void Build(World world)
        {
            var lamp = new SceneObject(world, "Lamp");
            new SceneObject(world, "Flicker").Add<Flicker>(f => f.Lamp = lamp);
        }
        var source = new CodeSceneSource().Add("Entry", Build).Add("Level", Build);
        var w = new World(new WorldOptions { Seed = seed, Trace = trace, BuildList = ["Entry", "Level"], SceneSource = source });
        w.LoadSceneNow(0);
        // Three seconds are 135 frames, enough for the loads at 60 and 120 but not for one at 180.
        new HeadlessRunner(w).Run(3f);
        return trace.Lines;
    }

    [Fact]
    public void Two_runs_with_the_same_seed_write_the_same_trace()
    {
        var first = Run(5);
        var second = Run(5);
        Assert.Equal(first, second);
        // Guards the comparison above, which a trace untouched by the random draws would also
        // pass.
        Assert.NotEqual(first, Run(6));

        var events = first.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(events, e =>
        {
            Assert.True(e.GetProperty("frame").GetInt64() >= 0);
            Assert.True(e.GetProperty("time").GetDouble() >= 0);
        });
        var kinds = events.Select(e => e.GetProperty("event").GetString()).ToHashSet();
        // The first set is the required part; the trace may hold other kinds of event too.
        Assert.Superset(new HashSet<string?> { "scene", "activated", "deactivated", "saved" }, kinds);

        var scenes = events.Where(e => e.GetProperty("event").GetString() == "scene").ToList();
        // Each scene asks for "Level" on its 60th frame.
        Assert.Equal([(0, 0, "Entry"), (60, 1, "Level"), (120, 1, "Level")],
            scenes.Select(e => (e.GetProperty("frame").GetInt64(), e.GetProperty("index").GetInt32(), e.GetProperty("name").GetString()!)));

        // The first save falls on Flicker's 20th frame, where Levels is 20 / 20 = 1.
        var saved = events.First(e => e.GetProperty("event").GetString() == "saved");
        Assert.Equal(1, saved.GetProperty("values").GetProperty("Levels").GetInt32());
        Assert.Equal(20, saved.GetProperty("frame").GetInt64());

        var toggle = events.First(e => e.GetProperty("event").GetString() is "activated" or "deactivated");
        Assert.Equal("Lamp", toggle.GetProperty("object").GetString());
    }
}
