using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace balance</c>: plays every level with the human bot, races back to back in one headless
/// run, and prints a table per level, then the soak figures of the whole run (error lines, heap growth,
/// p99 frame time). The run doubles as the soak test: it is the longest the game ever runs in one go.
/// </summary>
public static class BalanceCommand
{
    public const string Usage =
        "usage: tracerace balance [--races N] [--seed S] [--levels DIR] [--data-dir DIR]\n" +
        "  Plays N races (1 to 10000, default 20) of every level (default: the game's own, content/levels) with the human bot,\n" +
        "  back to back in one headless run, and prints per level the win rate, the median and longest race time\n" +
        "  and the drawings and rejected drawings per race, and the median of each race's longest stretch with no shape\n" +
        "  to draw (idle); last the soak figures: error lines logged, the managed\n" +
        "  heap after a full collection at race 10 and at the last race, and the p99 frame time of the races.\n" +
        "  Before them a line says whether the table meets its targets: no level won less than 45 % of the time,\n" +
        "  none won more often than the level before it (except right after a bubble level), every median race\n" +
        "  25-90 s, no level's median idle over 6 s. Status 1 when a race does not finish, a target is missed, an error is logged, the heap grows by\n" +
        "  more than 10 % or the p99 frame time is 4 ms or more; 2 for wrong arguments or a faulty level file.\n" +
        "  The races play on a save in memory; with --data-dir on the save and the event log in DIR (refused,\n" +
        "  status 2, when progress cannot be saved there). A fresh folder gives the same table as none.";

