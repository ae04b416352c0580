/*
 * Checks that content is judged alike by the validate command and by the game when it loads the
 * same folder. Tests run the app on the shipped content or on a temporary folder holding a changed
 * copy or a tiny hand-written project, then compare the output. The validator writes its findings
 * to standard output and the count to standard error, while the game reports a problem on standard
 * error. Problems give exit code 1 and warnings leave it at 0. Temporary folders are deleted in
 * finally blocks, so a failed assertion leaves none behind.
 */
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests.Content;

public class ContentCommandTests
{
    /// <summary>
    /// Asserting the exit code is not enough, since warnings also exit with 0; the output must be
    /// empty as well, apart from the one warning that Lines filters out.
    /// </summary>
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var (code, stdout, stderr) = Run("validate", ContentDir());
        Assert.True(code == 0, stdout + stderr);
        Assert.Empty(Lines(stdout));
    }

    /// <summary>
    /// The validator's lines, less the warning that the shipped chapters take more levels than the build list has yet:
    /// true while the campaign's levels are still being written, and not what these tests look at.
    /// </summary>
    private static List<string> Lines(string stdout) => stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Where(l => !l.Contains("warning: the chapters take", StringComparison.Ordinal)).ToList();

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
            // The three level scenes are empty but valid, so the unknown component in Entry is the
            // only thing to report.
            File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Entry", "L1", "L2", "L3"] }""");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            foreach (var level in new[] { "L1", "L2", "L3" }) File.WriteAllText(Path.Combine(content, "scenes", level + ".json"), """{ "objects": [] }""");
            File.WriteAllText(Path.Combine(content, "scenes", "Entry.json"),
                "{ \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] },\n] }");
            var expected = $"{Path.Combine(content, "scenes", "Entry.json")}:2: unknown component type \"NoSuchThing\"";

            var validate = Run("validate", content);
            Assert.Equal(1, validate.Code);
            // Equality on the trimmed output also proves that nothing else was printed.
            Assert.Equal(expected, validate.Out.Trim());
            Assert.Contains("1 problem", validate.Err);

            var game = Run("--headless", "--seconds", "0.5", "--content", content, "--data-dir", data);
            Assert.Equal(1, game.Code);
            Assert.Equal(expected, game.Err.Trim());
            // The game must also keep the message in the log inside its data folder, not only on
            // standard error.
            Assert.Contains(expected, File.ReadAllText(Path.Combine(data, "ovumdash.log")));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_top_down_input_controller_that_starts_inactive_is_a_warning_of_validate()
    {
        var content = NewTempDir("ovumdash-app-");
        try
        {
            CopyDirectory(ContentDir(), content);
            var scene = Path.Combine(content, "scenes", "TopDown1.json");
            var text = File.ReadAllText(scene);
            // Replace does nothing when the text is absent, so this check makes a renamed object
            // fail here with a clear cause, not later as a missing warning.
            Assert.Contains("\"name\": \"Input\",", text);
            File.WriteAllText(scene, text.Replace("\"name\": \"Input\",", "\"name\": \"Input\", \"active\": false,"));

            var validate = Run("validate", content);
            Assert.Equal(0, validate.Code);
            var warning = Assert.Single(Lines(validate.Out));
            Assert.StartsWith($"{scene}:", warning);
            Assert.Contains("warning: Player2D.controller reads its SpermInputController", warning);
            Assert.Contains("\"Input\" is inactive when the scene loads", warning);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    private static void CopyDirectory(string from, string to)
    {
        // Lists files at every depth and rebuilds each relative path under the target, so
        // from/scenes/A.json becomes to/scenes/A.json. Empty folders are not carried over, and
        // File.Copy throws if the target file exists, so the destination should start empty.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void A_build_list_too_short_for_the_shuffled_order_is_a_warning_and_the_game_still_plays_it()
    {
        var content = NewTempDir("ovumdash-app-");
        var data = NewTempDir("ovumdash-app-");
        try
        {
            // The shipped content with the entry scene and one race only.
            foreach (var dir in new[] { "scenes", "prefabs", "fonts", "sounds", "strings" })
                foreach (var file in Directory.GetFiles(Path.Combine(ContentDir(), dir), "*", SearchOption.AllDirectories))
                {
                    // The path is taken relative to the content root, not to the folder being
                    // listed, so that "scenes" or "prefabs" stays in the target path.
                    var target = Path.Combine(content, Path.GetRelativePath(ContentDir(), file));
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.Copy(file, target);
                }
            File.Copy(Path.Combine(ContentDir(), "project.json"), Path.Combine(content, "project.json"));
            File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\n  \"Entry\",\n  \"Race1\",\n] }");

            var validate = Run("validate", content);
            Assert.Equal(0, validate.Code);
            // Splits the raw output without the Lines filter, so here the warning about chapters
            // would fail the test too.
            var warning = Assert.Single(validate.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"{Path.Combine(content, "build.json")}:3: warning: the build list has 2 scenes", warning);
            Assert.Contains("tutorialLevels (7)", warning);
            Assert.Contains("1 warning", validate.Err);

            var trace = Path.Combine(data, "run.jsonl");
            // Level 5 is asked for while only one race exists. The trace must show Race1 at build
            // index 1, so the game falls back on the level it has.
            var game = Run("--headless", "--seconds", "1", "--seed", "1", "--content", content, "--data-dir", data, "--level", "5", "--trace", trace);
            Assert.True(game.Code == 0, game.Err);
            Assert.Contains(File.ReadLines(trace), l => l.Contains("\"event\":\"scene\",\"index\":1,\"name\":\"Race1\""));

            // The entry scene's level manager decides where the shuffled order starts.
            var entry = Path.Combine(content, "scenes", "Entry.json");
            // With tutorialLevels at 1 the single race is enough and the warning must vanish. No
            // check that the text was found is needed: an unchanged file would still warn and fail
            // the next assertion.
            File.WriteAllText(entry, File.ReadAllText(entry).Replace("\"tutorialLevels\": 7", "\"tutorialLevels\": 1"));
            Assert.Equal((0, ""), (Run("validate", content).Code, Run("validate", content).Out));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A copy of the shipped content in a new folder, for a test to change; the caller deletes it.</summary>
    private static string CopyOfShippedContent()
    {
        var content = NewTempDir("ovumdash-app-");
        foreach (var file in Directory.GetFiles(ContentDir(), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(ContentDir(), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }

    /// <summary>
    /// The values are the file to change, the text to find, its replacement and the expected line.
    /// A null text to find means the replacement becomes the whole file. {line} stands for the
    /// number worked out in the test.
    /// </summary>
    [Theory]
    // The confetti of the end screens at a million pieces played one frame a second.
    [InlineData("prefabs/LevelUI.json", "\"count\": 70,", "\"count\": 1000000,",
        "prefabs/LevelUI.json:{line}: field \"count\" of UiParticles: 1000000 is out of range; it goes from 0 to 2000")]
    // A shuffled order from build index 0 played the entry scene as a level.
    [InlineData("scenes/Entry.json", "\"tutorialLevels\": 7", "\"tutorialLevels\": 0",
        "scenes/Entry.json:{line}: field \"tutorialLevels\" of LevelManager: 0 is out of range; it goes from 1 to 1000000")]
    // Nothing after the entry scene: the hand-over had no level to load.
    [InlineData("build.json", null, "{ \"scenes\": [\n  \"Entry\",\n] }",
        "build.json:2: the build list holds only the entry scene \"Entry\"; the game needs at least one level scene after it")]
    public void Content_the_game_cannot_play_is_one_line_from_the_validator_and_from_the_game(string file, string? find, string replace, string expected)
    {
        var content = CopyOfShippedContent();
        var data = NewTempDir("ovumdash-app-");
        try
        {
            var path = Path.Combine(content, file);
            var text = File.ReadAllText(path);
            // Guards against a replacement that silently changes nothing. The text should occur
            // once in the file, because Replace changes each occurrence while only one reported
            // line is expected.
            if (find is not null) Assert.Contains(find, text);
            File.WriteAllText(path, find is null ? replace : text.Replace(find, replace));
            // The line of the changed entry, so the case outlives edits elsewhere in the file.
            int at = find is null ? 0 : text[..text.IndexOf(find, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
            var line = Path.Combine(content, expected.Replace("{line}", at.ToString(System.Globalization.CultureInfo.InvariantCulture)));

            var validate = Run("validate", content);
            Assert.Equal(1, validate.Code);
            // Joining the remaining lines makes an extra finding show up as a mismatch, so this
            // checks both the text and that there is just one.
            Assert.Equal(line, string.Join("\n", Lines(validate.Out)));

            var game = Run("--headless", "--seconds", "1", "--content", content, "--data-dir", data);
            Assert.Equal(1, game.Code);
            // The game must print the validator's line unchanged, with no prefix of its own.
            Assert.Equal(line, game.Err.Trim());
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The values of each row are gathered into args, so rows may differ in length. Unlike problems
    /// inside the content, this message starts with "OvumDash:" because there is no file and line
    /// to name.
    /// </summary>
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
