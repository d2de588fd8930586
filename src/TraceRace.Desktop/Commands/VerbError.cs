using System.Globalization;

namespace TraceRace.Desktop.Commands;

/// <summary>What the verbs share in telling a user that the command line is wrong.</summary>
internal static class VerbError
{
    /// <summary>Writes "tracerace VERB: what is wrong" as one line on standard error; returns the status for bad input (2).</summary>
    public static int Fail(TextWriter stderr, string verb, string message)
    {
        stderr.WriteLine($"tracerace {verb}: {Shown(message)}");
        return 2;
    }

    /// <summary>
    /// For a verb of subcommands: prints its usage for --help (status 0); with no subcommand, one line
    /// on standard error naming what it takes (status 2); null when there is a subcommand to run.
    /// </summary>
    public static int? Help(string[] args, string verb, string usage, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0)
        {
            var line = usage.Split('\n')[0].Trim();
            if (line.StartsWith("usage: ", StringComparison.Ordinal)) line = line["usage: ".Length..];
            return Fail(stderr, verb, $"a command is needed: {line} (see tracerace {verb} --help)");
        }
        if (args[0] is not ("--help" or "-h")) return null;
        stdout.WriteLine(usage);
        return 0;
    }

    /// <summary>
    /// Text typed by the user or read from a file, made safe to echo inside a one-line message: control
    /// characters (a newline, an escape sequence) are shown as escapes rather than acted on.
    /// </summary>
    public static string Shown(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var shown = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            shown.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return shown.ToString();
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

    /// <summary>
    /// Whether a file or folder named on the command line can be a name at all: never empty or blank
    /// (which would otherwise mean "here" to some calls and crash others), never with a NUL in it.
    /// </summary>
    public static bool IsName(string? value) => !string.IsNullOrWhiteSpace(value) && !value.Contains('\0');

    /// <summary>The value of a file or folder option; <paramref name="what"/> is "file name" or "folder".</summary>
    public static string Name(string option, string value, string what) =>
        IsName(value) ? value : throw new UsageException($"{option} needs a {what}, not '{value}'");

    /// <summary>The value of a count such as --races: a whole number above 0.</summary>
    public static int Positive(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{option} takes a whole number above 0, not '{value}'");

    /// <summary>The most races a verb plays in one run (--races): at full speed, about a day of racing.</summary>
    public const int MaxRaces = 10_000;

    /// <summary>The value of --races: a whole number from 1 to <see cref="MaxRaces"/>.</summary>
    public static int Races(string option, string value)
    {
        // Digits alone, however many, are a count: past the limit is said as such, not as "not a number".
        var digits = value.TrimStart('0');
        if (value.All(char.IsAsciiDigit) && (digits.Length > 9 || (digits.Length > 0 && int.Parse(digits, CultureInfo.InvariantCulture) > MaxRaces)))
            throw new UsageException($"{option} takes at most {MaxRaces} races, not '{value}'");
        return Positive(option, value);
    }

    /// <summary>The value of --seed: any whole number.</summary>
    public static int Seed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new UsageException($"--seed takes a whole number, not '{value}'");
}
