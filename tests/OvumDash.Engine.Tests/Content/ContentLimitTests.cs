using System.Text;
using OvumDash.Engine.Content;

namespace OvumDash.Engine.Tests.Content;

/// <summary>Content that asks for more than any level needs is refused with its file and line, before the memory is spent.</summary>
public class ContentLimitTests
{
    /// <summary>
    /// Eleven small prefabs, each holding ten instances of the one before: P10 alone would be over eleven billion objects.
    /// Each file stays under the nesting limit and about 1 KB.
    /// </summary>
    private static Dictionary<string, string> FanOut()
    {
        var files = new Dictionary<string, string>
        {
            ["prefabs/P0.json"] = """{ "name": "Leaf", "components": [ { "type": "KindsProbe", "count": 1 } ] }""",
            ["scenes/A.json"] = "{ \"objects\": [\n  { \"name\": \"Floor\" },\n  { \"prefab\": \"P10\" },\n] }",
        };
        for (int k = 1; k <= 10; k++)
        {
            var items = Enumerable.Range(0, 10).Select(i => $$"""    { "prefab": "P{{k - 1}}", "name": "Item{{i}}", "transform": { "position": [{{i}}, 0, 0] } }""");
            files[$"prefabs/P{k}.json"] = $"{{ \"name\": \"P{k}\", \"children\": [\n{string.Join(",\n", items)}\n] }}";
        }
        return files;
    }

    [Fact]
    public void Prefab_fan_out_stops_at_the_object_limit_with_the_instance_that_passed_it()
    {
        using var c = new TempContent(FanOut());
        Assert.All(Directory.GetFiles(Path.Combine(c.Dir, "prefabs")), f => Assert.InRange(new FileInfo(f).Length, 1, 1200));
        var library = c.Open();

        var problem = Assert.Single(library.CheckScene("A"));
        Assert.Equal(("scenes/A.json", 3), (problem.File, problem.Line));
        Assert.StartsWith($"prefab \"P10\" expands to more than {SceneCompiler.MaxObjects} objects (the limit was passed in P10 → P9 → ", problem.Message);
        Assert.Throws<ContentException>(() => c.Load("A", library));

        // Each prefab is also checked on its own: those from P5 on (111,111 objects and more) pass the limit, P4 does not.
        var all = library.Validate();
        Assert.Equal(["prefabs/P10.json", "prefabs/P5.json", "prefabs/P6.json", "prefabs/P7.json", "prefabs/P8.json", "prefabs/P9.json", "scenes/A.json"],
            all.Select(p => p.File));
        Assert.All(all, p => Assert.Contains("expands to more than", p.Message));
    }

    [Fact]
    public void A_scene_of_plain_objects_past_the_limit_is_reported_where_it_passes()
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i <= SceneCompiler.MaxObjects; i++) text.Append("{\"name\":\"o\"},\n");
        text.Append("] }");
        using var c = new TempContent(new Dictionary<string, string> { ["scenes/A.json"] = text.ToString() });
        // Object k of the list is on line k + 1.
        Assert.Equal([$"scenes/A.json:{SceneCompiler.MaxObjects + 2}: the objects pass {SceneCompiler.MaxObjects} here; no level needs that many"],
            c.Open().Validate().Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    public void Sprite_font_and_sound_files_that_the_window_cannot_load_are_problems_with_the_file_named(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string Why(MediaKind k) => kind switch
        {
            "pipe" => "is a pipe, not a regular file",
            "device" => "is a device, not a regular file",
            _ => $"is larger than {MediaFiles.LimitOf(k) >> 20} MB",
        };
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/A.json"] = "{ \"objects\": [\n { \"name\": \"Gift\", \"components\": [ { \"type\": \"UiImage\", \"sprite\": \"gift.png\" } ] },\n"
                + " { \"name\": \"Win\", \"components\": [ { \"type\": \"SoundCue\", \"sound\": \"win\" } ] } ] }",
            ["fonts/LICENSE.txt"] = "not loaded, not checked",
        });
        foreach (var (file, mediaKind) in new[] { ("sprites/gift.png", MediaKind.Sprite), ("fonts/Face.ttf", MediaKind.Font), ("sounds/win.wav", MediaKind.Sound) })
        {
            var path = Path.Combine(c.Dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            switch (kind)
            {
                case "pipe": Storage.StoreSafetyTests.MakeFifo(path); break;
                case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // Sparse: no disk is spent on it.
                default: using (var f = File.Create(path)) f.SetLength(MediaFiles.LimitOf(mediaKind) + 1); break;
            }
        }
        var library = c.Open();
        string[] uses =
        [
            $"scenes/A.json:2: field \"Sprite\" of UiImage: sprites/gift.png {Why(MediaKind.Sprite)}",
            $"scenes/A.json:3: field \"Sound\" of SoundCue: sounds/win.wav {Why(MediaKind.Sound)}",
        ];

        // The game refuses the scene that uses them; the validator also names each such file, used or not.
        Assert.Equal(uses, Storage.StoreSafetyTests.WithinSeconds(() => library.CheckScene("A").Select(p => p.ToString()).ToList()));
        Assert.Equal(
            [
                $"fonts/Face.ttf:1: the file {Why(MediaKind.Font)}",
                .. uses,
                $"sounds/win.wav:1: the file {Why(MediaKind.Sound)}",
                $"sprites/gift.png:1: the file {Why(MediaKind.Sprite)}",
            ],
            Storage.StoreSafetyTests.WithinSeconds(() => library.Validate().Select(p => p.ToString()).ToList()));
    }
}
