using OvumDash.LevelLab;

return args.Length > 0 && args[0] == "play" ? LivePlay.Run(args[1..], Console.Out, Console.Error) : Lab.Run(args, Console.Out, Console.Error);
