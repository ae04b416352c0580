namespace OvumDash.Tests.Content;

public class ContentCommandTests
{
    private static string RepoDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ovumdash-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var (code, stdout, stderr) = Run("validate", Path.Combine(RepoDir(), "content"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void The_shipped_entry_scene_runs_headless()
    {
        var data = TempDir();
        try
        {
            var (code, _, stderr) = Run("--headless", "--seconds", "0.5", "--seed", "1", "--data-dir", data,
                "--content", Path.Combine(RepoDir(), "content"));
            Assert.True(code == 0, stderr);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Broken_content_is_reported_as_file_and_line_by_the_validator_and_by_the_game()
    {
        var content = TempDir();
        var data = TempDir();
        try
        {
            File.WriteAllText(Path.Combine(content, "project.json"), """{ "tags": [], "layers": [] }""");
            File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Entry"] }""");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            File.WriteAllText(Path.Combine(content, "scenes", "Entry.json"),
                "{ \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] },\n] }");
            var expected = $"{Path.Combine(content, "scenes", "Entry.json")}:2: unknown component type \"NoSuchThing\"";

            var validate = Run("validate", content);
            Assert.Equal(1, validate.Code);
            Assert.Equal(expected, validate.Out.Trim());
            Assert.Contains("1 problem", validate.Err);

            var game = Run("--headless", "--seconds", "0.5", "--content", content, "--data-dir", data);
            Assert.Equal(1, game.Code);
            Assert.Equal(expected, game.Err.Trim());
            Assert.Contains(expected, File.ReadAllText(Path.Combine(data, "ovumdash.log")));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("validate", "/no/such/folder")]
    [InlineData("--headless", "--seconds", "1", "--content", "/no/such/folder")]
    public void A_missing_content_folder_is_one_line(params string[] args)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(1, code);
        Assert.Equal("OvumDash: the content folder /no/such/folder does not exist", stderr.Trim());
    }
}
