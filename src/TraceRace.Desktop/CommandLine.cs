using System.Globalization;
using TraceRace.Desktop.Commands;

namespace TraceRace.Desktop;

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The one parser of the <c>tracerace</c> command line, for playing and for every verb. Every option
/// takes the same two forms, <c>--name value</c> and <c>--name=value</c>; the options every command
/// shares (<c>--data-dir</c>, <c>--help</c>) may stand before or after the verb. An option that is
/// not understood is refused, never skipped.
/// <para>
/// To add a verb: write its runner (<c>Func&lt;VerbContext, int&gt;</c>) and add one
/// <see cref="VerbSpec"/> to <see cref="BuiltInVerbs"/>, listing its options; the parser then
/// checks them, and <c>tracerace VERB --help</c> prints its usage. To add an option to playing,
/// add it to <see cref="PlayOptions"/> and set it in <see cref="ApplyPlayOption"/>.
/// </para>
/// </summary>
public static class CommandLine
{
    public const string Usage = """
        usage: tracerace [options]                 play (opens the window)
               tracerace recognize [--patterns FILE] [--shapes ID,...] [--drawings FILE] [--fixed-area] [--threads N]
               tracerace shapes-report --strokes DIR [--patterns FILE] [--level N | --shapes ID,...] [--leave-one-out]
               tracerace save list | save reset --yes
               tracerace levels validate [FILE|DIR]
               tracerace autoplay [--level N | --level-file FILE] [--races M] [--seed S] [--skill human|perfect] [--window] [--quality Q] [--size WxH]
               tracerace events list | events clear --yes
               tracerace balance [--races N] [--seed S] [--levels DIR]
               tracerace sounds export DIR
               tracerace market list
               tracerace VERB --help               the verb's own help
        options:
          --help               show this help
          --version            print the game's version
          --headless           run without a window (fixed 1/60 s steps)
          --frames N           stop after N frames
          --screenshot FILE    save the last frame as a PNG (not with --headless)
          --data-dir DIR       keep the save and the log in DIR (also for save)
          --seed N             seed the random numbers
          --scene NAME         open the scene NAME directly (Characters, Practice, ...)
          --size WxH           open the window at this size in pixels (default 540x960)
          --level-file FILE    race your own level file, or every *.json of a folder, in
                               the window; nothing of the season's progress is saved
          --quality Q          renderer quality: low, high or auto (default: as chosen in the settings, auto)
        every option may also be written --name=value
        """;

    static readonly OptionSpec Help = new("--help", null, "show the help");
    static readonly OptionSpec VersionOption = new("--version", null, "print the game's version");
    static readonly OptionSpec DataDir = new("--data-dir", "DIR", "the folder of the save and the log");

    /// <summary>The options that every command takes, before or after its verb.</summary>
    static readonly OptionSpec[] SharedOptions = { Help, DataDir };

    /// <summary>The options of playing (no verb).</summary>
    public static readonly OptionSpec[] PlayOptions =
    {
        new("--headless", null, "run without a window"),
        new("--frames", "N", "stop after N frames"),
        new("--screenshot", "FILE", "save the last frame as a PNG"),
        new("--seed", "N", "seed the random numbers"),
        new("--size", "WxH", "open the window at this size in pixels"),
        new("--scene", "NAME", "open the scene NAME directly"),
        new("--level-file", "FILE|DIR", "race your own level file (or every level file of a folder)"),
        new("--quality", "Q", "renderer quality: low, high or auto"),
    };

    static readonly VerbSpec[] Registered = BuiltInVerbs().ToArray();

    static IEnumerable<VerbSpec> BuiltInVerbs()
    {
        yield return new VerbSpec("recognize", RecognizeCommand.Usage, null,
            c => RecognizeCommand.Run(c.Words, c.Stdin, c.Stdout, c.Stderr)) { Switches = new[] { "--fixed-area" } };
        yield return new VerbSpec("shapes-report", ShapesReportCommand.Usage, null,
            c => ShapesReportCommand.Run(c.Words, c.Stdin, c.Stdout, c.Stderr)) { Switches = new[] { "--leave-one-out" } };
        yield return SaveCommand.Verb;
        yield return new VerbSpec("events", EventsCommand.Usage,
            new[] { new OptionSpec("--yes", null, "really empty the event log") },
            c => EventsCommand.Run(c.Words, c.DataDir, c.Stdout, c.Stderr));
        yield return new VerbSpec("levels", LevelsCommand.Usage, null,
            c => LevelsCommand.Run(c.Words, c.Stdout, c.Stderr));
        yield return new VerbSpec("sounds", SoundsCommand.Usage, null,
            c => SoundsCommand.Run(c.Words, c.Stdout, c.Stderr));
        // Autoplay keeps its save in memory unless a folder is named, so it gets the option as given.
        yield return new VerbSpec("autoplay", AutoplayCommand.Usage, null,
            c => AutoplayCommand.Run(c.Words, new HostOptions { DataDir = c.DataDirGiven }, c.Stdout, c.Stderr)) { Switches = new[] { "--window", "--ghost" } };
        yield return MarketCommand.Verb;
        yield return new VerbSpec("balance", BalanceCommand.Usage, null,
            c => BalanceCommand.Run(c.Words, c.Stdout, c.Stderr, c.DataDirGiven));
    }

    /// <summary>The verbs, in the order they were registered.</summary>
    public static IReadOnlyList<string> Verbs => Registered.Select(v => v.Name).ToArray();

    public static VerbSpec? FindVerb(string name) => Array.Find(Registered, v => v.Name == name);

    /// <summary>The verb (null to play), the options of the game itself, and the words left for the verb.</summary>
    public sealed record Parsed(string? Verb, HostOptions Options, bool Help, string[] VerbArgs)
    {
        /// <summary>--version was given (to the game, not to a verb).</summary>
        public bool Version { get; init; }

