using TraceRace.Desktop;

namespace TraceRace.Tests.Desktop;

public class CommandLineTests
{
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, new StringReader(""), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown command 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames takes a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames takes a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--seed takes a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--screenshot needs the window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--size takes a width and height in pixels such as 540x960 (each 180 to 16384), not '800'", "--size", "800")]
    [InlineData("--size takes a width and height in pixels such as 540x960 (each 180 to 16384), not '0x900'", "--size", "0x900")]
    public void A_wrong_argument_prints_one_line_and_the_usage_and_exits_2(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n');
        Assert.Equal($"tracerace: {message}", lines[0].TrimEnd());
        Assert.StartsWith("usage: tracerace", lines[1]);
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout);
    }

    [Fact]
    public void Options_are_read()
    {
        var p = CommandLine.Parse(new[] { "--headless", "--frames", "300", "--seed", "-4", "--data-dir", "/tmp/x", "--size", "1280x720" });
        Assert.Equal((1280, 720), (p.Options.WindowWidth, p.Options.WindowHeight));
        Assert.Null(p.Verb);
        Assert.True(p.Options.Headless);
        Assert.Equal(300, p.Options.Frames);
        Assert.Equal(-4, p.Options.Seed);
        Assert.Equal("/tmp/x", p.Options.DataDir);
    }

    [Fact]
    public void A_verb_keeps_its_own_words()
    {
        var p = CommandLine.Parse(new[] { "recognize", "--threads", "2", "--data-dir", "d" });
        Assert.Equal("recognize", p.Verb);
        Assert.Equal(new[] { "--threads", "2" }, p.VerbArgs);
        Assert.Equal("d", p.Options.DataDir);
    }
}

public class LaunchTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_save_alone()
    {
        var dir = Directory.CreateTempSubdirectory("tracerace-launch-").FullName;
        try
        {
            var first = TraceRace.Engine.DataFolderLock.TryAcquire(dir, out var held);
            Assert.Equal(TraceRace.Engine.DataFolderLockStatus.Acquired, first);
            using (held)
            {
                var err = new StringWriter();
                int code = Launcher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, new StringReader(""), new StringWriter(), err);
                Assert.Equal(2, code);
                Assert.Contains("already running", err.ToString());
                Assert.False(File.Exists(Path.Combine(dir, "save.db")));
            }
            Assert.Equal(0, Launcher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }, new StringReader(""), new StringWriter(), new StringWriter()));
            Assert.True(File.Exists(Path.Combine(dir, "save.db")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
