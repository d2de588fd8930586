using System.Globalization;

namespace TraceRace.Desktop;

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Parses the `tracerace` command line: a verb (or none, to play) and options.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: tracerace [options]                 play (opens the window)
               tracerace recognize [--patterns FILE] [--drawings FILE] [--fixed-area] [--threads N]
               tracerace shapes-report --strokes DIR [--patterns FILE]
               tracerace save list | save reset --yes
        options:
          --help               show this help
          --headless           run without a window (fixed 1/60 s steps)
          --frames N           stop after N frames
          --screenshot FILE    save the last frame as a PNG (not with --headless)
          --data-dir DIR       keep the save and the log in DIR
          --seed N             seed the random numbers
          --scene NAME         open the named scene instead of starting up (for example Traversal)
        """;

    public static readonly string[] Verbs = { "recognize", "shapes-report", "save" };

    /// <summary>The verb (null to play), the options of the game itself, and the words left for the verb.</summary>
    public sealed record Parsed(string? Verb, HostOptions Options, bool Help, string[] VerbArgs);

    public static Parsed Parse(string[] args)
    {
        var o = new HostOptions();
        string? verb = null;
        bool help = false;
        var rest = new List<string>();
        int i = 0;
        if (args.Length > 0 && Verbs.Contains(args[0]))
        {
            verb = args[0];
            i = 1;
        }
        for (; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help" or "-h" when verb == null:
                    help = true;
                    break;
                case "--headless" when verb == null:
                    o.Headless = true;
                    break;
                case "--frames" when verb == null:
                    o.Frames = PositiveInt(a, Value(args, ref i, a));
                    break;
                case "--seed" when verb == null:
                    o.Seed = AnyInt(a, Value(args, ref i, a));
                    break;
                case "--screenshot" when verb == null:
                    o.ScreenshotPath = Value(args, ref i, a);
                    break;
                case "--scene" when verb == null:
                    o.Scene = Value(args, ref i, a);
                    break;
                case "--data-dir":
                    o.DataDir = Value(args, ref i, a);
                    break;
                default:
                    if (verb != null) { rest.Add(a); break; }
                    if (a.StartsWith('-')) throw new UsageException($"unknown option '{a}'");
                    throw new UsageException($"unknown command '{a}'");
            }
        }
        if (verb == null && o.Headless && o.ScreenshotPath != null)
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        return new Parsed(verb, o, help, rest.ToArray());
    }

    static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
            throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} takes a whole number above 0, not '{v}'");
        return n;
    }

    static int AnyInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{option} takes a whole number, not '{v}'");
        return n;
    }
}
