using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;

namespace OvumDash.Game.Tests;

/// <summary>Base of tests that run worlds with game services: statics are reset before and after, temp folders removed.</summary>
[Collection(GameStateCollection.Name)]
public abstract class GameStateTest : IDisposable
{
    private readonly List<string> _dirs = [];

    protected GameStateTest() => GameStatics.ResetAll();

    /// <summary>A world with a quiet console; the log still keeps its recent lines for assertions.</summary>
    protected static World NewWorld(
        IReadOnlyList<string>? buildList = null,
        CodeSceneSource? scenes = null,
        IntStore? store = null,
        TraceWriter? trace = null,
        int seed = 1)
    {
        var world = new World(new WorldOptions
        {
            BuildList = buildList,
            SceneSource = scenes,
            Store = store,
            Trace = trace,
            Seed = seed,
            Texts = ShippedTexts.In("en"),
        });
        world.Log.Output = TextWriter.Null;
        world.Log.ErrorOutput = TextWriter.Null;
        return world;
    }

    protected string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ovumdash-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _dirs.Add(dir);
        return dir;
    }

    /// <summary>Log lines written at the info level, without the level prefix.</summary>
    protected static List<string> InfoLines(World world) =>
        world.Log.Recent.Where(l => l.StartsWith("[Info] ", StringComparison.Ordinal)).Select(l => l["[Info] ".Length..]).ToList();

    public virtual void Dispose()
    {
        GameStatics.ResetAll();
        // Saves made in the background go to the folders about to be removed.
        StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));
        foreach (var d in _dirs)
        {
            try { Directory.Delete(d, recursive: true); }
            catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }
}
