/*
 * Checks level files by loading each with the reader and throwing the result away after one line
 * of summary, so a file passes when the reader accepts it. Run settles the arguments first, turns
 * the target into a list of files, then loads them one by one. Sound files are reported on stdout
 * and faults on stderr, with a running count deciding the exit status.
 */
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Desktop.Commands;

/// <summary><c>tracerace levels validate [FILE|DIR]</c>: checks level files without playing them.</summary>
public static class LevelsCommand
{
    public const string Usage =
        "usage: tracerace levels validate [FILE|DIR]\n" +
        "  Checks a level file, or every *.json file of a folder (default: the game's own levels), and prints\n" +
        "  one line per file: \"ok\" with what it holds, or the fault naming the file, the section and what is wrong.\n" +
        "  Exit status 0 when every file is sound, 2 otherwise.";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Has to come before the next line, which reads args[0] and would throw on an empty array.
        if (VerbError.Help(args, "levels", Usage, stdout, stderr) is { } help) return help;
        if (args[0] != "validate") return Fail(stderr, $"unknown levels command '{args[0]}' (see tracerace levels --help)");
        if (args.Length > 2) return Fail(stderr, $"levels validate takes one FILE or DIR, not '{args[2]}'");
        string target = args.Length == 2 ? args[1] : LevelCatalogue.DefaultDirectory;
        if (!VerbError.IsName(target)) return Fail(stderr, $"levels validate needs a FILE or DIR, not '{target}'");

        string[] files;
        try
        {
            files = ContentFile.KindOf(target) switch
            {
                ContentFile.Kind.Folder => LevelCatalogue.Files(target),
                ContentFile.Kind.Missing => throw new ContentException($"{target}: no such file or folder"),
                // A file, or what only claims to be one: the reader refuses anything but a regular file.
                _ => new[] { target },
            };
        }
        catch (ContentException e)
        {
            return Fail(stderr, e.Message);
        }
        // Without this an empty folder would reach the end with no faults and count as a success.
        if (files.Length == 0) return Fail(stderr, $"{target}: no level files (*.json)");

        int faults = 0;
        foreach (var file in files)
        {
            // The try sits inside the loop so that a faulty file is counted and the files after it
            // are still checked.
            try
            {
                var level = LevelFileReader.Load(file);
                var what = level.IsBubble
                    ? $"bubble level, {level.steps} steps, {level.rivals.Count} rival(s)"
                    : $"{level.sections.Count} sections";
                if (level.shapes.Count > 0) what += $", shapes: {string.Join(" ", level.shapes)}";
                // Section types CourseKit cannot build are named once each on the ok line; they
                // add no fault, so the exit status can still be 0.
                var pending = level.IsBubble ? "" : string.Join(", ", level.sections.Select(s => s.type).Where(t => !CourseKit.CanBuild(t)).Distinct());
                stdout.WriteLine($"{file}: ok (\"{level.name}\", {what}{(pending.Length > 0 ? "; not raceable yet: " + pending : "")})");
            }
            catch (ContentException e)
            {
                stderr.WriteLine(VerbError.Shown(e.Message));
                faults++;
            }
        }
        return faults == 0 ? 0 : 2;
    }

    static int Fail(TextWriter stderr, string message) => VerbError.Fail(stderr, "levels", message);
}
