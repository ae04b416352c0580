using System.Text.Json;

namespace OvumDash.LevelLab;

/// <summary>Reads content/build.json: the scenes in build order, of which index 0 is the entry scene.</summary>
public static class BuildList
{
    /// <summary>
    /// The chapters the build list names ("chapters": each with its "name" and its number of "levels", in order from
    /// level 1), or null when it names none.
    /// </summary>
    public static IReadOnlyList<Chapter>? Chapters(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("chapters", out var list)) return null;
            if (list.ValueKind != JsonValueKind.Array) throw new LabException($"{path}: \"chapters\" must be a list");
            var chapters = new List<Chapter>();
            // A chapter's name is the key of its title in the strings tables: the plot shows the English title.
            var english = OvumDash.Engine.Language.StringTables.Read(Path.GetDirectoryName(Path.GetFullPath(path))!).English;
            int next = 1;
            foreach (var c in list.EnumerateArray())
            {
                int k = chapters.Count + 1;
                string name = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"chapter {k}";
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("levels", out var l) || !l.TryGetInt32(out int count) || count < 1)
                    throw new LabException($"{path}: chapter {k} (\"{name}\") needs \"levels\", a whole number of 1 or more");
                chapters.Add(new Chapter(english is not null && english.TryGet(name, out var title) ? title : name, next, next + count - 1));
                next += count;
            }
            return chapters;
        }
        catch (JsonException e) { throw new LabException($"{path}:{(e.LineNumber ?? 0) + 1}: malformed JSON"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LabException($"{path}: cannot read the build list ({e.Message})"); }
    }

    public static IReadOnlyList<string> Levels(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new LabException($"{path}: no \"scenes\" list");
            return scenes.EnumerateArray().Skip(1).Select(s => s.GetString() ?? throw new LabException($"{path}: a scene name must be a text")).ToList();
        }
        catch (JsonException e) { throw new LabException($"{path}:{(e.LineNumber ?? 0) + 1}: malformed JSON"); }
        catch (InvalidOperationException) { throw new LabException($"{path}: a scene name must be a text"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LabException($"{path}: cannot read the build list ({e.Message})"); }
    }
}
