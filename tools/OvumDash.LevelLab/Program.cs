using OvumDash.LevelLab;

return Lab.Run(args, Console.Out, Console.Error);
