using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>Where the tests find the game's catalogue and the recorded human drawings.</summary>
public static class ShapesTestData
{
    const string StrokesFolder = "shared/data/human-strokes";

    public static List<GesturePattern> CataloguePatterns() => PatternCatalogue.Load(PatternCatalogue.DefaultPath);

    /// <summary>
    /// The recorded drawings, read where they are: beside the repository (../shared/...) or in any
    /// folder above the test binaries. Null when they are not on this machine.
    /// </summary>
    public static string? HumanStrokesDirectory { get; } = FindHumanStrokes();

    static string? FindHumanStrokes()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TraceRace.sln")))
            {
                var besideRepository = Path.GetFullPath(Path.Combine(dir.FullName, "..", StrokesFolder));
                if (HasStrokes(besideRepository)) return besideRepository;
            }
            var here = Path.Combine(dir.FullName, StrokesFolder);
            if (HasStrokes(here)) return here;
        }
        return null;
    }

    static bool HasStrokes(string dir) => Directory.Exists(dir) && Directory.EnumerateFiles(dir, "*.json").Any();
}
