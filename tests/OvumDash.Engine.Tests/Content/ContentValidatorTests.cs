/*
 * Feeds small folders of content files to the library and compares the problems it reports with
 * the text a content writer should see. Each test sets up its folder with TempContent, opens it
 * and calls Validate, which checks the whole folder, or CheckScene, which starts from one scene.
 * Two tables drive the bulk: BrokenFiles pairs expected reports with the files that cause them,
 * and CreationOrders pairs two scene objects with the warning they draw. The other tests cover
 * clean folders, limits on nesting and files that cannot be read as text. Problems read
 * "file:line: message", so the line breaks inside the test strings matter.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.Content;

/// <summary>
/// Suggestions such as "did you mean" are part of the expected text, so adding a component or field
/// whose name is close to a misspelt one here, such as KindProbe or sped, can change what a row
/// should expect.
/// </summary>
public class ContentValidatorTests
{
    /// <summary>A scene file with one object carrying one component, the component's lines starting at line 4.</summary>
    private static (string, string) SceneWith(string component, string extraObjects = "") => ("scenes/A.json", $$"""
        {
          "objects": [
            { "name": "Canvas", "children": [ { "name": "WinScreen" } ] },
            { "name": "Holder", "components": [ {{component}} ] },{{extraObjects}}
          ],
        }
        """);

    public static TheoryData<string, (string, string)[]> BrokenFiles => new()
    {
        // Malformed JSON, with the line where the reader gave up.
        { "scenes/A.json:4: malformed JSON: '{' is invalid after a value. Expected either ',', '}', or ']'",
            [("scenes/A.json", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}")] },
        { "scenes/A.json:3: malformed JSON: the file ends before every { and [ is closed",
            [("scenes/A.json", "{\n  \"objects\": [\n")] },
        { "scenes/A.json:1: malformed JSON: the file is empty", [("scenes/A.json", "// nothing but a comment\n")] },
        { "scenes/A.json:3: key \"name\" appears twice in this object",
            [("scenes/A.json", "{ \"objects\": [\n  { \"name\": \"A\",\n    \"name\": \"B\" } ] }")] },

        // Shape of objects.
        { "scenes/A.json:2: an object needs a \"name\"", [("scenes/A.json", "{ \"objects\": [\n { \"tag\": \"Egg\" } ] }")] },
        { "scenes/A.json:3: unknown key \"positon\" in an object (expected name, tag, layer, active, transform, components, children)",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\",\n   \"positon\": [0, 0, 0] } ] }")] },
        { "scenes/A.json:2: \"position\" goes inside \"transform\": {\"position\": [x, y, z]}",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\", \"position\": [0, 0, 0] } ] }")] },
        { "scenes/A.json:2: \"rotation\" is Euler angles in degrees [x, y, z], not a list",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\", \"transform\": { \"rotation\": [0, 90] } } ] }")] },
        { "scenes/A.json:1: a scene file needs \"objects\": [...]", [("scenes/A.json", "{ }")] },

        // Tags and layers.
        { "scenes/A.json:2: tag \"Spern\" is not in the project's tag list (project.json)",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\", \"tag\": \"Spern\" } ] }")] },
        { "scenes/A.json:2: layer \"UI\" is not in the project's layer list (project.json)",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\", \"layer\": \"UI\" } ] }")] },
        { "project.json:1: tag \"Egg\" is listed twice",
            [("project.json", "{ \"tags\": [\"Egg\", \"Egg\"], \"layers\": [] }"), ("scenes/A.json", "{ \"objects\": [] }")] },
        { "project.json:3: \"neverMeet\" names layer \"Crowd\", which \"layers\" does not list",
            [("project.json", "{ \"layers\": [\"Sperm\"],\n \"neverMeet\": [\n [\"Sperm\", \"Crowd\"] ] }"), ("scenes/A.json", "{ \"objects\": [] }")] },
        { "project.json:3: layers \"Default\" and \"Sperm\" are listed twice in \"neverMeet\"",
            [("project.json", "{ \"layers\": [\"Sperm\"], \"neverMeet\": [\n [\"Sperm\", \"Default\"],\n [\"Default\", \"Sperm\"] ] }"), ("scenes/A.json", "{ \"objects\": [] }")] },
        { "project.json:2: an entry of \"neverMeet\" is a pair of two layer names [\"A\", \"B\"], not a list",
            [("project.json", "{ \"layers\": [\"Sperm\"], \"neverMeet\": [\n [\"Sperm\"] ] }"), ("scenes/A.json", "{ \"objects\": [] }")] },
        { "project.json:1: \"neverMeet\" is a list of layer pairs [[\"A\", \"B\"], ...], not an object",
            [("project.json", "{ \"layers\": [], \"neverMeet\": { } }"), ("scenes/A.json", "{ \"objects\": [] }")] },

        // Components and fields.
        { "scenes/A.json:4: unknown component type \"KindProbe\"; did you mean \"KindsProbe\"?", [SceneWith("""{ "type": "KindProbe" }""")] },
        { "scenes/A.json:4: a component needs \"type\": the name of its class", [SceneWith("""{ "speed": 1 }""")] },
        { "scenes/A.json:4: KindsProbe has no field \"sped\"; did you mean \"speed\"?", [SceneWith("""{ "type": "KindsProbe", "sped": 1 }""")] },
        { "scenes/A.json:4: KindsProbe.secret is private and not marked [Tunable], so content files cannot set it",
            [SceneWith("""{ "type": "KindsProbe", "secret": 1 }""")] },
        { "scenes/A.json:4: LinkProbe.shared is class-wide (static), not part of one object, so content files cannot set it",
            [SceneWith("""{ "type": "LinkProbe", "shared": true }""")] },
        { "scenes/A.json:4: LinkProbe.Links is a property not marked [Tunable], so content files cannot set it",
            [SceneWith("""{ "type": "LinkProbe", "links": 1 }""")] },
        { "scenes/A.json:4: KindsProbe.table has type Dictionary<string, int>, which content files cannot set",
            [SceneWith("""{ "type": "KindsProbe", "table": {} }""")] },

        // Values of the wrong kind.
        { "scenes/A.json:4: field \"speed\" of KindsProbe: expected a number, got the string \"fast\"",
            [SceneWith("""{ "type": "KindsProbe", "speed": "fast" }""")] },
        { "scenes/A.json:4: field \"count\" of KindsProbe: expected a whole number, got the number 2.5",
            [SceneWith("""{ "type": "KindsProbe", "count": 2.5 }""")] },
        { "scenes/A.json:4: field \"small\" of KindsProbe: 256 is out of range for Byte",
            [SceneWith("""{ "type": "KindsProbe", "small": 256 }""")] },
        { "scenes/A.json:4: field \"isMoving\" of KindsProbe: expected true or false, got the number 1",
            [SceneWith("""{ "type": "KindsProbe", "isMoving": 1 }""")] },
        { "scenes/A.json:4: field \"offset\" of KindsProbe: expected [x, y, z], got a list",
            [SceneWith("""{ "type": "KindsProbe", "offset": [1, 2] }""")] },
        { "scenes/A.json:4: field \"SharedMaterial\" of MeshRenderer: unknown shader the string \"Toon\"; the shaders are \"Standard\", \"Unlit/Color\", \"Transparent\", \"UI/Unlit/Transparent\"",
            [SceneWith("""{ "type": "MeshRenderer", "sharedMaterial": { "color": "#ff0000", "shader": "Toon" } }""")] },
        { "scenes/A.json:4: field \"SharedMaterial\" of MeshRenderer: unknown key \"colour\" in a material (use color, shader, name)",
            [SceneWith("""{ "type": "MeshRenderer", "sharedMaterial": { "colour": "#ff0000" } }""")] },
        { "scenes/A.json:4: field \"SharedMaterial\" of MeshRenderer: expected a material {\"color\": ..., \"shader\": ...} or null, got the string \"red\"",
            [SceneWith("""{ "type": "MeshRenderer", "sharedMaterial": "red" }""")] },
        { "scenes/A.json:4: field \"tint\" of KindsProbe: colour channels go from 0 to 1, got 255 (write 8-bit colours as \"#rrggbb\")",
            [SceneWith("""{ "type": "KindsProbe", "tint": [255, 0, 0] }""")] },
        { "scenes/A.json:4: field \"tint\" of KindsProbe: expected a colour [r, g, b] or [r, g, b, a] with channels from 0 to 1, or \"#rrggbb\", got the string \"red\"",
            [SceneWith("""{ "type": "KindsProbe", "tint": "red" }""")] },
        { "scenes/A.json:4: field \"mode\" of KindsProbe: expected one of \"Idle\", \"Racing\", \"Finished\", got the string \"Flying\"",
            [SceneWith("""{ "type": "KindsProbe", "mode": "Flying" }""")] },
        { "scenes/A.json:4: field \"counts\" of KindsProbe, item 1: expected a whole number, got the string \"two\"",
            [SceneWith("""{ "type": "KindsProbe", "counts": [1, "two"] }""")] },
        { "scenes/A.json:4: field \"window\" of KindsProbe: ProbeRange has no field \"mid\"; did you mean \"min\"?",
            [SceneWith("""{ "type": "KindsProbe", "window": { "mid": 1 } }""")] },

        // Numbers no level needs, and numbers no float holds.
        { "scenes/A.json:4: field \"Count\" of ParticleBurst: 2147483647 is out of range; it goes from 0 to 10000",
            [SceneWith("""{ "type": "ParticleBurst", "count": 2147483647 }""")] },
        { "scenes/A.json:4: field \"Count\" of ParticleBurst: -1 is out of range; it goes from 0 to 10000",
            [SceneWith("""{ "type": "ParticleBurst", "count": -1 }""")] },
        { "scenes/A.json:4: field \"SegmentCount\" of TailAnimation: 300000000 is out of range; it goes from 0 to 64",
            [SceneWith("""{ "type": "TailAnimation", "segmentCount": 300000000 }""")] },
        { "scenes/A.json:4: field \"digits\" of KindsProbe, item 2: 10 is out of range; it goes from 0 to 9",
            [SceneWith("""{ "type": "KindsProbe", "digits": [0, 9, 10] }""")] },
        { "scenes/A.json:2: \"rotation\": 1e308 (item 1) is out of range for a float (at most about 3.4e38 either way)",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\", \"transform\": { \"rotation\": [1e308, 0, 0] } } ] }")] },
        { "scenes/A.json:2: \"scale\": -1e39 is out of range for a float (at most about 3.4e38 either way)",
            [("scenes/A.json", "{ \"objects\": [\n { \"name\": \"A\", \"transform\": { \"scale\": -1e39 } } ] }")] },
        { "scenes/A.json:4: field \"offset\" of KindsProbe: 4e38 (item 3) is out of range for a float (at most about 3.4e38 either way)",
            [SceneWith("""{ "type": "KindsProbe", "offset": [1, 2, 4e38] }""")] },

        // Sprite names stay inside the sprites folder and name a file there.
        { "scenes/A.json:4: field \"Sprite\" of UiImage: \"../../../../etc/passwd\" is not a file name in sprites/ (letters, digits, spaces, '_', '-' and '.'; no folders)",
            [SceneWith("""{ "type": "UiImage", "sprite": "../../../../etc/passwd" }""")] },
        { "scenes/A.json:4: field \"Sprite\" of UiImage: \"/etc/passwd\" is not a file name in sprites/ (letters, digits, spaces, '_', '-' and '.'; no folders)",
            [SceneWith("""{ "type": "UiImage", "sprite": "/etc/passwd" }""")] },
        { "scenes/A.json:4: field \"Sprite\" of UiImage: there is no file sprites/gift.png",
            [SceneWith("""{ "type": "UiImage", "sprite": "gift.png" }""")] },

        // Sound names name a file of the sounds folder, without its ".wav".
        { "scenes/A.json:4: field \"Sound\" of SoundCue: there is no file sounds/wn.wav",
            [SceneWith("""{ "type": "SoundCue", "sound": "wn" }""")] },
        { "scenes/A.json:4: field \"ClickSound\" of UiButton: \"../tap\" is not a file name in sounds/ (letters, digits, spaces, '_', '-' and '.'; no folders)",
            [SceneWith("""{ "type": "UiButton", "clickSound": "../tap" }""")] },

        // References.
        { "scenes/A.json:4: field \"target\" of LinkProbe: no object at \"Canvas/WinScren\" (\"Canvas\" has no child \"WinScren\")",
            [SceneWith("""{ "type": "LinkProbe", "target": "Canvas/WinScren" }""")] },
        { "scenes/A.json:4: field \"target\" of LinkProbe: no object at \"Canvs\" (the scene has no object \"Canvs\" at the top)",
            [SceneWith("""{ "type": "LinkProbe", "target": "Canvs" }""")] },
        { "scenes/A.json:4: field \"target\" of LinkProbe: \"Dup\" is ambiguous: the scene has 2 objects named \"Dup\" at the top",
            [SceneWith("""{ "type": "LinkProbe", "target": "Dup" }""", "\n    { \"name\": \"Dup\" }, { \"name\": \"Dup\" },")] },
        { "scenes/A.json:4: field \"probe\" of LinkProbe: object \"Canvas\" has no KindsProbe component",
            [SceneWith("""{ "type": "LinkProbe", "probe": "Canvas" }""")] },
        { "scenes/A.json:4: field \"target\" of LinkProbe: \"Canvas//WinScreen\" is not a path; write the names from the top of the file separated by '/', such as \"Canvas/WinScreen\"",
            [SceneWith("""{ "type": "LinkProbe", "target": "Canvas//WinScreen" }""")] },
        { "prefabs/P.json:1: field \"target\" of LinkProbe: no object at \"Other/Tail\": paths in prefab P start with its root \"P\"",
            [("prefabs/P.json", """{ "components": [ { "type": "LinkProbe", "target": "Other/Tail" } ], "children": [ { "name": "Tail" } ] }"""),
             ("scenes/A.json", """{ "objects": [] }""")] },
        { "scenes/A.json:4: field \"template\" of LinkProbe: unknown prefab \"Nothing\": there is no file prefabs/Nothing.json",
            [SceneWith("""{ "type": "LinkProbe", "template": { "prefab": "Nothing" } }""")] },

        // Events.
        { "scenes/A.json:4: field \"onFire\" of EventProbe, item 0: EventProbe has no public method \"Cont\" taking no argument",
            [SceneWith("""{ "type": "EventProbe", "onFire": [ { "target": "Holder", "component": "EventProbe", "method": "Cont" } ] }""")] },
        { "scenes/A.json:4: field \"onFire\" of EventProbe, item 0: EventProbe has no public method \"Count\" taking one argument",
            [SceneWith("""{ "type": "EventProbe", "onFire": [ { "target": "Holder", "component": "EventProbe", "method": "Count", "arg": 1 } ] }""")] },
        { "scenes/A.json:4: field \"onFire\" of EventProbe, item 0: no object at \"Nobody\" (the scene has no object \"Nobody\" at the top)",
            [SceneWith("""{ "type": "EventProbe", "onFire": [ { "target": "Nobody", "component": "SceneObject", "method": "SetActive", "arg": true } ] }""")] },
        { "scenes/A.json:4: field \"onFire\" of EventProbe, item 0: object \"Canvas\" has no EventProbe component",
            [SceneWith("""{ "type": "EventProbe", "onFire": [ { "target": "Canvas", "component": "EventProbe", "method": "Count" } ] }""")] },
        { "scenes/A.json:4: field \"onFire\" of EventProbe, item 0, argument of EventProbe.Add: expected a whole number, got the string \"five\"",
            [SceneWith("""{ "type": "EventProbe", "onFire": [ { "target": "Holder", "component": "EventProbe", "method": "Add", "arg": "five" } ] }""")] },
        { "scenes/A.json:4: field \"onFire\" of EventProbe, item 0: unknown component type \"Nope\"",
            [SceneWith("""{ "type": "EventProbe", "onFire": [ { "target": "Holder", "component": "Nope", "method": "Count" } ] }""")] },

        // The build list.
        { "build.json:3: scene \"Level1\" is in the build list but there is no file scenes/Level1.json",
            [("build.json", "{ \"scenes\": [\n  \"A\",\n  \"Level1\",\n] }"), ("scenes/A.json", """{ "objects": [] }""")] },
        { "build.json:1: scene \"A\" is listed twice", [("build.json", """{ "scenes": ["A", "A"] }"""), ("scenes/A.json", """{ "objects": [] }""")] },
        { "build.json:1: the build list is empty; it needs at least the entry scene", [("build.json", """{ "scenes": [] }""")] },
        { "build.json:2: \"../secrets\" is not a valid scene name (letters, digits, spaces, '_', '-' and '.'; no folders)",
            [("build.json", "{ \"scenes\": [\"A\",\n \"../secrets\"] }"), ("scenes/A.json", """{ "objects": [] }""")] },

        // Prefabs and their instances.
        { "scenes/A.json:2: unknown prefab \"Gat\": there is no file prefabs/Gat.json",
            [("scenes/A.json", "{ \"objects\": [\n { \"prefab\": \"Gat\" } ] }")] },
        { "scenes/A.json:2: \"P\" has no child \"Tial\" to override",
            [("prefabs/P.json", """{ "children": [ { "name": "Tail" } ] }"""),
             ("scenes/A.json", "{ \"objects\": [\n { \"prefab\": \"P\", \"children\": { \"Tial\": { \"active\": false } } } ] }")] },
        { "scenes/A.json:2: \"P\" has no KindsProbe component to override (write \"add\": true to add one)",
            [("prefabs/P.json", """{ "children": [ { "name": "Tail" } ] }"""),
             ("scenes/A.json", "{ \"objects\": [\n { \"prefab\": \"P\", \"components\": [ { \"type\": \"KindsProbe\", \"speed\": 2 } ] } ] }")] },
        { "scenes/A.json:2: \"children\" of a prefab instance overrides children by name: {\"ChildName\": {\"active\": false}}",
            [("prefabs/P.json", """{ "children": [ { "name": "Tail" } ] }"""),
             ("scenes/A.json", "{ \"objects\": [\n { \"prefab\": \"P\", \"children\": [ { \"name\": \"Extra\" } ] } ] }")] },
        { "scenes/A.json:2: a child override cannot rename the child",
            [("prefabs/P.json", """{ "children": [ { "name": "Tail" } ] }"""),
             ("scenes/A.json", "{ \"objects\": [\n { \"prefab\": \"P\", \"children\": { \"Tail\": { \"name\": \"Head\" } } } ] }")] },
        // Each prefab of a cycle is checked on its own too, so the cycle is reported from every entry into it.
        { "prefabs/A.json:1: prefab cycle: B → A → B\nprefabs/B.json:1: prefab cycle: A → B → A\nprefabs/C.json:1: prefab cycle: C → C",
            [("prefabs/A.json", """{ "children": [ { "prefab": "B" } ] }"""),
             ("prefabs/B.json", """{ "children": [ { "prefab": "A" } ] }"""),
             ("prefabs/C.json", """{ "children": [ { "prefab": "C" } ] }"""),
             ("scenes/A.json", """{ "objects": [ { "prefab": "A" } ] }""")] },
    };

    /// <summary>
    /// Two ways of counting meet in the expected texts. Items of a list field count from 0, so
    /// "two" in [1, "two"] is item 1, while the parts of a vector count from 1, so 4e38 in [1, 2,
    /// 4e38] is item 3. A number can also be valid JSON and a valid double and still be refused:
    /// 1e308 is far above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_reported_with_file_line_and_message(string expected, (string, string)[] files)
    {
        // ToDictionary throws if a row names the same path twice. The folder is held until the
        // method ends, which matters because Select is lazy and its texts are made only when they
        // are joined below.
        using var c = new TempContent(files.ToDictionary(f => f.Item1, f => f.Item2));
        var found = c.Open().Validate().Select(p => p.ToString());
        // Comparing one joined text pins the number and order of problems as well as their
        // wording, so a follow-on report for the same fault fails the row. The prefab cycle row
        // expects three lines, in file order. Starting from B gives B → A → B, reported in A.json
        // because that file names B again; starting from A gives the mirror case in B.json. The
        // scene enters through A too, yet adds no fourth line.
        Assert.Equal(expected, string.Join("\n", found));
    }

    /// <summary>
    /// Counterpart of the row where sprites/gift.png is absent: the same name passes once the file
    /// exists. The file holds plain words, so validation must not try to decode it as a picture.
    /// </summary>
    [Fact]
    public void A_sprite_that_is_in_the_sprites_folder_is_fine()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["sprites/gift.png"] = "not checked as a picture",
            ["scenes/A.json"] = """{ "objects": [ { "name": "Gift", "components": [ { "type": "UiImage", "sprite": "gift.png" } ] } ] }""",
        });
        Assert.Empty(c.Open().Validate());
    }

    /// <summary>
    /// Sound names leave out ".wav", unlike sprite names, which carry their extension: "win" is
    /// looked up as sounds/win.wav and "calm-loop" as sounds/calm-loop.wav.
    /// </summary>
    [Fact]
    public void A_sound_named_without_its_extension_is_found_in_the_sounds_folder()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["sounds/calm-loop.wav"] = "not checked as a sound",
            ["sounds/win.wav"] = "not checked as a sound",
            ["scenes/A.json"] = """{ "objects": [ { "name": "Win", "components": [ { "type": "SoundCue", "sound": "win" }, { "type": "MusicLoop", "music": "calm-loop" }, { "type": "UiButton", "clickSound": "" } ] } ] }""",
        });
        Assert.Empty(c.Open().Validate());
    }

    [Theory]
    [InlineData(20, "prefabs/P15.json:1: prefabs nest deeper than 16 levels here (P0 → ... → P15 → P16); no level needs that many")]
    [InlineData(7500, "prefabs/P15.json:1: prefabs nest deeper than 16 levels here (P0 → ... → P15 → P16); no level needs that many")]
    public void A_long_chain_of_nested_prefabs_is_reported_not_a_stack_overflow(int length, string first)
    {
        // Each prefab's root is an instance of the next, which nests files without nesting objects.
        var files = new Dictionary<string, string> { ["scenes/A.json"] = """{ "objects": [ { "prefab": "P0" } ] }""" };
        // Files run from P0 to P(length - 1). Each is only an instance of the next, and the last
        // is a plain object, so the chain ends without a cycle or a missing prefab that would add
        // other reports.
        for (int i = 0; i < length; i++)
            files[$"prefabs/P{i}.json"] = i + 1 < length ? $$"""{ "prefab": "P{{i + 1}}" }""" : """{ "name": "End" }""";
        using var c = new TempContent(files);
        var library = c.Open();
        Assert.Contains(first, library.CheckScene("A").Select(p => p.ToString()));
        var all = library.Validate();
        // Cutting the walk short must not produce follow-on problems of another kind. Assert.All
        // also passes on an empty list; the count below rules that out.
        Assert.All(all, p => Assert.Contains("prefabs nest deeper than 16 levels", p.Message));
        // Each prefab is also checked as a start of its own. Starting at Pi, the 17th level is P(i
        // + 16), which exists only while i + 16 < length, so length - 16 starts are too deep: 4
        // for a length of 20 (P0 to P3) and 7484 for 7500. Later starts reach the end of the chain
        // within the limit and report nothing.
        Assert.Equal(length - 16, all.Count(p => p.File != "scenes/A.json"));
    }

    /// <summary>
    /// Object depth has its own limit of 64, apart from the 16 levels of prefabs. Top is level 1
    /// and every prefab adds six, so Q0 covers levels 2 to 7 and Q10 levels 62 to 67. The 65th
    /// level therefore falls inside Q10, only the eleventh prefab of the chain, and the prefab
    /// limit cannot be what trips.
    /// </summary>
    [Fact]
    public void Objects_nested_too_deep_are_reported()
    {
        // A prefab whose child is the next prefab: every file adds one object level.
        var files = new Dictionary<string, string> { ["scenes/A.json"] = """{ "objects": [ { "name": "Top", "children": [ { "prefab": "Q0" } ] } ] }""" };
        // The full tree would be 74 levels deep: Top, twelve times six objects, and End. With ten
        // files it would be 62 levels, within the limit, and the expected message would not
        // appear.
        for (int i = 0; i < 12; i++)
        {
            // Each file nests six objects, then the next prefab below them.
            var inner = i + 1 < 12 ? $$"""{ "prefab": "Q{{i + 1}}" }""" : """{ "name": "End" }""";
            // Wraps from the inside out, so N0 sits right above the next prefab and N5 ends up as
            // the root of the file.
            for (int d = 0; d < 6; d++) inner = $$"""{ "name": "N{{d}}", "children": [ {{inner}} ] }""";
            files[$"prefabs/Q{i}.json"] = inner;
        }
        using var c = new TempContent(files);
        // Takes the message without file and line, so the test holds wherever in the chain the
        // limit is noticed.
        var problems = c.Open().CheckScene("A").Select(p => p.Message).ToList();
        Assert.Contains("objects nest deeper than 64 levels here (counting the objects of prefabs); no level needs that many", problems);
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing, and
    /// nothing here does, so a loader that simply opened P.json would wait without end. The kind of
    /// file has to be noticed first and reported like any other problem.
    /// </summary>
    [Fact]
    public void A_scene_or_prefab_that_is_not_a_regular_file_is_a_problem_not_a_hang()
    {
        // Named pipes in the file system are a Unix feature, so on Windows the test ends here and
        // passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var c = new TempContent(new Dictionary<string, string> { ["scenes/A.json"] = """{ "objects": [ { "prefab": "P" } ] }""" });
        Directory.CreateDirectory(Path.Combine(c.Dir, "prefabs"));
        Storage.StoreSafetyTests.MakeFifo(Path.Combine(c.Dir, "prefabs", "P.json"));
        // ToList sits inside the call handed to WithinSeconds, so the problems are fully read
        // there and a hang cannot slip out to the assertion.
        var found = Storage.StoreSafetyTests.WithinSeconds(() => c.Open().Validate().Select(p => p.ToString()).ToList());
        Assert.Contains("prefabs/P.json:1: the file is a pipe, not a regular file", found);
    }

    [Fact]
    public void Text_that_is_not_utf8_is_a_problem_not_a_crash()
    {
        // The content map holds strings, which are no way to write broken UTF-8, so this only
        // creates the file and its folder; the raw bytes are written over it next.
        using var c = new TempContent(new Dictionary<string, string> { ["scenes/A.json"] = "" });
        File.WriteAllBytes(Path.Combine(c.Dir, "scenes", "A.json"), [.. "{ \"objects\": [\n { \"name\": \""u8, 0xC3, 0x28, .. "\" } ] }"u8]);
        Assert.Equal(["scenes/A.json:2: malformed JSON: a string is not valid UTF-8 text"], c.Open().Validate().Select(p => p.ToString()));
    }

    /// <summary>
    /// Shows one path text resolved from two different roots. Inside the prefab, "P/Tail" starts at
    /// the prefab's own root, called P after its file although the file gives no "name"; in the
    /// scene it starts at the top of the scene, where the instance also goes by P. The "Other/Tail"
    /// row of BrokenFiles is the failing counterpart.
    /// </summary>
    [Fact]
    public void A_folder_without_problems_validates_clean()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["prefabs/P.json"] = """{ "components": [ { "type": "LinkProbe", "target": "P/Tail" } ], "children": [ { "name": "Tail" } ] }""",
            ["scenes/A.json"] = """{ "objects": [ { "prefab": "P" }, { "name": "B", "components": [ { "type": "LinkProbe", "target": "P/Tail" } ] } ] }""",
        });
        Assert.Empty(c.Open().Validate());
    }

    [Fact]
    public void Files_outside_the_build_list_are_checked_and_every_problem_of_a_file_is_reported()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["build.json"] = """{ "scenes": ["A"] }""",
            ["scenes/A.json"] = """{ "objects": [] }""",
            ["scenes/Unused.json"] = "{ \"objects\": [\n { \"name\": \"X\", \"tag\": \"Nope\" },\n { \"name\": \"Y\", \"layer\": \"Nope\" } ] }",
        });
        Assert.Equal(
            [
                "scenes/Unused.json:2: tag \"Nope\" is not in the project's tag list (project.json)",
                "scenes/Unused.json:3: layer \"Nope\" is not in the project's layer list (project.json)",
            ],
            c.Open().Validate().Select(p => p.ToString()));
    }

    private const string Source = """{ "name": "Source", "components": [ { "type": "KindsProbe" } ] },""";
    private const string Reader = """{ "name": "Reader", "components": [ { "type": "CreationReader", "source": "Source" } ] },""";

    public static TheoryData<string, string, string?> CreationOrders => new()
    {
        // the scene's two objects (lines 2 and 3), and the warning, if any
        { Source, Reader, null },
        { Reader, Source, "scenes/A.json:2: warning: CreationReader.source reads its KindsProbe when \"Reader\" is created, but \"Source\" is created after \"Reader\"; move it above in the file" },
        { Source.Replace("\"components\"", "\"active\": false, \"components\""), Reader,
            "scenes/A.json:3: warning: CreationReader.source reads its KindsProbe when \"Reader\" is created, but \"Source\" is inactive when the scene loads; make it active" },
        { """{ "name": "Box", "active": false, "children": [ { "name": "Source", "components": [ { "type": "KindsProbe" } ] } ] },""",
            Reader.Replace("\"Source\"", "\"Box/Source\""), "scenes/A.json:3: warning: CreationReader.source reads its KindsProbe when \"Reader\" is created, but \"Box/Source\" is inactive when the scene loads; make it active" },
        { """{ "name": "Reader", "components": [ { "type": "CreationReader", "source": "Reader" }, { "type": "KindsProbe" } ] },""",
            """{ "name": "Other" },""", "scenes/A.json:2: warning: CreationReader.source reads its KindsProbe when \"Reader\" is created, but it comes after CreationReader on the object; list it first" },
        // An inactive reader is created when something activates it; an unmarked reference may point anywhere.
        { Reader.Replace("\"components\"", "\"active\": false, \"components\""), Source, null },
        { Reader.Replace("\"source\"", "\"loose\""), Source, null },
    };

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void A_reference_read_at_creation_to_a_later_or_inactive_object_is_a_warning_not_a_problem(string first, string second, string? warning)
    {
        using var c = new TempContent(new Dictionary<string, string> { ["scenes/A.json"] = $"{{ \"objects\": [\n{first}\n{second}\n] }}" });
        var library = c.Open();
        // A reference to an object created later is legal content, so Validate has to stay empty
        // for every row, and the finding comes only from CreationOrderWarnings.
        Assert.Empty(library.Validate());
        // With no warning expected the list must be empty; otherwise it must hold exactly that
        // one, so the same reference cannot be warned about twice.
        Assert.Equal(warning is null ? [] : [warning], library.CreationOrderWarnings().Select(p => p.ToString()));
    }
}
