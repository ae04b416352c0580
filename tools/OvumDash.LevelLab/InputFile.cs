/*
 * Converts between the JSON text of input files and lists of InputEntry. Load reads a file and
 * passes its text to Parse, which checks each entry and throws a LabException at the first
 * problem; Save writes what Format makes of the entries. Both directions agree on absent fields:
 * null is left out on writing, and a missing field is read as null. The class keeps no state
 * beyond the fixed set of field names.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace OvumDash.LevelLab;

/// <summary>Reads and writes the game's input files (a JSON array of timed entries), as the game's <c>--input</c> takes them.</summary>
public static class InputFile
{
    /// <summary>
    /// Compared case-sensitively, so "At" is refused. Parse rejects names outside this set, which
    /// turns a misspelt field into an error instead of a silently missing value.
    /// </summary>
    private static readonly HashSet<string> Fields = ["at", "do", "dx", "dy", "for", "key", "object"];

    /// <summary>Reads an input file; a problem is a <see cref="LabException"/> naming the file and the entry.</summary>
    public static List<InputEntry> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LabException($"{path}: cannot read the input file ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Tolerates comments and trailing commas. Entries are returned in file order, unsorted, and an
    /// empty array gives an empty list; source is used only in messages.
    /// </summary>
    public static List<InputEntry> Parse(string json, string source)
    {
        JsonDocument doc;
        // The exception counts lines from zero, hence the + 1.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LabException($"{source}:{(e.LineNumber ?? 0) + 1}: malformed JSON"); }
        // The entries hold plain numbers and strings, so they stay valid after the document is
        // disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new LabException($"{source}: an input file is a JSON array of entries");
            var entries = new List<InputEntry>();
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                i++;
                string where = $"{source}: entry {i}";
                if (e.ValueKind != JsonValueKind.Object) throw new LabException($"{where}: an entry must be an object");
                foreach (var p in e.EnumerateObject())
                    if (!Fields.Contains(p.Name)) throw new LabException($"{where}: unknown field \"{p.Name}\"");
                double at = Number(e, "at", where) ?? throw new LabException($"{where}: missing \"at\"");
                if (at < 0) throw new LabException($"{where}: \"at\" must not be negative");
                // Only the action's name is checked, not which fields go with it: a drag without
                // "dx" loads with Dx null.
                if (!e.TryGetProperty("do", out var d) || d.ValueKind != JsonValueKind.String || d.GetString() is not ("tap" or "drag" or "key" or "click"))
                    throw new LabException($"{where}: \"do\" must be one of tap, drag, key, click");
                entries.Add(new InputEntry(at, d.GetString()!, Number(e, "dx", where), Number(e, "dy", where), Number(e, "for", where),
                    Text(e, "key", where), Text(e, "object", where)));
            }
            return entries;
        }
    }

    /// <summary>The entries as an input file, one entry a line, in time order (the game sorts them the same way).</summary>
    public static string Format(IEnumerable<InputEntry> entries)
    {
        var sb = new StringBuilder("[\n");
        bool first = true;
        // The sort is stable, so entries with the same time keep the order they were given in, and
        // the caller's list is left as it is.
        foreach (var e in entries.OrderBy(e => e.At))
        {
            if (!first) sb.Append(",\n");
            first = false;
            // Do is written without escaping, which holds for the four words Parse admits; Key and
            // Object can be any text and go through the serializer. Num rounds, so a time of
            // 1.23456 is written as 1.2346.
            sb.Append("  {\"at\": ").Append(Num(e.At)).Append(", \"do\": \"").Append(e.Do).Append('"');
            if (e.Dx is { } dx) sb.Append(", \"dx\": ").Append(Num(dx));
            if (e.Dy is { } dy) sb.Append(", \"dy\": ").Append(Num(dy));
            if (e.For is { } f) sb.Append(", \"for\": ").Append(Num(f));
            if (e.Key is { } k) sb.Append(", \"key\": ").Append(JsonSerializer.Serialize(k));
            if (e.Object is { } o) sb.Append(", \"object\": ").Append(JsonSerializer.Serialize(o));
            sb.Append('}');
        }
        // Without entries the result is an empty array, "[" and "]" on two lines.
        return sb.Append(first ? "]\n" : "\n]\n").ToString();
    }

    /// <summary>
    /// Replaces an existing file but does not create its folder. Unlike Load it lets I/O exceptions
    /// through, so callers catch them and word their own message.
    /// </summary>
    public static void Save(string path, IEnumerable<InputEntry> entries) => File.WriteAllText(path, Format(entries));

    // Four decimals keep a variant's times well under a frame (1/45 s) apart from what was drawn, and the file readable.
    private static string Num(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// An absent field gives null, but an explicit JSON null is an error, as its kind is not a
    /// number.
    /// </summary>
    private static double? Number(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        // A literal too large for a double, such as 1e999, reads as infinity and is refused here.
        if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())) throw new LabException($"{where}: \"{name}\" must be a number");
        return v.GetDouble();
    }

    /// <summary>
    /// Follows the same rule as Number: absent gives null, any other kind than a string throws. An
    /// empty string is accepted.
    /// </summary>
    private static string? Text(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new LabException($"{where}: \"{name}\" must be a text");
        return v.GetString();
    }
}
