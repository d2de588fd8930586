/*
 * Checks that the version in build.json is the one that --version prints and the one stamped on
 * the program's assembly, and that a misplaced or malformed --version is refused with status 2.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using TraceRace.Desktop;

namespace TraceRace.Tests.Desktop;

public class VersionTests
{
    /// <summary>
    /// Reads the file through the launcher's own content path, so the expected text follows the
    /// build settings and no test needs changing for a new version.
    /// </summary>
    static string ShippedVersion()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Launcher.ContentPath("build.json")));
        return doc.RootElement.GetProperty("version").GetString()!;
    }

    [Fact]
    public void The_version_printed_is_the_one_in_the_build_settings_and_the_program_carries_it()
    {
        var version = ShippedVersion();
        var (code, stdout, stderr) = CommandLineTests.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Trace Race {version}" + Environment.NewLine, stdout);
        Assert.Equal("", stderr);

        // What the build stamps on the program (and so on tracerace.exe's file version) is the same text.
        var program = typeof(Launcher).Assembly;
        // The match is exact, so a suffix added by the build, such as a commit id after a plus
        // sign, would fail here.
        Assert.Equal(version, program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion);
        // A file version has four parts: 1.2.3 in the settings becomes 1.2.3.0.
        Assert.Equal(version + ".0", FileVersionInfo.GetVersionInfo(program.Location).FileVersion);
    }

    [Theory]
    [InlineData("tracerace: --version takes no value, not 'yes' (see tracerace --help)", "--version=yes")]
    [InlineData("tracerace: unknown option '--version' for save (see tracerace save --help)", "save", "list", "--version")]
    public void A_wrong_version_request_is_one_line_and_status_2(string message, params string[] args)
    {
        var (code, stdout, stderr) = CommandLineTests.Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(message + Environment.NewLine, stderr);
    }
}