    public const double WinRateFloor = 0.45;
    public const double MedianMinSeconds = 25, MedianMaxSeconds = 90;
    /// <summary>The most a level's median race may go without a shape to draw, in seconds.</summary>
    public const double IdleMaxSeconds = 6;
    public const double HeapGrowthLimit = 0.10;
    public const double FrameLimitMs = 4.0;
    /// <summary>The race after which the heap is first measured (earlier races still warm caches and pools up).</summary>
    public const int HeapBaselineRace = 10;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string? dataDir = null)
    {
        int races = 20, seed = 1;
        string? dir = null;
        var stop = VerbError.ReadOptions(args, "balance", Usage, stdout, stderr, (a, next) =>
        {
            switch (a)
            {
                case "--races": races = VerbError.Races(a, next()); break;
                case "--seed": seed = VerbError.Seed(next()); break;
                case "--levels": dir = VerbError.Name(a, next(), "folder"); break;
                default: throw new UsageException($"unknown option '{a}' (see tracerace balance --help)");
            }
        });
        if (stop is { } stopWith) return stopWith;

        List<LevelFile> levels;
        try
        {
            Application.LoadBuildSettings(Launcher.ContentPath("build.json"));
            Shapes.PatternCatalogue.Load(Shapes.PatternCatalogue.DefaultPath);
            levels = LevelCatalogue.LoadDirectory(dir ?? LevelCatalogue.DefaultDirectory);
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"tracerace balance: {VerbError.Shown(e.Message)}");
            return 2;
        }

        if (dataDir == null) return Report(Play(levels, races, seed), levels, races, stdout);

        // Asked to save: the run plays on that folder's save, or not at all.
        dataDir = DataFolder.FromOption(dataDir);
        if (DataFolderAccess.OpenSave("balance", dataDir, stderr, out var store, out var folderLock) is { } refused) return refused;
        using (folderLock)
        using (store)
        {
            int kept = 0;
            var run = Play(levels, races, seed, store, dataDir, events => kept = DataFolderAccess.CheckKept("balance", store, events, stderr) ?? 0);
            var status = Report(run, levels, races, stdout);
            return kept != 0 ? kept : status;
        }
    }

    static int Report(BalanceResult run, IReadOnlyList<LevelFile> levels, int races, TextWriter stdout)
    {
        var faults = Print(run, levels, races, stdout);
        return run.Passed(levels.Count * races) && faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays <paramref name="races"/> races of each level in order, in one headless run: on an in-memory
    /// save with the event log in a temporary folder, or on <paramref name="save"/> with the event log
    /// in <paramref name="dataDir"/>. <paramref name="beforeShutdown"/> sees the event log before it closes.
    /// </summary>
    public static BalanceResult Play(IReadOnlyList<LevelFile> levels, int races, int seed,
        IKeyValueStore? save = null, string? dataDir = null, Action<Platform.IEventAnalytics>? beforeShutdown = null)
    {
        var result = new BalanceResult();
        int total = levels.Count * races;
        // With a short run, the heap is compared between its middle and its end.
        result.baselineRace = Math.Min(HeapBaselineRace, Math.Max(1, total / 2));
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        var previousLevels = GameScene.Levels;
        string eventDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tracerace-balance-" + Guid.NewGuid().ToString("N"));
        // One capture per race, emptied at each race's end: a soak must not measure its own log growing.
        var errors = Debug.Capture();
        void TakeErrors()
        {
            result.errors.AddRange(errors.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message.Split('\n')[0]));
            errors.Dispose();
            errors = Debug.Capture();
        }
        try
        {
            GameScene.Levels = () => levels;
            using var host = new HeadlessHost(seed, failOnErrors: false);
            AutoplayCommand.Simulate();
            if (dataDir != null) Application.persistentDataPath = dataDir;
            PlayerPrefs.Store = save ?? new MemoryKeyValueStore();
            // The events go to a log on disk as the game's do: kept in memory they would grow with every race.
            Directory.CreateDirectory(eventDir);
            Platform.Services.EventAnalytics = Platform.EventLogAnalytics.Open(eventDir);
            PlayerPrefs.SetInt(LevelManager.LevelKey, 0);
            var bot = AutoplayCommand.StartRace(false, total, 0, levels.Select(l => l.name).ToList());
            // Race k of every level is played by the same hand with the same luck (the seed of race k),
            // as if the same 20 players tried each level: the levels are then compared on like terms,
            // not on whose luck fell where.
            bot.seedForRace = race => AutoplayBot.RaceSeed(seed, race % races);
            bot.OnRaceEnd = r =>
            {
                TakeErrors();
                // The next race plays the next level once this one has had its share.
                bot.pinnedLevel = Math.Min(levels.Count - 1, bot.records.Count / races);
                if (bot.records.Count == result.baselineRace) result.heapAtBaseline = Heap();
                if (bot.records.Count == total) result.heapAtLast = Heap();
            };

            long limit = AutoplayCommand.FrameLimit(total);
            var pace = Stopwatch.StartNew();
            for (long frame = 0; frame < limit && !bot.done; frame++)
            {
                double before = BackgroundWork.inlineSeconds;
                pace.Restart();
                bool racing = bot.racing;
                host.Tick();
                double ms = AutoplayCommand.MainThreadMilliseconds(pace, before);
                if (racing && bot.racing) result.AddFrame(ms);
                bot.RecordFrame(ms);
            }
            // A run cut short by an unfinished race still gets its heap figures, from where it stopped.
            if (result.heapAtBaseline == 0) result.heapAtBaseline = Heap();
            if (result.heapAtLast == 0) result.heapAtLast = Heap();
            result.records.AddRange(bot.records);
            TakeErrors();
            beforeShutdown?.Invoke(Platform.Services.EventAnalytics);
        }
        finally
        {
            errors.Dispose();
            GameScene.Levels = previousLevels;
            Platform.Services.Shutdown();
            Debug.ConsoleEnabled = console;
            PlayerPrefs.Store = new MemoryKeyValueStore();
            try
            {
                if (dataDir == null && Directory.Exists(eventDir)) Directory.Delete(eventDir, true);
            }
            catch (IOException)
            {
                // A temporary folder left behind harms nothing.
            }
        }
        return result;
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>The table, one row per level, then the three soak figures.</summary>
    public static List<string> Print(BalanceResult run, IReadOnlyList<LevelFile> levels, int races, TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        int nameWidth = Math.Max(4, levels.Max(l => l.name.Length));
        o.WriteLine(string.Format(c, "{0,-5}  {1}  {2,6}  {3,8}  {4,7}  {5,8}  {6,8}  {7,8}  {8,10}  {9,6}",
            "level", "name".PadRight(nameWidth), "races", "win rate", "median", "longest", "drawings", "rejected", "unfinished", "idle"));
        var table = Rows(run, levels.Count, races);
        for (int i = 0; i < levels.Count; i++)
        {
            var row = table[i];
            bool any = row.rows.Count > 0, timed = row.times.Count > 0;
            string rate = any ? (100.0 * row.rate).ToString("0", c) + " %" : "-";
            string median = timed ? row.median.ToString("0.0", c) + " s" : "-";
            string longest = timed ? row.times.Max().ToString("0.0", c) + " s" : "-";
            string drawings = any ? row.rows.Average(r => r.drawings).ToString("0.0", c) : "-";
            string rejected = any ? row.rows.Average(r => r.rejected).ToString("0.0", c) : "-";
            string idle = timed ? row.idle.ToString("0.0", c) + " s" : "-";
            o.WriteLine(string.Format(c, "{0,-5}  {1}  {2,6}  {3,8}  {4,7}  {5,8}  {6,8}  {7,8}  {8,10}  {9,6}",
                i + 1, levels[i].name.PadRight(nameWidth), row.rows.Count, rate, median, longest, drawings, rejected, races - row.times.Count, idle));
        }
        var faults = TargetFaults(table, levels);
        o.WriteLine(faults.Count == 0
            ? "targets: met (every level won 45 % or more, none more often than the one before it except after a bubble level, medians 25-90 s, median idle at most 6 s)"
            : "targets: missed: " + string.Join("; ", faults));
        o.WriteLine(string.Format(c, "error lines: {0}{1}", run.errors.Count,
            run.errors.Count > 0 ? " (first: " + run.errors[0] + ")" : ""));
        o.WriteLine(string.Format(c, "heap after a full collection: {0:0.0} MB at race {1}, {2:0.0} MB at race {3}, growth {4:0.0} % (at most {5:0} %)",
            run.heapAtBaseline / 1048576.0, run.baselineRace, run.heapAtLast / 1048576.0, run.records.Count,
            run.HeapGrowth * 100, HeapGrowthLimit * 100));
        o.WriteLine(string.Format(c, "p99 frame time: {0:0.00} ms over {1} frames (under {2:0} ms)", run.P99FrameMs, run.Frames, FrameLimitMs));
        return faults;
    }

    /// <summary>One level's races: the records, the finished races' times, the share won, the median time and the median longest idle.</summary>
    sealed record LevelRow(List<RaceRecord> rows, List<double> times, double rate, double median, double idle);

    static List<LevelRow> Rows(BalanceResult run, int levels, int races)
    {
        var table = new List<LevelRow>(levels);
        for (int i = 0; i < levels; i++)
        {
            var rows = run.records.Skip(i * races).Take(races).ToList();
            var times = rows.Where(r => r.result != "timeout").Select(r => (double)r.time).ToList();
            double rate = rows.Count == 0 ? 0 : (double)rows.Count(r => r.result == "win") / rows.Count;
            var idles = rows.Where(r => r.result != "timeout").Select(r => (double)r.longestIdle).ToList();
            table.Add(new LevelRow(rows, times, rate, Percentile(times, 0.5), Percentile(idles, 0.5)));
        }
        return table;
    }

    /// <summary>
    /// What the table misses of a season's targets, one phrase per fault: a level won less than
    /// 45 % of the time, won more often than the level before it (allowed right after a bubble
    /// level, a breather), a median race outside 25-90 s, or a median race that goes more than 6 s without a shape to draw.
    /// </summary>
    public static List<string> TargetFaults(BalanceResult run, IReadOnlyList<LevelFile> levels, int races) =>
        TargetFaults(Rows(run, levels.Count, races), levels);

    static List<string> TargetFaults(List<LevelRow> table, IReadOnlyList<LevelFile> levels)
    {
        var c = CultureInfo.InvariantCulture;
        var faults = new List<string>();
        double? previous = null;
        for (int i = 0; i < levels.Count; i++)
        {
            var row = table[i];
            if (row.rows.Count == 0) { previous = null; continue; }
            if (row.rate < WinRateFloor)
                faults.Add(string.Format(c, "level {0} won {1:0} %, under {2:0} %", i + 1, row.rate * 100, WinRateFloor * 100));
            if (previous is { } before && row.rate > before + 1e-9 && !levels[i - 1].IsBubble)
                faults.Add(string.Format(c, "level {0} won {1:0} %, more often than level {2} ({3:0} %)", i + 1, row.rate * 100, i, before * 100));
            if (row.times.Count > 0 && (row.median < MedianMinSeconds || row.median > MedianMaxSeconds))
                faults.Add(string.Format(c, "level {0}'s median race is {1:0.0} s, outside {2:0}-{3:0} s", i + 1, row.median, MedianMinSeconds, MedianMaxSeconds));
            if (row.times.Count > 0 && row.idle > IdleMaxSeconds + 1e-9)
                faults.Add(string.Format(c, "level {0}'s median race goes {1:0.0} s without a shape, over {2:0} s", i + 1, row.idle, IdleMaxSeconds));
            previous = row.rate;
        }
        return faults;
    }

    /// <summary>The nearest-rank percentile (0 for no values).</summary>
    internal static double Percentile(IReadOnlyCollection<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(x => x).ToList();
        if (q == 0.5 && sorted.Count % 2 == 0) return (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(sorted.Count * q) - 1))];
    }
}
