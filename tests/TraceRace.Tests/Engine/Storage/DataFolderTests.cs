/*
 * Checks where the data folder is placed, how the --data-dir value is read, and how an obstacle to
 * saving is worded. The default-folder tables pass in the platform, home, environment and folder
 * check, so those results do not hang on the machine's own settings. The obstacle test builds a
 * small real tree in a TempFolder and compares the message, or null when nothing is in the way.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("unix", null, "", "/home/ada/.local/share/tracerace")]
    [InlineData("unix", "", "", "/home/ada/.local/share/tracerace")]
    [InlineData("unix", "/data/xdg", "", "/data/xdg/tracerace")]
    [InlineData("unix", "relative/xdg", "", "/home/ada/.local/share/tracerace")]
    [InlineData("unix", null, "/home/ada/Library/Application Support/TraceRace", "/home/ada/.local/share/tracerace")]
    [InlineData("macos", "/data/xdg", "", "/home/ada/Library/Application Support/Trace Race")]
    // A save kept by an earlier build under the old name is found there; once the game's folder exists it wins.
    [InlineData("macos", null, "/home/ada/Library/Application Support/TraceRace", "/home/ada/Library/Application Support/TraceRace")]
    [InlineData("macos", null, "/home/ada/Library/Application Support/TraceRace|/home/ada/Library/Application Support/Trace Race",
        "/home/ada/Library/Application Support/Trace Race")]
    [InlineData("windows", "/data/xdg", "", "/home/ada/AppData/Roaming/TraceRace")]
    public void The_default_folder_follows_the_platform(string os, string? xdg, string existing, string expected)
    {
        // Only XDG_DATA_HOME can be found here, so the windows row has no APPDATA and expects the
        // path built from the home folder.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        // The rows list existing folders separated by '|'; an empty string gives an empty list, so
        // no folder exists.
        var folders = existing.Split('|', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, DataFolder.Default(k => env.GetValueOrDefault(k), os, "/home/ada", folders.Contains));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        var got = DataFolder.Default(k => k == "APPDATA" ? "/users/ada/AppData/Roaming" : null, "windows", "/users/ada", _ => false);
        Assert.Equal(Path.Combine("/users/ada/AppData/Roaming", "TraceRace"), got);
    }

    [Fact]
    public void A_folder_given_is_made_absolute_a_blank_one_is_refused_and_none_gives_the_default()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.FromOption("saves"));
        Assert.Equal(DataFolder.Default(), DataFolder.FromOption(null));
        // Null means the option was not given and yields the default, while a blank value is an
        // error that quotes what was typed.
        foreach (var blank in new[] { "", " ", "\t" })
            Assert.Equal($"--data-dir needs a folder, not '{blank}'", Assert.Throws<ArgumentException>(() => DataFolder.FromOption(blank)).Message);
    }

    [Theory]
    [InlineData("data", "", null)]
    [InlineData("data/not-yet/made", "", null)]
    [InlineData("data", "data=file", "{0}/data is a file, not a folder")]
    [InlineData("data/below", "data=file", "{0}/data is a file, so the folder {0}/data/below cannot be made")]
    [InlineData("data", "data/save.db/", "{0}/data/save.db is a folder, not a save file")]
    [InlineData("data", "data/tracerace.lock/", "{0}/data/tracerace.lock is a folder, not a lock file")]
    [InlineData("data", "data/save.db=file", null)]
    public void What_stands_in_the_way_of_a_save_is_named(string folder, string made, string? problem)
    {
        using var root = new TempFolder();
        // Entries are separated by spaces: a trailing '/' makes a folder and "=file" an empty
        // file. "data/save.db/" thus puts a folder where the save belongs.
        foreach (var entry in made.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(root.Path, entry.Split('=')[0]);
            if (entry.EndsWith('/')) Directory.CreateDirectory(path);
            else
            {
                // The parent comes first, because WriteAllText does not create folders:
                // "data/save.db=file" needs "data" to exist.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "");
            }
        }
        // {0} in the expected text stands for the temporary root, known only at run time.
        Assert.Equal(problem == null ? null : string.Format(problem, root.Path), DataFolder.Problem(Path.Combine(root.Path, folder)));
    }
}
