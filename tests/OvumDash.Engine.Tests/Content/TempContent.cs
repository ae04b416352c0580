using OvumDash.Engine.Content;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Tests.Content;

/// <summary>A content folder in a temporary directory, written from a table of file texts; deleted on dispose.</summary>
public sealed class TempContent : IDisposable
{
    public const string GameProject = """
        {
          "tags": ["Sperm", "Egg", "Obstacle", "BackBot", "FrontBot", "NeutralBot", "MoveTowardsCol", "CameraDestination",
                   "GatheringPoint", "SpermsHolder", "FollowPoint", "BonusCondom", "TapToPlay", "FillColor"],
          "layers": ["Sperm"],
        }
        """;

    static TempContent() => ComponentTypes.Register(typeof(TempContent).Assembly);

    /// <summary>Writes <paramref name="files"/>; project.json and build.json (every scene, in table order) are added when missing.</summary>
    public TempContent(IReadOnlyDictionary<string, string> files)
    {
        Dir = Path.Combine(Path.GetTempPath(), "ovumdash-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        var all = new Dictionary<string, string>(files);
        all.TryAdd("project.json", GameProject);
        if (!all.ContainsKey("build.json"))
        {
            var scenes = all.Keys.Where(k => k.StartsWith("scenes/", StringComparison.Ordinal))
                .Select(k => $"\"{Path.GetFileNameWithoutExtension(k)}\"");
            all["build.json"] = $"{{\"scenes\": [{string.Join(", ", scenes)}]}}";
        }
        foreach (var (name, text) in all) Write(name, text);
    }

    public static void EnsureRegistered() => ComponentTypes.Register(typeof(TempContent).Assembly);

    public string Dir { get; }

    public void Write(string name, string text)
    {
        var path = Path.Combine(Dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public ContentLibrary Open() => ContentLibrary.Open(Dir, "content");

    /// <summary>A world whose build list and scenes come from this folder, with <paramref name="scene"/> loaded.</summary>
    public World Load(string scene, ContentLibrary? library = null)
    {
        library ??= Open();
        var world = new World(new WorldOptions
        {
            Tags = library.Project.CreateRegistry(),
            BuildList = library.BuildList,
            SceneSource = library,
        });
        world.LoadSceneNow(scene);
        return world;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
