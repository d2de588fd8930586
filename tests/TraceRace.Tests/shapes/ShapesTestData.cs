using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>Where the tests find the game's catalogue and the recorded human drawings.</summary>
public static class ShapesTestData
{
    public static List<GesturePattern> CataloguePatterns()
    {
        var path = PatternCatalogue.DefaultPath;
        return File.Exists(path) ? PatternCatalogue.Load(path) : new List<GesturePattern>();
    }
}
