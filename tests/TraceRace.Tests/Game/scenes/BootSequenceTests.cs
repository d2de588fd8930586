/*
 * Boots the game as a launch does and checks that title and managers are loaded, that the overlay
 * goes after about a second, and that no error is logged.
 */
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class BootSequenceTests
{
    [Fact]
    public void A_launch_shows_the_title_screen_with_the_managers_and_drops_the_overlay_after_a_second()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.Boot();
        var overlay = SceneObject.Find("LoadingCanvas/LoadingScreen");
        Assert.NotNull(overlay);
        host.Tick(2);
        var loaded = Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name);
        Assert.Equal(new[] { BootScene.Name, MenuScene.Name, ManagersScene.Name }, loaded);
        Assert.NotNull(SceneObject.Find("UICanvas/Buttons"));
        Assert.Equal(MenuScene.Name, LoadingManager.Instance!.PreviousScene);
        // Two ticks plus 0.9 s stay just short of the second; the next 0.2 s go past it.
        host.RunFor(0.9f);
        Assert.True(overlay.activeSelf);
        host.RunFor(0.2f);
        Assert.False(overlay.activeSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
