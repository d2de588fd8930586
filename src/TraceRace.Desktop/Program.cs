/*
 * Attaches the console before Console.Out is first read, then exits with the launcher's status.
 */
using TraceRace.Desktop;

WindowsConsole.AttachToParent();
return Launcher.Run(args, Console.In, Console.Out, Console.Error);
