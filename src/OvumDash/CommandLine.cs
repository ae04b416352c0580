/*
 * Turns the argument list into one object that the rest of the app reads. Parse walks the list
 * once from left to right, with Size and Int turning texts into numbers, and checks combinations
 * of flags only after the loop, so flags may come in any order. A property keeps its null or false
 * when its flag is absent, which leaves the default to the reader. A repeated flag overwrites the
 * earlier value. The first problem throws, so a caller gets a fully checked object or none.
 */
using System.Globalization;

namespace OvumDash;

/// <summary>The app's command line; every flag is documented in the README.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Positive and finite when set; headless and screenshot runs cannot do without it.
    /// </summary>
    public float? Seconds { get; private set; }
    public string? InputFile { get; private set; }
    public string? TraceFile { get; private set; }
    /// <summary>
    /// Null makes ContentHooks.CreateWorld seed from Environment.TickCount, so such runs differ
    /// from each other.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Log { get; private set; }
    public int? Level { get; private set; }
    /// <summary>
    /// One of the three scheme names or null, which ContentHooks.ControlsOf treats as touch.
    /// </summary>
    public string? Controls { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>The window's size in pixels from <c>--window WxH</c>; null keeps the portrait default.</summary>
    public (int Width, int Height)? Window { get; private set; }
    /// <summary><c>--draw-fps N</c>: draw at most N frames a second (the world still steps in fixed frames).</summary>
    public int? DrawFps { get; private set; }
    /// <summary><c>--virtual-clock</c>: each drawn frame counts as exactly 1/N s of the window's clock, with no waiting.</summary>
    public bool VirtualClock { get; private set; }
    /// <summary><c>--language CODE</c>: show the texts of content/strings/CODE.json for this run (the setting stays as it is).</summary>
    public string? Language { get; private set; }
    public bool Validate { get; private set; }
    /// <summary>
    /// Null lets ContentHooks.Validate look for a folder: first --content, else a working copy
    /// above the current folder, else the bundled one.
    /// </summary>
    public string? ValidateDir { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// The limits and defaults in this text are typed by hand. The 540x960 default, for example, is
    /// set in ContentHooks.RunWindow, so a change there must be repeated here.
    /// </summary>
    public const string Usage =
        "usage: OvumDash [--headless] [--scene NAME_OR_INDEX] [--seconds S] [--input FILE] [--trace FILE] [--seed N]\n" +
        "                [--data-dir DIR] [--content DIR] [--log] [--level N] [--controls touch|mouse|keyboard]\n" +
        "                [--screenshot FILE] [--window WxH] [--draw-fps N [--virtual-clock]] [--language CODE]\n" +
        "       OvumDash validate [DIR]\n" +
        "\n" +
        "  --headless               run without a window (needs --seconds), in fixed frames of 1/45 s\n" +
        "  --scene NAME_OR_INDEX    start at that scene of the build list\n" +
        "  --seconds S              stop after S seconds of run time\n" +
        "  --input FILE             play a timed input file instead of the devices\n" +
        "  --trace FILE             write a JSON-lines trace of the run\n" +
        "  --seed N                 seed the random generator, so a run repeats exactly\n" +
        "  --data-dir DIR           keep progress, settings, logs and analytics in DIR\n" +
        "  --content DIR            read scenes and prefabs from DIR\n" +
        "  --log                    keep the game's log on (stdout and ovumdash.log)\n" +
        "  --level N                start at level N\n" +
        "  --controls SCHEME        touch (default: the mouse plays the finger), mouse or keyboard\n" +
        "  --screenshot FILE        with --seconds S: play S seconds in the window, save a PNG and exit\n" +
        "  --window WxH             open the window at W by H pixels (default 540x960)\n" +
        "  --draw-fps N             draw at most N frames a second (the game still steps 45 a second)\n" +
        "  --virtual-clock          with --draw-fps: count each drawn frame as 1/N s and never wait (tests)\n" +
        "  --language CODE          show the texts in that language for this run (en, de, fr, es, pt-BR, it, pl, tr)\n" +
        "  validate [DIR]           check the content; prints FILE:LINE: message per problem\n" +
        "  --help, -h               print this and exit";

    /// <summary>Parses the arguments; a problem is reported as a <see cref="CommandLineException"/> naming the flag.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        int i = 0;
        // The command word counts only in first place; anywhere else it reaches the default case
        // and is refused as an unknown argument.
        if (args.Count > 0 && args[0] == "validate")
        {
            c.Validate = true;
            i = 1;
            // The folder is optional: in "validate --content DIR" the second argument is a flag,
            // so ValidateDir stays null and the loop starts at index 1 to read it.
            if (args.Count > 1 && !args[1].StartsWith("--", StringComparison.Ordinal)) { c.ValidateDir = args[1]; i = 2; }
        }
        for (; i < args.Count; i++)
        {
            var a = args[i];
            // Shares i and a with the loop: it moves i onto the value, and the loop's own i++ then
            // steps past it. With "--seed 7" at index 0, i becomes 1 here and 2 for the next flag.
            // Call it once per flag, since each call consumes an argument.
            string Value()
            {
                // A following flag means the value was left out, so "--trace --log" is an error
                // and not a file called "--log". A single dash passes, which lets "--seed -5"
                // through.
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
                    // Writing !(s > 0) instead of s <= 0 also refuses NaN, for which every such
                    // comparison is false. IsFinite refuses infinity, and the invariant culture
                    // reads "1.5" alike on every machine.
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
                    // The match is case-sensitive. Without this check ControlsOf would silently
                    // turn a misspelt scheme into touch.
                    if (v is not ("touch" or "mouse" or "keyboard"))
                        throw new CommandLineException($"--controls must be touch, mouse or keyboard, not \"{v}\".");
                    c.Controls = v;
                    break;
                }
                case "--screenshot": c.Screenshot = Value(); break;
                case "--window": c.Window = Size(a, Value()); break;
                case "--draw-fps":
                {
                    var n = Int(a, Value());
                    // The lower bound also keeps the virtual clock's 1/N s step defined.
                    if (n is < 1 or > 1000) throw new CommandLineException($"--draw-fps must be 1 to 1000 frames a second, not {n}.");
                    c.DrawFps = n;
                    break;
                }
                case "--virtual-clock": c.VirtualClock = true; break;
                case "--language": c.Language = Value(); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new CommandLineException($"unknown argument \"{a}\".");
            }
        }
        // These rules need the whole line read first: "--headless --seconds 5" would fail if
        // checked at its first flag.
        if (c.Headless && c.Seconds is null) throw new CommandLineException("--headless needs --seconds S.");
        if (c.Screenshot is not null && c.Seconds is null) throw new CommandLineException("--screenshot needs --seconds S.");
        if (c.Headless && c.Screenshot is not null) throw new CommandLineException("--screenshot needs the window; drop --headless.");
        if (c.Headless && c.DrawFps is not null) throw new CommandLineException("--draw-fps needs the window; drop --headless.");
        // The clock's step is 1/N s, so there is no step without N. Together with the rule above,
        // this also keeps the virtual clock out of headless runs.
        if (c.VirtualClock && c.DrawFps is null) throw new CommandLineException("--virtual-clock needs --draw-fps N.");
        return c;
    }

    /// <summary>
    /// Splits at a lower-case x and needs exactly two parts: "540x960" gives (540, 960), while
    /// "540X960" and "1x2x3" fail. NumberStyles.None admits digits only, so signs and spaces fail
    /// too.
    /// </summary>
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

    /// <summary>
    /// Accepts a leading sign and surrounding spaces. A fraction such as "1.5" or a number beyond
    /// the int range, such as 3000000000, makes TryParse return false and ends in the same error;
    /// ranges are the caller's to check.
    /// </summary>
    private static int Int(string flag, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{flag} must be an integer, not \"{v}\".");
}
