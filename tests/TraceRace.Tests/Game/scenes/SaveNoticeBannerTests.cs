/*
 * Drives the banner on a bare headless host through a replaceable notice source: a null notice
 * shows nothing, a tap hides the text, and a different notice shows again.
 */
using TraceRace.Engine;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class SaveNoticeBannerTests
{
    [Fact]
    public void A_notice_is_shown_until_tapped_and_a_new_one_shows_again()
    {
        using var host = new HeadlessHost();
        string? notice = null;
        var banner = new SceneObject("SaveNoticeBanner").AddComponent<SaveNoticeBanner>();
        // The lambda captures the variable itself, so later assignments reach the banner.
        banner.noticeSource = () => notice;
        host.Tick(2);
        Assert.Null(banner.shownText);
        notice = "Your save could not be read, so a new one was started.";
        host.Tick();
        Assert.Equal(notice, banner.shownText);
        host.Click(new System.Numerics.Vector2(270, 900));
        Assert.Null(banner.shownText);
        notice = "Progress will not be saved.";
        host.Tick();
        Assert.Equal(notice, banner.shownText);
    }
}
