using System.Diagnostics;
using OvumDash.Benchmarks.Crowd;

// Per-frame simulation cost of a crowd level, measured side by side in one run (alternating rounds, median per round):
// an empty crowd (the leader and the formation's 177 chain followers alone), 59 and 177 members as the level plays
// (obstacles take members), the same two sizes at a steady crowd, and the steady 177 against the same work written as
// plain arrays. Bytes allocated per frame after warm-up are counted too.
// Usage: dotnet run -c Release --project benchmarks/OvumDash.CrowdBench [-- --level Crowd2 --rounds 7 --draw]
// With --draw it also steps and draws the level in a window (under xvfb-run -a on a server).
string level = "Crowd2";
int rounds = 7;
bool draw = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--draw") draw = true;
    else if (args[i] == "--profile")
    {
        // For a sampling profiler: a steady crowd (177, or the size given) measured round after round.
        int size = i + 1 < args.Length && int.TryParse(args[i + 1], out int given) ? given : 177;
        var profiled = new CrowdFrameBench(level);
        for (int k = 0; k < 20; k++) profiled.Measure(size, steady: true);
        return 0;
    }
    else if (args[i] == "--level" && i + 1 < args.Length) level = args[++i];
    else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out int r) && r > 0) { rounds = r; i++; }
    else { Console.Error.WriteLine($"CrowdBench: unknown or incomplete argument \"{args[i]}\" (use --level NAME, --rounds N with N at least 1, --draw)."); return 2; }
}

var bench = new CrowdFrameBench(level);
var plain = bench.Plain(177);
var cases = new (string Name, int Members, bool Steady)[]
{
    ("empty crowd", 0, false), ("59 members", 59, false), ("177 members", 177, false),
    ("59 steady", 59, true), ("177 steady", 177, true),
};
var results = cases.Select(_ => new List<CrowdFrameBench.Result>()).ToArray();
var plainTimes = new List<double>();
for (int r = 0; r < rounds; r++)
{
    for (int c = 0; c < cases.Length; c++) results[c].Add(bench.Measure(cases[c].Members, cases[c].Steady));
    plainTimes.Add(plain.Time(CrowdFrameBench.MeasuredFrames * 10));
}

static CrowdFrameBench.Result Median(List<CrowdFrameBench.Result> list) => list.OrderBy(x => x.MillisecondsPerFrame).ElementAt(list.Count / 2);

var m = results.Select(Median).ToArray();
double plainMs = plainTimes.Order().ElementAt(plainTimes.Count / 2);
const double Frame = 1000.0 / 45.0;
var counts = bench.Counts(177);
string build = System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "JIT" : "native (ahead of time)";
Console.WriteLine($"Crowd frame cost, level {level}, {build} build, {CrowdFrameBench.MeasuredFrames} frames per round, median of {rounds} rounds " +
    $"({(Stopwatch.IsHighResolution ? "high-resolution" : "low-resolution")} clock); at 177: {counts.Colliders} colliders, {counts.Followers} chain followers");
for (int c = 0; c < cases.Length; c++)
{
    var x = m[c];
    Console.WriteLine($"  {cases[c].Name,-12}: {x.MillisecondsPerFrame * 1000:0.0} µs per frame ({x.MillisecondsPerFrame / Frame:P2} of 22.2 ms), {x.AverageMembers:0.#} members on average; " +
        $"{x.BytesPerFrame:0.##} B per frame, {x.AllocatingFrames} of {CrowdFrameBench.MeasuredFrames} frames allocated, {x.Lost} lost" +
        (x.Lost > 0 ? $" ({x.BytesPerFrame * CrowdFrameBench.MeasuredFrames / x.Lost:0} B per member lost)" : ""));
}
double empty = m[0].MillisecondsPerFrame;
double Above(int c) => m[c].MillisecondsPerFrame - empty;
Console.WriteLine($"  above the empty crowd: 59 steady {Above(3) * 1000:0.0} µs, 177 steady {Above(4) * 1000:0.0} µs, ratio {Above(4) / Above(3):0.00}x (members 3.00x); " +
    $"as played: {Above(1) * 1000:0.0} and {Above(2) * 1000:0.0} µs, ratio {Above(2) / Above(1):0.00}x (members {m[2].AverageMembers / m[1].AverageMembers:0.00}x)");
double ratio = m[4].MillisecondsPerFrame / plainMs;
Console.WriteLine($"  plain arrays, the same work at 177: {plainMs * 1000:0.00} µs per frame (checksum {plain.Checksum % 1000})");
Console.WriteLine($"  aim: the steady 177 frame within 4x the plain arrays: {ratio:0.0}x {(ratio <= 4 ? "(met)" : "(not met)")}");
return draw ? CrowdDrawBench.Run(bench, 300, Console.Out) : 0;
