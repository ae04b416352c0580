using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OvumDash.LevelLab;

/// <summary>
/// Writes candidate levels of a mode as ordinary scene files. A candidate starts from the mode's first level in the
/// content (Race1, TopDown1, Crowd1: its camera, track, rivals, egg and interface) and gets new content where the
/// difficulty lies, drawn from the seed: the obstacles (their number, kinds, spacing and rows of two), the taps the egg
/// asks for, and in a crowd run the groups of free sperm, the counters' numbers, the hazards and the balloon's size.
/// How much of each comes from the difficulty, 0 (the easiest) to 1, which the caller derives from the casual win rate
/// it aims at. The same mode, seed and difficulty always give the same file.
/// </summary>
public static class LevelGenerator
{
    public const string GeneratedName = "Generated";

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The scene a mode's candidates start from.</summary>
    public static string BaseScene(LevelMode mode) => mode switch
    {
        LevelMode.Race => "Race1",
        LevelMode.TopDown => "TopDown1",
        LevelMode.Crowd => "Crowd1",
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    /// <summary>How hard a candidate should be for a casual win rate of <paramref name="casualPercent"/>: 0 at 100 %, 1 at 30 % and below.</summary>
    public static double DifficultyFor(double casualPercent) => Math.Clamp((100 - casualPercent) / 70, 0, 1);

    /// <summary>The candidate's scene text: the base scene of <paramref name="contentDir"/> with generated obstacles (and crowd).</summary>
    public static string Candidate(string contentDir, LevelMode mode, int seed, double difficulty)
    {
        var path = Path.Combine(contentDir, "scenes", BaseScene(mode) + ".json");
        JsonNode root;
        try { root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient) ?? throw new LabException($"{path}: empty"); }
        catch (JsonException e) { throw new LabException($"{path}:{(e.LineNumber ?? 0) + 1}: malformed JSON"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LabException($"{path}: cannot read the base scene ({e.Message})"); }
        var objects = root["objects"]?.AsArray() ?? throw new LabException($"{path}: no \"objects\" list");
        var random = new LabRandom(seed, stream: 11);
        double d = Math.Clamp(difficulty, 0, 1);
        switch (mode)
        {
            case LevelMode.Race:
                Group(objects, path, "Obstacles").ReplaceWith(RaceObstacles(random, d));
                Component(Named(objects, path, "Player"), "PlayerSperm")["tapsRequiredToFinish"] = 6 + (int)Math.Round(d * 8);
                break;
            case LevelMode.TopDown:
                Group(objects, path, "Obstacles").ReplaceWith(TopDownObstacles(random, d));
                var player = Named(objects, path, "Camera Carrier")["children"]?["Player"] ?? throw new LabException($"{path}: no \"Player\" in \"Camera Carrier\"");
                Component(player, "Player2D")["tapsRequiredToWin"] = 5 + (int)Math.Round(d * 6);
                break;
            default:
            {
                var (free, obstacles, balloon) = Crowd(random, d);
                Group(objects, path, "Free Sperm").ReplaceWith(free);
                Group(objects, path, "Obstacles").ReplaceWith(obstacles);
                var finale = Named(objects, path, "Finale")["children"] ?? throw new LabException($"{path}: \"Finale\" has no children to set");
                Component(finale["Target"]!, "BonusCondom")["amountToWin"] = balloon;
                Component(finale["Count"]!, "TextLabel")["text"] = balloon.ToString(CultureInfo.InvariantCulture);
                break;
            }
        }
        var header = string.Create(CultureInfo.InvariantCulture,
            $"// Made by the level lab's generator from {BaseScene(mode)}: layout {seed}, difficulty {d:0.00}. Polish it, rename it, record its win and lose files.\n");
        return header + root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    // Every row draws the same numbers whatever the difficulty, so a harder candidate of a seed is the same level
    // with more in it, not another level: a search over the difficulty moves smoothly.
    private static double[] Draws(LabRandom random, int n)
    {
        var u = new double[n];
        for (int i = 0; i < n; i++) u[i] = random.NextDouble();
        return u;
    }

    private static double Between(double u, double min, double max) => min + (max - min) * u;

    private static JsonArray RaceObstacles(LabRandom random, double d)
    {
        var list = new JsonArray();
        int rows = 4 + (int)Math.Round(d * 7);
        double spacing = 140.0 / (rows - 1);
        int k = 0;
        for (int row = 0; row < rows; row++)
        {
            var u = Draws(random, 6);
            double z = 40 + row * spacing + Between(u[0], -0.15, 0.15) * spacing;
            string kind = d >= 0.35 && u[1] < 0.2 + 0.4 * d ? "Barrier" : u[2] < 0.5 ? "Virus" : "Pillar";
            double x = Between(u[3], -2.5, 2.5);
            list.Add(Placed(kind, $"{kind} {++k}", x, kind == "Virus" ? 0 : 0.2, z));
            // A second in the row from the middle difficulty on, across the way from the first, leaving a gap.
            if (d >= 0.5 && u[4] < d - 0.3)
            {
                double other = x > 0 ? x - Between(u[5], 3.6, 4.6) : x + Between(u[5], 3.6, 4.6);
                string second = u[2] < 0.5 ? "Pillar" : "Virus";
                list.Add(Placed(second, $"{second} {++k}", Math.Clamp(other, -3, 3), second == "Virus" ? 0 : 0.2, z));
            }
        }
        return list;
    }

    private static JsonArray TopDownObstacles(LabRandom random, double d)
    {
        var list = new JsonArray();
        int rows = 6 + (int)Math.Round(d * 6);
        double spacing = 86.0 / (rows - 1);
        int k = 0;
        for (int row = 0; row < rows; row++)
        {
            var u = Draws(random, 6);
            double z = 18 + row * spacing + Between(u[0], -0.12, 0.12) * spacing;
            string kind = d >= 0.3 && u[1] < 0.15 + 0.35 * d ? "TopDownWall" : u[2] < 0.5 ? "TopDownVirus" : "TopDownPillar";
            double x = Between(u[3], -3, 3);
            list.Add(Placed(kind, $"{kind["TopDown".Length..]} {++k}", x, 0, z));
            if (d >= 0.45 && u[4] < d - 0.25)
            {
                double other = x > 0 ? x - Between(u[5], 4.2, 5.2) : x + Between(u[5], 4.2, 5.2);
                string second = u[2] < 0.5 ? "TopDownPillar" : "TopDownVirus";
                list.Add(Placed(second, $"{second["TopDown".Length..]} {++k}", Math.Clamp(other, -3.5, 3.5), 0, z));
            }
        }
        return list;
    }

    private static readonly double[] Lanes = [-2.2, 0, 2.2];
    private static readonly string[] Hazards = ["FadingWall", "PulseSphere", "RisingBlock", "SquashBox"];

    private static double Lane(double u) => Lanes[Math.Min(Lanes.Length - 1, (int)(u * Lanes.Length))];

    private static (JsonArray Free, JsonArray Obstacles, int Balloon) Crowd(LabRandom random, double d)
    {
        var free = new JsonArray();
        var obstacles = new JsonArray();
        int rows = 5 + (int)Math.Round(d * 3);
        double spacing = 100.0 / rows;
        int members = 0, k = 0, recruited = 0;
        for (int row = 0; row < rows; row++)
        {
            var u = Draws(random, 16);
            double z = 22 + row * spacing;
            // A group of free sperm on a lane before the row; fewer of them the harder it is.
            int groupRows = u[0] < 1 - 0.5 * d ? 4 : 3;
            double lane = Lane(u[1]);
            for (int r = 0; r < groupRows; r++)
                for (int c = -1; c <= 1; c++)
                {
                    var at = new JsonArray(Num(lane + c * 0.6 + Between(u[2 + (r * 3 + c + 1) % 12], -0.05, 0.05)), 0.35, Num(z - spacing * 0.6 + r * 0.8));
                    free.Add(new JsonObject { ["prefab"] = "FreeSperm", ["name"] = $"Free {++members}", ["transform"] = new JsonObject { ["position"] = at } });
                }
            recruited += groupRows * 3;
            // The row: counters on one to three lanes, or a hazard on one lane from the middle difficulty on.
            if (d >= 0.4 && u[14] < 0.25 + 0.3 * d)
            {
                string kind = Hazards[Math.Min(Hazards.Length - 1, (int)(u[15] * Hazards.Length))];
                double x = kind == "FadingWall" ? 0 : Lane(u[1] > 0.5 ? u[1] - 0.5 : u[1] + 0.5);
                double y = kind is "PulseSphere" or "SquashBox" ? 0.45 : 0;
                obstacles.Add(Placed(kind, $"{kind} {++k}", x, y, z));
                continue;
            }
            int counters = Math.Min(3, 1 + (int)Math.Floor(u[15] * (1 + 2 * d)));
            // The lanes in an order of the row's own, from its own draw.
            int first = Math.Min(2, (int)(u[13] * 3));
            for (int n = 0; n < counters; n++)
            {
                double x = Lanes[(first + n) % 3];
                int capacity = (int)Math.Round(Between(u[(2 + n * 4) % 12 + 2], 3, 6 + 14 * d));
                obstacles.Add(new JsonObject
                {
                    ["prefab"] = "CounterObstacle",
                    ["name"] = $"Counter {++k}",
                    ["transform"] = new JsonObject { ["position"] = new JsonArray(Num(x), 0, Num(z)) },
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "ObstacleCounter", ["capacity"] = capacity }),
                    ["children"] = new JsonObject
                    {
                        ["Number"] = new JsonObject { ["components"] = new JsonArray(new JsonObject { ["type"] = "TextLabel", ["text"] = capacity.ToString(CultureInfo.InvariantCulture) }) },
                    },
                });
            }
        }
        // The balloon asks for a share of what could be gathered: a third at the easiest, more than two thirds at the hardest.
        int balloon = Math.Max(5, (int)Math.Round(recruited * (0.35 + 0.35 * d)));
        return (free, obstacles, balloon);
    }

    private static JsonObject Placed(string prefab, string name, double x, double y, double z) => new()
    {
        ["prefab"] = prefab,
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = new JsonArray(Num(x), Num(y), Num(z)) },
    };

    private static double Num(double v) => Math.Round(v, 2);

    private static JsonObject Named(JsonArray objects, string path, string name) =>
        objects.OfType<JsonObject>().FirstOrDefault(o => (string?)o["name"] == name) ?? throw new LabException($"{path}: no object \"{name}\" to build on");

    private static GroupSlot Group(JsonArray objects, string path, string name) => new(Named(objects, path, name));

    private static JsonObject Component(JsonNode owner, string type)
    {
        var components = owner["components"] as JsonArray;
        if (components is null) owner["components"] = components = [];
        var c = components.OfType<JsonObject>().FirstOrDefault(x => (string?)x["type"] == type);
        if (c is null) components.Add(c = new JsonObject { ["type"] = type });
        return c;
    }

    private readonly record struct GroupSlot(JsonObject Group)
    {
        public void ReplaceWith(JsonArray children) => Group["children"] = children;
    }
}
