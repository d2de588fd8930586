/*
 * Checks how the launcher answers a wrong or a help-seeking command line, across several verbs.
 * Each case is one string split on spaces and run in-process with no input to read. Errors go to
 * stderr as a single line that names the verb, with status 2 and an empty stdout; help goes to
 * stdout with status 0.
 */
using TraceRace.Desktop;

namespace TraceRace.Tests.Desktop.Commands;

public class VerbErrorTests
{
    /// <summary>
    /// Numbers are read strictly: "+3" is refused although int.Parse would take it by default, and
    /// 0 is refused because a count must be above it. A word with a space in it cannot be written
    /// here, as the line is split on each space.
    /// </summary>
    [Theory]
    [InlineData("balance --races", "tracerace balance: --races needs a value")]
    [InlineData("balance --races 0", "tracerace balance: --races takes a whole number above 0, not '0'")]
    [InlineData("balance --seed 1.5", "tracerace balance: --seed takes a whole number, not '1.5'")]
    [InlineData("balance --bogus", "tracerace balance: unknown option '--bogus' (see tracerace balance --help)")]
    [InlineData("autoplay --races +3", "tracerace autoplay: --races takes a whole number above 0, not '+3'")]
    [InlineData("autoplay --skill expert", "tracerace autoplay: --skill is human or perfect, not 'expert'")]
    [InlineData("levels check", "tracerace levels: unknown levels command 'check' (see tracerace levels --help)")]
    [InlineData("sounds export", "tracerace sounds: sounds export takes one DIR")]
    [InlineData("levels", "tracerace levels: a command is needed: tracerace levels validate [FILE|DIR] (see tracerace levels --help)")]
    public void A_wrong_command_line_gets_one_line_naming_the_verb_and_status_2_before_anything_runs(string line, string error)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, Launcher.Run(line.Split(' '), TextReader.Null, stdout, stderr));
        // The whole of stderr is compared, less the line end, so a second line would fail the
        // test.
        Assert.Equal(error, stderr.ToString().TrimEnd());
        Assert.Empty(stdout.ToString());
    }

    /// <summary>
    /// Asking for help wins over the other options: "--races 3 --help" must print the usage first
    /// instead of race figures.
    /// </summary>
    [Theory]
    [InlineData("balance --races 3 --help", 0, "usage: tracerace balance")]
    [InlineData("sounds -h", 0, "usage: tracerace sounds export")]
    public void Help_prints_the_verbs_usage(string line, int status, string usage)
    {
        var stdout = new StringWriter();
        Assert.Equal(status, Launcher.Run(line.Split(' '), TextReader.Null, stdout, new StringWriter()));
        Assert.StartsWith(usage, stdout.ToString());
    }
}
