using System.Globalization;

namespace TraceRace.Desktop.Commands;

/// <summary>What the verbs share in telling a user that the command line is wrong.</summary>
internal static class VerbError
{
    /// <summary>Writes "tracerace VERB: what is wrong" as one line on standard error; returns the status for bad input (2).</summary>
    public static int Fail(TextWriter stderr, string verb, string message)
    {
        stderr.WriteLine($"tracerace {verb}: {message}");
        return 2;
    }

    /// <summary>
    /// For a verb of subcommands: prints its usage for --help (status 0) or when no subcommand is
    /// given (status 2); null when there is a subcommand to run.
    /// </summary>
    public static int? Help(string[] args, string usage, TextWriter stdout)
    {
        if (args.Length != 0 && args[0] is not ("--help" or "-h")) return null;
        stdout.WriteLine(usage);
        return args.Length == 0 ? 2 : 0;
    }

    /// <summary>
    /// Reads a verb's options in order: <paramref name="option"/> gets each one with a way to take the
    /// value after it, and throws <see cref="UsageException"/> for an option it does not know or a bad
    /// value. --help (or -h) prints the usage. Returns the status to stop with (0 after the help, 2
    /// with the line saying what is wrong), or null once every option has been read.
    /// </summary>
    public static int? ReadOptions(string[] args, string verb, string usage, TextWriter stdout, TextWriter stderr, Action<string, Func<string>> option)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{a} needs a value");
            if (a is "--help" or "-h")
            {
                stdout.WriteLine(usage);
                return 0;
            }
            try
            {
                option(a, Next);
            }
            catch (UsageException e)
            {
                return Fail(stderr, verb, e.Message);
            }
        }
        return null;
    }

    /// <summary>The value of a count such as --races: a whole number above 0.</summary>
    public static int Positive(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{option} takes a whole number above 0, not '{value}'");

    /// <summary>The value of --seed: any whole number.</summary>
    public static int Seed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new UsageException($"--seed takes a whole number, not '{value}'");
}
