/*
 * Checks that creating a HeadlessHost resets class-wide state, so that one test cannot leak into
 * the next. One test dirties settings, services, subscriptions and the save notice under a first
 * host, then expects defaults under a second. The other shows how a class adds its own reset
 * through ResetRegistry.
 */
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class FreshStartTests
{
    [Fact]
    public void A_new_host_is_a_first_launch_whatever_the_last_one_left()
    {
        // The folder outlives both hosts and is deleted in the finally block, whether or not the
        // asserts pass.
        var damaged = Directory.CreateTempSubdirectory("tracerace-fresh-");
        try
        {
            Launch_change_everything_then_start_again(damaged);
        }
        finally
        {
            damaged.Delete(recursive: true);
        }
    }

    static void Launch_change_everything_then_start_again(DirectoryInfo damaged)
    {
        using (var first = new HeadlessHost())
        {
            GameScenes.Boot();
            first.RunFor(1.2f);
            Assert.True(UserDataManager.Instance!.IsNewUser);
            // Everything a launch can change in class-wide state.
            UserDataManager.Instance.IsHapticOn = false;
            HapticManager.isDisabled = true;
            HapticManager.Service = new CountingHaptics();
            Services.EventAnalytics = new MemoryEventAnalytics();
            RenderSettings.fog = false;
            EventDispatcher.Subscribe("ai-win", UserDataManager.Instance, _ => { });
            // A save that could not be read leaves its notice behind (its folder stays until the end).
            first.ExpectError("The save could not be read");
            File.WriteAllText(Path.Combine(damaged.FullName, SaveStore.FileName), "not a save");
            // Opening the unreadable file is what sets PlayerNotice; the store itself is disposed
            // at once since only the notice matters here.
            SaveStore.Open(damaged.FullName).Store.Dispose();
            Assert.NotNull(SaveStore.PlayerNotice);
        }

        using var second = new HeadlessHost();
        // These checks come before Boot, which sets up managers of its own and would hide anything
        // left over.
        Assert.Null(SaveStore.PlayerNotice);
        Assert.False(PlayerPrefs.HasKey(OrvUserDataManager.NewUserKey));
        Assert.False(HapticManager.isDisabled);
        Assert.IsType<DesktopHapticsService>(HapticManager.Service);
        Assert.True(RenderSettings.fog);
        Assert.Equal(0, EventDispatcher.CountOf("ai-win"));
        Assert.False(Singleton<OrvUserDataManager>.IsInitialized);
        Assert.False(Singleton<PopupManager>.IsInitialized);

        GameScenes.Boot();
        second.RunFor(1.2f);
        Assert.True(UserDataManager.Instance.IsNewUser);
        Assert.Null(SaveNoticeBanner.Instance!.shownText);
    }

    [Fact]
    public void A_class_joins_the_fresh_start_by_registering_once()
    {
        ResetRegistry.Register("test counter", () => Counter.value = 0);
        // The same name again replaces the earlier action: the counter ends at -1, not 0, and the
        // name is listed once.
        ResetRegistry.Register("test counter", () => Counter.value = -1);
        Counter.value = 5;
        using var host = new HeadlessHost();
        Assert.Equal(-1, Counter.value);
        Assert.Single(ResetRegistry.Names, n => n == "test counter");
    }

    static class Counter
    {
        public static int value;
    }

    sealed class CountingHaptics : IHapticsService
    {
        public void Haptic(HapticTypes type, bool defaultToRegularVibrate, bool alsoRumble, int controllerId)
        {
        }
    }
}
