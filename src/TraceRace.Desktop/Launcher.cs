using TraceRace.Engine;
using TraceRace.Scenes;

namespace TraceRace.Desktop;

/// <summary>Starts what the command line asks for: a verb, the headless game or the window.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        CommandLine.Parsed parsed;
        try
        {
            parsed = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"tracerace: {Commands.VerbError.Shown(e.Message)}");
            return 2;
        }
        if (parsed.Help)
        {
            stdout.WriteLine(CommandLine.UsageOf(parsed.Verb));
            return 0;
        }
        if (parsed.Version) return PrintVersion(stdout, stderr);
        if (parsed.Verb == null && parsed.Options.Scene is { } scene && !SceneKnown(scene, stderr)) return 2;
        try
        {
            return parsed.VerbEntry is { } verb ? RunVerb(verb, parsed, stdin, stdout, stderr) : Play(parsed.Options, stderr);
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"tracerace: {Commands.VerbError.Shown(e.Message)}");
            return 2;
        }
    }

    static int RunVerb(VerbSpec verb, CommandLine.Parsed p, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        // A verb speaks through its own lines on standard error; the engine's log would only repeat them.
        var console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        try
        {
            return verb.Run(new VerbContext(p.VerbArgs, DataFolder.FromOption(p.Options.DataDir), stdin, stdout, stderr) { DataDirGiven = p.Options.DataDir });
        }
        finally
        {
            Debug.ConsoleEnabled = console;
        }
    }

    // A wrong scene name stops before anything opens, with the names that would do.
    static bool SceneKnown(string scene, TextWriter stderr)
    {
        GameScenes.RegisterAll();
        if (SceneManager.IsRegistered(scene)) return true;
        var names = SceneManager.registeredScenes.OrderBy(n => n, StringComparer.Ordinal);
        stderr.WriteLine($"tracerace: no scene '{Commands.VerbError.Shown(scene)}'; the scenes are: {string.Join(", ", names)}");
        return false;
    }

    // The version the save records and the events carry: the one in the shipped build settings.
    static int PrintVersion(TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Application.LoadBuildSettings(ContentPath("build.json"));
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"tracerace: {e.Message}");
            return 2;
        }
        stdout.WriteLine($"Trace Race {Application.version}");
        return 0;
    }

    public static string ContentPath(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    static int Play(HostOptions o, TextWriter stderr)
    {
        // Before anything is read or locked: without a display there is nothing to play in.
        if (!o.Headless && Window.DisplayCheck.Problem() is { } noDisplay)
        {
            stderr.WriteLine($"tracerace: {noDisplay}");
            return 2;
        }
        Application.LoadBuildSettings(ContentPath("build.json"));
        // A faulty shape catalogue stops the launch here, with the line naming its fault.
        Shapes.PatternCatalogue.Load(Shapes.PatternCatalogue.DefaultPath);
        // So does a faulty shipped level.
        Race.LevelCatalogue.LoadDirectory(Race.LevelCatalogue.DefaultDirectory);
        // And a faulty skin catalogue.
        Economy.SkinCatalogue.Load(Economy.SkinCatalogue.DefaultPath);
        List<Race.LevelFile>? own = null;
        if (o.LevelFile != null && (own = OwnLevels(o.LevelFile, stderr)) == null) return 2;
        var dataDir = DataFolder.FromOption(o.DataDir);
        var status = DataFolderLock.TryAcquire(dataDir, out var folderLock, out var reason);
        if (status == DataFolderLockStatus.HeldByAnotherProcess)
        {
            stderr.WriteLine($"tracerace: Trace Race is already running on {dataDir}; close it first (the save was left untouched)");
            return 2;
        }
        if (status == DataFolderLockStatus.LockUnavailable)
        {
            // Without the lock nothing keeps a second copy off this save, so this one does not start.
            stderr.WriteLine($"tracerace: the data folder {dataDir} cannot be locked ({reason}); fix it or choose another with --data-dir (the save was left untouched)");
            return 2;
        }
        using (folderLock)
        {
            if (status == DataFolderLockStatus.Acquired) Debug.OpenLogFile(Path.Combine(dataDir, "tracerace.log"));
            IKeyValueStore? store = null;
            try
            {
                return Run(o, () =>
                {
                    // The engine's fresh start forgets any save and notice, so this launch's save opens after it.
                    Application.persistentDataPath = dataDir;
                    (store, _) = SaveStore.Open(dataDir);
                    PlayerPrefs.Store = store;
                    ApplyQuality(o);
                    // Analytics events go to the event log beside the save; a copy that does not hold the folder,
                    // or runs unsaved because the folder is unusable, keeps them in memory.
                    Platform.Services.EventAnalytics = status == DataFolderLockStatus.Acquired && store is not MemoryKeyValueStore
                        ? Platform.EventLogAnalytics.Open(dataDir)
                        : Platform.EventLogAnalytics.InMemory();
                    if (own != null) BootOwnLevels(own);
                    else if (o.Scene != null) GameScenes.BootInto(o.Scene);
                    else GameScenes.Boot();
                });
            }
            finally
            {
                // The quit step: what the event log still buffers is written before the folder is let go.
                Platform.Services.Shutdown();
                store?.Dispose();
                PlayerPrefs.Store = new MemoryKeyValueStore();
                Debug.CloseLogFile();
            }
        }
    }

    /// <summary>
    /// The levels of <c>--level-file</c>: the file, or every *.json of the folder in play order. Each
    /// faulty file is refused with the line <c>levels validate</c> prints for it; then null.
    /// </summary>
    internal static List<Race.LevelFile>? OwnLevels(string path, TextWriter stderr)
    {
        string[] files;
        if (Directory.Exists(path))
        {
            files = Race.LevelCatalogue.Files(path);
            if (files.Length == 0)
            {
                stderr.WriteLine($"tracerace: {path}: no level files (*.json)");
                return null;
            }
        }
        else if (File.Exists(path)) files = new[] { path };
        else
        {
            stderr.WriteLine($"tracerace: {path}: no such file or folder");
            return null;
        }
        var levels = new List<Race.LevelFile>();
        bool faulty = false;
        foreach (var file in files)
        {
            try
            {
                levels.Add(Race.LevelFileReader.Load(file));
            }
            catch (ContentException e)
            {
                stderr.WriteLine(e.Message);
                faulty = true;
            }
        }
        return faulty ? null : levels;
    }

    /// <summary>
    /// Opens the race on the player's own levels. The race reads the save as it stands (the balance,
    /// the skin) but writes into a copy in memory, so nothing of the season's progress changes:
    /// its counter, its bests, the coins. The copy starts at the first of the given levels, and
    /// NEXT and REPLAY stay among them.
    /// </summary>
    internal static void BootOwnLevels(List<Race.LevelFile> levels)
    {
        var copy = new MemoryKeyValueStore(PlayerPrefs.Store.GetEntries());
        copy.SetInt(Race.LevelManager.LevelKey, 0);
        PlayerPrefs.Store = copy;
        GameScene.Levels = () => levels;
        GameScenes.BootInto(GameScene.Name);
    }

    /// <summary>The run's renderer quality: the command line's when given (not stored), else the stored choice.</summary>
    internal static void ApplyQuality(HostOptions o)
    {
        if (o.Quality is { } q) QualitySettings.quality = q;
        else QualitySettings.LoadStored();
    }

    static int Run(HostOptions o, Action boot)
    {
        if (o.Headless) return RunHeadless(o, boot);
        return Window.WindowHost.Run(o, boot);
    }

    static int RunHeadless(HostOptions o, Action boot)
    {
        // A headless game logs its faults and plays on, as the window does; only tests stop at one.
        using var host = new HeadlessHost(o.Seed ?? 1, failOnErrors: false);
        Debug.Log($"Headless run, seed {o.Seed ?? 1}");
        boot();
        int frame = 0;
        while (!Application.quitRequested && (o.Frames == null || frame < o.Frames))
        {
            host.Tick();
            frame++;
        }
        Debug.Log(FormattableString.Invariant($"Headless run ended after {frame} frames, {Time.time:0.00} s of game time"));
        return 0;
    }
}
