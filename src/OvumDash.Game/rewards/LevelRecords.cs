using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game;

/// <summary>
/// The player's records per level, keyed by the level's scene name, kept in <see cref="FileName"/> in the data folder
/// (a map or a ghost reads them by that name). Read and written as every store is (<see cref="StoreFile"/>): a file
/// that cannot be read is left alone and this run saves none; a bad one, or one with an entry that cannot be used, is
/// kept aside as <c>records.json.corrupt-...</c> and reported, and only the entries that cannot be used are dropped.
/// Entries this build does not know are kept when the file is rewritten. Saves are made and written in the background:
/// the end screen's frame only hands the changed record over, and allocates nothing.
/// </summary>
public sealed class LevelRecords : IStoreContent
{
    public const string FileName = "records.json";
    public const int MaxStars = 3;
    private const string LevelsKey = "levels";
    private const string StarsKey = "stars", TimeKey = "bestTime", PlaceKey = "bestPlace", CrowdKey = "bestCrowd";

    private static readonly ConditionalWeakTable<World, LevelRecords> PerWorld = new();

    private readonly StoreFile? _file;
    private readonly JsonObject _root = new();
    // Sized for a campaign's levels, so a level's first record adds no room in the win screen's frame.
    private readonly Dictionary<string, LevelRecord> _levels = new(64, StringComparer.Ordinal);
    // Records changed since the last background save, taken into the file's document by the worker (which alone
    // touches the document once the file is read).
    private readonly List<(string Scene, LevelRecord Record)> _pending = new(16);

    /// <summary>Records backed by <paramref name="path"/>; null keeps them in memory only.</summary>
    public LevelRecords(string? path, Log? log = null)
    {
        if (path is null) return;
        _file = new StoreFile(path, log ?? new Log(), 4096) { Label = "Level records", PluralLabel = true, Fallback = "no records" };
        Load(_file);
    }

    /// <summary>The records of <paramref name="world"/>: the file in its data folder, or in memory when its store has no file.</summary>
    public static LevelRecords For(World world) =>
        PerWorld.GetValue(world, static w =>
        {
            var dir = GameSettings.DataFolderOf(w);
            return new LevelRecords(dir is null ? null : Path.Combine(dir, FileName), w.Log);
        });

    /// <summary>Makes <paramref name="records"/> the records of <paramref name="world"/> (a test).</summary>
    public static void Use(World world, LevelRecords records) => PerWorld.AddOrUpdate(world, records);

    public string? FilePath => _file?.Path;

    /// <summary>False when the file could not be read (or kept aside) at start-up: this run then leaves it as it is.</summary>
    public bool CanSave => _file?.CanSave ?? true;

    /// <summary>Every level with a record, by scene name.</summary>
    public IReadOnlyDictionary<string, LevelRecord> Levels => _levels;

    /// <summary>The record of the level <paramref name="scene"/>, or null when it was never won.</summary>
    public LevelRecord? Of(string scene) => _levels.TryGetValue(scene, out var r) ? r : null;

    /// <summary>The most stars won on <paramref name="scene"/>: 0 for a level never won.</summary>
    public int StarsOf(string scene) => _levels.TryGetValue(scene, out var r) ? r.Stars : 0;

    /// <summary>
    /// Takes a won run of <paramref name="scene"/> into the records (each value kept only where it is better: fewer
    /// seconds, a lower place, a bigger crowd, more stars), saves when anything changed, and says what did.
    /// <paramref name="place"/> is 0 for a run without places, <paramref name="crowd"/> negative for one without a crowd.
    /// </summary>
    public RecordOutcome Submit(string scene, float time, int place, int crowd, int stars)
    {
        stars = Math.Clamp(stars, 0, MaxStars);
        bool first = !_levels.TryGetValue(scene, out var before);
        if (first) before = new LevelRecord(0, null, null, null);
        bool validTime = float.IsFinite(time) && time >= 0f;
        // Kept to the hundredth, and compared as kept: a run is a record only when it shows a better time.
        if (validTime) time = MathF.Round(time, 2);
        bool newTime = validTime && (before.BestTime is not { } t || time < t);
        bool newPlace = place > 0 && (before.BestPlace is not { } p || place < p);
        bool newCrowd = crowd >= 0 && (before.BestCrowd is not { } c || crowd > c);
        bool newStars = stars > before.Stars;
        var after = new LevelRecord(
            Math.Max(before.Stars, stars),
            newTime ? time : before.BestTime,
            newPlace ? place : before.BestPlace,
            newCrowd ? crowd : before.BestCrowd);
        // A world without a named scene (a test's objects) has no level to keep a record for.
        if ((first || after != before) && scene.Length > 0)
        {
            _levels[scene] = after;
            Save(scene, after);
        }
        return new RecordOutcome(before, after, first, newTime && !first, newCrowd && !first, newStars);
    }

