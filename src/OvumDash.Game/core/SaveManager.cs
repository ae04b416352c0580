using OvumDash.Engine;
using OvumDash.Game;

/// <summary>
/// Keeps the level number, the shuffle seed and a scene build index in the world's integer store.
/// Its start-up runs before every default-order component's first frame, so a returning player's progress is loaded
/// before the entry scene's hand-over asks for the next scene (whose save would otherwise record level 1).
/// </summary>
[ExecutionOrder(-100)]
public class SaveManager : Singleton<SaveManager>
{
    private const string LevelKey = "Levels";
    private const string SeedKey = "Seed";
    private const string BuildIndexKey = "BuildIndex";

    protected override void OnFirstFrame()
    {
        Clock.TargetFrameRate = 45;
        World.Log.Enabled = false;
        bool returning = World.Store.HasKey(LevelKey);
        if (returning) Load();
        // A development start level replaces the loaded one, and a first run records it instead of level 1.
        if (DevelopmentOptions.StartLevel is int level) LevelManager.Instance.Level = level;
        if (!returning) Save();
        if (DevelopmentOptions.KeepLog) World.Log.Enabled = true;
    }

    /// <summary>Writes level, build index of the active scene and seed, in that order, then flushes the store to disk.</summary>
    public void Save()
    {
        var store = World.Store;
        int activeIndex = World.Scenes.ActiveIndex;
        var levels = LevelManager.Instance;
        int level = levels.Level;
        int seed = levels.Seed;
        store.Set(LevelKey, level);
        store.Set(BuildIndexKey, activeIndex);
        store.Set(SeedKey, seed);
        store.Save();
    }

    private void Load()
    {
        var store = World.Store;
        int level = store.Get(LevelKey);
        int seed = store.Get(SeedKey);
        int buildIndex = store.Get(BuildIndexKey);
        var levels = LevelManager.Instance;
        levels.Level = level;
        levels.Seed = seed;
        levels.BuildIndex = buildIndex;
    }
}
