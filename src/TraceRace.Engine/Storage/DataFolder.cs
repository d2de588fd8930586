namespace TraceRace.Engine;

/// <summary>
/// Where the game keeps its save and log: the folder given with <c>--data-dir</c> (the command line
/// parses it), else the user's data folder. One rule for the game and every tool.
/// </summary>
public static class DataFolder
{
    public const string Option = "--data-dir";

    /// <summary>
    /// <paramref name="dataDir"/> (the value of an already parsed <c>--data-dir</c>) made absolute,
    /// or <see cref="Default()"/> when it is null. Throws <see cref="ArgumentException"/> when it is
    /// empty or blank: such a name is a mistake, never a reason to fall back to the default folder.
    /// </summary>
    public static string FromOption(string? dataDir)
    {
        if (dataDir == null) return Default();
        if (dataDir.Trim().Length == 0) throw new ArgumentException($"{Option} needs a folder, not '{dataDir}'");
        return Path.GetFullPath(dataDir);
    }

    /// <summary>
    /// What stands in the way of keeping a save in <paramref name="dataDir"/>, in words for the player,
    /// or null when nothing visible does: a file where the folder (or one above it) should be, or a
    /// folder where the save or the lock file should be. A folder that does not exist yet is fine.
    /// </summary>
    public static string? Problem(string dataDir)
    {
        var dir = Path.GetFullPath(dataDir);
        for (var above = dir; !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above))
                return above == dir ? $"{dir} is a file, not a folder" : $"{above} is a file, so the folder {dir} cannot be made";
            if (Directory.Exists(above)) break;
        }
        var save = Path.Combine(dir, SaveStore.FileName);
        if (Directory.Exists(save)) return $"{save} is a folder, not a save file";
        var lockFile = Path.Combine(dir, DataFolderLock.FileName);
        if (Directory.Exists(lockFile)) return $"{lockFile} is a folder, not a lock file";
        return null;
    }

    /// <summary>The user's data folder for this operating system.</summary>
    public static string Default() => Default(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix",
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Directory.Exists);

    /// <summary>
    /// The folder for <paramref name="os"/> ("windows", "macos" or "unix") with the given environment;
    /// <paramref name="folderExists"/> tells whether a folder is already there.
    /// </summary>
    internal static string Default(Func<string, string?> env, string os, string home, Func<string, bool> folderExists)
    {
        switch (os)
        {
            case "windows":
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "TraceRace");
            case "macos":
                // Builds run from a clone once kept the save under "TraceRace"; such a save stays where it is
                // until the game's own folder exists.
                var support = Path.Combine(home, "Library", "Application Support");
                var folder = Path.Combine(support, "Trace Race");
                var earlier = Path.Combine(support, "TraceRace");
                return !folderExists(folder) && folderExists(earlier) ? earlier : folder;
            default:
                // Per the XDG base directory rules a relative XDG_DATA_HOME is invalid and is ignored.
                var xdg = env("XDG_DATA_HOME");
                return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                    ? Path.Combine(home, ".local", "share", "tracerace")
                    : Path.Combine(xdg, "tracerace");
        }
    }
}
