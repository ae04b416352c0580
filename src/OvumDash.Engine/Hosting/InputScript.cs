using System.Globalization;
using System.Numerics;
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// A timed input file: a JSON array of entries such as {"at": 0.5, "do": "tap"}. Times are seconds of real (unscaled)
/// run time, so a frozen level can still be started; screen offsets are pixels of the 540 x 960 reference screen
/// with +x right and +y up. Gamepad entries hold the left stick ({"do": "stick", "x": 1, "y": 0, "for": 0.5}) or a
/// button ({"do": "button", "button": "South", "for": 0.1}).
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a scripted tap holds the touch down.</summary>
    public const float TapHold = 0.05f;

    public InputScript(IReadOnlyList<InputStep> steps, IReadOnlyList<string>? warnings = null)
    {
        Steps = steps;
        Warnings = warnings ?? [];
    }

    public IReadOnlyList<InputStep> Steps { get; }

    /// <summary>What the file asks for that will not happen (a tap or drag that another takes over at once), one line each, naming the file and entry.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public static InputScript Empty { get; } = new([]);

    /// <summary>Reads an input file; errors name the file, the entry and what is wrong.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            if (!SafeFile.Exists(path)) throw new InputScriptException($"{path}: input file not found.");
            text = SafeFile.ReadAllText(path, SafeFile.DocumentLimit);
        }
        catch (SafeFileException e)
        {
            throw new InputScriptException($"{path}: input file {e.Problem}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: input file cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string json, string source = "input")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InputScriptException($"{source}:{(e.LineNumber ?? 0) + 1}: malformed JSON: {FirstSentence(e.Message)}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new InputScriptException($"{source}: an input file is a JSON array of entries such as {{\"at\": 0.5, \"do\": \"tap\"}}.");
            var steps = new List<InputStep>();
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                i++;
                steps.Add(ParseStep(e, i, source));
            }
            steps.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Index.CompareTo(b.Index));
            return new InputScript(steps, Overtaken(steps, source));
        }
    }

    /// <summary>
    /// The one finger does one thing at a time: of taps and drags given the same time, only the last in the file runs
    /// (see <see cref="ScriptedInput"/>). Allowed, as any two entries due in one frame are, but never what was meant.
    /// </summary>
    private static List<string> Overtaken(List<InputStep> sorted, string source)
    {
        var warnings = new List<string>();
        for (int i = 0; i + 1 < sorted.Count; i++)
        {
            var s = sorted[i];
            if (s.Kind is not (InputStepKind.Tap or InputStepKind.Drag)) continue;
            for (int j = i + 1; j < sorted.Count && sorted[j].At == s.At; j++)
            {
                if (sorted[j].Kind is not (InputStepKind.Tap or InputStepKind.Drag)) continue;
                warnings.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{source}: entry {s.Index} ({Name(s.Kind)} at {s.At} s) never runs: entry {sorted[j].Index} is due at the same time, and the one finger takes the later entry."));
                break;
            }
        }
        return warnings;
    }

    private static string Name(InputStepKind kind) => kind == InputStepKind.Tap ? "tap" : "drag";

    private static InputStep ParseStep(JsonElement e, int index, string source)
    {
        string Where() => $"{source}: entry {index}";
        if (e.ValueKind != JsonValueKind.Object) throw new InputScriptException($"{Where()}: an entry must be an object.");
        var known = new HashSet<string> { "at", "do", "dx", "dy", "for", "key", "object", "x", "y", "button" };
        var given = new HashSet<string>();
        foreach (var p in e.EnumerateObject())
        {
            if (!known.Contains(p.Name)) throw new InputScriptException($"{Where()}: unknown field \"{p.Name}\".");
            // The reader keeps both; which one counts would be a guess.
            if (!given.Add(p.Name)) throw new InputScriptException($"{Where()}: \"{p.Name}\" is given twice.");
        }
        float at = Number(e, "at", Where, required: true);
        if (at < 0) throw new InputScriptException($"{Where()}: \"at\" must not be negative.");
        if (!e.TryGetProperty("do", out var d) || d.ValueKind != JsonValueKind.String)
            throw new InputScriptException($"{Where()}: \"do\" must be one of {Actions}.");
        switch (d.GetString())
        {
            case "tap":
                return new InputStep(InputStepKind.Tap, at, TapHold, Vector2.Zero, Key.None, null, index);
            case "drag":
            {
                float dur = Number(e, "for", Where, required: true);
                if (dur <= 0) throw new InputScriptException($"{Where()}: \"for\" must be more than 0.");
                var delta = new Vector2(Number(e, "dx", Where, required: false), Number(e, "dy", Where, required: false));
                return new InputStep(InputStepKind.Drag, at, dur, delta, Key.None, null, index);
            }
            case "key":
            {
                if (!e.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String)
                    throw new InputScriptException($"{Where()}: a key entry needs \"key\", for example \"W\" or \"Space\".");
                var name = k.GetString()!;
                // One key by its name: the enum parser would also take numbers and "A, B" (which sums to another key).
                if (KeyNamed(name) is not Key key)
                    throw new InputScriptException($"{Where()}: unknown key \"{name}\"; write one key name, for example \"W\" or \"Space\".");
                float dur = Number(e, "for", Where, required: true);
                if (dur <= 0) throw new InputScriptException($"{Where()}: \"for\" must be more than 0.");
                return new InputStep(InputStepKind.Key, at, dur, Vector2.Zero, key, null, index);
            }
            case "click":
            {
                if (!e.TryGetProperty("object", out var o) || o.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(o.GetString()))
                    throw new InputScriptException($"{Where()}: a click entry needs \"object\", the name of the button's object.");
                return new InputStep(InputStepKind.Click, at, 0f, Vector2.Zero, Key.None, o.GetString(), index);
            }
            case "stick":
            {
                var tilt = new Vector2(Number(e, "x", Where, required: false), Number(e, "y", Where, required: false));
                if (System.Math.Abs(tilt.X) > 1f || System.Math.Abs(tilt.Y) > 1f)
                    throw new InputScriptException($"{Where()}: a stick's \"x\" and \"y\" go from -1 to 1.");
                float dur = Number(e, "for", Where, required: true);
                if (dur <= 0) throw new InputScriptException($"{Where()}: \"for\" must be more than 0.");
                return new InputStep(InputStepKind.Stick, at, dur, tilt, Key.None, null, index);
            }
            case "button":
            {
                if (!e.TryGetProperty("button", out var b) || b.ValueKind != JsonValueKind.String || ButtonNamed(b.GetString()!) is not GamepadButtons button)
                    throw new InputScriptException($"{Where()}: a button entry needs \"button\", one of {string.Join(", ", ButtonNames)}.");
                float dur = Number(e, "for", Where, required: true);
                if (dur <= 0) throw new InputScriptException($"{Where()}: \"for\" must be more than 0.");
                return new InputStep(InputStepKind.Button, at, dur, Vector2.Zero, Key.None, null, index, button);
            }
            default:
                throw new InputScriptException($"{Where()}: unknown action \"{d.GetString()}\"; use {Actions}.");
        }
    }

    private const string Actions = "tap, drag, key, click, stick or button";

    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    // Single buttons only: "None" and flag combinations are not a button.
    private static readonly string[] ButtonNames = Array.FindAll(Enum.GetNames<GamepadButtons>(), n => n != nameof(GamepadButtons.None));

    private static GamepadButtons? ButtonNamed(string name)
    {
        foreach (var n in ButtonNames)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<GamepadButtons>(n);
        return null;
    }

    private static Key? KeyNamed(string name)
    {
        foreach (var n in KeyNames)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                var key = Enum.Parse<Key>(n);
                return key == Key.None ? null : key;
            }
        return null;
    }

    private static float Number(JsonElement e, string name, Func<string> where, bool required)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            if (required) throw new InputScriptException($"{where()}: missing \"{name}\".");
            return 0f;
        }
        if (v.ValueKind != JsonValueKind.Number)
            throw new InputScriptException($"{where()}: \"{name}\" must be a number.");
        if (!v.TryGetDouble(out var d) || !(System.Math.Abs(d) <= float.MaxValue))
            throw new InputScriptException($"{where()}: \"{name}\" is {v.GetRawText()}, out of range (at most about 3.4e38 either way).");
        return v.GetSingle();
    }

    private static string FirstSentence(string message)
    {
        // The reader appends its own position ("Path: $ | LineNumber: 0 | ..."); the line is already given in front.
        foreach (var marker in (ReadOnlySpan<string>)[" Path:", " LineNumber:"])
        {
            var i = message.IndexOf(marker, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        return message.ReplaceLineEndings(" ").Trim();
    }
}
