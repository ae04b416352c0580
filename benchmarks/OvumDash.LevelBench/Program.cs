using OvumDash.LevelBench;

// The race levels, played headless from the test suite's recorded inputs:
//   dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- alloc [--frames]   bytes allocated per frame in play, every level
//   dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- ghost     a race frame with and without the best run's ghost
//   dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- layouts   interface layouts in 1,350 frames, every level
//   dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- warmup    the first race in a process against later ones
//   dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- warmup-compare [BUILD ...]
//                                                          the same under tiering settings and ahead-of-time builds of this program
//   xvfb-run -a dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- startup EXE [EXE ...]
//                                                          process start to first drawn frame of built games, side by side
//   xvfb-run -a dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- window EXE [--jobs N] [--levels A,B]
//                                                          every level's replays (or those of the levels named) in a built game's window: bytes and frame times
return args.Length switch
{
    > 0 when args[0] == "alloc" => AllocationReport.Run(LevelRun.FindRepo(), Console.Out, args.Contains("--frames")),
    > 1 when args[0] == "startup" => StartupReport.Run(args[1..], 7, Console.Out),
    > 0 when args[0] == "ghost" => GhostReport.Run(LevelRun.FindRepo(), Console.Out),
    > 1 when args[0] == "window" => WindowReport.Run(Path.GetFullPath(args[1]), LevelRun.FindRepo(),
        Option(args, "--jobs") is { } j && int.TryParse(j, out int jobs) && jobs > 0 ? jobs : 1, Option(args, "--levels")?.Split(','), Console.Out),
    > 0 when args[0] == "layouts" => LayoutReport.Run(LevelRun.FindRepo(), Console.Out),
    > 0 when args[0] == "warmup" => WarmupReport.Run(LevelRun.FindRepo(), Console.Out),
    > 0 when args[0] == "warmup-compare" => WarmupReport.Compare(args[1..], 3, Console.Out),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: OvumDash.LevelBench alloc [--frames] | ghost | layouts | warmup | warmup-compare [BUILD ...] | startup EXE [EXE ...] | window EXE [--jobs N] [--levels A,B]");
    return 2;
}

static string? Option(string[] args, string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
