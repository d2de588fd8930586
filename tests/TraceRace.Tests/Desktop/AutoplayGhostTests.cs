/*
 * Runs the autoplay command three times on one temporary data folder to show that a ghost race
 * depends on a best kept by an earlier run. The first run finds no ghost and fails, the second
 * records a time, and the third races against it, so the order of the runs matters.
 */
using System.Text.Json;

namespace TraceRace.Tests.Desktop;

public class AutoplayGhostTests
{
    [Fact]
    public void Autoplay_ghost_races_the_best_an_earlier_run_kept_in_the_same_save_and_says_so_when_there_is_none()
    {
        var dir = Directory.CreateTempSubdirectory("tracerace-ghost-").FullName;
        try
        {
            var (code, stdout, stderr) = CommandLineTests.Run("autoplay", "--level", "1", "--ghost", "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.StartsWith("tracerace autoplay: --ghost: no ghost of level 1 (\"First Steps\")", stderr);

            (code, stdout, _) = CommandLineTests.Run("autoplay", "--level", "1", "--skill", "human", "--data-dir", dir);
            Assert.Equal(0, code);
            var best = JsonDocument.Parse(stdout).RootElement;
            // A race without --ghost must leave the ghost fields out of its JSON.
            Assert.False(best.TryGetProperty("ghostRecorded", out _));

            (code, stdout, _) = CommandLineTests.Run("autoplay", "--level", "1", "--ghost", "--skill", "perfect", "--data-dir", dir);
            Assert.Equal(0, code);
            var race = JsonDocument.Parse(stdout).RootElement;
            double recorded = race.GetProperty("ghostRecorded").GetDouble(), finished = race.GetProperty("ghostFinished").GetDouble();
            Assert.Equal(best.GetProperty("time").GetDouble(), recorded, 2);
            // The replayed ghost may finish up to one frame of 1/60 s, plus 1 ms, before or after
            // its recorded time: about 0.0177 s either way.
            Assert.InRange(finished - recorded, -1 / 60.0 - 0.001, 1 / 60.0 + 0.001);
            // The quick hand beat its slow best.
            Assert.Equal(1, race.GetProperty("position").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
