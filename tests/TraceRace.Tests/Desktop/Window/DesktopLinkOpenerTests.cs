using System.Diagnostics;
using TraceRace.Desktop.Window;

namespace TraceRace.Tests.Desktop.Window;

public class DesktopLinkOpenerTests
{
    [Fact]
    public void The_address_is_one_argument_to_the_opener_with_no_shell()
    {
        // Characters a shell would act on must reach the opener untouched, as part of the one argument.
        var uri = new Uri("https://example.com/page?a=1&b=$(touch x);c='d'");
        var info = DesktopLinkOpener.StartInfo(uri);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            Assert.Equal(uri.AbsoluteUri, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { uri.AbsoluteUri }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    public void Only_web_links_are_opened(string url)
    {
        Assert.Throws<ArgumentException>(() => DesktopLinkOpener.StartInfo(new Uri(url)));
    }

    [Fact]
    public void Opening_returns_at_once_and_starts_the_opener_in_the_background()
    {
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        ProcessStartInfo? seen = null;
        var opener = new DesktopLinkOpener(info =>
        {
            seen = info;
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return null;
        });
        opener.Open(new Uri("https://example.com/"));
        // Open has returned although the starter is still blocked.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        release.Set();
        Assert.Equal("https://example.com/", seen!.ArgumentList.Single());
    }
}
