using OvumDash.Engine.UI;

namespace OvumDash.LevelBench;

/// <summary>
/// How often the interface is laid out while each level plays: layouts in the first <see cref="Frames"/> frames after
/// the load (the load's own layout included). A count, not a time: draw-only changes such as a progress bar filling
/// must not bring any, and a rectangle that moves alone (a progress marker) lays out its own tree, counted apart.
/// </summary>
internal static class LayoutReport
{
    public const int Frames = 1350;

    public static int Run(string repo, TextWriter output)
    {
        using var run = new LevelRun(repo);
        output.WriteLine($"layouts per {Frames:N0} frames");
        output.WriteLine($"  {"level",-9} {"input",-5} {"whole",6} {"trees",6}");
        int most = 0, replays = 0;
        foreach (var (level, input) in LevelRun.EveryLevel)
        {
            run.Begin(level, input);
            var ui = UiSystem.For(run.World);
            int whole = ui.LayoutCount, trees = ui.TreeLayoutCount;
            for (int i = 0; i < Frames; i++) run.Step();
            output.WriteLine($"  {level,-9} {input,-5} {ui.LayoutCount - whole,6} {ui.TreeLayoutCount - trees,6}");
            most = Math.Max(most, ui.LayoutCount - whole);
            replays++;
        }
        // Whole layouts come from screens switching and the like; one in most frames would mean draw-only changes lay out again.
        output.WriteLine($"  aim: the interface laid out only when its layout changes: at most {most} whole layouts in {Frames:N0} frames over {replays} replays {(most * 10 <= Frames ? "(met)" : "(not met)")}");
        return 0;
    }
}
