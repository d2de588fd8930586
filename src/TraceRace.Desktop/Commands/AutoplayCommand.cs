using System.Globalization;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace autoplay</c>: plays the real race scene with the bot, headless at full speed unless
/// <c>--window</c>, and prints one JSON line per race.
/// </summary>
public static class AutoplayCommand
{
    public const string Usage =
        "usage: tracerace autoplay [--level N | --level-file FILE] [--races M] [--seed S] [--skill human|perfect] [--window] [--quality Q] [--size WxH] [--ghost] [--data-dir DIR]\n" +
        "  Plays M races (1 to 10000, default 1) of the race scene as a bot: taps to start, traces each shape through the drawing\n" +
        "  panel and presses the finish popup's button. --level N (from 1) or --level-file FILE plays that level every\n" +
        "  race; with neither the races follow the stored level counter. Without --data-dir the save is kept in memory.\n" +
        "  --quality low|high|auto sets the window's renderer quality (default: the stored choice, auto).\n" +
        "  --size WxH plays on a screen of that size (default 540x960), with or without the window.\n" +
        "  Prints {\"level\", \"name\", \"result\", \"position\", \"time\", \"drawings\", \"rejected\", \"frames\", \"p99FrameMs\",\n" +
        "  \"maxFrameMs\", \"offscreenFrames\", \"signHiddenFrames\", \"longestIdle\"} per race (the frame times are the game's\n" +
        "  part; the frames in which the player, or any racer of a bubble level, had its head or a foot off the screen or\n" +
        "  under the HUD, the camera's swing to the finish view included; those in which the sign on show was out of view\n" +
        "  or hidden; the longest stretch in seconds with no\n" +
        "  shape to draw); with --window also \"fps\" (frames a second over the\n" +
        "  race) and \"p99WholeFrameMs\" (whole frames: game, draw, swap). Status 1 when a race does not finish within 300 s\n" +
        "  of game time or an error is logged.\n" +
        "  --ghost races the bot against the ghost of its best race on the level, kept in the save by an earlier run with\n" +
        "  the same --data-dir on a level it won (\"RACE YOUR GHOST\"); each race line then also gives \"ghostRecorded\" (the\n" +
        "  best time the ghost replays) and \"ghostFinished\" (when the ghost crossed the line), in seconds.";

    public const float RaceTimeout = 300f;

    public static int Run(string[] args, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        int? level = null, races = 1, seed = null;
        string? levelFile = null;
        bool perfect = false, window = false, ghost = false;
        RenderQuality? quality = null;
        (int width, int height) size = (540, 960);
        var stop = VerbError.ReadOptions(args, "autoplay", Usage, stdout, stderr, (a, next) =>
        {
            switch (a)
            {
                case "--level": level = VerbError.Positive(a, next()); break;
                case "--level-file": levelFile = VerbError.Name(a, next(), "file name"); break;
                case "--races": races = VerbError.Races(a, next()); break;
                case "--seed": seed = VerbError.Seed(next()); break;
                case "--skill":
                    var k = next();
                    if (k != "human" && k != "perfect") throw new UsageException($"--skill is human or perfect, not '{k}'");
                    perfect = k == "perfect";
                    break;
                case "--window": window = true; break;
                case "--quality": quality = CommandLine.Quality(a, next()); break;
                case "--size": size = CommandLine.WindowSize(a, next()); break;
                case "--ghost": ghost = true; break;
                default: throw new UsageException($"unknown option '{a}' (see tracerace autoplay --help)");
            }
        });
        if (stop is { } stopWith) return stopWith;
        if (level != null && levelFile != null)
        {
            stderr.WriteLine("tracerace autoplay: --level and --level-file cannot be used together");
            return 2;
        }
        // Only the variable: autoplay may run in a process that has had windows already (the tests').
        if (window && Window.DisplayCheck.Problem(probe: false) is { } noDisplay) return VerbError.Fail(stderr, "autoplay", noDisplay);

        Application.LoadBuildSettings(Launcher.ContentPath("build.json"));
        Shapes.PatternCatalogue.Load(Shapes.PatternCatalogue.DefaultPath);
        List<LevelFile> levels = levelFile != null ? new List<LevelFile> { LevelFileReader.Load(levelFile) } : LevelCatalogue.LoadDirectory(LevelCatalogue.DefaultDirectory);
        if (level != null && level > levels.Count)
        {
            stderr.WriteLine($"tracerace autoplay: --level {level}: there are {levels.Count} levels");
            return 2;
        }

        IKeyValueStore store = new MemoryKeyValueStore();
        DataFolderLock? folderLock = null;
        string? dataDir = null;
        if (options.DataDir != null)
        {
            dataDir = DataFolder.FromOption(options.DataDir);
            // The same guard as the game's (two runs must never write one save at once), and a run asked
            // to save that cannot does not play unsaved.
            if (DataFolderAccess.OpenSave("autoplay", dataDir, stderr, out store, out folderLock) is { } refused) return refused;
        }
        if (ghost)
        {
            // The ghost comes from this save's best race on the level to be raced: say so now if there is none.
            int counter = level != null ? level.Value - 1 : levelFile != null ? 0 : store.GetInt(LevelManager.LevelKey, 0);
            int index = ((counter % levels.Count) + levels.Count) % levels.Count;
            var previousStore = PlayerPrefs.Store;
            PlayerPrefs.Store = store;
            var best = LevelBests.Get(index, levels[index].name);
            bool hasGhost = best is { won: true } && LevelBests.Ghost(index, levels[index].name) != null;
            PlayerPrefs.Store = previousStore;
            if (!hasGhost)
            {
                stderr.WriteLine($"tracerace autoplay: --ghost: no ghost of level {index + 1} (\"{levels[index].name}\") in " +
                                 (dataDir != null ? $"the save in {dataDir}" : "a save kept in memory (give --data-dir)") +
                                 "; win a race of it there first, without --ghost");
                (store as IDisposable)?.Dispose();
                folderLock?.Dispose();
                return 2;
            }
        }
        // Stdout carries only the race lines; the log stays off the console.
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        var previousLevels = GameScene.Levels;
        using var errors = Debug.Capture();
        try
        {
            GameScene.Levels = () => levels;
            int? pin = level != null ? level - 1 : levelFile != null ? 0 : null;

            AutoplayBot? bot = null;
            var names = levels.Select(l => l.name).ToList();
            void Boot()
            {
                // After the engine's fresh start, which forgets the save and the services: this run's save, and its
                // analytics in the event log beside it (in memory when no folder was named or it runs unsaved).
                if (dataDir != null) Application.persistentDataPath = dataDir;
                PlayerPrefs.Store = store;
                Launcher.ApplyQuality(new HostOptions { Quality = quality });
                Platform.Services.EventAnalytics = dataDir != null && store is not MemoryKeyValueStore
                    ? Platform.EventLogAnalytics.Open(dataDir)
                    : Platform.EventLogAnalytics.InMemory();
                if (pin is { } p) PlayerPrefs.SetInt(LevelManager.LevelKey, p);
                bot = StartRace(perfect, races.Value, pin, names);
                bot.quitWhenDone = window;
                bot.ghost = ghost;
                bot.OnRaceEnd = r => stdout.WriteLine(r.ToJson());
            }
            if (window)
            {
                Window.InputMapper.PointerFromCode = true;
                try
                {
                    Window.WindowHost.Run(new HostOptions { DataDir = options.DataDir, Seed = seed, WindowWidth = size.width, WindowHeight = size.height }, () => Boot(),
                        frame =>
                        {
                            if (EngineObject.Alive(bot)) bot.RecordWindowFrame(frame.GameMilliseconds, frame.WholeMilliseconds);
                        });
                }
                finally
                {
                    Window.InputMapper.PointerFromCode = false;
                }
            }
            else RunHeadless(seed ?? 1, races.Value, size, Boot, () => bot);
            if (bot is null) return 1;

            bool failed = bot.records.Count < races || bot.records.Any(r => r.result == "timeout");
            if (dataDir != null && DataFolderAccess.CheckKept("autoplay", store, Platform.Services.EventAnalytics, stderr) is { } lost) return lost;
            var logged = errors.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            foreach (var e in logged.Take(5)) stderr.WriteLine($"tracerace autoplay: error logged: {e.Message.Split('\n')[0]}");
            return failed || logged.Count > 0 ? 1 : 0;
        }
        finally
        {
            GameScene.Levels = previousLevels;
            Platform.Services.Shutdown();
            Debug.ConsoleEnabled = console;
            (store as IDisposable)?.Dispose();
            folderLock?.Dispose();
            PlayerPrefs.Store = new MemoryKeyValueStore();
        }
    }

