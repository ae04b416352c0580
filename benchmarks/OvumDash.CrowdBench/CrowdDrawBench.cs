using System.Diagnostics;
using OvumDash.Rendering;
using Raylib_cs;

namespace OvumDash.Benchmarks.Crowd;

/// <summary>
/// Steps and draws the crowd level in a real window (540 x 960) with a crowd of a chosen size, and reports the median
/// time of a frame (simulation and drawing) against the game's 45 frames per second. Needs a display (xvfb-run -a).
/// </summary>
public static class CrowdDrawBench
{
    public static int Run(CrowdFrameBench bench, int frames, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Ovum Dash crowd draw benchmark");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("CrowdBench: no window; run under xvfb-run -a."); return 1; }
        Raylib.SetTargetFPS(0);
        using var renderer = new WorldRenderer(null);
        foreach (int members in new[] { 59, 177 })
        {
            var (world, runner) = bench.Setup(members);
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var times = new List<double>();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                runner.StepFrame();
                Raylib.BeginDrawing();
                renderer.Draw(world);
                Raylib.EndDrawing();
                if (i >= 30) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            times.Sort();
            double median = times[times.Count / 2], slow = times[times.Count * 95 / 100];
            output.WriteLine($"  draw {members} members ({ActiveSpermsTwoD.spermCounter} at the end): median {median:0.00} ms per frame " +
                $"({1000 / median:0} frames per second possible), 95th percentile {slow:0.00} ms; the game's frame is 22.2 ms");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