    private void Write(string scene, LevelRecord r)
    {
        if (_root[LevelsKey] is not JsonObject levels) _root[LevelsKey] = levels = new JsonObject();
        if (levels[scene] is not JsonObject entry) levels[scene] = entry = new JsonObject();
        entry[StarsKey] = r.Stars;
        Set(entry, TimeKey, r.BestTime is { } t ? JsonValue.Create(t) : null);
        Set(entry, PlaceKey, r.BestPlace is { } p ? JsonValue.Create(p) : null);
        Set(entry, CrowdKey, r.BestCrowd is { } c ? JsonValue.Create(c) : null);
    }

    private static void Set(JsonObject entry, string key, JsonNode? value)
    {
        if (value is null) entry.Remove(key);
        else entry[key] = value;
    }

    private void Save(string scene, LevelRecord record)
    {
        if (_file is null)
        {
            Write(scene, record);
            return;
        }
        // A run that saves nothing keeps its records in memory only.
        if (!_file.CanSave) return;
        lock (_pending) _pending.Add((scene, record));
        _file.SaveInBackground(this);
    }

    bool IStoreContent.Write(IBufferWriter<byte> output)
    {
        lock (_pending)
        {
            foreach (var (scene, record) in _pending) Write(scene, record);
            _pending.Clear();
        }
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true })) _root.WriteTo(w);
        output.Write("\n"u8);
        return true;
    }

    private void Load(StoreFile file)
    {
        if (file.Load() is not { } root) return;
        foreach (var p in root.EnumerateObject()) _root[p.Name] = JsonNode.Parse(p.Value.GetRawText());
        var wrong = new List<string>();
        if (_root[LevelsKey] is { } levelsNode && levelsNode is not JsonObject)
        {
            wrong.Add($"\"{LevelsKey}\" must be an object of levels, not {levelsNode.ToJsonString()}");
            _root.Remove(LevelsKey);
        }
        if (_root[LevelsKey] is JsonObject levels)
        {
            foreach (var (scene, node) in levels.ToList())
            {
                if (node is not JsonObject entry)
                {
                    wrong.Add($"level \"{scene}\" must be an object, not {node?.ToJsonString() ?? "null"}");
                    levels.Remove(scene);
                    continue;
                }
                int stars = Whole(entry, scene, StarsKey, 0, MaxStars, wrong) ?? 0;
                float? time = Seconds(entry, scene, wrong);
                int? place = Whole(entry, scene, PlaceKey, 1, int.MaxValue, wrong);
                int? crowd = Whole(entry, scene, CrowdKey, 0, int.MaxValue, wrong);
                _levels[scene] = new LevelRecord(stars, time, place, crowd);
            }
        }
        file.RejectEntries(wrong, "the records that remain");
    }

    /// <summary>A whole number within [min, max] under <paramref name="key"/>; a wrong one is reported and dropped.</summary>
    private static int? Whole(JsonObject entry, string scene, string key, int min, int max, List<string> wrong)
    {
        if (entry[key] is not { } v) return null;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number && jv.TryGetValue(out int n) && n >= min && n <= max) return n;
        if (v is JsonValue dv && dv.GetValueKind() == JsonValueKind.Number && dv.TryGetValue(out double d) && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
        wrong.Add($"\"{key}\" of level \"{scene}\" must be a whole number from {min}{(max == int.MaxValue ? " up" : $" to {max}")}, not {v.ToJsonString()}");
        entry.Remove(key);
        return null;
    }

    private static float? Seconds(JsonObject entry, string scene, List<string> wrong)
    {
        if (entry[TimeKey] is not { } v) return null;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number && jv.TryGetValue(out double d) && d >= 0 && float.IsFinite((float)d))
            return (float)d;
        wrong.Add($"\"{TimeKey}\" of level \"{scene}\" must be a number of seconds, not {v.ToJsonString()}");
        entry.Remove(TimeKey);
        return null;
    }
}
