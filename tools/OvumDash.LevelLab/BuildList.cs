using System.Text.Json;

namespace OvumDash.LevelLab;

/// <summary>Reads content/build.json: the scenes in build order, of which index 0 is the entry scene.</summary>
public static class BuildList
{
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
