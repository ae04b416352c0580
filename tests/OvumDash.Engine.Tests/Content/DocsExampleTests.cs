/*
 * Cuts the JSON blocks out of one section of a Markdown page and runs them through the engine as a
 * content folder. ExampleFiles turns the section into a table of file name to text, TempContent
 * writes that table to disk, and the library opened there must validate before a world loads the
 * scene and runs headless. The assertions read the state left after the run, so they depend on the
 * names and numbers written in the page.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.Content;

/// <summary>The complete example of docs/content.md, taken from the page as it is, loads and runs.</summary>
public partial class DocsExampleTests
{
    /// <summary>
    /// Singleline lets the lazy text group span lines and stop at the first closing fence. Blocks
    /// without a leading // name.json line don't match.
    /// </summary>
    [GeneratedRegex(@"```json\n// (?<file>[^\n]+\.json)\n(?<text>.*?)```", RegexOptions.Singleline)]
    private static partial Regex FileBlock();

    /// <summary>The fenced blocks of the page's complete example, each opening with a comment naming its file.</summary>
    private static Dictionary<string, string> ExampleFiles()
    {
        // The pattern and both heading searches expect bare \n, so a CRLF checkout would otherwise
        // match nothing.
        var page = File.ReadAllText(RepoFile("docs/content.md")).Replace("\r\n", "\n");
        int start = page.IndexOf("\n## A complete example", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/content.md lost its complete example");
        // Searching from start + 1 skips the section's own heading; -1 means the section runs to
        // the end of the page.
        int end = page.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? page[start..] : page[start..end];
        return FileBlock().Matches(section).ToDictionary(m => m.Groups["file"].Value, m => m.Groups["text"].Value);
    }

    /// <summary>
    /// Climbs from the test binaries until one folder holds both the file and the solution, so a
    /// copy lying in an output folder is not picked up.
    /// </summary>
    internal static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, relative);
            if (File.Exists(path) && File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return path;
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void The_documented_example_validates_loads_and_runs_headless()
    {
        var files = ExampleFiles();
        Assert.Contains("scenes/Example.json", files.Keys);
        Assert.Contains("build.json", files.Keys);
        // Set before TempContent is built, which would otherwise fill in its own GameProject.
        files["project.json"] = File.ReadAllText(RepoFile("content/project.json"));
        using var c = new TempContent(files);
        var library = c.Open();
        Assert.Empty(library.Validate());

        var world = c.Load("Example", library);
        // The run must outlast the gate's 1 s timer checked below.
        new HeadlessRunner(world).Run(1.5f);

        var leader = world.FindWithTag("Sperm")!;
        Assert.Equal("Leader", leader.Name);
        Assert.Equal("Sperm", leader.Layer);
        var clamp = leader.Get<PlayerPositionClamp>()!;
        Assert.Equal(new Vector2(-2, 2), clamp.maxScreen);
        Assert.Same(world.FindByName("Left"), clamp.leftPoint);

        var formation = world.FindByName("Formation")!.Get<ChildrenPointSetter>()!;
        Assert.Equal(6, formation.made.Count);
        Assert.All(formation.made, p => Assert.True(p.ActiveInHierarchy));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -0.7f), formation.made[0].Transform.Position) < 1e-4f);
        Assert.Equal("FollowPointMiddle1", formation.made[0].Name);

        var gate = world.FindByName("Gate 1")!;
        Assert.Equal("Obstacle", gate.Tag);
        Assert.Equal(new Vector3(0, 0, 20), gate.Transform.Position);
        Assert.Equal(3f, gate.Get<TransformSameSetter>()!.scale);
        Assert.Equal(0f, gate.Get<TransformSameSetter>()!.position);
        Assert.False(gate.Transform.Find("Frame/Bolt")!.Object.ActiveSelf);
        Assert.False(gate.Transform.Find("Light")!.Object.ActiveSelf, "the gate's own timer switched its light off after 1 s");

        Assert.True(world.FindByName("Canvas")!.Transform.Find("WinScreen")!.Object.ActiveSelf, "the win timer showed the screen");
    }
}
