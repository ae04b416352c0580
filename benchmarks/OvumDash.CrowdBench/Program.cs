using System.Diagnostics;
using OvumDash.Benchmarks.Crowd;

// Per-frame simulation cost of a crowd level at 177 members against the same level at 59, measured side by side in
// one run (alternating rounds, median per round), with the bytes allocated per frame after warm-up.
// Usage: dotnet run -c Release --project benchmarks/OvumDash.CrowdBench [-- --level Crowd2 --rounds 7 --draw]
// With --draw it also steps and draws the level in a window (under xvfb-run -a on a server).
string level = "Crowd2";
int rounds = 7;
bool draw = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--draw") draw = true;
    else if (args[i] == "--level" && i + 1 < args.Length) level = args[++i];
    else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else { Console.Error.WriteLine($"CrowdBench: unknown argument \"{args[i]}\" (use --level NAME, --rounds N, --draw)."); return 2; }
}

var bench = new CrowdFrameBench(level);
var small = new List<CrowdFrameBench.Result>();
var large = new List<CrowdFrameBench.Result>();
for (int r = 0; r < rounds; r++)
{
    small.Add(bench.Measure(59));
    large.Add(bench.Measure(177));
}

static CrowdFrameBench.Result Median(List<CrowdFrameBench.Result> list) => list.OrderBy(x => x.MillisecondsPerFrame).ElementAt(list.Count / 2);

var s = Median(small);
var l = Median(large);
const double Frame = 1000.0 / 45.0;
Console.WriteLine($"Crowd frame cost, level {level}, {CrowdFrameBench.MeasuredFrames} frames per round, median of {rounds} rounds ({(Stopwatch.IsHighResolution ? "high-resolution" : "low-resolution")} clock)");
foreach (var (name, r) in new[] { ("59 members ", s), ("177 members", l) })
{
    Console.WriteLine($"  {name}: {r.MillisecondsPerFrame:0.0000} ms per frame ({r.MillisecondsPerFrame / Frame:P2} of 22.2 ms), {r.AverageMembers:0.#} members on average");
    Console.WriteLine($"               {r.BytesPerFrame:0.##} bytes per frame; {r.AllocatingFrames} of {CrowdFrameBench.MeasuredFrames} frames allocated, " +
        $"{r.Lost} members lost{(r.Lost > 0 ? $" ({r.BytesPerFrame * CrowdFrameBench.MeasuredFrames / r.Lost:0} bytes per member lost)" : "")}");
}
Console.WriteLine($"  ratio 177 / 59: {l.MillisecondsPerFrame / s.MillisecondsPerFrame:0.00}x (members {l.AverageMembers / s.AverageMembers:0.00}x)");
return draw ? CrowdDrawBench.Run(bench, 300, Console.Out) : 0;
