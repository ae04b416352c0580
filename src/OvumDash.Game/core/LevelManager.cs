using OvumDash.Engine.Core;
using Utilities.Extensions;

/// <summary>
/// Decides which scene is played for which level: levels 1 to N-1 play build indices 1 to N-1 in order; from level N on,
/// the scenes from <c>tutorialLevels</c> to N-1 come in a seeded shuffled order, reshuffled whenever the queue runs empty.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    /// <summary>The lowest build index of the shuffled order unless a scene sets <c>tutorialLevels</c>.</summary>
    public const int DefaultTutorialLevels = 3;

    /// <summary>
    /// The highest level number. Far past what anyone plays, and far from the end of an int, so that the next level of
    /// the last one stays the last one instead of wrapping round to level 1.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    [Tunable, TunableRange(1, MaxLevel)] private int tutorialLevels = DefaultTutorialLevels;
    [Tunable, TunableRange(0, MaxLevel)] private int level = 1;

    /// <summary>
    /// Build indices still to be played; shared by the sequential and the shuffled step and kept for the world's life
    /// (the process's, in the game): a replayed run in a second world never takes from the player's queue.
    /// </summary>
    private static List<int> indexes
    {
        get => Queue.Of(World.Current).Indexes;
        set => Queue.Of(World.Current).Indexes = value;
    }

    private sealed class LevelQueue
    {
        public List<int> Indexes = [];
    }

    private static readonly WorldSlot<LevelQueue> Queue = new(static _ => new LevelQueue());

    private int currentScene;
    [Tunable] private bool isShuffled = true;
    [Tunable, TunableRange(int.MinValue, int.MaxValue)] private int seed;
    private int buildIndex;

    /// <summary>Forgets the queue; only between worlds (see <see cref="OvumDash.Game.GameStatics"/>).</summary>
    internal static void ResetQueue()
    {
        if (World.HasCurrent) indexes = [];
    }

    /// <summary>The current level, never below 1 (a field left at 0 or less is repaired to 1 when read) nor above <see cref="MaxLevel"/>.</summary>
    public int Level
    {
        get
        {
            if (level <= 0) level = 1;
            return level;
        }
        set => level = value < 2 ? 1 : Math.Min(value, MaxLevel);
    }

    public int Seed
    {
        get => seed;
        set => seed = value;
    }

    /// <summary>The build index that heads the next shuffled list; never below <c>tutorialLevels</c>.</summary>
    public int BuildIndex
    {
        get => buildIndex;
        set => buildIndex = value < tutorialLevels ? tutorialLevels : value;
    }

    /// <summary>Build index chosen by the last step.</summary>
    internal int CurrentScene => currentScene;

    internal static IReadOnlyList<int> Indexes => World.HasCurrent ? indexes : [];

    /// <summary>Chooses the scene for the current level, saves, and loads it (at the end of the frame when called in one).</summary>
    public void _NextScene()
    {
        if (level <= 0) level = 1;
        var scenes = World.Scenes;
        int n = scenes.Count;
        if (level < n || !isShuffled)
        {
            _NextSceneLoop();
            return;
        }
        if (indexes.Count == 0)
        {
            for (int i = tutorialLevels; i < n; i++) indexes.Add(i);
            List<int> shuffled;
            try { shuffled = indexes.Shuffle(seed)!; }
            catch (ArgumentOutOfRangeException e)
            {
                // No scene from tutorialLevels on (a build list too short for the shuffled order; validate warns of it):
                // the shuffle's error is reported and the game goes on with the levels it has, in order, instead of stopping.
                World.Log.Warning($"{e.Message} (no level scene from build index {tutorialLevels} on, {n} scenes in the build); playing the levels in order.");
                _NextSceneLoop();
                return;
            }
            var rebuilt = new List<int>(shuffled.Count + 1);
            if (buildIndex < n) rebuilt.Add(buildIndex);
            else World.Log.Warning($"Saved BuildIndex {buildIndex} is outside the build list (0 to {n - 1}); the shuffled order starts without it.");
            rebuilt.AddRange(shuffled);
            indexes = rebuilt;
            seed = World.Random.Range(0, 100);
        }
        currentScene = indexes.Dequeue();
        SaveManager.Instance.Save();
        scenes.Load(currentScene);
    }

    /// <summary>
    /// The sequential step. Levels past the list (possible only with shuffling off) wrap around to the start of the list,
    /// so the game keeps cycling through its levels instead of reading past the end.
    /// </summary>
    private void _NextSceneLoop()
    {
        var scenes = World.Scenes;
        int n = scenes.Count;
        if (indexes.Count == 0)
            for (int i = 1; i < n; i++) indexes.Add(i);
        if (level < 1) level = 1;
        if (indexes.Count == 0)
            throw new InvalidOperationException($"The build list holds no level scene (only \"{scenes.ActiveName}\"); there is no scene for level {level}.");
        int at = level - 1;
        if (at >= indexes.Count) at %= indexes.Count;
        currentScene = indexes[at];
        SaveManager.Instance.Save();
        scenes.Load(currentScene);
    }

    /// <summary>Why the game cannot play the build list <paramref name="scenes"/> at all (nothing after the entry scene); null when it can.</summary>
    public static string? BuildListProblem(IReadOnlyList<string> scenes) => scenes.Count == 1
        ? $"the build list holds only the entry scene \"{scenes[0]}\"; the game needs at least one level scene after it"
        : null;

    /// <summary>
    /// What a build list of <paramref name="sceneCount"/> scenes lacks for the shuffled order, for the validator to warn
    /// about; null when it has what it needs. The game still plays such a list (the levels it has, in order).
    /// </summary>
    public static string? BuildListWarning(int sceneCount, int tutorialLevels, bool isShuffled)
    {
        // A list without any level scene is a problem of its own (BuildListProblem).
        if (!isShuffled || sceneCount < 2 || sceneCount > tutorialLevels) return null;
        return $"the build list has {sceneCount} scene{(sceneCount == 1 ? "" : "s")}, but the shuffled order from level {sceneCount} on plays "
            + $"build indices from tutorialLevels ({tutorialLevels}) on, and there is none; the game then replays levels in order. "
            + "Add level scenes or lower tutorialLevels of the LevelManager";
    }

    /// <summary>Reloads the active scene by its name; nothing is saved and the level stays.</summary>
    public void _Restart() => World.Scenes.Load(World.Scenes.ActiveName);

    /// <summary>Same as <see cref="_Restart"/>; bound to development buttons.</summary>
    public void _DevelopingScene() => World.Scenes.Load(World.Scenes.ActiveName);
}
