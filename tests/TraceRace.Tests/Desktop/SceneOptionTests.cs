using TraceRace.Desktop;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop;

public class SceneOptionTests
{
    [Fact]
    public void A_wrong_scene_name_lists_the_scenes_on_one_line_and_opens_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("tracerace-scene-").FullName;
        try
        {
            var err = new StringWriter();
            int code = Launcher.Run(new[] { "--headless", "--scene", "Charakters", "--data-dir", dir }, new StringReader(""), new StringWriter(), err);
            Assert.Equal(2, code);
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tracerace: no scene 'Charakters'; the scenes are: ", line);
            Assert.Contains("Characters", line);
            Assert.Contains("Menu", line);
            Assert.False(File.Exists(Path.Combine(dir, "save.db")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_scene_opens_directly_and_runs_clean()
    {
        var dir = Directory.CreateTempSubdirectory("tracerace-scene-").FullName;
        try
        {
            using var log = Debug.Capture();
            int code = Launcher.Run(new[] { "--headless", "--scene", "Characters", "--frames", "120", "--data-dir", dir }, new StringReader(""), new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            Assert.Contains(log.Entries, e => e.Message == "Scene 'Characters' loaded (single)");
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_scene_option_needs_a_name()
    {
        var err = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--scene" }, new StringReader(""), new StringWriter(), err));
        Assert.StartsWith("tracerace: --scene needs a value", err.ToString());
    }
}
