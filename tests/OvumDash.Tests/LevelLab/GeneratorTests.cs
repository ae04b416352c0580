/*
 * Tests the level generator at two depths. The first test calls LevelGenerator directly, compares
 * the scene texts and puts two candidates through the game's validate command inside a copy of the
 * content. The second runs the whole generate command, which measures its candidates by playing
 * them and writes the kept scene with its input files. The last covers command lines that must be
 * refused with a single message.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>The level generator: candidates that validate, come again from their seed, and grow with the difficulty; the command end to end.</summary>
public class GeneratorTests
{
    public static TheoryData<LevelMode> Modes => new() { LevelMode.Race, LevelMode.TopDown, LevelMode.Crowd };

    /// <summary>
    /// Counts the direct children of the one top-level object with the group's name; Single throws
    /// if the name is missing or doubled. Comments have to be skipped because the JSON parser
    /// refuses them by default.
    /// </summary>
    private static int Count(string scene, string group) =>
        JsonNode.Parse(scene, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["objects"]!.AsArray()
            .Single(o => (string?)o!["name"] == group)!["children"]!.AsArray().Count;

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_candidate_validates_comes_again_from_its_seed_and_grows_with_the_difficulty(LevelMode mode)
    {
        var dir = AppKit.NewTempDir("ovumdash-gen-");
        try
        {
            var content = AppKit.ContentDir();
            var easy = LevelGenerator.Candidate(content, mode, 7, 0.1);
            var hard = LevelGenerator.Candidate(content, mode, 7, 0.95);
            // Equal arguments must give the same text, character for character, and a seed one
            // higher a different one. Without that a level could not be made again from its seed.
            Assert.Equal(hard, LevelGenerator.Candidate(content, mode, 7, 0.95));
            Assert.NotEqual(hard, LevelGenerator.Candidate(content, mode, 8, 0.95));
            Assert.True(Count(hard, "Obstacles") > Count(easy, "Obstacles"), "a harder candidate has no more obstacles");

            // Both are scenes the game's own validator accepts, as levels of a build list.
            var copy = Path.Combine(dir, "content");
            // The validator gets a full copy, so the two extra scenes and the changed build list
            // never touch the content the other tests read.
            foreach (var f in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(content, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            File.WriteAllText(Path.Combine(copy, "scenes", "Easy.json"), easy);
            File.WriteAllText(Path.Combine(copy, "scenes", "Hard.json"), hard);
            // Overwrites the copied build list, which makes Easy and Hard levels of the campaign
            // rather than stray scene files.
            File.WriteAllText(Path.Combine(copy, "build.json"), "{ \"scenes\": [\"Entry\", \"Easy\", \"Hard\"] }");
            var problems = new StringWriter();
            Assert.True(App.Run(["validate", copy], TextWriter.Null, problems) == 0, problems.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_command_writes_the_kept_scene_with_its_winning_and_losing_files_and_says_what_it_measured()
    {
        var dir = AppKit.NewTempDir("ovumdash-gen-");
        try
        {
            var output = Path.Combine(dir, "Race9.json");
            var stdout = new StringWriter();
            // Any casual rate is near enough: the first fair candidate is kept.
            int code = Generate.Run(["--mode", "race", "--seed", "3", "--target", "50", "--tolerance", "100", "--seeds", "2", "--tries", "2",
                "--jobs", "4", "--seconds", "45", "--out", output], stdout, TextWriter.Null);
            Assert.True(code == 0, stdout.ToString());
            // Pins the first try's difficulty for seed 3 and target 50, and that this try is kept.
            // The idle player must win neither of its 2 runs and the skilled one both; the casual
            // rate is left open because the tolerance of 100 accepts each rate from 0 to 100.
            Assert.Matches(@"try 1: difficulty 0\.71: idle wins 0/2, casual \d+ %, skilled 100 %, length \d\d\.\d s  kept", stdout.ToString());
            Assert.StartsWith("// Made by the level lab's generator from Race1", File.ReadAllText(output));
            // The input files take their names from the output path and lie beside it: the winning
            // one must steer, the losing one holds a single entry.
            Assert.Contains(InputFile.Load(Path.Combine(dir, "Race9.win.json")), e => e.IsDrag);
            Assert.Single(InputFile.Load(Path.Combine(dir, "Race9.lose.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Each row has one problem to be named. The "maze" row also lacks a target, so it fixes that a
    /// bad mode is reported first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "1", "--target", "50" }, "generate needs --mode race, topdown or crowd")]
    [InlineData(new[] { "--mode", "maze", "--seed", "1" }, "--mode must be race, topdown or crowd, not \"maze\"")]
    [InlineData(new[] { "--mode", "race", "--target", "50" }, "generate needs --seed N")]
    [InlineData(new[] { "--mode", "race", "--seed", "1" }, "generate needs --target CASUAL%")]
    [InlineData(new[] { "--mode", "race", "--seed", "1", "--target", "120" }, "--target must be a number from 0 to 100, not \"120\"")]
    [InlineData(new[] { "--mode", "race", "--seed", "1", "--target", "50", "--tries", "0" }, "--tries must be a whole number from 1 to 100, not \"0\"")]
    [InlineData(new[] { "--mode", "race", "--seed", "1", "--target", "50", "--size", "3" }, "generate: unknown option \"--size\"")]
    public void A_bad_generate_command_is_one_line_naming_the_problem(string[] args, string message)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Generate.Run(args, TextWriter.Null, stderr));
        Assert.Contains(message, stderr.ToString());
        // The message ends with a line break of its own, which is trimmed so that only a break
        // inside the text counts.
        Assert.DoesNotContain('\n', stderr.ToString().TrimEnd());
    }
}
