/*
 * Starts the game headless through Launcher.Run with --scene, once with an unknown name and once
 * with a real one, and checks the exit code and what is reported. Both runs share one temporary
 * data folder, deleted at the end.
 */
using TraceRace.Desktop;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop;

public class SceneOptionTests
{
    [Fact]
    public void A_named_scene_opens_directly_and_an_unknown_one_is_refused_with_the_known_names()
    {
        var data = Directory.CreateTempSubdirectory("tracerace-scene-");
        try
        {
            var e = new StringWriter();
            int code = Launcher.Run(new[] { "--headless", "--scene", "Nowhere", "--data-dir", data.FullName }, new StringReader(""), new StringWriter(), e);
            Assert.Equal(2, code);
            Assert.StartsWith("tracerace: unknown scene 'Nowhere' (scenes: ", e.ToString());
            Assert.Contains("Traversal", e.ToString());

            // The capture has to begin before the run, since the log is the only evidence here of
            // which scenes were loaded.
            using var log = Debug.Capture();
            code = Launcher.Run(new[] { "--headless", "--scene", "Traversal", "--frames", "30", "--data-dir", data.FullName }, new StringReader(""), new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            Assert.Contains("Scene 'Traversal' loaded (single)", log.Messages);
            // Finding Traversal is not enough: the game could have passed through Boot on its way
            // there.
            Assert.DoesNotContain(log.Messages, m => m.StartsWith("Scene 'Boot'"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
