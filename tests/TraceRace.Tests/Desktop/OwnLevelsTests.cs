/*
 * Covers playing courses from the player's own files, both refused and accepted. The first test
 * runs levels validate and then the game on the same path, and takes the validator's message as
 * the text the game must give. The second boots two courses in a headless host, lets a bot race
 * three times, and then compares the season's store with the values put in beforehand.
 */
using TraceRace.Desktop;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Desktop;

/// <summary><c>tracerace --level-file FILE|DIR</c>: the player's own courses in the game's usual flow.</summary>
public class OwnLevelsTests
{
    /// <summary>
    /// The doubled dollar sign makes {{name}} the inserted value and leaves single braces as JSON.
    /// The course is short, and the rival's least and greatest times are equal.
    /// </summary>
    static string Course(string name) => $$"""
        {"name": "{{name}}", "rival": {"minTime": 30, "maxTime": 30},
         "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 2}, {"type": "finish"}]}
        """;

    /// <summary>
    /// The wall has 2.5 holds where Course has 2; every use of this text expects a refusal.
    /// </summary>
    const string Faulty = """{"name": "Broken", "sections": [{"type": "wall", "holds": 2.5}, {"type": "finish"}]}""";

    [Theory]
    [InlineData("faulty-file")]
    [InlineData("folder-with-a-faulty-file")]
    [InlineData("missing")]
    [InlineData("empty-folder")]
    public void A_faulty_course_is_refused_with_the_line_levels_validate_gives_and_nothing_is_opened(string what)
    {
        var dir = Directory.CreateTempSubdirectory("tracerace-own-").FullName;
        try
        {
            // The test only names this folder and never makes it, so finding it at the end would
            // mean that the launch had created it.
            var data = Path.Combine(dir, "data");
            string target = Path.Combine(dir, "courses");
            Directory.CreateDirectory(target);
            // empty-folder has no case because the folder just created, with nothing in it, is
            // already the target.
            switch (what)
            {
                case "faulty-file":
                    target = Path.Combine(target, "broken.json");
                    File.WriteAllText(target, Faulty);
                    break;
                case "folder-with-a-faulty-file":
                    File.WriteAllText(Path.Combine(target, "01-good.json"), Course("Good"));
                    File.WriteAllText(Path.Combine(target, "02-broken.json"), Faulty);
                    break;
                case "missing":
                    target = Path.Combine(target, "nothing.json");
                    break;
            }
            // The validator runs first because its stderr is the expected text below; only the
            // command prefix is swapped.
            var (validateCode, _, validateErr) = CommandLineTests.Run("levels", "validate", target);
            Assert.Equal(2, validateCode);

            var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--frames", "5", "--level-file", target, "--data-dir", data);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            // A file's fault is the very line; a path that holds no course is said as the game says it.
            Assert.Equal(validateErr.Replace("tracerace levels: ", "tracerace: "), stderr);
            // One line is expected even for the folder that also holds a good course.
            Assert.Single(stderr.Trim().Split('\n'));
            Assert.False(Directory.Exists(data), "nothing was opened");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Own_courses_race_in_turn_through_the_finish_popup_and_leave_the_season_save_as_it_was()
    {
        var save = new MemoryKeyValueStore();
        using var host = new HeadlessHost(seed: 4);
        // Known values go in before the boot, so that any change the races made to this store
        // would show afterwards.
        save.SetInt(LevelManager.LevelKey, 6);
        save.SetString("CurrencyKey", "100");
        PlayerPrefs.Store = save;
        // The level list is static and outlives the test, so it is kept here and put back in the
        // finally block, even when an assertion fails.
        var previous = GameScene.Levels;
        try
        {
            var courses = new List<LevelFile> { LevelFileReader.Parse(Course("Mine A"), "a.json"), LevelFileReader.Parse(Course("Mine B"), "b.json") };
            Launcher.BootOwnLevels(courses);
            var o = new SceneObject("Bot");
            // The bot has to last through three races, so its object is kept when scenes change.
            EngineObject.DontDestroyOnLoad(o);
            var bot = o.AddComponent<AutoplayBot>();
            bot.perfect = true;
            bot.races = 3;
            bot.levelNames = courses.Select(c => c.name).ToList();
            // The limit comes to 9000, so a race that never ends fails the assertion instead of
            // hanging the test.
            Assert.True(host.RunUntil(() => bot.done, 60 * 150), "three races were played");

            // Tap to start, the finish popup, NEXT after each win: round the given files, from the first.
            Assert.Equal(new[] { "Mine A", "Mine B", "Mine A" }, bot.records.Select(r => r.name));
            // The names alone would not show how the races ended, so each record must also be a
            // win.
            Assert.All(bot.records, r => Assert.Equal("win", r.result));
            // The race kept its bests and coins in its own copy; the season's save is as it was.
            Assert.Equal(6, save.GetInt(LevelManager.LevelKey));
            Assert.Equal("100", save.GetString("CurrencyKey"));
            Assert.DoesNotContain(save.GetEntries(), e => e.Key.StartsWith("LevelBest", StringComparison.Ordinal) || e.Key.StartsWith("LevelGhost", StringComparison.Ordinal));
            // Without this, the check above would also pass if no best had been recorded anywhere.
            Assert.NotNull(LevelBests.Get(0, "Mine A"));
        }
        finally
        {
            GameScene.Levels = previous;
        }
    }
}
