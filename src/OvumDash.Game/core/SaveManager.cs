using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;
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

    private bool startedUp;

    protected override void OnFirstFrame()
    {
        if (!startedUp) StartUp(saveFirstRun: true);
    }

    /// <summary>
    /// For a run that opens straight in a level scene (development): loads the saved progress and applies the start level
    /// before that scene's components ask for the level, as the entry scene would. A first run saves nothing here, so only
    /// what play reaches (the next-level trigger's save) is written.
    /// </summary>
    public static void StartUpBeforeLevelScene() => Instance.StartUp(saveFirstRun: false);

    private void StartUp(bool saveFirstRun)
    {
        startedUp = true;
        Clock.TargetFrameRate = 45;
        World.Log.Enabled = false;
        bool returning = World.Store.HasKey(LevelKey);
        if (returning) Load();
        // A development start level replaces the loaded one, and a first run records it instead of level 1.
        if (DevelopmentOptions.StartLevel is int level) LevelManager.Instance.Level = level;
        if (!returning && saveFirstRun) Save();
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
        if (level > LevelManager.MaxLevel)
            World.Log.Alert($"The saved level {level} is past the highest level number; playing level {LevelManager.MaxLevel}.");
        levels.Level = level;
        levels.Seed = seed;
        levels.BuildIndex = buildIndex;
    }
}
