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
    /// <summary>
    /// The finale, where the camera pulls back and the whole crowd is in view: a steady crowd of 177 (no obstacle takes
    /// anyone) plays on until the target bursts, then its frames are drawn and timed.
    /// </summary>
    private static void Finale(CrowdFrameBench bench, WorldRenderer renderer, int frames, TextWriter output)
    {
        var (world, runner) = bench.Setup(177);
        CrowdFrameBench.HoldObstacles(world);
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Prepare(world);
        var target = world.FindComponent<BonusCondom>();
        int played = 0;
        while (target is { isDeflated: false } && played++ < 4000) runner.StepFrame();
        if (target is not { isDeflated: true }) { output.WriteLine("  finale: the target did not burst"); return; }
        var times = new List<double>(frames);
        int inView = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runner.StepFrame();
            Raylib.BeginDrawing();
            renderer.Draw(world);
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i == frames / 2) inView = MembersInView(world);
        }
        times.Sort();
        output.WriteLine($"  draw the finale, {ActiveSpermsTwoD.spermCounter} members ({inView} in view): median {times[times.Count / 2]:0.00} ms per frame, " +
            $"95th percentile {times[times.Count * 95 / 100]:0.00} ms, slowest {times[^1]:0.00} ms; the game's frame is 22.2 ms");
    }

    private static int MembersInView(OvumDash.Engine.Core.World world)
    {
        var camera = OvumDash.Engine.Rendering.Camera.FindMain(world);
        if (camera is null) return 0;
        int n = 0;
        foreach (var column in new[] { ActiveSpermsTwoD.middleSperms, ActiveSpermsTwoD.leftSperms, ActiveSpermsTwoD.rightSperms })
            foreach (var m in column)
            {
                var p = camera.WorldToScreen(m.Transform.Position);
                if (p.Z > 0 && p.X >= 0 && p.X <= world.Screen.Width && p.Y >= 0 && p.Y <= world.Screen.Height) n++;
            }
        return n;
    }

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
            renderer.Prepare(world);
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
        Finale(bench, renderer, frames, output);
        Raylib.CloseWindow();
        return 0;
    }
}
