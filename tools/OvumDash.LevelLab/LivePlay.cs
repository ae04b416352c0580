using System.Collections;
using System.Globalization;
using OvumDash.Engine.Content;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

namespace OvumDash.LevelLab;

/// <summary>
/// The lab's world host: one run of a seeing bot in this process. It builds the world as the game's headless command
/// does (same content, seed and frame time), and before every frame lets the bot look at the world when it wants to;
/// what the bot does is fed to the world through the engine's own scripted input, entry by entry, and kept as an input
/// file. So the file, replayed with the game's <c>--input</c> and the same seed, plays the same frames.
/// </summary>
public static class LivePlay
{
    public const string Usage =
        "usage: OvumDash.LevelLab play --level NAME --profile casual|skilled [--seed N] [--seconds S] [--content DIR]\n" +
        "                              [--record FILE] [--trace FILE] [--data-dir DIR]";

    /// <summary>The play command; prints one line with the run's end. Exit codes as the lab's.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? level = null, content = null, record = null, trace = null, data = null;
        SeeingProfile? profile = null;
        int seed = 1;
        double seconds = 60;
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                var a = args[i];
                string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : throw new LabException($"{a} needs a value");
                switch (a)
                {
                    case "--level": level = Value(); break;
                    case "--profile":
                    {
                        var v = Value();
                        profile = SeeingProfile.Named(v) ?? throw new LabException($"--profile must be casual or skilled, not \"{v}\"");
                        break;
                    }
                    case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out seed)) throw new LabException($"--seed must be a whole number, not \"{v}\"");
                        break;
                    }
                    case "--seconds":
                    {
                        var v = Value();
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0) || seconds > 3600)
                            throw new LabException($"--seconds must be a number of seconds above 0 (at most 3600), not \"{v}\"");
                        break;
                    }
                    case "--content": content = Value(); break;
                    case "--record": record = Value(); break;
                    case "--trace": trace = Value(); break;
                    case "--data-dir": data = Value(); break;
                    case "--help" or "-h": stdout.WriteLine(Usage); return 0;
                    default: throw new LabException($"play: unknown option \"{a}\"");
                }
            }
            if (level is null) throw new LabException("play needs --level NAME");
            if (profile is null) throw new LabException("play needs --profile casual or skilled");
        }
        catch (LabException e)
        {
            stderr.WriteLine($"OvumDash.LevelLab: {e.Message} (see play --help)");
            return e.ExitCode;
        }

        content ??= GameBuild.OwnCheckout() is { } checkout ? Path.Combine(checkout, "content") : null;
        string scratch = Path.Combine(Path.GetTempPath(), "ovumdash-lab-" + Guid.NewGuid().ToString("N"));
        try
        {
            var traceFile = trace ?? Path.Combine(scratch, "trace.jsonl");
            Directory.CreateDirectory(scratch);
            var inputs = Play(level, profile, seed, seconds, content, data ?? Path.Combine(scratch, "data"), traceFile, stderr);
            if (record is not null) InputFile.Save(record, inputs);
            var result = TraceReader.Read(File.ReadLines(traceFile));
            stdout.WriteLine($"{level} {profile.Name} seed {seed}: {Table.Name(result.Outcome)}" +
                (result.Place is { } p ? $", place {p}" : "") + (result.Arrived is { } n ? $", crowd {n} vs balloon {result.Balloon}" : "") +
                $", {inputs.Count} inputs" + (record is null ? "" : $" in {record}"));
            return 0;
        }
        catch (LabException e)
        {
            stderr.WriteLine($"OvumDash.LevelLab: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"OvumDash.LevelLab: play {level}: {e.Message}");
            return 1;
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Plays one run and writes its trace to <paramref name="traceFile"/>; returns what the bot did, as input entries.</summary>
    public static List<InputEntry> Play(string level, SeeingProfile profile, int seed, double seconds, string? content, string dataDir,
        string traceFile, TextWriter stderr)
    {
        var args = new List<string> { "--headless", "--scene", level, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--trace", traceFile };
        if (content is not null) args.AddRange(["--content", content]);
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (CommandLineException e) { throw new LabException($"play {level}: {e.Message}"); }
        var input = new BotInput(profile.Create(seed));
        try
        {
            using (var trace = TraceWriter.ToFile(traceFile))
            {
                World world;
                try { world = ContentHooks.CreateWorld(cl, trace, TextWriter.Null, stderr); }
                catch (ContentException e)
                {
                    ContentHooks.ReportContentProblems(e, stderr);
                    throw new LabException($"play {level}: the content has problems", 1);
                }
                if (!world.Scenes.TryResolve(level, out int start, out var error)) throw new LabException($"play: {error}");
                ContentHooks.LoadStartScene(world, start);
                var driver = new FrameDriver(world, input);
                long frames = driver.FramesIn((float)seconds);
                for (long i = 0; i < frames && world.Trace.Failure is null; i++) driver.StepFrame();
                if (trace.Failure is { } failure) throw new LabException($"play {level}: cannot write the trace {traceFile}: {failure}", 1);
            }
        }
        finally { ContentHooks.Shutdown(); }
        return input.Recorded;
    }

    /// <summary>
    /// Feeds the world what the bot does. The engine's scripted input reads its entries in time order and only those
    /// due by the frame about to run, so entries the bot adds later than the last frame behave as if the whole file had
    /// been there from the start: the steps are a list that grows, its unwritten places never due.
    /// </summary>
    private sealed class BotInput : IFrameInput
    {
        // Room for any run a human could play (taps at 10 a second for an hour fit).
        private const int Capacity = 40_000;

        private readonly IBotPlayer bot;
        private readonly GrowingSteps steps = new(Capacity);
        private readonly ScriptedInput scripted;
        private readonly WorldEyesHolder eyes = new();
        private readonly Sight sight = new();
        private readonly List<InputEntry> fresh = [];
        private double nextLook;
        private double lastAt = -1;

        public BotInput(IBotPlayer bot)
        {
            this.bot = bot;
            scripted = new ScriptedInput(new InputScript(steps));
        }

        public List<InputEntry> Recorded { get; } = [];

        public void BeforeFrame(World world, float t)
        {
            double now = world.Clock.UnscaledTime;
            if (now >= nextLook - 1e-9 && Recorded.Count < Capacity)
            {
                fresh.Clear();
                nextLook = Math.Max(bot.Look(new PlayerView(now, eyes.For(world).Look(sight)), fresh), now + 1e-6);
                foreach (var e in fresh.OrderBy(e => e.At)) Add(e, now);
            }
            scripted.Feed(world, t);
        }

        public void AfterFrame(World world, float t) => scripted.Clicks(world, t);

        private void Add(InputEntry e, double now)
        {
            // As the file will hold it (four decimals, rounded up), after the frames already run and after the entry before.
            double at = Math.Ceiling(Math.Max(e.At, Math.Max(now, lastAt) + 0.001) * 10_000) / 10_000;
            var entry = e with { At = at };
            var step = InputScript.Parse(InputFile.Format([entry]), "bot").Steps[0] with { Index = steps.Written };
            steps.Append(step);
            Recorded.Add(entry);
            lastAt = at;
        }
    }

    private sealed class WorldEyesHolder
    {
        private WorldEyes? eyes;
        private World? world;

        public WorldEyes For(World w)
        {
            if (!ReferenceEquals(w, world)) (eyes, world) = (new WorldEyes(w), w);
            return eyes!;
        }
    }

    /// <summary>A list of steps of a fixed length whose places not yet written are never due.</summary>
    private sealed class GrowingSteps(int capacity) : IReadOnlyList<InputStep>
    {
        private static readonly InputStep Never = new(InputStepKind.Tap, float.PositiveInfinity, InputScript.TapHold, default, default, null, -1);
        private readonly List<InputStep> written = [];

        public int Written => written.Count;

        public int Count => capacity;

        public InputStep this[int index] => index < written.Count ? written[index] : Never;

        public void Append(InputStep step) => written.Add(step);

        public IEnumerator<InputStep> GetEnumerator()
        {
            for (int i = 0; i < capacity; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
