using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Scenes;
using TraceRace.Tests.Desktop;
using TraceRace.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace TraceRace.Tests.Economy;

/// <summary>
/// The real game (autoplay on a data folder) killed again and again around its finishes: at moments
/// drawn from a seed, some a few milliseconds after a "level_finish" reached the event log, some while
/// the coins fly, some while it starts (and credits what an earlier kill left pending). After every
/// kill, every finish the event log records must be paid exactly once: the balance plus the coins still
/// pending equals the start balance plus those finishes' awards, and at most the award of the one
/// finish being recorded when the kill came on top (paid, not yet logged). Set TRACERACE_CRASH_SEED to
/// replay one seed.
/// </summary>
public class AwardKillTests(ITestOutputHelper output)
{
    static readonly int[] Seeds = { 11, 29, 47 };
    const int KillsPerSeed = 8;

    [Fact]
    public void Every_finish_in_the_event_log_is_paid_exactly_once_whenever_the_game_is_killed()
    {
        var given = Environment.GetEnvironmentVariable(CrashHarness.SeedVariable);
        var seeds = string.IsNullOrEmpty(given) ? Seeds : new[] { int.Parse(given, CultureInfo.InvariantCulture) };
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var notes = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(seeds, seed =>
        {
            try
            {
                notes.Add(KillLoop(seed));
            }
            catch (Exception e)
            {
                failures.Add($"seed {seed} (replay with {CrashHarness.SeedVariable}={seed}): {e.Message}");
            }
        });
        foreach (var n in notes.OrderBy(n => n, StringComparer.Ordinal)) output.WriteLine(n);
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    static string KillLoop(int seed)
    {
        using var folder = new TempFolder();
        var random = new System.Random(seed);
        int finishesSeen = 0;
        // Coins of finishes that were paid but whose report died with a killed game: never logged later.
        double paidUnlogged = 0;
        for (int kill = 0; kill < KillsPerSeed; kill++)
        {
            using var child = Start(folder.Path, seed * 100 + kill);
            int moment = random.Next(4);
            int before = Finishes(folder.Path).Count;
            if (moment == 0)
            {
                // While it starts: the credit of coins an earlier kill left pending.
                Thread.Sleep(random.Next(200, 1200));
            }
            else
            {
                // Right after a finish is logged (moment 1), or while its coins fly (2, 3).
                var wait = moment == 1 ? random.Next(0, 4) : random.Next(4, 160);
                if (!WaitFor(() => Finishes(folder.Path).Count > before, child, TimeSpan.FromSeconds(30)))
                    throw new Xunit.Sdk.XunitException($"kill {kill}: no finish was logged: {Errors(child)}");
                if (wait > 0) Thread.Sleep(wait);
            }
            if (child.HasExited) throw new Xunit.Sdk.XunitException($"kill {kill}: the game ended by itself: {Errors(child)}");
            child.Kill();
            child.WaitForExit();

            var finishes = Finishes(folder.Path);
            finishesSeen = finishes.Count;
            int logged = finishes.Sum(f => RaceRewards.CoinsFor(f.level, f.won));
            var (balance, pending) = Coins(folder.Path);
            double paid = balance + pending - ManagersScene.StartingCoins;
            double unlogged = paid - logged - paidUnlogged;
            bool once = unlogged == 0 || unlogged == RaceRewards.CoinsFor(1, true) || unlogged == RaceRewards.CoinsFor(1, false);
            paidUnlogged += unlogged;
            if (!once)
                throw new Xunit.Sdk.XunitException(
                    $"kill {kill} (moment {moment}): {finishes.Count} finishes logged are worth {logged} coins, but {paid} were paid " +
                    $"(balance {balance}, pending {pending})");
        }
        return $"seed {seed}: {KillsPerSeed} kills, {finishesSeen} finishes logged, each paid once";
    }

    static Process Start(string dataDir, int seed)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { EntryPoint.Dll, "autoplay", "--level", "1", "--skill", "perfect", "--races", "1000",
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Drained so the child never waits on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    static string Errors(Process p) => p.HasExited ? p.StandardError.ReadToEnd() : "(still running)";

    static bool WaitFor(Func<bool> condition, Process child, TimeSpan most)
    {
        var until = DateTime.UtcNow + most;
        while (DateTime.UtcNow < until && !child.HasExited)
        {
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>The finishes the event log holds (none while it has no file yet).</summary>
    static List<(int level, bool won)> Finishes(string dataDir)
    {
        var path = Path.Combine(dataDir, "events.db");
        var finishes = new List<(int, bool)>();
        if (!File.Exists(path)) return finishes;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT params FROM events WHERE name = 'level_finish' ORDER BY seq";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                using var json = JsonDocument.Parse(reader.GetString(0));
                finishes.Add((json.RootElement.GetProperty("level_number").GetInt32(), json.RootElement.GetProperty("result").GetString() == "win"));
            }
        }
        catch (SqliteException)
        {
            // A log still being made by the first start: nothing in it yet.
        }
        return finishes;
    }

    static (double balance, int pending) Coins(string dataDir)
    {
        var entries = SqliteKeyValueStore.ReadEntries(Path.Combine(dataDir, SaveStore.FileName)).ToDictionary(e => e.Key);
        double balance = entries.TryGetValue("CurrencyKey", out var b) ? double.Parse(b.TextValue!, CultureInfo.InvariantCulture) : ManagersScene.StartingCoins;
        int pending = entries.TryGetValue(UiCoinMoveHandler.PendingCoinsKey, out var p) ? p.IntValue : 0;
        return (balance, pending);
    }
}
