/*
 * Turns the lab's argument list into one options object and decides which bot players a run
 * covers. Parse takes an optional leading command, then walks the options once from left to right,
 * starting from the defaults set on the properties. Any argument it cannot accept ends parsing
 * with a LabException, so a caller gets a complete object or none. The Plays properties then
 * combine the command with the --players filter.
 */
using System.Globalization;

namespace OvumDash.LevelLab;

/// <summary>The lab's command line (documented in docs/content.md, "Measuring a level").</summary>
public sealed class LabOptions
{
    public const string Usage =
        "usage: OvumDash.LevelLab [table|perturb|naive|idle|casual|skilled] [--level NAME]... [--seeds N] [--game-dir DIR]\n" +
        "                         [--content DIR] [--write-inputs DIR] [--jobs N] [--seconds S] [--no-build] [--docs DIR]\n" +
        "                         [--players idle,casual,skilled,perturbed,naive] [--process-per-run]\n" +
        "       OvumDash.LevelLab play --level NAME --profile casual|skilled [--seed N] [--record FILE] ... (see play --help)\n" +
        "       OvumDash.LevelLab generate --mode race|topdown|crowd --seed N --target CASUAL% ... (see generate --help)";

    public string Command { get; private set; } = "table";
    public List<string> Levels { get; } = [];
    public int Seeds { get; private set; } = 20;
    public string? GameDir { get; private set; }
    public string? ContentDir { get; private set; }
    public string? WriteInputs { get; private set; }
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    /// <summary>Run time of every run; the longest level (45 s) and its win screen fit.</summary>
    public double Seconds { get; private set; } = 60;
    public bool Build { get; private set; } = true;
    public bool Help { get; private set; }
    /// <summary>Every run in a process of its own instead of the pool of workers (slower; for comparing).</summary>
    public bool ProcessPerRun { get; private set; }

    /// <summary>The players a table plays (--players), or null for all of them.</summary>
    public IReadOnlySet<string>? Players { get; private set; }

    /// <summary>
    /// These names must match the second arguments given to Plays below; a name listed only here
    /// would be accepted by --players and select nothing.
    /// </summary>
    public static readonly string[] PlayerNames = ["idle", "casual", "skilled", "perturbed", "naive"];

    public bool PlaysIdle => Plays("idle", "idle");
    public bool PlaysPerturbed => Plays("perturb", "perturbed");
    public bool PlaysNaive => Plays("naive", "naive");
    public bool PlaysCasual => Plays("casual", "casual");
    public bool PlaysSkilled => Plays("skilled", "skilled");

    /// <summary>
    /// A command that names a player plays that one alone and ignores --players: "casual --players
    /// idle" still plays casual only. The filter counts for table, where null lets every player
    /// through. Two names are passed because the command "perturb" and the player "perturbed"
    /// differ.
    /// </summary>
    private bool Plays(string command, string player) => Command == command || (Command == "table" && (Players is null || Players.Contains(player)));

    /// <summary>Where to write levels.md and levels.png (the table and the plot of win rates), or null.</summary>
    public string? Docs { get; private set; }

    /// <summary>Parses the arguments; a problem is a <see cref="LabException"/> naming the option.</summary>
    public static LabOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LabOptions();
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            if (args[0] is not ("table" or "perturb" or "naive" or "idle" or "casual" or "skilled"))
                throw new LabException($"unknown command \"{args[0]}\"; use table, perturb, naive, idle, casual, skilled, play or generate");
            o.Command = args[0];
            i = 1;
        }
        for (; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index past the value, so call it once per option. Only a
            // leading "--" marks a missing value: in "--seeds -5" the "-5" is handed on, and Count
            // refuses it with the range message.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new LabException($"{a} needs a value");
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new LabException($"{a} needs a value, not an empty text");
                return args[++i];
            }
            switch (a)
            {
                case "--level": o.Levels.Add(Value()); break;
                case "--seeds": o.Seeds = Count(a, Value(), max: 10_000); break;
                case "--game-dir": o.GameDir = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--write-inputs": o.WriteInputs = Value(); break;
                case "--jobs": o.Jobs = Count(a, Value(), max: 1024); break;
                case "--seconds":
                {
                    var v = Value();
                    // Written as !(s > 0) because "NaN" parses as a number and is false in every
                    // comparison, so s <= 0 would let it through.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !double.IsFinite(s) || s > 3600)
                        throw new LabException($"--seconds must be a number of seconds above 0 (at most 3600), not \"{v}\"");
                    o.Seconds = s;
                    break;
                }
                case "--no-build": o.Build = false; break;
                case "--process-per-run": o.ProcessPerRun = true; break;
                case "--players":
                {
                    var v = Value();
                    var names = v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    // Names are case-sensitive. Empty entries are already dropped, so
                    // "idle,,casual" gives two names, while "," gives none and needs the length
                    // check.
                    if (names.FirstOrDefault(n => !PlayerNames.Contains(n)) is { } bad || names.Length == 0)
                        throw new LabException($"--players takes a list of {string.Join(", ", PlayerNames)} (comma between), not \"{v}\"");
                    o.Players = names.ToHashSet();
                    break;
                }
                case "--docs": o.Docs = Value(); break;
                // Parsing goes on after this, so a bad option later in the line still throws.
                case "--help" or "-h": o.Help = true; break;
                default: throw new LabException($"unknown option \"{a}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, spaces and separators are refused. A number
    /// too big for int fails to parse and gets the same message as one out of range.
    /// </summary>
    private static int Count(string flag, string v, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= max
            ? n
            : throw new LabException($"{flag} must be a whole number from 1 to {max}, not \"{v}\"");
}
