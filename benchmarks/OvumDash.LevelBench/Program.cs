using OvumDash.LevelBench;

// The race levels, played headless from the test suite's recorded inputs:
//   dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- alloc [--frames]   bytes allocated per frame in play
return args.Length > 0 && args[0] == "alloc"
    ? AllocationReport.Run(LevelRun.FindRepo(), Console.Out, args.Contains("--frames"))
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: OvumDash.LevelBench alloc [--frames]");
    return 2;
}
