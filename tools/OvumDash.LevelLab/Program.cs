/*
 * Picks a runner by the first argument and returns its result as the exit code.
 */
using OvumDash.LevelLab;

// The match is case-sensitive; anything else, even no arguments, goes whole to Lab.Run.
return args.Length > 0 && args[0] == "play" ? LivePlay.Run(args[1..], Console.Out, Console.Error)
    : args.Length > 0 && args[0] == "worker" ? Worker.Run(Console.In, Console.Out)
    : args.Length > 0 && args[0] == "generate" ? Generate.Run(args[1..], Console.Out, Console.Error)
    : Lab.Run(args, Console.Out, Console.Error);
