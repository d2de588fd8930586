using TraceRace.Desktop;

return Launcher.Run(args, Console.In, Console.Out, Console.Error);
