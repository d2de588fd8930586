/*
 * Checks the validate verb of the levels command on a folder, a single file and a missing path,
 * using real files in a temporary folder and string writers for the output.
 */
using TraceRace.Desktop.Commands;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop;

public class LevelsCommandTests
{
    [Fact]
    public void Validating_a_folder_prints_each_sound_file_and_one_line_per_faulty_file_with_status_2()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "01-good.json"), """{"kind": "bubble", "steps": 4}""");
        // The ladder is the first section, hence [0] in the message, and its 0 rungs fall below
        // the minimum of 3.
        File.WriteAllText(Path.Combine(dir.Path, "02-bad.json"), """{"sections": [{"type": "ladder", "rungs": 0}, {"type": "finish"}]}""");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(2, LevelsCommand.Run(new[] { "validate", dir.Path }, stdout, stderr));
        Assert.Contains("01-good.json: ok (\"01-good\", bubble level, 4 steps, 1 rival(s))", stdout.ToString());
        // Single fails on a second line, so the sound file must add nothing to stderr.
        var fault = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the end is compared, since the text before the file name is left open; TrimEnd
        // drops a carriage return that the split leaves.
        Assert.EndsWith("02-bad.json: section [0] \"ladder\": rungs: must be a whole number from 3 to 40, found the number 0", fault.TrimEnd());

        Assert.Equal(0, LevelsCommand.Run(new[] { "validate", Path.Combine(dir.Path, "01-good.json") }, new StringWriter(), new StringWriter()));
        Assert.Equal(2, LevelsCommand.Run(new[] { "validate", Path.Combine(dir.Path, "missing") }, new StringWriter(), new StringWriter()));
    }
}
