/*
 * Runs FbManager on a headless engine against a LocalSocialNetwork and checks its start, its
 * activation report and its hold on Time.timeScale. Each test puts the network into Services
 * before calling Start(), because the manager begins its work once it is added to the scene. The
 * constructor and Dispose both clear the shared services and singleton state, so no test meets
 * another's manager.
 */
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;

namespace TraceRace.Tests.Ads;

public sealed class FbManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = Debug.Capture();

    public FbManagerTests()
    {
        Debug.ConsoleEnabled = false;
        Services.Reset();
        Singleton<FbManager>.ResetClassState();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        Singleton<FbManager>.ResetClassState();
        Services.Reset();
        Debug.ConsoleEnabled = true;
    }

    static FbManager Start() => new SceneObject("FbManager").AddComponent<FbManager>();

    [Fact]
    public void The_service_starts_reports_the_activation_and_pauses_the_game_while_it_covers_it()
    {
        var social = new LocalSocialNetwork();
        Services.SocialNetwork = social;
        Start();
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.Activations);

        social.Cover("Follow us for a free ball!");
        Assert.Equal(0f, Time.timeScale);
        // Game time has to stand still while the host runs a full second, which shows the pause
        // holds across frames and is not just a value set once.
        var before = Time.time;
        _host.RunFor(1f);
        Assert.Equal(before, Time.time);
        var close = SceneObject.Find("SocialCover/Card/Close")!;
        _host.Click(((RectTransform)close.transform).ScreenRect().center);
        Assert.False(social.IsCovering);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_service_letting_go_does_not_restart_a_race_the_leave_question_pauses()
    {
        var social = new LocalSocialNetwork();
        Services.SocialNetwork = social;
        var fb = Start();
        var ask = new SceneObject("Ask").AddComponent<TraceRace.Race.PopupLeaveRace>();
        ask.Ask();
        // False means the game is hidden and true that it is shown again. The question's own pause
        // must outlast this pair, so the time scale stays 0.
        fb.OnHideGame(false);
        fb.OnHideGame(true);
        Assert.Equal(0f, Time.timeScale);
        // And the other way round: the answer does not restart a game the service still covers.
        fb.OnHideGame(false);
        ask.KeepRacing();
        Assert.Equal(0f, Time.timeScale);
        fb.OnHideGame(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_failed_start_is_only_logged()
    {
        var social = new LocalSocialNetwork { failInit = true };
        Services.SocialNetwork = social;
        Start();
        // The failed start must not throw out of Start(), nor count as an activation.
        Assert.Equal(0, social.Activations);
        Assert.True(_log.Contains(LogLevel.Warning, "Failed to Initialize the Facebook SDK"));
    }
}
