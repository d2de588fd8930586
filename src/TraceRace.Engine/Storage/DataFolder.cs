namespace TraceRace.Engine;

/// <summary>Where the game keeps its save and log: <c>--data-dir DIR</c> when given, else the user's data folder.</summary>
public static class DataFolder
{
    public const string Option = "--data-dir";

    /// <summary>
    /// The folder named by <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) in <paramref name="args"/>,
    /// made absolute, else <see cref="Default()"/>. Throws <see cref="ArgumentException"/> when the
    /// option has no folder after it.
    /// </summary>
    public static string Resolve(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            string? value = null;
            if (args[i] == Option)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{Option} needs a folder after it");
                value = args[i + 1];
            }
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                value = args[i][(Option.Length + 1)..];
                if (value.Length == 0) throw new ArgumentException($"{Option} needs a folder after it");
            }
            if (value != null) return FromOption(value);
        }
        return Default();
    }

    /// <summary>
    /// <paramref name="dataDir"/> (the value of an already parsed <c>--data-dir</c>) made absolute,
    /// or <see cref="Default()"/> when it is null. Throws <see cref="ArgumentException"/> when it is empty.
    /// </summary>
    public static string FromOption(string? dataDir)
    {
        if (dataDir == null) return Default();
        if (dataDir.Trim().Length == 0) throw new ArgumentException($"{Option} needs a folder after it");
        return Path.GetFullPath(dataDir);
    }

    /// <summary>The user's data folder for this operating system.</summary>
    public static string Default() => Default(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix",
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder for <paramref name="os"/> ("windows", "macos" or "unix") with the given environment.</summary>
    internal static string Default(Func<string, string?> env, string os, string home)
    {
        switch (os)
        {
            case "windows":
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "TraceRace");
            case "macos":
                return Path.Combine(home, "Library", "Application Support", "TraceRace");
            default:
                // Per the XDG base directory rules a relative XDG_DATA_HOME is invalid and is ignored.
                var xdg = env("XDG_DATA_HOME");
                return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                    ? Path.Combine(home, ".local", "share", "tracerace")
                    : Path.Combine(xdg, "tracerace");
        }
    }
}
