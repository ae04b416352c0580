/*
 * Guards the rule that on-screen text is looked up by key. Three tests load the strings tables
 * from the content folder and hold them against the language list, the text-key fields of the
 * component classes and the chapter names. The other two look for the opposite slip, literal
 * words: Walk goes through the JSON of scenes and prefabs, and the WordsIntoText pattern is tried
 * on source lines. The scans collect their findings in a list and assert it empty at the end, so
 * one failing run names them all.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using OvumDash.Engine.Core;
using OvumDash.Engine.Language;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests.Content;

/// <summary>The words a player reads come from the strings tables, in every shipped language, never from code or scenes.</summary>
public partial class PlayerTextTests
{
    /// <summary>
    /// Each code must equal its table's file name without the extension, as the test builds
    /// "strings/pt-BR.json" from it. A language gets its key check only once it is listed here.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "de", "fr", "es", "pt-BR", "it", "pl", "tr" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shipped_language_has_every_key_and_no_problem(string code)
    {
        var tables = StringTables.Read(ContentDir());
        var table = tables.Find(code);
        Assert.NotNull(table);
        // Problems are filtered by file, so a fault in one language fails that language's case and
        // not all of them.
        Assert.Empty(tables.Problems.Where(p => p.File == $"strings/{code}.json").Select(p => p.ToString()));
        // Both key lists are sorted the same way, so order in the files doesn't matter, while a
        // missing key and an extra one both fail.
        Assert.Equal(tables.English!.Texts.Keys.Order(StringComparer.Ordinal), table.Texts.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_text_key_a_component_starts_with_is_in_the_tables()
    {
        var tables = StringTables.Read(ContentDir());
        var missing = new List<string>();
        foreach (var type in typeof(OvumDash.Game.GameSettings).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract))
        {
            // Created only when the type turns out to have a text-key field, so other components
            // are never constructed here. One instance then serves all the fields of its type.
            object? instance = null;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.IsDefined(typeof(TextKeyAttribute))))
            {
                instance ??= Activator.CreateInstance(type);
                // A field may hold one key or several. Null matches neither pattern and gives an
                // empty list, so an unset field is no finding.
                var keys = f.GetValue(instance) switch { string s => [s], IEnumerable<string> list => list, _ => [] };
                missing.AddRange(keys.Where(k => k.Length > 0 && !tables.HasKey(k)).Select(k => $"{type.Name}.{f.Name} = \"{k}\""));
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_chapter_is_named_by_a_key_of_its_title()
    {
        var library = OvumDash.Engine.Content.ContentLibrary.Open(ContentDir());
        // Assert.All passes on an empty collection, so without this line a library that loaded no
        // chapters would look correct.
        Assert.NotEmpty(library.Groups);
        Assert.All(library.Groups, g => Assert.True(library.Strings.HasKey(g.Name), $"chapter \"{g.Name}\" of build.json is no key of the strings tables"));
    }

    [Fact]
    public void No_scene_or_prefab_writes_words_into_a_text()
    {
        var found = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDir(), "scenes"), "*.json").Concat(Directory.GetFiles(Path.Combine(ContentDir(), "prefabs"), "*.json")))
        {
            // JsonDocument rejects comments and trailing commas by default, so both are allowed
            // here to let such files be scanned instead of throwing.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(doc.RootElement, Path.GetFileName(file), found);
        }
        Assert.Empty(found);
    }

    [Fact]
    public void No_player_facing_words_are_written_in_code()
    {
        var src = Path.Combine(RepoDir(), "src");
        var files = Directory.GetFiles(Path.Combine(src, "OvumDash.Game"), "*.cs", SearchOption.AllDirectories)
            .Append(Path.Combine(src, "OvumDash.Rendering", "HostOverlay.cs"))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"));
        var found = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (WordsIntoText().IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(src, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(found);
    }

    // A text widget, a settings row, a card title or button given a literal with letters in it.
    [GeneratedRegex("""(\.Text\s*=\s*\$?"[^"]*\p{L}|new SettingToggle\(\s*\$?"|(Title|Button|DrawInBox)\([^;]*?(?<![A-Za-z_])"[^"]*\p{L}[^"]*"\s*,)""")]
    private static partial Regex WordsIntoText();

    private static void Walk(JsonElement e, string file, List<string> found)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Type and text must sit in the same object, and one letter is enough: a UiText with
            // "Level 1" is reported, one with "100%" passes.
            if (e.TryGetProperty("type", out var type) && type.GetString() is "UiText" or "TextLabel"
                && e.TryGetProperty("text", out var text) && text.GetString() is { } s && s.Any(char.IsLetter))
                found.Add($"{file}: a {type.GetString()} shows \"{s}\"; give it a \"key\" of content/strings instead");
            // Children are walked even when the object itself was reported, so a text nested
            // inside another is found too.
            foreach (var p in e.EnumerateObject()) Walk(p.Value, file, found);
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Walk(item, file, found);
    }
}
