using System.Globalization;

namespace OvumDash;

/// <summary>The app's command line; every flag is documented in the README.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public float? Seconds { get; private set; }
    public string? InputFile { get; private set; }
    public string? TraceFile { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Log { get; private set; }
    public int? Level { get; private set; }
    public string? Controls { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>The window's size in pixels from <c>--window WxH</c>; null keeps the portrait default.</summary>
    public (int Width, int Height)? Window { get; private set; }
    public bool Validate { get; private set; }
    public string? ValidateDir { get; private set; }
    public bool Help { get; private set; }

    public const string Usage =
        "usage: OvumDash [--headless] [--scene NAME_OR_INDEX] [--seconds S] [--input FILE] [--trace FILE] [--seed N]\n" +
        "                [--data-dir DIR] [--content DIR] [--log] [--level N] [--controls touch|mouse|keyboard]\n" +
        "                [--screenshot FILE] [--window WxH]\n" +
        "       OvumDash validate [DIR]";


    /// <summary>Parses the arguments; a problem is reported as a <see cref="CommandLineException"/> naming the flag.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        int i = 0;
        if (args.Count > 0 && args[0] == "validate")
        {
            c.Validate = true;
            i = 1;
            if (args.Count > 1 && !args[1].StartsWith("--", StringComparison.Ordinal)) { c.ValidateDir = args[1]; i = 2; }
        }
        for (; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value.");
                // An empty path would quietly mean "the default" (for --data-dir, the player's real data folder).
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new CommandLineException($"{a} needs a value, not an empty text.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--scene": c.Scene = Value(); break;
                case "--seconds":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !float.IsFinite(s))
                        throw new CommandLineException($"--seconds must be a positive number, not \"{v}\".");
                    c.Seconds = s;
                    break;
                }
                case "--input": c.InputFile = Value(); break;
                case "--trace": c.TraceFile = Value(); break;
                case "--seed": c.Seed = Int(a, Value()); break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--content": c.ContentDir = Value(); break;
                case "--log": c.Log = true; break;
                case "--level":
                {
                    var n = Int(a, Value());
                    if (n is < 1 or > LevelManager.MaxLevel)
                        throw new CommandLineException($"--level must be from 1 to {LevelManager.MaxLevel}, not {n}.");
                    c.Level = n;
                    break;
                }
                case "--controls":
                {
                    var v = Value();
                    if (v is not ("touch" or "mouse" or "keyboard"))
                        throw new CommandLineException($"--controls must be touch, mouse or keyboard, not \"{v}\".");
                    c.Controls = v;
                    break;
                }
                case "--screenshot": c.Screenshot = Value(); break;
                case "--window": c.Window = Size(a, Value()); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new CommandLineException($"unknown argument \"{a}\".");
            }
        }
        if (c.Headless && c.Seconds is null) throw new CommandLineException("--headless needs --seconds S.");
        if (c.Screenshot is not null && c.Seconds is null) throw new CommandLineException("--screenshot needs --seconds S.");
        if (c.Headless && c.Screenshot is not null) throw new CommandLineException("--screenshot needs the window; drop --headless.");
        return c;
    }

    private static (int, int) Size(string flag, string v)
    {
        var parts = v.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return (w, h);
        throw new CommandLineException($"{flag} must be WIDTHxHEIGHT in pixels (64 to 8192 each), not \"{v}\".");
    }

    private static int Int(string flag, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{flag} must be an integer, not \"{v}\".");
}

public sealed class CommandLineException(string message) : Exception(message);
