using System.Diagnostics;
using TraceRace.Desktop.Window;
using TraceRace.Traversal;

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
        // Arguments is one string that would be split again into words; it must stay empty so that
        // the list alone decides what the opener gets.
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
        var release = new ManualResetEventSlim();
        var done = new ManualResetEventSlim();
        bool openReturned = false, sawReturn = false;
        ProcessStartInfo? seen = null;
        var opener = new DesktopLinkOpener(info =>
        {
            seen = info;
            // Blocks until the test has seen Open return: a synchronous Open would wait here in vain.
            release.Wait(TimeSpan.FromSeconds(10));
            // If Open ran the starter itself, the wait above would time out and this would still
            // read false, failing the test instead of hanging it.
            sawReturn = Volatile.Read(ref openReturned);
            // Set last, so that seen and sawReturn are both written before the test thread reads
            // them.
            done.Set();
            return null;
        });
        opener.Open(new Uri("https://example.com/"));
        Volatile.Write(ref openReturned, true);
        release.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(sawReturn);
        Assert.Equal("https://example.com/", seen!.ArgumentList.Single());
    }

    [Fact]
    public void A_missing_opener_is_reported_in_the_log()
    {
        using var log = TraceRace.Engine.Debug.Capture();
        var opener = new DesktopLinkOpener(_ => throw new System.ComponentModel.Win32Exception("No such file or directory"));
        opener.Open(new Uri("https://example.com/a"));
        const string expected = "Could not open link https://example.com/a: No such file or directory";
        // The failure happens on another thread after Open has returned, so the log is polled. The
        // result is ignored here because the assertion below repeats the check.
        SpinWait.SpinUntil(() => log.Contains(TraceRace.Engine.LogLevel.Error, expected), TimeSpan.FromSeconds(10));
        Assert.True(log.Contains(TraceRace.Engine.LogLevel.Error, expected));
    }
}
