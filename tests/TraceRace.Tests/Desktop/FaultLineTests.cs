/*
 * Runs the built game as a child process on bad input and checks its status, its error line and
 * the files it leaves. Cases lists the inputs; the first test runs them in parallel, each as
 * prepare the folder, start the process, judge the result, check the folder, unlock it. The second
 * test fills a small mounted disk and runs the game and some verbs on it. The helpers at the end
 * make the damaged files, locked folders and odd saves that the cases need, partly through raw
 * SQL.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace TraceRace.Tests.Desktop;

/// <summary>
/// Bad, odd and extreme input given to the real <c>tracerace</c>: every case must end with its
/// status and exactly one line on standard error naming what is wrong, never a stack trace, a signal
/// or a wait that does not end. The cases run side by side, each in a folder of its own.
/// </summary>
public class FaultLineTests(ITestOutputHelper output)
{
    /// <summary>
    /// One run: the arguments ("{d}" is the case's folder), what to put in the folder first, the status,
    /// a part of the line, and what must still hold afterwards (nothing already saved is lost).
    /// </summary>
    public sealed record Case(string Name, string[] Args, int Status, string Line,
        Action<string>? Setup = null, Action<string>? After = null, bool OrdinaryUser = false, bool NoDisplay = false, bool OwnApp = false);

    /// <summary>
    /// Lets a case be written as one command line. The words are split here, while "{d}" is
    /// replaced only when the case runs, so a folder path with a space in it still stays one
    /// argument.
    /// </summary>
    static Case C(string name, string args, int status, string line, Action<string>? setup = null, Action<string>? after = null,
        bool ordinaryUser = false, bool noDisplay = false, bool ownApp = false) =>
        new(name, Split(args), status, line, setup, after, ordinaryUser, noDisplay, ownApp);

    // Words split on spaces; '' is the empty word.
    static string[] Split(string args) => args.Length == 0 ? Array.Empty<string>() : args.Split(' ').Select(a => a == "''" ? "" : a).ToArray();

    /// <summary>
    /// A new case needs a name of its own, since the name is also its folder's. Each case here
    /// expects status 2 and a text found within the line, not the whole line.
    /// </summary>
    static IEnumerable<Case> Cases()
    {
        // Empty names: for every option and verb that takes a file or a folder.
        yield return C("empty --drawings", "recognize --drawings ''", 2, "--drawings needs a file name, not ''");
        yield return C("empty --patterns", "recognize --patterns ''", 2, "--patterns needs a file name, not ''");
        yield return C("empty sounds folder", "sounds export ''", 2, "sounds export needs a folder, not ''");
        yield return C("empty --screenshot", "--screenshot ''", 2, "--screenshot needs a file name, not ''");
        yield return C("empty --level-file", "autoplay --level-file ''", 2, "--level-file needs a file name, not ''");
        yield return C("empty --levels", "balance --levels ''", 2, "--levels needs a folder, not ''");
        yield return C("empty --strokes", "shapes-report --strokes ''", 2, "--strokes needs a folder, not ''");
        yield return C("empty levels target", "levels validate ''", 2, "levels validate needs a FILE or DIR, not ''");

        // Unreadable files and folders (mode 000).
        yield return C("unreadable level folder", "levels validate {d}/levels", 2, "cannot read the folder", LockedLevels, ordinaryUser: true);
        yield return C("unreadable --levels", "balance --levels {d}/levels", 2, "cannot read the folder", LockedLevels, ordinaryUser: true);
        yield return C("unreadable --strokes", "shapes-report --strokes {d}/levels", 2, "cannot read the folder", LockedLevels, ordinaryUser: true);
        yield return C("unreadable level file", "levels validate {d}/x.json", 2, "x.json: cannot read the file", d => Locked(d, "x.json"), ordinaryUser: true);
        yield return C("unreadable drawings", "recognize --drawings {d}/x.json", 2, "x.json: cannot read the file", d => Locked(d, "x.json"), ordinaryUser: true);
        // The game reads content beside its own assemblies, so locking it needs a private copy; on
        // the shared build it would break the cases running at the same time.
        yield return C("game, unreadable content/levels", "--headless --frames 1 --data-dir {d}/data", 2, "levels: cannot read the folder",
            d => Chmod(Path.Combine(d, "app", "content", "levels"), UnixFileMode.None), ordinaryUser: true, ownApp: true);
        yield return C("game, unreadable build.json", "--headless --frames 1 --data-dir {d}/data", 2, "build.json: cannot read the file",
            d => Chmod(Path.Combine(d, "app", "content", "build.json"), UnixFileMode.None), ordinaryUser: true, ownApp: true);

        // Endless and odd input: only regular files are read, up to the size limit.
        yield return C("level /dev/zero", "levels validate /dev/zero", 2, "/dev/zero: cannot read the file: it is not a regular file");
        yield return C("--level-file /dev/zero", "autoplay --level-file /dev/zero", 2, "/dev/zero: cannot read the file: it is not a regular file");
        yield return C("--drawings /dev/zero", "recognize --drawings /dev/zero", 2, "/dev/zero: cannot read the file: it is not a regular file");
        yield return C("--patterns /dev/zero", "recognize --patterns /dev/zero", 2, "/dev/zero: cannot read the file: it is not a regular file");
        // Opening a pipe with no writer would block, which shows as a timeout. The valid level
        // beside it makes sure the fault named is the pipe's.
        yield return C("a pipe among the levels", "levels validate {d}/levels", 2, "02-pipe.json: cannot read the file: it is not a regular file",
            d => { Levels(d); Mkfifo(Path.Combine(d, "levels", "02-pipe.json")); });
        // SetLength makes the file one byte longer than the limit without writing its content.
        yield return C("a level past the size limit", "levels validate {d}/big.json", 2, "big.json: cannot read the file: it is larger than 16 MiB",
            d => { using var f = File.Create(Path.Combine(d, "big.json")); f.SetLength(ContentFile.MaxBytes + 1); });

        // Counts past their documented maximum.
        yield return C("autoplay --races past the limit", "autoplay --races 108459", 2, "--races takes at most 10000 races, not '108459'");
        // The largest int still parses as a number, so it is the limit that must refuse it and not
        // the parser.
        yield return C("balance --races past the limit", "balance --races 2147483647", 2, "--races takes at most 10000 races, not '2147483647'");

        // A data folder that cannot take the save the verb was asked to keep.
        yield return C("autoplay on a file", "autoplay --data-dir {d}/file", 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "file"), "x"));
        yield return C("balance on a file", "balance --races 1 --data-dir {d}/file", 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "file"), "x"));
        yield return C("autoplay, save.db a folder", "autoplay --data-dir {d}", 2, "save.db is a folder, not a save file", d => Directory.CreateDirectory(Path.Combine(d, "save.db")));
        // The link points into a folder that does not exist, so no save can be made through it.
        yield return C("autoplay, save.db a dangling link", "autoplay --data-dir {d}", 2, "Progress will not be saved",
            d => File.CreateSymbolicLink(Path.Combine(d, "save.db"), Path.Combine(d, "gone", "save.db")));
        // The version is read back afterwards, so a verb that lowered it to its own would fail.
        yield return C("autoplay on a newer save", "autoplay --data-dir {d}", 2, "made by a newer version", NewerSave, after: d => Assert.Equal(2L, UserVersion(d)));
        // Read and execute without write: the folder can be entered and listed, but no file can be
        // made in it.
        yield return C("autoplay on an unwritable folder", "autoplay --data-dir {d}/ro", 2, "cannot be written",
            d => { Directory.CreateDirectory(Path.Combine(d, "ro")); Chmod(Path.Combine(d, "ro"), UnixFileMode.UserRead | UnixFileMode.UserExecute); }, ordinaryUser: true);

        // The event log: a damaged one is reported and left alone.
        yield return C("events clear on a log of the wrong shape", "events clear --yes --data-dir {d}", 2, "it was left as it is, nothing deleted",
            WrongShapeLog, after: d => Assert.Equal(1L, Scalar(Path.Combine(d, "events.db"), "SELECT count(*) FROM events")));
        yield return C("events list, parameters not JSON", "events list --data-dir {d}", 2, "event 1 is damaged: its parameters are not a JSON object", NotJsonLog);
        yield return C("events list, events.db a folder", "events list --data-dir {d}", 2, "events.db is a folder, not an event log", d => Directory.CreateDirectory(Path.Combine(d, "events.db")));

        // Content that is refused.
        yield return C("solid skin with an alpha", "--headless --frames 1 --data-dir {d}/data", 2, "colors[0] \"#FFFFFFFF\" is not a \"#RRGGBB\" colour",
            d => Skin(d, "\"#FFFFFFFF\""), ownApp: true);
        yield return C("solid skin with 50 colours", "--headless --frames 1 --data-dir {d}/data", 2, "the pattern \"solid\" takes 1 colour, \"colors\" has 50",
            d => Skin(d, string.Join(", ", Enumerable.Repeat("\"#102030\"", 50))), ownApp: true);
        yield return C("pattern line of one point", "recognize --patterns {d}/p.json", 2, "lines[0]: needs two different points",
            d => File.WriteAllText(Path.Combine(d, "p.json"), """[{"id": "dot", "lines": [{"points": [[0.5, 0.5]]}]}]"""));
        // Three points pass a bare count, so the check must look at whether they differ.
        yield return C("pattern line of equal points", "recognize --patterns {d}/p.json", 2, "lines[0]: needs two different points",
            d => File.WriteAllText(Path.Combine(d, "p.json"), """[{"id": "dot", "lines": [{"points": [[0.2, 0.2], [0.2, 0.2], [0.2, 0.2]]}]}]"""));
        // A parser that keeps the last of two equal keys would read this as a good level named
        // "B".
        yield return C("duplicate key in a level", "levels validate {d}/l.json", 2, "\"name\" is given twice",
            d => File.WriteAllText(Path.Combine(d, "l.json"), """{"name": "A", "name": "B", "sections": [{"type": "finish"}]}"""));
        // Here keeping the last key would give a single finish section, so the mistake would go
        // unseen.
        yield return C("duplicate key in a section", "levels validate {d}/l.json", 2, "\"type\" is given twice",
            d => File.WriteAllText(Path.Combine(d, "l.json"), """{"sections": [{"type": "run", "type": "finish"}]}"""));
        // In a raw string the escapes reach the file as written. It is therefore valid JSON, and
        // the control characters appear only once it is parsed.
        yield return C("control characters in a level name", "levels validate {d}/l.json", 2, "name: must be a text without control characters",
            d => File.WriteAllText(Path.Combine(d, "l.json"), """{"name": "Red\u001b[31m\nLevel", "sections": [{"type": "finish"}]}"""));
        // The argument holds a real newline, while the expected text holds a backslash and an n.
        // Printed as it is, the name would break the message into two lines.
        yield return C("a scene name with a newline", "--scene Two\nLines", 2, "no scene 'Two\\nLines'");
        yield return C("a save failing its integrity check", "save list --data-dir {d}", 2, "fails its integrity check", CorruptSave);
        yield return C("levels alone", "levels", 2, "tracerace levels: a command is needed: tracerace levels validate [FILE|DIR]");
        yield return C("sounds alone", "sounds", 2, "tracerace sounds: a command is needed: tracerace sounds export DIR");
        // One is given before the verb and one after it; both places count towards the same
        // option.
        yield return C("--data-dir twice", "--data-dir {d}/a save list --data-dir {d}/b", 2, "--data-dir is given twice");
        yield return C("a value for a switch", "autoplay --window=1", 2, "--window takes no value, not '1'");

        // No display: one line on how to play, before anything is read or locked.
        yield return C("no display", "--data-dir {d}/data", 2, "no display was found (DISPLAY is not set); play in a desktop session, run without a window with --headless",
            noDisplay: true, after: d => Assert.False(Directory.Exists(Path.Combine(d, "data"))));
    }

    [Fact]
    public void Every_bad_input_gets_its_status_and_one_line_without_a_stack_trace()
    {
        using var root = new TempFolder();
        // The cases add to these from several threads at once, hence concurrent bags.
        var failures = new ConcurrentBag<string>();
        var skipped = new ConcurrentBag<string>();
        var cases = Cases().ToList();
        Assert.Equal(cases.Count, cases.Select(c => c.Name).Distinct().Count());
        // Each case starts a whole process, so only half the processors are used, but never fewer
        // than two cases at a time: 16 give 8, and 1 gives 2.
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, c =>
        {
            if (c.OrdinaryUser && !EntryPoint.CanRunAsOrdinaryUser)
            {
                skipped.Add(c.Name);
                return;
            }
            // Anything but letters and digits becomes '-', so "empty --drawings" runs in
            // "empty---drawings".
            var d = Path.Combine(root.Path, new string(c.Name.Select(ch => char.IsLetterOrDigit(ch) ? ch : '-').ToArray()));
            Directory.CreateDirectory(d);
            try
            {
                // The copy comes before Setup, because some setups lock or rewrite files inside
                // it.
                if (c.OwnApp) EntryPoint.CopyApp(Path.Combine(d, "app"));
                c.Setup?.Invoke(d);
                var env = new Dictionary<string, string?>();
                // A null value makes EntryPoint remove the variable from the child's environment,
                // not set it empty.
                if (c.NoDisplay) env["DISPLAY"] = null;
                var r = EntryPoint.Run(c.Args.Select(a => a.Replace("{d}", d)).ToArray(), new EntryPoint.Options
                {
                    App = c.OwnApp ? Path.Combine(d, "app") : null,
                    Environment = env,
                    AsOrdinaryUser = c.OrdinaryUser,
                });
                var lines = r.Stderr.TrimEnd('\n').Split('\n');
                // The first fault found is the one told. The timeout is tested first because a
                // killed child has status -1, which would otherwise read as a wrong status. Empty
                // output needs its own test, since splitting an empty string still gives one line.
                var fault = r.TimedOut ? "did not end"
                    : r.Status != c.Status ? $"status {r.Status}, not {c.Status}"
                    : r.Stderr.Length == 0 ? "nothing on standard error"
                    : lines.Length != 1 ? $"{lines.Length} lines on standard error"
                    : r.Stderr.Contains("   at ", StringComparison.Ordinal) || r.Stderr.Contains("Exception", StringComparison.Ordinal) ? "a stack trace"
                    : !r.Stderr.Contains(c.Line.Replace("{d}", d), StringComparison.Ordinal) ? $"the line does not say \"{c.Line}\""
                    : null;
                // After runs only when the output was right; a failed assertion in it throws and
                // is recorded by the catch below.
                if (fault != null) failures.Add($"{c.Name}: {fault}; stderr: {r.Stderr.TrimEnd()}");
                else c.After?.Invoke(d);
            }
            catch (Exception e)
            {
                // Without this, an exception from one setup or check would end the parallel loop
                // and hide the results of the other cases.
                failures.Add($"{c.Name}: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // Runs on every way out, so that the temporary folder can be deleted even where a
                // case took away its rights.
                Unlock(d);
            }
        });
        foreach (var s in skipped) output.WriteLine($"skipped (file modes cannot be made to bind here): {s}");
        // The cases end in no fixed order, so the failures are sorted to make two runs easy to
        // compare.
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void A_full_disk_on_first_launch_costs_the_save_not_the_game_and_the_verbs_say_so()
    {
        using var root = new TempFolder();
        var disk = Path.Combine(root.Path, "disk");
        Directory.CreateDirectory(disk);
        // A small file system of its own, filled up: only where it can be mounted (root on Linux).
        if (!Mount(disk))
        {
            output.WriteLine("skipped: no small file system can be mounted here to fill up");
            return;
        }
        try
        {
            // The loop has no other way out than the IOException of a full disk. At 256 KiB in
            // all, that comes after at most 64 blocks of 4096 bytes.
            using (var fill = File.Create(Path.Combine(disk, "fill")))
            {
                try
                {
                    var block = new byte[4096];
                    while (true) fill.Write(block);
                }
                catch (IOException)
                {
                }
            }
            var data = Path.Combine(disk, "data");
            // The game must play its 120 frames without being able to save, and the two listings
            // have nothing to show, so all three end with 0.
            foreach (var (args, status) in new[]
            {
                (new[] { "--headless", "--frames", "120", "--data-dir", data }, 0),
                (new[] { "save", "list", "--data-dir", data }, 0),
                (new[] { "events", "list", "--data-dir", data }, 0),
            })
            {
                var r = EntryPoint.Run(args);
                Assert.False(r.TimedOut, string.Join(" ", args));
                Assert.True(r.Status == status, $"{string.Join(" ", args)}: status {r.Status}; {r.Stderr}");
                Assert.DoesNotContain("Unhandled exception", r.Stderr);
                Assert.DoesNotContain("   at ", r.Stderr);
            }
            // Autoplay with a data folder is asked to keep a save, so here the full disk is an
            // error and not just a notice.
            var autoplay = EntryPoint.Run(new[] { "autoplay", "--data-dir", Path.Combine(disk, "other") });
            Assert.Equal(2, autoplay.Status);
            // The prefix is exactly 20 characters long, and Single fails if there is more than one
            // line.
            Assert.Equal("tracerace autoplay: ", autoplay.Stderr.TrimEnd('\n').Split('\n').Single()[..20]);
            Assert.Contains("cannot be written", autoplay.Stderr);
        }
        finally
        {
            // Must happen before the temporary folder around it is deleted, and also when an
            // assertion has failed: a mounted folder cannot be removed.
            Unmount(disk);
        }
    }

    /// <summary>
    /// False means that the test is skipped, either because the conditions for mounting are not met
    /// or because mount itself failed, as it may in a container that gives root fewer rights.
    /// </summary>
    static bool Mount(string dir)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount")) return false;
        return RunTool("/bin/mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir) == 0;
    }

    /// <summary>
    /// The exit code is ignored, so a failed unmount does not replace the test's own result.
    /// </summary>
    static void Unmount(string dir) => RunTool("/bin/umount", dir);

    /// <summary>
    /// Waits for the tool and returns its exit code. Its stderr is redirected, which keeps its
    /// messages out of the test run's output.
    /// </summary>
    static int RunTool(string tool, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    // --- fixtures -----------------------------------------------------------------------------

    static void Levels(string d)
    {
        // The level is a valid one, so a refusal must come from what the caller does to the folder
        // afterwards.
        var levels = Directory.CreateDirectory(Path.Combine(d, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "01-a.json"), """{"sections": [{"type": "wall", "holds": 1}, {"type": "finish"}]}""");
    }

    static void LockedLevels(string d)
    {
        // The level is written first, as nothing could be added once the folder has mode 000.
        Levels(d);
        Chmod(Path.Combine(d, "levels"), UnixFileMode.None);
    }

    static void Locked(string d, string name)
    {
        var path = Path.Combine(d, name);
        File.WriteAllText(path, "[]");
        Chmod(path, UnixFileMode.None);
    }

    static void Chmod(string path, UnixFileMode mode)
    {
        // SetUnixFileMode throws on Windows, so there this does nothing; the cases that rely on
        // modes are skipped on that system.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    // Gives the folder's content back to the test so it can be removed.
    static void Unlock(string d)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(d)) return;
        // By default the enumeration passes over hidden and system entries; with 0 it skips none
        // of them.
        foreach (var path in Directory.EnumerateFileSystemEntries(d, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            try
            {
                // Links are left out because setting a mode follows the link: "runtimes" in a
                // copied app leads to the shared build, and another link has no target at all.
                if (!File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    static void Mkfifo(string path)
    {
        // The pipe is made with the system's mkfifo tool, and a failure there is reported as the
        // case's own failure.
        using var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Replaces the whole catalogue in the case's copy of the game with one skin. The colours go
    /// into the JSON list as they are, so the caller supplies the quotes and commas.
    /// </summary>
    static void Skin(string d, string colours)
    {
        var skins = Path.Combine(d, "app", "content", "skins.json");
        File.WriteAllText(skins, $$"""
            [{"id": 0, "name": "Plain", "unlockType": "Default", "mesh": "sphere", "pattern": "solid", "colors": [{{colours}}]}]
            """);
    }

    static void NewerSave(string d)
    {
        // The real store creates the file with its proper tables and is closed; only then is the
        // version number raised, so nothing but the version is out of line.
        using (var store = SqliteKeyValueStore.Open(Path.Combine(d, SaveStore.FileName))) store.SetInt("level", 3);
        Sql(Path.Combine(d, SaveStore.FileName), "PRAGMA user_version = 2");
    }

    static long UserVersion(string d) => (long)Scalar(Path.Combine(d, SaveStore.FileName), "PRAGMA user_version")!;

    /// <summary>
    /// Builds a save that opens but is damaged inside. The 400 rows spread the table over several
    /// pages, and the checkpoint moves them from the write-ahead log into save.db, since the bytes
    /// are then overwritten in that file directly.
    /// </summary>
    static void CorruptSave(string d)
    {
        var path = Path.Combine(d, SaveStore.FileName);
        SqliteKeyValueStore.Open(path).Dispose();
        Sql(path, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 400) " +
                  "INSERT INTO kv SELECT 'k' || i, 'text', printf('%.50c', 'x') FROM n; PRAGMA wal_checkpoint(TRUNCATE);");
        // Wipe the header of a page of the table: SQLite still opens the file, its integrity check fails.
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // Offset 12288, the start of the fourth page when pages are 4096 bytes long. The first
        // page, with the file header, is left whole so that the file can still be opened.
        f.Position = 3 * 4096;
        f.Write(new byte[] { 0x0d, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
    }

    /// <summary>
    /// Both hand-made logs below carry this id and version 1, so that their tables and rows are the
    /// only things wrong with them.
    /// </summary>
    const long EventLogId = 0x54524556;

    /// <summary>
    /// The table has the right name but two columns where the other fixture has four. Its one row
    /// lets the case count afterwards whether anything was deleted.
    /// </summary>
    static void WrongShapeLog(string d) =>
        Sql(Path.Combine(d, "events.db"), $"CREATE TABLE events (a, b); INSERT INTO events VALUES (1, 2); PRAGMA application_id = {EventLogId}; PRAGMA user_version = 1;");

    /// <summary>
    /// The columns are complete here, but the parameters lack their closing brace. The column is
    /// plain text, so SQLite stores them without complaint.
    /// </summary>
    static void NotJsonLog(string d) =>
        Sql(Path.Combine(d, "events.db"),
            "CREATE TABLE events (seq INTEGER PRIMARY KEY, time TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL) STRICT; " +
            "INSERT INTO events (time, name, params) VALUES ('2026-12-24T10:00:00.000Z', 'level_start', '{\"level_number\": 1'); " +
            $"PRAGMA application_id = {EventLogId}; PRAGMA user_version = 1;");

    /// <summary>
    /// Pooling is off so that disposing the connection closes the file at once. A pooled connection
    /// would keep it open while the child process or a later byte edit works on it.
    /// </summary>
    static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Opened read-only, so that checking a file cannot create or change it. Returns the first
    /// column of the first row, or null if there is no row; SQLite integers come back as long,
    /// which the callers' 1L and 2L match.
    /// </summary>
    static object? Scalar(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
