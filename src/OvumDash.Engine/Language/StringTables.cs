/*
 * Loads the strings folder into one StringTable per JSON file and chooses among them for a player.
 * Read is the entry point: it takes the files in name order, has ReadTable turn each into a table,
 * then runs CheckAgainstReference over the finished set. Each step adds to one shared problem list
 * instead of throwing for bad content, so a faulty entry costs only itself. After that the set no
 * longer changes, and Pick, Find and HasKey only search the list.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using OvumDash.Engine.Content;

namespace OvumDash.Engine.Language;

/// <summary>
/// Every language of a content folder (content/strings/*.json). English ("en") is the reference: every other table must
/// have each of its keys, with the same {0}-style blanks. A table with problems is still read as far as it goes, so the
/// game shows what it can; <see cref="Problems"/> says what is wrong and where.
/// </summary>
public sealed partial class StringTables
{
    public const string Folder = "strings";
    public const string Reference = "en";

    /// <summary>
    /// Indexed by the numeric value of OrdinalRule, because ReadTable casts the position found here
    /// to the enum: "firstOnly" at 2 becomes FirstOnly. Both must keep the same order.
    /// </summary>
    private static readonly string[] OrdinalRuleNames = ["plain", "english", "firstOnly"];
    private readonly List<StringTable> _tables = [];
    private readonly List<ContentProblem> _problems = [];

    /// <summary>
    /// Private, so instances come only from None, which stays empty, and from Read.
    /// </summary>
    private StringTables() { }

    /// <summary>No languages: every key shows as itself.</summary>
    public static StringTables None { get; } = new();

    public IReadOnlyList<StringTable> Languages => _tables;

    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>The reference table, or null when there is none.</summary>
    public StringTable? English => Find(Reference);

    /// <summary>
    /// Ignores case, so "PT-br" finds "pt-BR"; if two codes differ only in case, the one read first
    /// wins.
    /// </summary>
    public StringTable? Find(string code) => _tables.FirstOrDefault(t => string.Equals(t.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// With an English table, a key found only in another language does not count; without one, a
    /// key in any table does.
    /// </summary>
    public bool HasKey(string key) => English is { } en ? en.TryGet(key, out _) : _tables.Any(t => t.TryGet(key, out _));

    /// <summary>
    /// The language for a <paramref name="choice"/> ("auto", empty or null: the <paramref name="culture"/>'s) among the
    /// tables: an exact tag first ("pt-BR"), then the same language ("pt" for "pt-PT"), then English.
    /// </summary>
    public StringTable? Pick(string? choice, CultureInfo culture)
    {
        // A choice with no table falls through to the culture, as "auto" does.
        if (!string.IsNullOrEmpty(choice) && choice != "auto" && Find(choice) is { } chosen) return chosen;
        // Climbs from the specific culture to the general: "pt-BR", then "pt", ending at the
        // invariant culture, whose name is empty.
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (Find(c.Name) is { } exact) return exact;
            // A culture that is its own parent would otherwise loop forever.
            if (c.Parent == c) break;
        }
        var lang = culture.TwoLetterISOLanguageName;
        // Reached when no table matches the culture or its parents. For "pt-PT" with only "pt-BR"
        // present, the part before the dash matches. Null comes back only when there are no
        // tables.
        return _tables.FirstOrDefault(t => t.Code.Split('-')[0].Equals(lang, StringComparison.OrdinalIgnoreCase)) ?? English ?? _tables.FirstOrDefault();
    }

    /// <summary>Reads every table in <paramref name="contentDirectory"/>/strings; a folder without one gives no languages.</summary>
    public static StringTables Read(string contentDirectory)
    {
        var tables = new StringTables();
        var dir = Path.Combine(contentDirectory, Folder);
        if (!Directory.Exists(dir)) return tables;
        // Sorted because the file system promises no order, and table order decides both the
        // fallbacks in Pick and the order of the problems.
        foreach (var path in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var file = $"{Folder}/{Path.GetFileName(path)}";
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                tables._problems.Add(new ContentProblem(file, 1, $"cannot read the file: {e.Message}"));
                continue;
            }
            if (tables.ReadTable(Path.GetFileNameWithoutExtension(path), file, bytes) is { } t) tables._tables.Add(t);
        }
        // Has to wait until all files are read, since "de" comes before "en" and would have
        // nothing to be compared with.
        tables.CheckAgainstReference();
        return tables;
    }

    /// <summary>
    /// Gives null only when there is no root object to read; any lesser problem is recorded and the
    /// table is still built.
    /// </summary>
    private StringTable? ReadTable(string code, string file, byte[] bytes)
    {
        var root = JsonText.Parse(bytes, file, _problems);
        if (root is null) return null;
        if (!root.IsObject)
        {
            _problems.Add(new ContentProblem(file, root.Line, $"a strings table holds {{\"language\": ..., \"locale\": ..., \"strings\": {{...}}}}, not {root.KindName}"));
            return null;
        }
        // The file's code stands in for a missing name or locale: "de.json" with neither is listed
        // as "de" and formats numbers as "de".
        string name = code, locale = code;
        var rule = OrdinalRule.Plain;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in root.Properties)
        {
            switch (p.Name)
            {
                // The guarded cases take only values of the right kind; a wrong kind drops to the
                // unguarded case below them, leaving the default in place.
                case "language" when p.Value.IsString: name = p.Value.Text!; break;
                case "locale" when p.Value.IsString: locale = p.Value.Text!; break;
                case "ordinals" when p.Value.IsString:
                    int i = Array.IndexOf(OrdinalRuleNames, p.Value.Text);
                    if (i < 0) _problems.Add(new ContentProblem(file, p.Line, $"\"ordinals\" is one of {string.Join(", ", OrdinalRuleNames.Select(n => $"\"{n}\""))}, not \"{p.Value.Text}\""));
                    else rule = (OrdinalRule)i;
                    break;
                case "strings" when p.Value.IsObject:
                    foreach (var s in p.Value.Properties)
                    {
                        // A text that is skipped here is absent from the table, so in a language
                        // other than English the reference check may also list it as missing.
                        if (!s.Value.IsString) _problems.Add(new ContentProblem(file, s.Line, $"the text of \"{s.Name}\" is a string, not {s.Value.KindName}"));
                        else texts.TryAdd(s.Name, s.Value.Text!); // a key given twice is reported by the parser
                    }
                    break;
                case "language" or "locale" or "ordinals" or "strings":
                    _problems.Add(new ContentProblem(file, p.Line, $"\"{p.Name}\" has the wrong kind of value ({p.Value.KindName})"));
                    break;
                default:
                    _problems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in a strings table (expected \"language\", \"locale\", \"ordinals\", \"strings\")"));
                    break;
            }
        }
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(locale); }
        catch (CultureNotFoundException)
        {
            _problems.Add(new ContentProblem(file, root.Line, $"\"{locale}\" is not a locale this machine knows; numbers are written as in English"));
            culture = CultureInfo.InvariantCulture;
        }
        return new StringTable(code, name, culture, rule, texts);
    }

    private void CheckAgainstReference()
    {
        // A folder without any tables is no problem; tables without an English one are.
        if (_tables.Count == 0) return;
        var en = English;
        if (en is null)
        {
            _problems.Add(new ContentProblem($"{Folder}/{Reference}.json", 1, "there is no English table, the reference every language is checked against"));
            return;
        }
        foreach (var t in _tables)
        {
            if (t == en) continue;
            var file = $"{Folder}/{t.Code}.json";
            foreach (var (key, text) in en.Texts.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (!t.TryGet(key, out var mine)) _problems.Add(new ContentProblem(file, 1, $"\"{key}\" is missing (English: \"{text}\")"));
                else if (!Blanks(text).SetEquals(Blanks(mine)))
                    _problems.Add(new ContentProblem(file, 1, $"\"{key}\" has the blanks {Show(Blanks(mine))}, English has {Show(Blanks(text))}"));
            }
            foreach (var key in t.Texts.Keys.Where(k => !en.TryGet(k, out _)).Order(StringComparer.Ordinal))
                _problems.Add(new ContentProblem(file, 1, $"\"{key}\" is not a key of the English table (misspelt, or left over)"));
        }
    }

    private static HashSet<string> Blanks(string text) => BlankPattern().Matches(text).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Sorted so that the message does not depend on the set's order.
    /// </summary>
    private static string Show(HashSet<string> blanks) => blanks.Count == 0 ? "none" : string.Join(" ", blanks.Order(StringComparer.Ordinal));

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex BlankPattern();
}
