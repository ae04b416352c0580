/*
 * Tries the reload on a private copy of the content, so files can be edited and broken without
 * touching the real ones. The constructor fills the copy, and the test starts a world on it, then
 * alternates edits on disk, calls to ReloadScene and short headless runs. ReloadScene gives null
 * when the reload worked and the problems as text when it did not. The steps build on each other,
 * so their order matters.
 */
using OvumDash.Engine.Hosting;
using OvumDash.Game;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests.Content;

/// <summary>The window's reload key (F5) as the app provides it: the scene and its prefabs read again from disk.</summary>
public sealed class ReloadTests : IDisposable
{
    private readonly string _content = NewTempDir("ovumdash-reload-");
    private readonly string _data = NewTempDir("ovumdash-reload-data-");

    public ReloadTests()
    {
        foreach (var file in Directory.GetFiles(ContentDir(), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(ContentDir(), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // xUnit calls Dispose after a failed test too. The static state is cleared here because it
        // would outlive this instance and reach the next test.
        ContentHooks.Shutdown();
        GameStatics.ResetAll();
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_reload_reads_edited_files_and_broken_ones_are_listed_while_the_scene_goes_on()
    {
        var cl = CommandLine.Parse(["--seed", "1", "--content", _content, "--data-dir", _data, "--scene", "Race1"]);
        var world = ContentHooks.CreateWorld(cl, null, TextWriter.Null, TextWriter.Null);
        ContentHooks.LoadStartScene(world, 1);
        var runner = new HeadlessRunner(world);
        runner.Run(0.5f);
        // Shows that the old name was there before the edit, so its absence after the reload means
        // something.
        Assert.NotNull(world.FindByName("Glow"));

        // A prefab edited on disk: the reload shows the change.
        var egg = Path.Combine(_content, "prefabs", "Egg.json");
        File.WriteAllText(egg, File.ReadAllText(egg).Replace("\"name\": \"Glow\"", "\"name\": \"Shine\""));
        Assert.Null(ContentHooks.ReloadScene(world, TextWriter.Null));
        runner.Run(0.5f);
        Assert.Equal("Race1", world.Scenes.ActiveName);
        Assert.NotNull(world.FindByName("Shine"));
        // The old object must be gone as well: a reload that only added the new one would pass the
        // check above.
        Assert.Null(world.FindByName("Glow"));

        // A broken scene file: its problems come back as FILE:LINE lines and the running scene stays as it was.
        var scene = Path.Combine(_content, "scenes", "Race1.json");
        var good = File.ReadAllText(scene);
        // Misspelling a key keeps the JSON well formed, so the reload has to fail on the unknown
        // key and not on syntax.
        File.WriteAllText(scene, good.Replace("\"objects\"", "\"objectz\""));
        var stderr = new StringWriter();
        var problems = ContentHooks.ReloadScene(world, stderr);
        Assert.NotNull(problems);
        Assert.Contains($"{_content}{Path.DirectorySeparatorChar}scenes{Path.DirectorySeparatorChar}Race1.json:", problems);
        Assert.Contains("unknown key \"objectz\"", problems);
        Assert.Contains("unknown key \"objectz\"", stderr.ToString());
        runner.Run(0.5f);
        Assert.NotNull(world.FindByName("Shine"));

        // With the good text back, the next reload must succeed, which shows that a failed one
        // leaves nothing behind that blocks it.
        File.WriteAllText(scene, good);
        Assert.Null(ContentHooks.ReloadScene(world, TextWriter.Null));
    }
}
