using System.Globalization;
using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

namespace OvumDash.Benchmarks;

/// <summary>
/// One frame of a scripted run (the input feed and the button presses) after <see cref="PastSteps"/> entries of the
/// input file have come and gone. The times for 0 and 24,000 past entries should be about the same: the player of
/// input files never walks the past again.
/// </summary>
[MemoryDiagnoser]
public class ScriptedInputBenchmark
{
    private const float FrameTime = 1f / 45f;

    [Params(0, 24_000)]
    public int PastSteps { get; set; }

    private World _world = null!;
    private ScriptedInput _input = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        var entries = new List<string>(PastSteps + 1);
        for (int i = 0; i < PastSteps; i++)
        {
            var at = (i / (float)Math.Max(1, PastSteps)).ToString("R", CultureInfo.InvariantCulture);
            entries.Add(i % 2 == 0 ? $$"""{"at": {{at}}, "do": "tap"}""" : $$"""{"at": {{at}}, "do": "key", "key": "W", "for": 0.01}""");
        }
        // One entry far ahead, so the script is never used up.
        entries.Add("""{"at": 1000000, "do": "tap"}""");
        _world = new World();
        _input = new ScriptedInput(InputScript.Parse("[" + string.Join(",", entries) + "]"));
        _t = 2f;
        for (int i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _t += FrameTime;
        _input.Feed(_world, _t);
        _input.Clicks(_world, _t);
    }
}
