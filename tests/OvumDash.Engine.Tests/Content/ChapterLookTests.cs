/*
 * Checks how build.json divides the levels into chapters and how a chapter's look file recolours
 * the scenes of that chapter. Build makes the files of a small project in memory, each test writes
 * them out through TempContent, and the library opened from there is asked for its groups, its
 * problems or a loaded world. Expected messages carry line numbers, so the line breaks inside the
 * JSON strings are part of the tests.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Content;

public class ChapterLookTests
{
    private const string Empty = """{ "objects": [] }""";

    /// <summary>
    /// Returns paths mapped to file texts: an entry scene at build index 0, then L1 to L{levels} at
    /// the indices that match their numbers. Callers may add looks or replace scenes before handing
    /// the dictionary to TempContent.
    /// </summary>
    private static Dictionary<string, string> Build(string chapters, int levels = 4)
    {
        var files = new Dictionary<string, string> { ["scenes/Entry.json"] = Empty };
        var names = new List<string> { "\"Entry\"" };
        for (int i = 1; i <= levels; i++)
        {
            files[$"scenes/L{i}.json"] = Empty;
            names.Add($"\"L{i}\"");
        }
        files["build.json"] = $"{{ \"scenes\": [{string.Join(", ", names)}],\n  \"chapters\": {chapters} }}";
        return files;
    }

    [Fact]
    public void Chapters_take_the_levels_after_the_entry_scene_in_order_and_a_short_list_leaves_the_last_ones_short()
    {
        // The chapters ask for 3 + 3 + 2 = 8 levels but only 4 exist. One takes 1 to 3, Two gets
        // only level 4 of its three, and Three would start at 7 and gets none. First counts the
        // levels asked for, not those found, so it stays right once the levels are added.
        using var c = new TempContent(Build("""[ { "name": "One", "levels": 3 }, { "name": "Two", "levels": 3 }, { "name": "Three", "levels": 2 } ]"""));
        var library = c.Open();
        Assert.Empty(library.SetupProblems);
        Assert.Equal([("One", 1, 3), ("Two", 4, 1), ("Three", 7, 0)], library.Groups.Select(g => (g.Name, g.First, g.Count)));
        var world = c.Load("L4", library);
        Assert.Equal("Two", world.Scenes.GroupOf(4)?.Name);
        // Index 0 is the entry scene, which belongs to no chapter.
        Assert.Null(world.Scenes.GroupOf(0));
        var warning = Assert.Single(library.SetupWarnings);
        Assert.Equal("build.json:2: warning: the chapters take 8 levels, but the build list has 4 after the entry scene; the last chapters hold fewer until their levels are added", warning.ToString());
    }

    /// <summary>
    /// Each row pairs the JSON of one chapter with the whole text that Validate must report. As the
    /// texts are compared in full, a second problem from the same chapter would fail the row too.
    /// </summary>
    public static TheoryData<string, string> BrokenChapters => new()
    {
        { "{ \"name\": \"One\" }", "build.json:3: chapter \"One\" needs \"levels\": how many levels of the list it takes" },
        { "{ \"levels\": 2 }", "build.json:3: a chapter needs a \"name\"" },
        { "{ \"name\": \"One\", \"levels\": 0 }", "build.json:3: a chapter's \"levels\" is a whole number from 1 to 10000, not the number 0" },
        { "{ \"name\": \"One\", \"levels\": 2.5 }", "build.json:3: a chapter's \"levels\" is a whole number from 1 to 10000, not the number 2.5" },
        { "{ \"name\": \"\", \"levels\": 2 }", "build.json:3: a chapter's \"name\" is a text that is not empty, not the string \"\"" },
        { "{ \"name\": \"One\", \"levels\": 2, \"look\": \"../x\" }", "build.json:3: a chapter's \"look\" is the name of a file in looks/ (letters, digits, spaces, '_', '-' and '.'), not the string \"../x\"" },
        { "{ \"name\": \"One\", \"levels\": 2, \"colour\": 1 }", "build.json:3: unknown key \"colour\" in a chapter (expected \"name\", \"levels\" and \"look\")" },
        { "{ \"name\": \"One\", \"levels\": 2, \"look\": \"Reef\" }", "build.json:3: the chapter's look \"Reef\" has no file looks/Reef.json" },
        { "\"One\"", "build.json:3: a chapter is {\"name\": ..., \"levels\": ..., \"look\": ...}, not the string \"One\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenChapters))]
    public void A_malformed_chapter_is_a_problem_at_its_line(string chapter, string expected)
    {
        using var c = new TempContent(Build($"[\n{chapter} ]", levels: 2));
        Assert.Equal(expected, string.Join("\n", c.Open().Validate()));
    }

    [Fact]
    public void A_look_file_with_wrong_values_is_reported_at_their_lines_also_when_no_chapter_uses_it()
    {
        var files = Build("""[ { "name": "One", "levels": 2, "look": "Reef" } ]""", levels: 2);
        files["looks/Reef.json"] = "{\n \"background\": { \"top\": \"#12\" },\n \"parts\": { \"floor\": [2, 0, 0] },\n \"sky\": 1 }";
        // No chapter names Spare, so its problem can only be found by checking the look files
        // themselves and not just those in use.
        files["looks/Spare.json"] = "{\n \"light\": { \"intensity\": -1 } }";
        using var c = new TempContent(files);
        // Problems come out by file and then by line. One bad value does not stop the check: all
        // three faults in Reef are listed.
        Assert.Equal(
            "looks/Reef.json:2: background top: expected a colour \"#rrggbb\" or [r, g, b] with channels from 0 to 1, got the string \"#12\"\n"
            + "looks/Reef.json:3: parts \"floor\": expected a colour \"#rrggbb\" or [r, g, b] with channels from 0 to 1, got a list\n"
            + "looks/Reef.json:4: unknown key \"sky\" in a look (a look holds \"background\", \"ambient\", \"light\", \"parts\" and \"colors\", each optional)\n"
            + "looks/Spare.json:2: light intensity: expected a number from 0 to 10, got the number -1",
            string.Join("\n", c.Open().Validate()));
    }

    [Fact]
    public void A_chapter_look_recolours_the_marked_parts_the_cameras_and_the_light_of_its_scenes_only()
    {
        var files = Build("""[ { "name": "One", "levels": 1 }, { "name": "Two", "levels": 1, "look": "Reef" } ]""", levels: 2);
        // Both levels get this same text, so a difference between the loaded worlds can only come
        // from the look of the second chapter. Floor is marked without its children and Rail with
        // them, while Actor carries no LookPart at all.
        const string scene = """
            { "objects": [
              { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera", "backgroundTop": "#ffffff" } ] },
              { "name": "Sun", "components": [ { "type": "Light" }, { "type": "SceneLighting" } ] },
              { "name": "Floor", "components": [ { "type": "MeshRenderer", "color": [1, 1, 1, 0.5] }, { "type": "LookPart", "part": "floor" } ],
                "children": [ { "name": "Under", "components": [ { "type": "MeshRenderer" } ] } ] },
              { "name": "Rail", "components": [ { "type": "MeshRenderer", "color": "#123456" }, { "type": "LookPart", "part": "rails", "includeChildren": true } ],
                "children": [ { "name": "Bolt", "components": [ { "type": "MeshRenderer" } ] } ] },
              { "name": "Actor", "components": [ { "type": "MeshRenderer", "color": "#00ff00" } ] },
            ] }
            """;
        files["scenes/L1.json"] = scene;
        files["scenes/L2.json"] = scene;
        files["looks/Reef.json"] = """
            { "background": { "top": "#000080", "bottom": "#008080" }, "ambient": { "sky": "#102030" },
              "light": { "color": "#ff0000", "rotation": [30, 0, 0] },
              "parts": { "floor": "#ff0000", "rails": [0, 0, 1], "unused": "#ffffff" }, "colors": { "map": "#00ff00" } }
            """;
        using var c = new TempContent(files);
        var library = c.Open();
        Assert.Empty(library.SetupProblems);

        var plain = c.Load("L1", library);
        Assert.Equal(Color.White, plain.FindByName("Cam")!.Get<Camera>()!.BackgroundTop);
        // The scene gives Floor an alpha of 0.5, so alpha is set to 1 here to compare the colour
        // channels alone.
        Assert.Equal(Color.White, plain.FindByName("Floor")!.Get<MeshRenderer>()!.Color with { A = 1f });

        var world = c.Load("L2", library);
        var cam = world.FindByName("Cam")!.Get<Camera>()!;
        Assert.Equal((Color.FromBytes(0, 0, 128), Color.FromBytes(0, 128, 128)), (cam.BackgroundTop, cam.BackgroundBottom));
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), world.FindByName("Sun")!.Get<SceneLighting>()!.AmbientSky);
        // The look sets only the sky of the ambient light, so the ground has to stay at its
        // default.
        Assert.Equal(SceneLighting.DefaultGround, world.FindByName("Sun")!.Get<SceneLighting>()!.AmbientGround);
        Assert.Equal(new Color(1, 0, 0), world.FindByName("Sun")!.Get<Light>()!.Color);
        // Angles are compared to three decimals because the rotation may not come back as exactly
        // 30.
        Assert.Equal(30f, world.FindByName("Sun")!.Transform.LocalEulerAngles.X, 3);
        // A part keeps its opacity; children are recoloured only when the part asks for it.
        Assert.Equal(new Color(1, 0, 0, 0.5f), world.FindByName("Floor")!.Get<MeshRenderer>()!.Color);
        Assert.Equal(Color.White, world.FindByName("Under")!.Get<MeshRenderer>()!.Color);
        // Bolt has no LookPart of its own; the blue reaches it through includeChildren on Rail.
        Assert.Equal(new Color(0, 0, 1), world.FindByName("Bolt")!.Get<MeshRenderer>()!.Color);
        Assert.Equal(Color.FromBytes(0, 255, 0), world.FindByName("Actor")!.Get<MeshRenderer>()!.Color);
        // Build index 2 is L2. Names under "colors" recolour nothing in the scene by themselves
        // and are read back from the look's Extras.
        Assert.Equal(Color.FromBytes(0, 255, 0), library.LookOf(2)!.Extras["map"]);
    }
}
