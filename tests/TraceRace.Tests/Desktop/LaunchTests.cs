/*
 * Runs the launcher and the save commands in the test process on temporary data folders, and
 * checks the exit status, the output and what is left on disk. Broken builds a folder with one
 * named fault, and Snapshot lists the tree before and after a run so that the two lists can be
 * compared. Where a DefaultSave is used, it is set up before the command runs and asked last
 * whether it was touched, which shows that the command kept to the folder it was given.
 */
using System.Text.RegularExpressions;
using TraceRace.Desktop;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop;

public class LaunchTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_save_alone()
    {
        var dir = Directory.CreateTempSubdirectory("tracerace-launch-").FullName;
        try
        {
            // The test itself takes the lock, so the launcher below meets a folder that is already
            // held without a second process being started.
            var first = TraceRace.Engine.DataFolderLock.TryAcquire(dir, out var held);
            Assert.Equal(TraceRace.Engine.DataFolderLockStatus.Acquired, first);
            // The lock is held only to the end of this block; the second launch needs it released
            // and so stands outside.
            using (held)
            {
                var err = new StringWriter();
                int code = Launcher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, new StringReader(""), new StringWriter(), err);
                Assert.Equal(2, code);
                Assert.Contains("already running", err.ToString());
                // This has to be checked before the second launch, which does create save.db.
                Assert.False(File.Exists(Path.Combine(dir, "save.db")));
            }
            Assert.Equal(0, Launcher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, new StringReader(""), new StringWriter(), new StringWriter()));
            Assert.True(File.Exists(Path.Combine(dir, "save.db")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static (int code, string stdout, string stderr) Run(params string[] args) => CommandLineTests.Run(args);

    [Fact]
    public void The_save_verbs_work_on_the_folder_given_in_either_form_and_never_on_the_default()
    {
        using var home = new DefaultSave();
        using var dir = new TempFolder();
        // The store is disposed within this statement, so the save is closed before the command
        // opens it.
        using (var save = SqliteKeyValueStore.Open(dir.File(SaveStore.FileName))) save.SetInt("level", 3);

        var (code, stdout, _) = Run("save", "list", $"--data-dir={dir.Path}");
        Assert.Equal(0, code);
        Assert.Equal("""{"key":"level","type":"int","value":3}""" + Environment.NewLine, stdout);

        (code, stdout, _) = Run("save", "reset", "--yes", $"--data-dir={dir.Path}");
        Assert.Equal(0, code);
        // Both halves are needed: this one shows that a set-aside file exists, the next that
        // save.db is gone. A reset that only made a copy would pass the first alone.
        Assert.Contains(dir.Names(), n => Regex.IsMatch(n, @"^save\.db\.reset-"));
        Assert.False(File.Exists(dir.File(SaveStore.FileName)));
        home.AssertUntouched();
    }

    [Theory]
    [InlineData("list", "file", "{0} is a file, not a folder")]
    [InlineData("reset", "file", "{0} is a file, not a folder")]
    [InlineData("list", "under-file", "{0}/.. is a file, so the folder {0} cannot be made")]
    [InlineData("list", "save-folder", "{0}/save.db is a folder, not a save file")]
    [InlineData("reset", "save-folder", "{0}/save.db is a folder, not a save file")]
    [InlineData("list", "lock-folder", "{0}/tracerace.lock is a folder, not a lock file")]
    [InlineData("reset", "lock-folder", "{0}/tracerace.lock is a folder, not a lock file")]
    public void A_folder_that_cannot_hold_a_save_is_one_line_and_status_2(string verb, string fault, string message)
    {
        using var home = new DefaultSave();
        using var root = new TempFolder();
        var dir = Broken(root, fault);
        var before = Snapshot(root.Path);

        var (code, stdout, stderr) = verb == "list" ? Run("save", "list", "--data-dir", dir) : Run("save", "reset", "--yes", "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The folder is filled in first, then its "/.." is cut back to the parent. For under-file
        // with dir R/data/below, "R/data/below/.. is a file" becomes "R/data is a file", while the
        // later mention of R/data/below stays. The other messages hold no "/.." and pass through
        // as they are.
        var expected = "the save cannot be used: " + string.Format(message, dir).Replace($"{dir}/..", Path.GetDirectoryName(dir));
        Assert.Equal(expected + Environment.NewLine, stderr);
        // The whole list must match, so a lock or log file left by the refused command would fail
        // here too.
        Assert.Equal(before, Snapshot(root.Path));
        home.AssertUntouched();
    }

    [Theory]
    [InlineData("file", 0)]
    [InlineData("save-folder", 0)]
    [InlineData("lock-folder", 2)]
    public void The_game_plays_unsaved_on_a_folder_it_cannot_use_but_never_without_its_lock(string fault, int status)
    {
        using var home = new DefaultSave();
        using var root = new TempFolder();
        var dir = Broken(root, fault);
        // For lock-folder this list holds tracerace.lock with a trailing slash and no size, so the
        // pattern below, which wants a size, does not filter it out of the later list.
        var before = Snapshot(root.Path);

        var (code, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", dir);
        Assert.Equal(status, code);
        if (status == 2)
            Assert.Equal($"tracerace: the data folder {dir} cannot be locked ({dir}/tracerace.lock is a folder, not a lock file); " +
                         "fix it or choose another with --data-dir (the save was left untouched)" + Environment.NewLine, stderr);
        // The game may add its lock and log files; nothing that was there changes.
        Assert.Equal(before, Snapshot(root.Path).Where(n => !Regex.IsMatch(n, @"/tracerace\.(log|lock) \d+$")));
        home.AssertUntouched();
    }

    /// <summary>A data folder with the fault named, under <paramref name="root"/>.</summary>
    static string Broken(TempFolder root, string fault)
    {
        // Nothing exists at this path yet; each case decides whether a file or a folder is made
        // there.
        var dir = root.File("data");
        switch (fault)
        {
            case "file":
                File.WriteAllText(dir, "not a folder");
                break;
            case "under-file":
                File.WriteAllText(dir, "not a folder");
                // The path returned lies beneath a plain file, so no folder can be created at it.
                dir = Path.Combine(dir, "below");
                break;
            case "save-folder":
                // CreateDirectory makes the missing parent as well, so the data folder itself is
                // sound and only the save's name is taken.
                Directory.CreateDirectory(Path.Combine(dir, SaveStore.FileName));
                break;
            case "lock-folder":
                Directory.CreateDirectory(Path.Combine(dir, DataFolderLock.FileName));
                // A real save sits beside the bad lock, so the snapshots can show that it was left
                // alone. It is closed before the first snapshot reads its length.
                using (var save = SqliteKeyValueStore.Open(Path.Combine(dir, SaveStore.FileName))) save.SetInt("level", 2);
                break;
        }
        return dir;
    }

    /// <summary>
    /// A folder is listed with a trailing slash and a file with its length, so the 12 characters of
    /// "not a folder" give "R/data 12". Sorting makes two lists comparable, as the file system
    /// promises no order.
    /// </summary>
    static string[] Snapshot(string root) =>
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Directory.Exists(p) ? p + "/" : $"{p} {new FileInfo(p).Length}")
            .Order(StringComparer.Ordinal).ToArray();
}
