using static OvumDash.Tests.TestKit;

namespace OvumDash.Tests.Content;

public class ContentCommandTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var (code, stdout, stderr) = Run("validate", ContentDir());
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void The_shipped_entry_scene_runs_headless()
    {
        var data = NewTempDir("ovumdash-app-");
        try
        {
            var (code, _, stderr) = Run("--headless", "--seconds", "0.5", "--seed", "1", "--data-dir", data,
                "--content", ContentDir());
            Assert.True(code == 0, stderr);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Broken_content_is_reported_as_file_and_line_by_the_validator_and_by_the_game()
    {
        var content = NewTempDir("ovumdash-app-");
        var data = NewTempDir("ovumdash-app-");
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
