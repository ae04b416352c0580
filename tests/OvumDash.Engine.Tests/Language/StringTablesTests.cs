/*
 * Checks the string tables of a content folder: validation against the English table, the choice
 * of a language, and texts that components take by key. Each test writes a temporary folder
 * through Tables or WithScene, opens it as a library, and then reads the problems from Validate or
 * uses its Strings. PlayerTexts sits on top of those tables and supplies the text of the current
 * language. The temporary folder is held by a using declaration, so it lasts until the test ends.
 */
using System.Globalization;
using OvumDash.Engine.Core;
using OvumDash.Engine.Language;
using OvumDash.Engine.Tests.Content;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.Language;

public class StringTablesTests
{
    private const string English = """
        { "language": "English", "locale": "en", "ordinals": "english",
          "strings": { "win.title": "YOU WIN!", "lose.shortBy": "Short by {0}!", "ordinal.other": "{0}th" } }
        """;

    private const string Empty = """{ "objects": [] }""";

    /// <summary>A content folder with scene A and the given tables.</summary>
    private static TempContent Tables(params (string Code, string Text)[] tables) => WithScene(Empty, tables);

    /// <summary>
    /// Table codes become file names and dictionary keys, so a code given twice throws here.
    /// </summary>
    private static TempContent WithScene(string scene, params (string Code, string Text)[] tables)
    {
        var files = tables.ToDictionary(t => $"strings/{t.Code}.json", t => t.Text);
        files["scenes/A.json"] = scene;
        return new TempContent(files);
    }

    [Fact]
    public void Each_language_is_checked_against_english_key_by_key_with_its_blanks()
    {
        using var c = Tables(("en", English), ("de", """
            { "language": "Deutsch", "locale": "de", "ordinals": "roman",
              "strings": { "win.title": "GEWONNEN!", "lose.shortBy": "Zu wenig!", "lose.extra": "?", "win.title": "doppelt" } }
            """));
        var problems = c.Open().Validate().Select(p => p.ToString()).ToList();
        Assert.Equal(
        [
            "strings/de.json:1: \"lose.extra\" is not a key of the English table (misspelt, or left over)",
            "strings/de.json:1: \"lose.shortBy\" has the blanks none, English has {0}",
            "strings/de.json:1: \"ordinal.other\" is missing (English: \"{0}th\")",
            "strings/de.json:1: \"ordinals\" is one of \"plain\", \"english\", \"firstOnly\", not \"roman\"",
            "strings/de.json:2: key \"win.title\" appears twice in this object",
        ], problems.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_broken_table_is_reported_by_file_and_line_and_the_others_still_load()
    {
        // The French table has a number where a text belongs and lacks its last closing brace.
        using var c = Tables(("en", English), ("fr", "{ \"strings\": { \"win.title\": 3 }"));
        var library = c.Open();
        Assert.Contains(library.Validate(), p => p.File == "strings/fr.json");
        Assert.Equal("YOU WIN!", new PlayerTexts(library.Strings, "en")["win.title"]);
    }

    [Theory]
    [InlineData("auto", "de-AT", "de")]
    [InlineData("auto", "pt-PT", "pt-BR")] // the same language when the exact one is not shipped
    [InlineData("auto", "ja-JP", "en")]
    [InlineData("", "", "en")]            // the invariant culture of a bare system
    [InlineData("fr", "de-DE", "fr")]     // the setting wins over the system
    [InlineData("xx", "de-DE", "de")]     // a choice no table has follows the system
    public void The_language_follows_the_system_unless_the_player_chose_one(string choice, string culture, string expected)
    {
        // Only the code of the picked table is compared, so the tables can share the English
        // content. Replace is case-sensitive and changes the language name but leaves "ordinals":
        // "english" valid.
        using var c = Tables(("en", English), ("de", English.Replace("English", "Deutsch")), ("fr", English), ("pt-BR", English));
        var picked = c.Open().Strings.Pick(choice, CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, picked!.Code);
    }

    [Fact]
    public void Keyed_texts_are_filled_at_load_and_rewritten_when_the_language_changes()
    {
        using var c = WithScene("""{ "objects": [ { "name": "Title", "components": [ { "type": "UiText", "key": "win.title" } ] } ] }""",
            ("en", English), ("de", English.Replace("YOU WIN!", "GEWONNEN!")));
        var library = c.Open();
        Assert.Empty(library.Validate());
        var world = new World(new WorldOptions
        {
            Tags = library.Project.CreateRegistry(), BuildList = library.BuildList, SceneSource = library,
            Texts = new PlayerTexts(library.Strings, "en"),
        });
        world.LoadSceneNow("A");
        var text = world.FindByName("Title")!.Get<UiText>()!;
        Assert.Equal("YOU WIN!", text.Text);
        // No frame is stepped between the choice and the check, so Choose itself has to rewrite
        // the text already loaded.
        Assert.True(world.Texts.Choose("de"));
        Assert.Equal("GEWONNEN!", text.Text);
        // A separate PlayerTexts still reads English after the world has switched to German.
        Assert.Equal("Short by 3!", new PlayerTexts(library.Strings, "en").Format("lose.shortBy", 3));
    }

    /// <summary>
    /// "lose" is only the beginning of the key "lose.shortBy", which does not count as a match. The
    /// problem is reported against the scene that uses the key, not against the table.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "UiText", "key": "win.titel" }""", "there is no text \"win.titel\" in strings/en.json")]
    [InlineData("""{ "type": "TextLabel", "key": "lose" }""", "there is no text \"lose\" in strings/en.json")]
    public void A_key_no_table_has_is_a_content_problem(string component, string message)
    {
        using var c = WithScene($$"""{ "objects": [ { "name": "T", "components": [ {{component}} ] } ] }""", ("en", English));
        Assert.Contains(c.Open().Validate(), p => p.File == "scenes/A.json" && p.Message.EndsWith(message, StringComparison.Ordinal));
    }
}
