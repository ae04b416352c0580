using BenchmarkDotNet.Running;
using OvumDash.Benchmarks;

// Every benchmark class of this assembly is listed by the switcher: `-- --filter *WorldStep*` runs one, `-- --list flat` lists them.
// `-- --alloc-probe` skips BenchmarkDotNet and prints the bytes one thread allocates per frame after warm-up.
// `-- --physics-scaling` prints the empty step and the 500 / 2,000 trigger ratio, measured side by side.
// `-- --physics-profile COUNT [ISLAND]` only steps that scene, for a profiler (valgrind --tool=callgrind on a native build).
if (args.Length > 0 && args[0] == "--alloc-probe") return AllocationProbe.Run(Console.Out);
if (args.Length > 0 && args[0] == "--physics-scaling") return PhysicsScaling.Run(Console.Out);
if (args.Length > 0 && args[0] == "--physics-profile") return PhysicsScaling.Profile(args.AsSpan(1), Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(WorldStepBenchmark).Assembly).Run(args);
return 0;
