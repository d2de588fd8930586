/*
 * Writes the clips in GameSounds.All as WAV files into a folder and prints, for each, figures
 * computed from its samples in memory, not read back from the file. Run checks the words first,
 * then writes and measures clip by clip, so a disk error midway leaves the earlier files in place.
 */
using System.Globalization;
using TraceRace.Engine;
using TraceRace.Sound;

namespace TraceRace.Desktop.Commands;

/// <summary><c>tracerace sounds export DIR</c>: writes the game's effects as WAV files, to listen to or measure.</summary>
public static class SoundsCommand
{
    public const string Usage =
        "usage: tracerace sounds export DIR\n" +
        "  Writes every sound effect of the game to DIR as NAME.wav (16-bit mono PCM, 44100 Hz; DIR is made\n" +
        "  when missing) and prints one line per effect: its length, its peak in dBFS and its DC offset.";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Has to come first: the next line reads args[0] and relies on an empty args having been
        // answered here.
        if (VerbError.Help(args, "sounds", Usage, stdout, stderr) is { } help) return help;
        if (args[0] != "export") return Fail(stderr, $"unknown sounds command '{args[0]}' (see tracerace sounds --help)");
        if (args.Length != 2) return Fail(stderr, "sounds export takes one DIR");
        if (!VerbError.IsName(args[1])) return Fail(stderr, $"sounds export needs a folder, not '{args[1]}'");
        var dir = Path.GetFullPath(args[1]);
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var clip in GameSounds.All)
            {
                var path = Path.Combine(dir, clip.name + ".wav");
                WavFile.Write(path, clip);
                float peak = 0f;
                double sum = 0;
                foreach (var s in clip.samples)
                {
                    peak = MathF.Max(peak, MathF.Abs(s));
                    sum += s;
                }
                // A peak of 0.5 prints as -6.0 dBFS and 1.0 as 0.0. The DC offset is the mean
                // sample; below 5e-7 it would round to zero at six decimals, so it is set to 0 to
                // avoid printing "-0.000000".
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{path}: {clip.length:0.000} s, peak {20 * Math.Log10(peak):0.0} dBFS, DC offset {(Math.Abs(sum / clip.frameCount) < 5e-7 ? 0 : sum / clip.frameCount):0.000000}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"{dir}: {e.Message}");
        }
        return 0;
    }

    static int Fail(TextWriter stderr, string message) => VerbError.Fail(stderr, "sounds", message);
}
