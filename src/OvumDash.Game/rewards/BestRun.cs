/*
 * Holds one won race as its starting state plus the input changes up to the win, and turns it into
 * JSON and back. BestRuns builds a run when a race is won, stores the bytes of ToJson, and later
 * passes the parsed root to Read. Read checks the fields one after another, adds what is wrong to
 * the caller's list and gives a run only if nothing was added. ToJson and Read share property
 * names, units and the layout of an input change, so they must be edited together.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using OvumDash.Engine.Hosting;

namespace OvumDash.Game;

/// <summary>
/// A won race kept to be replayed as a ghost: where its scene started (seed, the random generator, the clock), what the
/// level was built from (<see cref="Identity"/>), and the device state fed frame by frame until the win.
/// </summary>
public sealed class BestRun
{
    /// <summary>
    /// Written as "format"; Read refuses a file with any other number, so raising it makes stored
    /// runs unreadable.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// Its Scene names the file in BestRuns, and Load refuses a run whose Scene is not the level
    /// asked for.
    /// </summary>
    public required SceneStart Start { get; init; }

    /// <summary>The scene source's fingerprint of the level as it was played; another one means the level changed.</summary>
    public required string Identity { get; init; }

    /// <summary>The scene's frame (1 is its first) at which the run was won.</summary>
    public required long WinFrame { get; init; }

    /// <summary>The race time shown for the run.</summary>
    public required float Time { get; init; }

    public required float FrameTime { get; init; }

    /// <summary>
    /// BestRuns stores the text of an InputControls value here; Read only requires a text that is
    /// not empty, not a known name.
    /// </summary>
    public required string Controls { get; init; }

    public required bool HoldToTap { get; init; }

    /// <summary>
    /// Holds changes, not every frame: frame numbers rise strictly and lie from 1 to WinFrame. Read
    /// enforces this and accepts an empty list.
    /// </summary>
    public required RecordedFrame[] Input { get; init; }

    /// <summary>
    /// Read requires each property written here, so a property added to both makes files saved
    /// before it fail to load.
    /// </summary>
    public byte[] ToJson()
    {
        // Only a starting size, 4064 bytes for 100 changes; the stream grows when the text is
        // longer.
        var bytes = new MemoryStream(64 + Input.Length * 40);
        // The writer buffers its output, so it must be disposed before the last newline goes
        // straight to the stream and the bytes are taken.
        using (var w = new Utf8JsonWriter(bytes))
        {
            var s = Start;
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("scene", s.Scene);
            w.WriteNumber("sceneIndex", s.SceneIndex);
            w.WriteString("identity", Identity);
            w.WriteNumber("seed", s.Seed);
            // Padded to 16 hex digits, so 255 becomes 00000000000000ff; a text keeps all 64 bits
            // even in tools that read JSON numbers as doubles.
            w.WriteString("random", s.RandomState.ToString("x16", CultureInfo.InvariantCulture));
            w.WriteNumber("time", s.Time);
            w.WriteNumber("unscaledTime", s.UnscaledTime);
            w.WriteNumber("frame", s.FrameCount);
            w.WriteNumber("deltaTime", s.DeltaTime);
            w.WriteNumber("unscaledDeltaTime", s.UnscaledDeltaTime);
            w.WriteNumber("timeScale", s.TimeScale);
            w.WriteNumber("physicsBacklog", s.PhysicsBacklog);
            w.WriteNumber("fixedTimeStep", s.FixedTimeStep);
            w.WriteNumber("screenWidth", s.ScreenWidth);
            w.WriteNumber("screenHeight", s.ScreenHeight);
            w.WriteNumber("frameTime", FrameTime);
            w.WriteString("controls", Controls);
            w.WriteBoolean("holdToTap", HoldToTap);
            w.WriteNumber("winFrame", WinFrame);
            w.WriteNumber("raceTime", Time);
            // One change a line: [frame, buttons (1 touch, 2 left, 4 right), touch x, y, mouse x, y, keys as hex bits].
            w.WriteStartArray("input");
            foreach (var c in Input)
            {
                w.WriteStartArray();
                w.WriteNumberValue(c.Frame);
                // Touch and left together give 1 + 2 = 3; ReadChange takes the bits apart with the
                // same masks.
                w.WriteNumberValue((c.TouchDown ? 1 : 0) | (c.MouseLeft ? 2 : 0) | (c.MouseRight ? 4 : 0));
                w.WriteNumberValue(c.TouchPosition.X);
                w.WriteNumberValue(c.TouchPosition.Y);
                w.WriteNumberValue(c.MousePosition.X);
                w.WriteNumberValue(c.MousePosition.Y);
                // Left out when no key is down, so a change has six or seven entries and
                // ReadChange tells them apart by length.
                if (c.Keys != UInt128.Zero) w.WriteStringValue(c.Keys.ToString("x", CultureInfo.InvariantCulture));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        bytes.WriteByte((byte)'\n');
        return bytes.ToArray();
    }

    /// <summary>Reads a run; what is wrong goes to <paramref name="problems"/> (one line each) and null comes back.</summary>
    public static BestRun? Read(JsonElement root, List<string> problems)
    {
        // The list may already hold the caller's entries, so success is judged by growth from this
        // count, not by emptiness. The root must be a JSON object, as TryGetProperty throws on
        // other kinds.
        int before = problems.Count;
        long Long(string name, long min, long max)
        {
            if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && n >= min && n <= max) return n;
            problems.Add($"\"{name}\" must be a whole number from {min} to {max}");
            return min;
        }
        double Double(string name, double min, double max)
        {
            if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max) return d;
            problems.Add($"\"{name}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return min;
        }
        string Text(string name)
        {
            if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
            problems.Add($"\"{name}\" must be a text");
            return "";
        }
        // A missing format has already been reported by Long, so the second test avoids a double
        // message; a file with 2 gets only this one.
        if (Long("format", 0, int.MaxValue) != Format && problems.Count == before)
            problems.Add($"\"format\" must be {Format}, the one this build reads");
        var scene = Text("scene");
        int sceneIndex = (int)Long("sceneIndex", 0, int.MaxValue);
        var identity = Text("identity");
        int seed = (int)Long("seed", int.MinValue, int.MaxValue);
        ulong random = 0;
        if (!ulong.TryParse(Text("random"), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out random))
            problems.Add("\"random\" must be 16 hex digits");
        var start = new SceneStart
        {
            Scene = scene,
            SceneIndex = sceneIndex,
            Seed = seed,
            RandomState = random,
            Time = Double("time", 0, double.MaxValue),
            UnscaledTime = Double("unscaledTime", 0, double.MaxValue),
            FrameCount = Long("frame", 0, long.MaxValue / 2),
            DeltaTime = (float)Double("deltaTime", 0, float.MaxValue),
            UnscaledDeltaTime = (float)Double("unscaledDeltaTime", 0, float.MaxValue),
            TimeScale = (float)Double("timeScale", 0, float.MaxValue),
            PhysicsBacklog = Double("physicsBacklog", 0, float.MaxValue),
            FixedTimeStep = (float)Double("fixedTimeStep", 1e-6, 10),
            ScreenWidth = (int)Long("screenWidth", 1, 1 << 16),
            ScreenHeight = (int)Long("screenHeight", 1, 1 << 16),
        };
        float frameTime = (float)Double("frameTime", 1e-6, 10);
        var controls = Text("controls");
        bool holdToTap = false;
        // "True or False" is one pattern, so h is examined only when the property exists.
        if (root.TryGetProperty("holdToTap", out var h) && h.ValueKind is JsonValueKind.True or JsonValueKind.False) holdToTap = h.GetBoolean();
        else problems.Add("\"holdToTap\" must be true or false");
        // Both this and "frame" stop at half the range of long, so their sum cannot overflow.
        long winFrame = Long("winFrame", 1, long.MaxValue / 2);
        float time = (float)Double("raceTime", 0, float.MaxValue);
        var input = new List<RecordedFrame>();
        if (!root.TryGetProperty("input", out var list) || list.ValueKind != JsonValueKind.Array)
            problems.Add("\"input\" must be a list of changes");
        else
        {
            int i = 0;
            // Starting at 0 makes 1 the lowest frame accepted.
            long last = 0;
            foreach (var e in list.EnumerateArray())
            {
                i++;
                if (ReadChange(e) is not { } c)
                {
                    problems.Add($"input change {i} must be [frame, buttons 0-7, touch x, y, mouse x, y] with optional hex keys");
                    break;
                }
                // Frames 1, 5, 5 stop at the third change. If winFrame was refused it stands at 1
                // here, so a change after frame 1 is reported as well.
                if (c.Frame <= last || c.Frame > winFrame)
                {
                    problems.Add($"input change {i} is at frame {c.Frame}: frames must rise, from 1 up to the win frame {winFrame}");
                    break;
                }
                last = c.Frame;
                input.Add(c);
            }
        }
        if (problems.Count > before) return null;
        return new BestRun
        {
            Start = start, Identity = identity, WinFrame = winFrame, Time = time, FrameTime = frameTime,
            Controls = controls, HoldToTap = holdToTap, Input = [.. input],
        };
    }

    private static RecordedFrame? ReadChange(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) return null;
        int n = e.GetArrayLength();
        if (n is not (6 or 7)) return null;
        if (!e[0].TryGetInt64(out var frame) || !e[1].TryGetInt32(out var buttons) || buttons is < 0 or > 7) return null;
        Span<float> xy = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            // A number too large for a float can parse as infinity, which the finite test refuses.
            if (e[k + 2].ValueKind != JsonValueKind.Number || !e[k + 2].TryGetSingle(out xy[k]) || !float.IsFinite(xy[k])) return null;
        }
        var keys = UInt128.Zero;
        if (n == 7 && (e[6].ValueKind != JsonValueKind.String
            || !UInt128.TryParse(e[6].GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out keys))) return null;
        // Buttons 5 means touch and right. The constructor takes both positions before the mouse
        // buttons, unlike the order in the array.
        return new RecordedFrame(frame, (buttons & 1) != 0, new Vector2(xy[0], xy[1]), new Vector2(xy[2], xy[3]), (buttons & 2) != 0, (buttons & 4) != 0, keys);
    }
}
