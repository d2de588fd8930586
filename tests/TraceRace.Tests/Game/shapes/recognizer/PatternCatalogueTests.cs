/*
 * Checks how the shape catalogue is read from JSON and what the game's own catalogue must hold.
 * Small JSON texts go straight to the parser, which must either return patterns or throw a
 * ContentException whose message starts with the source name it was given. One test goes through
 * the file loader instead, with a path that cannot exist. The last test takes the patterns from
 * ShapesTestData and holds them to rules on shapes, line counts, closed lines and coordinates, so
 * an edit to the catalogue data can fail it with no code changed. The tests share no mutable state
 * and can run in any order.
 */
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class PatternCatalogueTests
{
    /// <summary>
    /// A valid entry, so that only what a case puts around it is at fault. It must stay a const,
    /// because attribute arguments are compile-time constants.
    /// </summary>
    const string Good = """{"id": "dash", "lines": [{"points": [[0, 0.5], [1, 0.5]]}]}""";

    /// <summary>
    /// Each case pairs a text with the start of its expected message. Entries and points are
    /// counted from 0: the 3 after a good entry is reported as entry [1]. 1e39 is valid JSON but
    /// beyond the float range (about 3.4e38), so it counts as not finite. The case with margin 1
    /// also defines "b", so the value is at fault and not an unknown shape.
    /// </summary>
    [Theory]
    [InlineData("[" + Good + ",", "cat.json: not valid JSON (line 1")]
    [InlineData("{}", "cat.json: expected a JSON array of patterns, found an object")]
    [InlineData("[]", "cat.json: the catalogue has no patterns")]
    [InlineData("[" + Good + ", 3]", "cat.json: entry [1]: expected a pattern object, found the number 3")]
    [InlineData("""[{"lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0]: missing id")]
    [InlineData("""[{"id": "", "lines": []}]""", "cat.json: entry [0]: id must be a non-empty text, found the text \"\"")]
    [InlineData("""[{"id": "a"}]""", "cat.json: entry [0] \"a\": no lines")]
    [InlineData("""[{"id": "a", "lines": []}]""", "cat.json: entry [0] \"a\": no lines")]
    [InlineData("""[{"id": "a", "lines": [{"closed": true, "points": []}]}]""", "cat.json: entry [0] \"a\": lines[0]: empty line (no points)")]
    [InlineData("""[{"id": "a", "lines": [{"closed": true}]}]""", "cat.json: entry [0] \"a\": lines[0]: empty line (no points)")]
    [InlineData("""[{"id": "a", "lines": [{"points": [[0, 0], [1]]}]}]""", "cat.json: entry [0] \"a\": lines[0].points[1] is not two finite numbers: [1]")]
    [InlineData("""[{"id": "a", "lines": [{"points": [[0, "1"]]}]}]""", "cat.json: entry [0] \"a\": lines[0].points[0] is not two finite numbers: [0, \"1\"]")]
    [InlineData("""[{"id": "a", "lines": [{"points": [[0, 1e39]]}]}]""", "cat.json: entry [0] \"a\": lines[0].points[0] is not two finite numbers: [0, 1e39]")]
    [InlineData("""[{"id": "a", "useLinesOrder": "yes", "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": useLinesOrder must be true or false, found the text \"yes\"")]
    [InlineData("""[{"id": "a", "useLineOrder": true, "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": unknown field \"useLineOrder\"")]
    [InlineData("""[{"id": "a", "scoreToAccept": 0, "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": scoreToAccept must be a number above 0 and at most 1, found the number 0")]
    [InlineData("""[{"id": "a", "scoreToAccept": "0.8", "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": scoreToAccept must be a number above 0 and at most 1, found the text \"0.8\"")]
    [InlineData("""[{"id": "a", "straightAtMost": 1, "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": straightAtMost must be a number above 0 and below 1, found the number 1")]
    [InlineData("""[{"id": "a", "margins": [0.1], "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": margins must be an object of shape ids and margins")]
    [InlineData("""[{"id": "a", "margins": {"a": 0.1}, "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": margins: a shape needs no margin to itself")]
    [InlineData("""[{"id": "a", "margins": {"b": 1}, "lines": [{"points": [[0, 0]]}]}, {"id": "b", "lines": [{"points": [[0, 0]]}]}]""", "cat.json: entry [0] \"a\": margins: \"b\" must be a number from 0 to below 1, found the number 1")]
    [InlineData("""[{"id": "a", "margins": {"bee": 0.02}, "lines": [{"points": [[0, 0], [1, 0]]}]}, {"id": "b", "lines": [{"points": [[0, 0], [0, 1]]}]}]""", "cat.json: entry [0] \"a\": margins: no shape \"bee\" in the catalogue")]
    public void A_malformed_catalogue_is_rejected_with_one_line_naming_the_entry_and_the_fault(string json, string message)
    {
        // Assert.Throws wants exactly this type, so a JSON exception escaping from the parser
        // fails the case.
        var e = Assert.Throws<ContentException>(() => PatternCatalogue.Parse(json, "cat.json"));
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_catalogue_reads_ids_flags_lines_and_points()
    {
        // The two flags get opposite values, so reading one into the other would show. The second
        // entry leaves out "closed", which must then read as false.
        var patterns = PatternCatalogue.Parse("""
            [{"id": "ring", "useLinesOrder": true, "useLinesDirections": false,
              "lines": [{"closed": true, "points": [[0, 0], [1, 0], [0.5, 1]]}]},
             {"id": "pair", "lines": [{"points": [[0, 0.25], [1, 0.25]]}, {"points": [[0, 0.75], [1, 0.75]]}]}]
            """, "test");
        Assert.Equal(new[] { "ring", "pair" }, patterns.Select(p => p.id));
        Assert.True(patterns[0].useLinesOrder);
        Assert.False(patterns[0].useLinesDirections);
        Assert.True(patterns[0].gesture.lines[0].closedLine);
        // Index 2 is the point [0.5, 1], x first. Both numbers are exact in a float, so plain
        // equality holds.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), patterns[0].gesture.lines[0].points[2]);
        Assert.False(patterns[1].gesture.lines[0].closedLine);
        Assert.Equal(2, patterns[1].gesture.lines.Count);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_error()
    {
        // The fresh Guid names a folder that does not exist, so nothing has to be created or
        // deleted.
        var path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "patterns.json");
        var e = Assert.Throws<ContentException>(() => PatternCatalogue.Load(path));
        Assert.StartsWith($"{path}: cannot read the file", e.Message);
    }

    [Fact]
    public void The_games_catalogue_has_the_shapes_a_race_asks_for()
    {
        var patterns = ShapesTestData.CataloguePatterns();
        // Several patterns may share an id as variants of one shape, so distinct ids are counted,
        // not patterns.
        var ids = patterns.Select(p => p.id).Distinct().ToList();
        Assert.True(ids.Count >= 12, $"{ids.Count} shapes");
        string[] oneStroke = { "circle", "rectangle", "triangle", "star", "check", "v", "caret", "x", "pigtail", "arrow" };
        // One single-line variant per id is enough; other variants of the same shape may have more
        // lines.
        foreach (var id in oneStroke)
            Assert.Contains(patterns, p => p.id == id && p.gesture.lines.Count == 1);
        // Counts shapes, not patterns: two two-line variants of one id count once.
        Assert.True(patterns.Where(p => p.gesture.lines.Count == 2).Select(p => p.id).Distinct().Count() >= 2);
        // Holds for every variant of these shapes, but looks only at its first line.
        foreach (var id in new[] { "circle", "rectangle", "triangle" })
            Assert.All(patterns.Where(p => p.id == id), p => Assert.True(p.gesture.lines[0].closedLine, id));
        Assert.All(patterns, p => Assert.False(p.useLinesDirections, p.id));
        // The edges 0 and 1 are allowed, and a NaN coordinate fails because its comparisons are
        // false.
        Assert.All(patterns.SelectMany(p => p.gesture.lines).SelectMany(l => l.points),
            q => Assert.True(q.X is >= 0f and <= 1f && q.Y is >= 0f and <= 1f, $"{q} is outside the unit square"));
    }
}
