/*
 * Tests the command line from two sides: whole runs through Launcher, judged by exit status and
 * captured output, and direct calls to CommandLine.Parse, judged by the options and verb arguments
 * it returns. Run is the shared entry for whole runs, also used by other test classes. DefaultSave
 * puts a known save in the default data folder, so that a refused command can be shown to have
 * left it alone.
 */
using TraceRace.Desktop;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Gives the command an empty standard input and captures both outputs in memory, so a test can
    /// compare the exact text.
    /// </summary>
    internal static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, new StringReader(""), o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The first string is the expected message without its "tracerace: " prefix; the rest become
    /// the arguments. The help named at the end of the message follows the verb: errors inside save
    /// point to the help of save, the others to the general one.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast' (see tracerace --help)", "--fast")]
    [InlineData("unknown command 'play' (see tracerace --help)", "play")]
    [InlineData("--frames needs a value (see tracerace --help)", "--frames")]
    [InlineData("--frames takes a whole number above 0, not '0' (see tracerace --help)", "--frames", "0")]
    [InlineData("--frames takes a whole number above 0, not 'ten' (see tracerace --help)", "--frames=ten")]
    [InlineData("--seed takes a whole number, not '1.5' (see tracerace --help)", "--seed", "1.5")]
    [InlineData("--headless takes no value, not 'yes' (see tracerace --help)", "--headless=yes")]
    [InlineData("--screenshot needs the window; it cannot be used with --headless (see tracerace --help)", "--headless", "--screenshot", "a.png")]
    [InlineData("--data-dir needs a value (see tracerace --help)", "--data-dir", "--headless")]
    [InlineData("--data-dir needs a folder, not '' (see tracerace --help)", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not '   ' (see tracerace save --help)", "save", "list", "--data-dir", "   ")]
    [InlineData("--data-dir needs a folder, not '' (see tracerace save --help)", "save", "reset", "--yes", "--data-dir=")]
    [InlineData("unknown option '--data-folder' for save (see tracerace save --help)", "save", "reset", "--yes", "--data-folder=/tmp/x")]
    [InlineData("--yes takes no value, not 'no' (see tracerace save --help)", "save", "reset", "--yes=no")]
    [InlineData("--headless is an option of playing, not of save; the verb comes first: tracerace save ... (see tracerace --help)", "--headless", "save", "list")]
    [InlineData("--size takes a width and height in pixels such as 540x960 (each 180 to 16384), not '800' (see tracerace --help)", "--size", "800")]
    [InlineData("--size takes a width and height in pixels such as 540x960 (each 180 to 16384), not '0x900' (see tracerace --help)", "--size", "0x900")]
    [InlineData("--quality is low, high or auto, not 'ultra' (see tracerace --help)", "--quality", "ultra")]
    [InlineData("--quality is low, high or auto, not 'LOW' (see tracerace --help)", "--quality=LOW")]
    public void A_wrong_argument_prints_one_line_and_exits_2_touching_nothing(string message, params string[] args)
    {
        // Must exist before the command runs, since it redirects the default data folder and takes
        // the snapshot that AssertUntouched compares with.
        using var home = new DefaultSave();
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Full equality, so a second line or a stack trace on standard error also fails the case.
        Assert.Equal($"tracerace: {message}" + Environment.NewLine, stderr);
        home.AssertUntouched();
    }

    /// <summary>
    /// Help wins over the rest of the command: "save reset --help" prints the usage of save without
    /// asking for --yes, and --help placed before the verb still selects that verb's text.
    /// </summary>
    [Theory]
    [InlineData("usage: tracerace [options]", "--help")]
    [InlineData("usage: tracerace [options]", "-h")]
    [InlineData("usage: tracerace save list", "save", "--help")]
    [InlineData("usage: tracerace save list", "save", "reset", "--help")]
    [InlineData("usage: tracerace save list", "--help", "save")]
    [InlineData("usage: tracerace recognize", "recognize", "--help")]
    [InlineData("usage: tracerace shapes-report", "shapes-report", "-h")]
    public void Help_goes_to_standard_output_with_status_0_for_every_verb(string start, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(0, code);
        Assert.StartsWith(start, stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// A null verb means plain playing. The cases cover the option as two words and joined with =,
    /// both before and after the verb.
    /// </summary>
    [Theory]
    [InlineData(null, "--data-dir", "/tmp/x", "--headless")]
    [InlineData(null, "--headless", "--data-dir=/tmp/x")]
    [InlineData("save", "save", "list", "--data-dir", "/tmp/x")]
    [InlineData("save", "save", "list", "--data-dir=/tmp/x")]
    [InlineData("save", "--data-dir", "/tmp/x", "save", "list")]
    [InlineData("save", "--data-dir=/tmp/x", "save", "list")]
    [InlineData("recognize", "recognize", "--data-dir=/tmp/x")]
    public void The_data_folder_is_read_in_either_form_wherever_it_stands(string? verb, params string[] args)
    {
        var p = CommandLine.Parse(args);
        Assert.Equal(verb, p.Verb);
        Assert.Equal("/tmp/x", p.Options.DataDir);
        // The folder option is taken out of the verb's own arguments, so a verb never meets it as
        // an unknown word.
        Assert.DoesNotContain(p.VerbArgs, w => w.Contains("data-dir"));
    }

    [Fact]
    public void Options_are_read_and_a_verb_gets_its_own_in_one_form()
    {
        // "-4" follows --seed as a separate word and must be read as its value, although it starts
        // with a dash.
        var p = CommandLine.Parse(new[] { "--headless", "--frames=300", "--seed", "-4", "--data-dir", "/tmp/x", "--size=1280x720", "--quality", "low" });
        Assert.Equal((1280, 720), (p.Options.WindowWidth, p.Options.WindowHeight));
        Assert.Equal(TraceRace.Engine.RenderQuality.Low, p.Options.Quality);
        // Quality stays null when the option is absent, which keeps "not given" apart from a
        // chosen quality.
        Assert.Null(CommandLine.Parse(new[] { "--headless" }).Options.Quality);
        Assert.Null(p.Verb);
        Assert.True(p.Options.Headless);
        Assert.Equal(300, p.Options.Frames);
        Assert.Equal(-4, p.Options.Seed);

        // A joined option reaches the verb split in two: "--threads=2" becomes "--threads", "2",
        // so verbs handle a single form.
        Assert.Equal(new[] { "--threads", "2", "--fixed-area" }, CommandLine.Parse(new[] { "recognize", "--threads=2", "--fixed-area" }).VerbArgs);
        Assert.Equal(new[] { "reset", "--yes" }, CommandLine.Parse(new[] { "save", "reset", "--yes" }).VerbArgs);
    }

    [Fact]
    public void A_verb_added_to_the_table_is_known_with_its_help()
    {
        // The order is compared too, so a new verb has to be added here at its place in the table.
        Assert.Equal(new[] { "recognize", "shapes-report", "save", "events", "levels", "sounds", "autoplay", "market", "balance" }, CommandLine.Verbs);
        Assert.All(CommandLine.Verbs, v => Assert.StartsWith($"usage: tracerace {v}", CommandLine.UsageOf(v)));
    }
}

/// <summary>
/// A player's own save in the default data folder (pointed at a temporary folder through
/// XDG_DATA_HOME), to show that a command about another folder never touches it.
/// </summary>
sealed class DefaultSave : IDisposable
{
    readonly TempFolder _home = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body overwrites the variable, so
    /// Dispose can put the old value back.
    /// </summary>
    readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    readonly byte[] _bytes;

    /// <summary>
    /// The environment variable belongs to the whole process; this works because the test assembly
    /// runs its tests one at a time.
    /// </summary>
    public DefaultSave()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _home.Path);
        Directory.CreateDirectory(Folder);
        // The block closes the store before the file is read below, so the snapshot holds the
        // finished save.
        using (var save = SqliteKeyValueStore.Open(SavePath)) save.SetInt("level", 9);
        _bytes = File.ReadAllBytes(SavePath);
    }

    public string Folder => Path.Combine(_home.Path, "tracerace");

    string SavePath => Path.Combine(Folder, SaveStore.FileName);

    public void AssertUntouched()
    {
        // Confirms that the default folder really resolves to this one; otherwise the checks below
        // could pass while a command wrote elsewhere.
        Assert.Equal(DataFolder.Default(), Folder);
        // The lock file is ignored, but any other new entry beside the save fails the test.
        Assert.Equal(new[] { "save.db" }, Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName));
        // Compares byte for byte, so even a rewrite that leaves the level at 9 is noticed if it
        // changes the file.
        Assert.Equal(_bytes, File.ReadAllBytes(SavePath));
    }

    public void Dispose()
    {
        // A null value removes the variable, which restores the state of a machine where it was
        // not set.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        _home.Dispose();
    }
}
