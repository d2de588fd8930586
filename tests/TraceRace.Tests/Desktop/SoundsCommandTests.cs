/*
 * Runs the sounds command in process, exporting the game's effects to a temporary folder and
 * comparing the files with the clips in GameSounds.All, then checks that wrong words are refused.
 */
using TraceRace.Desktop.Commands;
using TraceRace.Sound;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop;

public class SoundsCommandTests
{
    [Fact]
    public void Export_writes_every_effect_as_a_wav_file_and_says_what_each_holds()
    {
        using var dir = new TempFolder();
        // This subfolder does not exist yet, so the command has to create it.
        var target = Path.Combine(dir.Path, "sfx");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, SoundsCommand.Run(new[] { "export", target }, stdout, stderr));
        Assert.Equal("", stderr.ToString());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(GameSounds.All.Count, lines.Length);
        foreach (var clip in GameSounds.All)
        {
            var bytes = File.ReadAllBytes(Path.Combine(target, clip.name + ".wav"));
            // A WAV header of 44 bytes is followed by one 16-bit sample per frame: 1000 frames
            // would give 2044 bytes.
            Assert.Equal(44 + clip.frameCount * 2, bytes.Length);
            Assert.Contains(lines, l => l.Contains($"{clip.name}.wav: ") && l.Contains(" dBFS, DC offset 0.000000"));
        }
        // No partly written file may be left behind under its temporary name.
        Assert.Empty(Directory.GetFiles(target, "*.part"));
    }

    [Theory]
    [InlineData("play", "unknown sounds command 'play'")]
    [InlineData("export", "sounds export takes one DIR")]
    public void Wrong_words_get_one_line_and_status_2(string words, string message)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, SoundsCommand.Run(words.Split(' '), new StringWriter(), stderr));
        // Single fails if there is more than one line of error. The closing hint that starts with
        // "(see" is cut off before comparing.
        Assert.Equal($"tracerace sounds: {message}", stderr.ToString().Trim().Split('\n').Single().Split(" (see")[0]);
    }
}