    /// <summary>Registers the scenes, opens the managers and the race, and puts the bot on a persistent object.</summary>
    internal static AutoplayBot StartRace(bool perfect, int races, int? pin, IReadOnlyList<string> names)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(ManagersScene.Name);
        SceneManager.LoadSceneNow(GameScene.Name, LoadSceneMode.Additive);
        var o = new SceneObject("AutoplayBot");
        EngineObject.DontDestroyOnLoad(o);
        var bot = o.AddComponent<AutoplayBot>();
        bot.perfect = perfect;
        bot.races = races;
        bot.pinnedLevel = pin;
        bot.levelNames = names;
        bot.timeoutSeconds = RaceTimeout;
        return bot;
    }

    static void RunHeadless(int seed, int races, (int width, int height) size, Action boot, Func<AutoplayBot?> bot)
    {
        // Errors are counted by the run itself (status 1), not thrown at the first one.
        using var host = new HeadlessHost(seed, size.width, size.height, failOnErrors: false);
        Simulate();
        boot();
        bot()!.seedForRace = race => AutoplayBot.RaceSeed(seed, race);
        long limit = FrameLimit(races);
        var pace = System.Diagnostics.Stopwatch.StartNew();
        for (long frame = 0; frame < limit && !bot()!.done; frame++)
        {
            double before = BackgroundWork.inlineSeconds;
            pace.Restart();
            host.Tick();
            bot()!.RecordFrame(MainThreadMilliseconds(pace, before));
        }
    }

    /// <summary>The frames a run of <paramref name="races"/> races may take at most: each race's time-out and half a minute more.</summary>
    internal static long FrameLimit(int races) => (long)((RaceTimeout + 30f) * 60f) * Math.Max(1, races);

    /// <summary>
    /// A headless bot run is a simulation: frames follow each other at full speed, and the work a
    /// device does beside its frames (recognising a drawing) ends within the frame, so a seed
    /// replays the same races on any machine, however loaded.
    /// </summary>
    internal static void Simulate() => BackgroundWork.inline = true;

    /// <summary>A frame's cost on the main thread: its time without the work a device does on another core.</summary>
    internal static double MainThreadMilliseconds(System.Diagnostics.Stopwatch frame, double inlineBefore) =>
        Math.Max(0.0, frame.Elapsed.TotalMilliseconds - (BackgroundWork.inlineSeconds - inlineBefore) * 1000.0);
}
