using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>
/// The players who watch the world: what they do with what they see (on made-up looks), and on a tiny race made from
/// the first level (one virus dead ahead, the bots and the egg as shipped) that a run replays frame for frame with the
/// game's --input, and that the table reports what the players did.
/// </summary>
public class SeeingBotTests
{
    private static Sight Look(double t, float ahead = 0, bool prompt = false, bool tapTap = false, params Seen[] objects)
    {
        var s = new Sight
        {
            Time = t, Mode = LevelMode.Race, HasPlayer = true, PlayerAhead = ahead, PlayerHalfWidth = 0.3f,
            ViewLeft = -4, ViewRight = 4, TapToPlayShown = prompt, TapTapShown = tapTap,
        };
        s.Objects.AddRange(objects);
        return s;
    }

    /// <summary>Lets the bot look whenever it wants until <paramref name="until"/>, shown what <paramref name="sight"/> makes of the time.</summary>
    private static List<InputEntry> Watch(IBotPlayer bot, double until, Func<double, Sight> sight)
    {
        var inputs = new List<InputEntry>();
        for (double t = 0; t < until;)
            t = Math.Max(bot.Look(new PlayerView(t, sight(t)), inputs), t + 1.0 / 45);
        return inputs;
    }

    public static TheoryData<string> Profiles => new() { "casual", "skilled" };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void It_taps_to_start_only_once_it_sees_the_prompt_and_a_reaction_time_later(string name)
    {
        var profile = SeeingProfile.Named(name)!;
        for (int seed = 1; seed <= 10; seed++)
        {
            var inputs = Watch(profile.Create(seed), 3, t => Look(t, prompt: t >= 1));
            Assert.InRange(inputs[0].At, 1 + profile.ReactMin, 1.1 + profile.ReactMax);
            Assert.Equal("tap", inputs[0].Do);
        }
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void It_steers_clear_of_an_obstacle_it_sees_coming_toward_the_side_with_room(string name)
    {
        var profile = SeeingProfile.Named(name)!;
        for (int seed = 1; seed <= 10; seed++)
        {
            // Swimming ahead at 10 units a second after its start; a virus just right of its way comes at 30.
            var inputs = Watch(profile.Create(seed), 4.5, t =>
            {
                float ahead = (float)Math.Max(0, (t - 1.5) * 10);
                var s = Look(t, ahead, prompt: t < 0.5);
                if (30 - ahead < 25) s.Objects.Add(new Seen(SeenKind.Obstacle, 1, 0.4f, 30 - ahead, 0.8f, 0.8f));
                return s;
            });
            var drags = inputs.Where(e => e.IsDrag && e.Dx != 0).ToList();
            Assert.NotEmpty(drags);
            // It sees the virus from ahead 25 on (at 2 s), and only then can react to it: away to the left, in time.
            var first = drags[0];
            Assert.True(first.At >= 2 + profile.ReactMin - 1e-9 && first.At < 4.5 - 0.5, $"seed {seed}: drag at {first.At}");
            Assert.True(first.Dx < 0, $"seed {seed}: drags {first.Dx} px toward the virus");
        }
    }

    [Theory]
    [InlineData("casual", 5)]
    [InlineData("skilled", 8)]
    public void At_the_egg_it_taps_at_its_rate_until_an_end_screen_shows(string name, double rate)
    {
        var profile = SeeingProfile.Named(name)!;
        var inputs = Watch(profile.Create(2), 12, t =>
        {
            var s = Look(t, prompt: t < 0.5, tapTap: t >= 5);
            s.WinScreenShown = t >= 9;
            return s;
        });
        var egg = inputs.Where(e => e.Do == "tap" && e.At >= 5).Select(e => e.At).ToList();
        Assert.All(egg, at => Assert.True(at < 9 + 0.2, $"a tap at {at} after the win screen"));
        Assert.InRange(egg.Count, (4 - profile.ReactMax) * rate * 0.85, 4 * rate * 1.15);
    }

    [Fact]
    public async Task A_bot_plays_a_tiny_level_the_run_replays_frame_for_frame_and_the_table_says_what_it_did()
    {
        var dir = AppKit.NewTempDir("ovumdash-lab-");
        try
        {
            var content = TinyContent(dir);
            var trace = Path.Combine(dir, "live.jsonl");
            var inputs = LivePlay.Play("Tiny", SeeingProfile.Skilled, 1, 40, content, Path.Combine(dir, "data1"), trace, TextWriter.Null);
            var result = TraceReader.Read(File.ReadLines(trace));
            Assert.Equal((Outcome.Won, LevelMode.Race), (result.Outcome, result.Mode));
            // It had to move to live: the virus sits where the race starts.
            Assert.Contains(inputs, e => e.IsDrag && e.Dx != 0);

            var file = Path.Combine(dir, "Tiny.skilled.1.json");
            InputFile.Save(file, inputs);
            var replay = Path.Combine(dir, "replay.jsonl");
            Assert.Equal(0, App.Run(["--headless", "--scene", "Tiny", "--seconds", "40", "--seed", "1", "--input", file, "--trace", replay,
                "--data-dir", Path.Combine(dir, "data2"), "--content", content], TextWriter.Null, TextWriter.Null));
            Assert.Equal(File.ReadAllText(trace), File.ReadAllText(replay));

            // The won run is the level's winning file; the lab's table plays the players of two seeds each.
            var levels = Directory.CreateDirectory(Path.Combine(dir, "levels")).FullName;
            File.Copy(file, Path.Combine(levels, "Tiny.win.json"));
            var build = new GameBuild(Path.Combine(AppContext.BaseDirectory, "OvumDash.dll"), content, levels);
            foreach (var command in (string[])["idle", "skilled"])
            {
                var options = LabOptions.Parse([command, "--seeds", "2", "--jobs", "4", "--seconds", "40"]);
                var (reports, problems, _, _) = await Lab.Play(build, options, TextWriter.Null);
                Assert.Empty(problems);
                var row = Table.Render(reports, 2).Split('\n')[2];
                if (command == "idle") Assert.Matches(@"^\| 1 +\| Tiny +\| race +\| \d+\.\d +\| lost +\|$", row);
                else Assert.Matches(@"^\| 1 +\| Tiny +\| race +\| \d+\.\d +\| 100 % \(2/2\) +\| place 1\.00 +\|$", row);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(new[] { "--profile", "skilled" }, "play needs --level NAME")]
    [InlineData(new[] { "--level", "Race1", "--profile", "fast" }, "--profile must be casual or skilled, not \"fast\"")]
    [InlineData(new[] { "--level", "Race1", "--profile", "casual", "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--level", "Race1", "--profile", "casual", "--speed", "2" }, "play: unknown option \"--speed\"")]
    public void A_bad_play_command_is_one_line_naming_the_problem_and_exit_code_2(string[] args, string message)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, LivePlay.Run(args, TextWriter.Null, stderr));
        Assert.Contains(message, stderr.ToString());
        Assert.DoesNotContain('\n', stderr.ToString().TrimEnd());
    }

    /// <summary>The shipped content with one more level, "Tiny": the first race with one virus, in the middle at the start.</summary>
    private static string TinyContent(string dir)
    {
        var content = Path.Combine(dir, "content");
        foreach (var f in Directory.EnumerateFiles(AppKit.ContentDir(), "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(AppKit.ContentDir(), f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var race = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "scenes", "Race1.json")), documentOptions:
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var obstacles = race["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Obstacles")!["children"]!.AsArray();
        Assert.Equal("Virus 1", (string?)obstacles[0]!["name"]);
        while (obstacles.Count > 1) obstacles.RemoveAt(1);
        File.WriteAllText(Path.Combine(content, "scenes", "Tiny.json"), race.ToJsonString());
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"Entry\", \"Tiny\"] }");
        return content;
    }
}
