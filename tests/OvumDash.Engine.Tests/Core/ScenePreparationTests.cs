using System.Buffers;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Tests.Core;

/// <summary>
/// What a scene's load makes ahead so that its frames allocate nothing: the prepare hook on every component of the new
/// scene (inactive ones too, survivors of the load not again), components reserved for objects that get them in play,
/// and the event a clone raises for the host.
/// </summary>
public class ScenePreparationTests
{
    private sealed class Preparing : Component
    {
        public Journal? Journal;
        public string Label = "";
        public bool Reserve;

        protected internal override void OnCreated() => Journal?.Add($"{Label}.created");

        protected internal override void OnPrepare()
        {
            Journal?.Add($"{Label}.prepare");
            if (Reserve) World.ReserveComponents<Joined>(2);
        }
    }

    private sealed class Joined : Component;

    [Fact]
    public void A_load_prepares_every_component_of_its_scene_once_after_the_creation_hooks_inactive_ones_included()
    {
        var j = new Journal();
        SceneObject kept = null!;
        var w = WorldKit.WorldWithScenes(
            ("A", world =>
            {
                kept = new SceneObject(world, "kept");
                kept.Add<Preparing>(p => { p.Journal = j; p.Label = "kept"; });
                new SceneObject(world, "a").Add<Preparing>(p => { p.Journal = j; p.Label = "a"; });
            }),
            ("B", world =>
            {
                var screen = new SceneObject(world, "screen");
                screen.SetActive(false);
                new SceneObject(world, "button", screen.Transform).Add<Preparing>(p => { p.Journal = j; p.Label = "inactive"; });
                new SceneObject(world, "b").Add<Preparing>(p => { p.Journal = j; p.Label = "b"; });
            }));

        w.LoadSceneNow(0);
        Assert.Equal(["kept.created", "a.created", "kept.prepare", "a.prepare"], j.Take());
        w.KeepAcrossSceneLoads(kept);
        w.LoadSceneNow(1);
        // The survivor was prepared with its own scene; the end screen's button is prepared though never created.
        Assert.Equal(["b.created", "inactive.prepare", "b.prepare"], j.Take());
        w.Steps(3);
        Assert.Empty(j.Take());
    }

    [Fact]
    public void Components_reserved_while_a_scene_loads_are_the_ones_added_in_play()
    {
        var objects = new List<SceneObject>();
        var w = WorldKit.WorldWithScenes(("S", world =>
        {
            new SceneObject(world, "gate").Add<Preparing>(p => p.Reserve = true);
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject(world, $"free {i}");
                o.Add<Preparing>();
                objects.Add(o);
            }
        }));
        w.LoadSceneNow(0);
        w.Step(WorldKit.Frame);
        // The first addition of the class meets the world's first-time paths; the second takes a reserved one.
        var first = objects[0].Add<Joined>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = objects[1].Add<Joined>();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Beyond the reserve a component is made as ever.
        var third = objects[2].Add<Joined>();

        Assert.Equal(0, bytes);
        Assert.All([first, second, third], c => Assert.True(c.IsActiveAndEnabled));
        Assert.Equal(3, new HashSet<Joined>([first, second, third]).Count);
    }

    [Fact]
    public void A_clone_is_announced_with_its_children_after_its_components_are_created()
    {
        var w = WorldKit.WorldWithScenes(("S", _ => { }));
        w.LoadSceneNow(0);
        var template = new SceneObject(w, "member");
        new SceneObject(w, "tail", template.Transform).Add<Joined>();
        var seen = new List<(string, int, bool)>();
        w.ObjectCloned += copy => seen.Add((copy.Name, copy.Transform.ChildCount, copy.Transform.GetChild(0).Object.Get<Joined>()!.IsActiveAndEnabled));

        var clone = w.Clone(template);

        Assert.Equal([(clone.Name, 1, true)], seen);
        Assert.NotSame(template, clone);
    }

    private sealed class Lines(string text, bool write) : IStoreContent
    {
        public int Writes;

        public bool Write(IBufferWriter<byte> output)
        {
            Writes++;
            if (write) output.Write(System.Text.Encoding.UTF8.GetBytes(text));
            return write;
        }
    }

    [Theory]
    [InlineData(true, "{\"made\": \"on the worker\"}")]
    [InlineData(false, "{\"kept\": true}")]
    public void A_background_save_made_on_the_worker_writes_what_its_content_makes_or_leaves_the_file(bool write, string expected)
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File("records.json");
        File.WriteAllText(path, "{\"kept\": true}");
        var store = new StoreFile(path, new Log { ErrorOutput = TextWriter.Null });
        var content = new Lines("{\"made\": \"on the worker\"}", write);
        // Bytes handed over first are replaced by the newer content save (or written before it: the content is last).
        if (write) store.SaveInBackground("{\"older\": 1}"u8);
        store.SaveInBackground(content);
        Assert.True(StoreFile.WaitForSaves(TimeSpan.FromSeconds(20)));
        Assert.Equal(expected, File.ReadAllText(path));
        Assert.InRange(content.Writes, 1, 1);

        store.SaveInBackground(content);
        store.SaveInBackground("{\"newest\": 2}"u8);
        Assert.True(StoreFile.WaitForSaves(TimeSpan.FromSeconds(20)));
        Assert.Equal("{\"newest\": 2}", File.ReadAllText(path));
    }
}
