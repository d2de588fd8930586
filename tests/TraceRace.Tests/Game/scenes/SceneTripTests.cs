/*
 * Moves between the title, practice and settings screens by tapping the centre of objects looked
 * up by path, with a headless host advancing the game. Both tests boot the real scenes, run 1.2
 * seconds before the first tap, and tick once after a tap that changes the scene, so the next
 * lookup finds the new screen. One follows the settings popup over repeated trips, the other holds
 * on to the managers and checks that they are still alive.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

/// <summary>Trips between the screens, made the way a player makes them: by tapping.</summary>
public class SceneTripTests
{
    static void Tap(HeadlessHost host, string path)
    {
        var target = SceneObject.Find(path);
        Assert.True(target != null, $"nothing to tap at {path}");
        host.Click(((RectTransform)target.transform).ScreenRect().center);
    }

    [Fact]
    public void The_cog_opens_the_settings_after_every_trip_to_practice_and_back()
    {
        using var host = new HeadlessHost();
        GameScenes.Boot();
        host.RunFor(1.2f);

        // Three passes make two trips: the popup is checked after 0, 1 and 2 of them, and the last
        // pass leaves before going to practice again.
        for (int trip = 0; trip <= 2; trip++)
        {
            Tap(host, "UICanvas/SettingsButton");
            var popup = SceneObject.Find($"{PopupManager.PopupLayerPath}/PopupSettings");
            Assert.True(popup != null, $"no settings popup after {trip} trip(s) to practice");
            var settings = popup.GetComponent<PopupSettings>()!;
            Assert.Contains(settings, PopupManager.Instance!.activePopups);
            host.RunFor(0.3f);
            Assert.Equal(Vector3.One, settings.popupContent!.transform.localScale);
            Tap(host, $"{PopupManager.PopupLayerPath}/PopupSettings/Card/CloseButton");
            Assert.False(settings.IsAlive);
            if (trip == 2) break;

            Tap(host, $"{MenuScene.ButtonsPath}/Practice");
            host.Tick();
            Assert.NotNull(SceneObject.Find(PracticeScene.PanelPath));
            Tap(host, "UICanvas/Back");
            host.Tick();
            Assert.NotNull(SceneObject.Find(MenuScene.ButtonsPath));
        }
    }

    [Fact]
    public void Every_manager_of_the_managers_scene_outlives_the_scene_changes()
    {
        using var host = new HeadlessHost();
        GameScenes.Boot();
        host.RunFor(1.2f);
        // Taken before the trip, so the checks below concern these very instances and not ones
        // created later.
        Behaviour[] managers = { UserDataManager.Instance!, ObjectPooler.Instance!, PopupManager.Instance!, SaveNoticeBanner.Instance! };

        Tap(host, $"{MenuScene.ButtonsPath}/Practice");
        host.Tick();
        Tap(host, "UICanvas/Back");
        host.Tick();

        Assert.All(managers, m => Assert.True(m.IsAlive, $"{m.GetType().Name} went with a scene change"));
        Assert.Same(managers[2], PopupManager.Instance);
        Assert.Same(managers[1], ObjectPooler.Instance);
    }
}
