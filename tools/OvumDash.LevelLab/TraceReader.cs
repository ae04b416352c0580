using System.Text.Json;

namespace OvumDash.LevelLab;

/// <summary>
/// Reads a run's JSON-lines trace (the game's <c>--trace</c>) the way the level replay tests do: the outcome from the
/// activated "WinScreen" / "LoseScreen", the mode from the player's states (the top-down player's end in "Player2D")
/// or the "crowd" events, the place from the order in which swimmers entered their bonus (egg) state, the crowd's
/// arrival from its first "arrive" event.
/// </summary>
public static class TraceReader
{
    private const string PlayerObject = "Player";

    public static RunResult Read(IEnumerable<string> lines)
    {
        bool won = false, lost = false, crowd = false;
        var mode = LevelMode.Unknown;
        double? start = null, winScreen = null, egg = null;
        int? arrived = null, balloon = null;
        string? lostBecause = null;
        var botsAtEgg = new HashSet<string>();
        int? place = null;
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            double time = e.TryGetProperty("time", out var t) ? t.GetDouble() : 0;
            string? obj = Str(e, "object");
            switch (Str(e, "event"))
            {
                case "activated" when obj == "WinScreen":
                    if (!won) winScreen = time;
                    won = true;
                    break;
                case "activated" when obj == "LoseScreen":
                    lost = true;
                    break;
                case "deactivated" when obj == "TapToPlay":
                    start ??= time;
                    break;
                case "state":
                {
                    string state = Str(e, "state") ?? "";
                    if (obj == PlayerObject)
                    {
                        if (mode == LevelMode.Unknown) mode = state.EndsWith("Player2D", StringComparison.Ordinal) ? LevelMode.TopDown : LevelMode.Race;
                        if (state.StartsWith("Bonus", StringComparison.Ordinal) && egg is null)
                        {
                            egg = time;
                            place = botsAtEgg.Count + 1;
                        }
                    }
                    else if (obj is not null && egg is null && state.StartsWith("Bonus", StringComparison.Ordinal)) botsAtEgg.Add(obj);
                    break;
                }
                case "crowd":
                    crowd = true;
                    switch (Str(e, "cause"))
                    {
                        case "arrive" when arrived is null:
                            arrived = e.GetProperty("size").GetInt32();
                            // The event carries what is still required after this member counted.
                            balloon = e.GetProperty("required").GetInt32() + 1;
                            egg = time;
                            break;
                        case "lost":
                            lostBecause ??= Str(e, "reason");
                            break;
                    }
                    break;
            }
        }
        if (crowd) { mode = LevelMode.Crowd; place = null; }
        var outcome = won && lost ? Outcome.Both : won ? Outcome.Won : lost ? Outcome.Lost : Outcome.Unfinished;
        double? length = outcome == Outcome.Won && winScreen is { } w ? w - (start ?? 0) : null;
        return new RunResult(outcome, mode, start, length, egg, place, arrived, balloon, lostBecause);
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
