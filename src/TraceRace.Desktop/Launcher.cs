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
            stderr.WriteLine($"tracerace: {e.Message}");
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (parsed.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return parsed.Verb switch
            {
                null => Play(parsed.Options, stderr),
                _ => RunVerb(parsed, stdin, stdout, stderr),
            };
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"tracerace: {e.Message}");
            return 2;
        }
    }

    static int RunVerb(CommandLine.Parsed p, TextReader stdin, TextWriter stdout, TextWriter stderr) => p.Verb switch
    {
        "save" => Commands.SaveCommand.Run(p.VerbArgs, DataFolder.FromOption(p.Options.DataDir), stdout, stderr),
        "recognize" => Commands.RecognizeCommand.Run(p.VerbArgs, stdin, stdout, stderr),
        "shapes-report" => Commands.ShapesReportCommand.Run(p.VerbArgs, stdin, stdout, stderr),
        _ => throw new InvalidOperationException($"no runner for '{p.Verb}'"),
    };

    public static string ContentPath(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    static int Play(HostOptions o, TextWriter stderr)
    {
        if (o.Scene != null)
        {
            GameScenes.RegisterAll();
            if (!SceneManager.IsRegistered(o.Scene))
            {
                stderr.WriteLine($"tracerace: unknown scene '{o.Scene}' (scenes: {string.Join(", ", SceneManager.registeredScenes.Order())})");
                return 2;
            }
        }
        Application.LoadBuildSettings(ContentPath("build.json"));
        // A faulty shape catalogue stops the launch here, with the line naming its fault.
        Shapes.PatternCatalogue.Load(Shapes.PatternCatalogue.DefaultPath);
        var dataDir = DataFolder.FromOption(o.DataDir);
        var status = DataFolderLock.TryAcquire(dataDir, out var folderLock);
        if (status == DataFolderLockStatus.HeldByAnotherProcess)
        {
            stderr.WriteLine($"tracerace: Trace Race is already running on {dataDir}; close it first (the save was left untouched)");
            return 2;
        }
        using (folderLock)
        {
            Application.persistentDataPath = dataDir;
            if (status == DataFolderLockStatus.Acquired) Debug.OpenLogFile(Path.Combine(dataDir, "tracerace.log"));
            var (store, _) = SaveStore.Open(dataDir);
            PlayerPrefs.Store = store;
            try
            {
                return Run(o);
            }
            finally
            {
                (store as IDisposable)?.Dispose();
                PlayerPrefs.Store = new MemoryKeyValueStore();
                Debug.CloseLogFile();
            }
        }
    }

    static int Run(HostOptions o)
    {
        if (o.Headless) return RunHeadless(o);
        return Window.WindowHost.Run(o, () => Boot(o));
    }

    static void Boot(HostOptions o)
    {
        if (o.Scene == null)
        {
            GameScenes.Boot();
            return;
        }
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(o.Scene);
    }

    static int RunHeadless(HostOptions o)
    {
        using var host = new HeadlessHost(o.Seed ?? 1);
        Debug.Log($"Headless run, seed {o.Seed ?? 1}");
        Boot(o);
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