        public VerbSpec? VerbEntry => Verb == null ? null : FindVerb(Verb);
    }

    /// <summary>Reads the command line; a <see cref="UsageException"/> says in one line what is wrong and where the help is.</summary>
    public static Parsed Parse(string[] args)
    {
        VerbSpec? verb = null;
        try
        {
            return Parse(args, ref verb);
        }
        catch (UsageException e)
        {
            throw new UsageException($"{e.Message} ({HelpHint(verb?.Name)})");
        }
    }

    static Parsed Parse(string[] args, ref VerbSpec? verb)
    {
        var o = new HostOptions();
        bool help = false, version = false;
        string? playOption = null;
        var words = new List<string>();
        // An option given twice is a mistake (which one was meant?), never silently the last.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!IsOption(a))
            {
                if (verb == null && words.Count == 0 && FindVerb(a) is { } found)
                {
                    if (playOption != null)
                        throw new UsageException($"{playOption} is an option of playing, not of {a}; the verb comes first: tracerace {a} ...");
                    verb = found;
                    continue;
                }
                if (verb == null) throw new UsageException($"unknown command '{VerbError.Shown(a)}'");
                words.Add(a);
                continue;
            }

            var (name, inline) = Split(a);
            if (name == "-h") name = Help.Name;
            if (name != Help.Name && (inline != null || name.StartsWith("--", StringComparison.Ordinal)) && !given.Add(name))
                throw new UsageException($"{VerbError.Shown(name)} is given twice");
            if (name == VersionOption.Name && verb == null)
            {
                if (inline != null) throw new UsageException($"{name} takes no value, not '{inline}'");
                version = true;
                continue;
            }
            var option = SharedOptions.FirstOrDefault(s => s.Name == name)
                       ?? (verb == null ? PlayOptions.FirstOrDefault(s => s.Name == name) : verb.Options?.FirstOrDefault(s => s.Name == name));
            if (option == null)
            {
                if (verb != null && verb.Options == null)
                {
                    if (inline != null && verb.Switches.Contains(name))
                        throw new UsageException($"{name} takes no value, not '{VerbError.Shown(inline)}'");
                    // The verb reads its own options; hand them over in the one form it reads.
                    words.Add(name);
                    if (inline != null) words.Add(inline);
                    continue;
                }
                throw new UsageException(verb == null ? $"unknown option '{VerbError.Shown(name)}'" : $"unknown option '{VerbError.Shown(name)}' for {verb.Name}");
            }
            string? value = null;
            if (option.TakesValue) value = inline ?? Value(args, ref i, name);
            else if (inline != null) throw new UsageException($"{name} takes no value, not '{VerbError.Shown(inline)}'");

            if (option == Help) help = true;
            else if (option == DataDir) o.DataDir = FolderName(value!);
            else if (verb == null)
            {
                playOption ??= name;
                ApplyPlayOption(o, name, value);
            }
            else
            {
                words.Add(name);
                if (value != null) words.Add(value);
            }
        }
        if (verb == null && o.Headless && o.ScreenshotPath != null)
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        if (verb == null && o.Scene != null && o.LevelFile != null)
            throw new UsageException("--level-file opens the race; it cannot be used with --scene");
        return new Parsed(verb?.Name, o, help, words.ToArray()) { Version = version };
    }

    /// <summary>Sets an option of playing on the host's options.</summary>
    static void ApplyPlayOption(HostOptions o, string name, string? value)
    {
        switch (name)
        {
            case "--headless": o.Headless = true; break;
            case "--frames": o.Frames = PositiveInt(name, value!); break;
            case "--seed": o.Seed = AnyInt(name, value!); break;
            case "--screenshot": o.ScreenshotPath = Commands.VerbError.Name(name, value!, "file name"); break;
            case "--size": (o.WindowWidth, o.WindowHeight) = WindowSize(name, value!); break;
            case "--scene": o.Scene = value; break;
            case "--level-file": o.LevelFile = value; break;
            case "--quality": o.Quality = Quality(name, value!); break;
            default: throw new InvalidOperationException($"the play option {name} is listed but not applied");
        }
    }

    /// <summary>The usage of the verb, or of the game when there is none.</summary>
    public static string UsageOf(string? verb) => verb == null ? Usage : FindVerb(verb)?.Usage ?? Usage;

    /// <summary>Where to look for help after a mistake.</summary>
    public static string HelpHint(string? verb) => verb == null ? "see tracerace --help" : $"see tracerace {verb} --help";

    static bool IsOption(string a) => a.Length > 1 && a[0] == '-' && !double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    static (string name, string? inline) Split(string a)
    {
        int eq = a.IndexOf('=');
        return eq > 0 && a.StartsWith("--", StringComparison.Ordinal) ? (a[..eq], a[(eq + 1)..]) : (a, null);
    }

    static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
            throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    /// <summary>A folder name as typed: one the data-folder rule refuses (blank, say) is refused here, for every command alike.</summary>
    static string FolderName(string value)
    {
        try
        {
            Engine.DataFolder.FromOption(value);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }
        return value;
    }

    static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} takes a whole number above 0, not '{v}'");
        return n;
    }

    internal static (int, int) WindowSize(string option, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 180 && h >= 180 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new UsageException($"{option} takes a width and height in pixels such as 540x960 (each 180 to 16384), not '{v}'");
    }

    /// <summary>A renderer quality as the command line names it.</summary>
    public static Engine.RenderQuality Quality(string option, string v) =>
        Engine.QualitySettings.Parse(v) ?? throw new UsageException($"{option} is low, high or auto, not '{v}'");

    static int AnyInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{option} takes a whole number, not '{v}'");
        return n;
    }
}
