using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("unix", null, "/home/ada/.local/share/tracerace")]
    [InlineData("unix", "", "/home/ada/.local/share/tracerace")]
    [InlineData("unix", "/data/xdg", "/data/xdg/tracerace")]
    [InlineData("unix", "relative/xdg", "/home/ada/.local/share/tracerace")]
    [InlineData("macos", "/data/xdg", "/home/ada/Library/Application Support/TraceRace")]
    public void The_default_folder_follows_the_platform(string os, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Default(k => env.GetValueOrDefault(k), os, "/home/ada"));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        var got = DataFolder.Default(k => k == "APPDATA" ? "/users/ada/AppData/Roaming" : null, "windows", "/users/ada");
        Assert.Equal(Path.Combine("/users/ada/AppData/Roaming", "TraceRace"), got);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/tr" }, "/tmp/tr")]
    [InlineData(new[] { "--headless", "--data-dir=/tmp/tr2", "--frames", "3" }, "/tmp/tr2")]
    [InlineData(new[] { "save", "list", "--data-dir", "/tmp/tr3" }, "/tmp/tr3")]
    public void The_option_wins(string[] args, string expected) => Assert.Equal(expected, DataFolder.Resolve(args));

    [Fact]
    public void A_relative_folder_is_made_absolute_and_no_option_gives_the_default()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve(new[] { "--data-dir", "saves" }));
        Assert.Equal(DataFolder.Default(), DataFolder.Resolve(new[] { "--headless" }));
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.FromOption("saves"));
        Assert.Equal(DataFolder.Default(), DataFolder.FromOption(null));
        Assert.Throws<ArgumentException>(() => DataFolder.FromOption(" "));
    }

    [Theory]
    [InlineData(new object[] { new[] { "--data-dir" } })]
    [InlineData(new object[] { new[] { "--data-dir", "--headless" } })]
    [InlineData(new object[] { new[] { "--data-dir=" } })]
    public void The_option_without_a_folder_is_an_error(string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(args));
        Assert.Equal("--data-dir needs a folder after it", e.Message);
    }
}
