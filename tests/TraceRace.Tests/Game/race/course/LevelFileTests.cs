/*
 * Pins down what LevelFileReader accepts and how it refuses the rest. Faulty or oversized level
 * texts must raise a ContentException whose message is a single line naming the file and the
 * fault, and the largest permitted course and texts with omitted fields must read with the
 * expected values. The last test reads the shipped levels from disk through LevelCatalogue, so it
 * depends on the level content as well as on the code.
 */
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class LevelFileTests
{
    /// <summary>
    /// Several rows hold a second fault on purpose or by brevity: a course of nothing but a finish
    /// is itself refused as having nothing to draw. The rows for maxTime 60.01, the unknown field
    /// "speed" and the bad shapes therefore also fix the order of checks, with those faults
    /// reported ahead of the empty course. Section and shape numbers in the messages count from
    /// zero. Limits are tried just beyond the edge, such as 200.5 against 200 and 31 against 30.
    /// </summary>
    [Theory]
    [InlineData("{\"sections\": [{\"type\": \"run\"}, {\"type\": \"finish\"}", "lvl.json: not valid JSON")]
    [InlineData("[]", "lvl.json: expected a level object, found []")]
    [InlineData("{\"sections\": [{\"type\": \"slide\"}, {\"type\": \"finish\"}]}", "lvl.json: section [0]: unknown type the text \"slide\"")]
    [InlineData("{\"sections\": [{\"length\": 3}, {\"type\": \"finish\"}]}", "lvl.json: section [0]: missing type")]
    [InlineData("{\"sections\": [{\"type\": \"run\", \"length\": -2}, {\"type\": \"finish\"}]}", "lvl.json: section [0] \"run\": length: must be a number from 1 to 200, found the number -2")]
    [InlineData("{\"sections\": [{\"type\": \"run\", \"length\": 200.5}, {\"type\": \"finish\"}]}", "lvl.json: section [0] \"run\": length: must be a number from 1 to 200, found the number 200.5")]
    [InlineData("{\"sections\": [{\"type\": \"wall\", \"holds\": 2.5}, {\"type\": \"finish\"}]}", "lvl.json: section [0] \"wall\": holds: must be a whole number from 1 to 30, found the number 2.5")]
    [InlineData("{\"sections\": [{\"type\": \"wall\", \"holds\": 31}, {\"type\": \"finish\"}]}", "lvl.json: section [0] \"wall\": holds: must be a whole number from 1 to 30, found the number 31")]
    [InlineData("{\"rival\": {\"maxTime\": 60.01}, \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: rival: maxTime: must be a number from 0 to 60, found the number 60.01")]
    [InlineData("{\"sections\": [{\"type\": \"finish\"}]}", "lvl.json: sections: nothing to draw: a course needs a section besides \"run\" and \"finish\"")]
    [InlineData("{\"sections\": [{\"type\": \"run\", \"length\": 30}, {\"type\": \"finish\"}]}", "lvl.json: sections: nothing to draw")]
    [InlineData("{\"sections\": [{\"type\": \"bars\", \"rungs\": 3}, {\"type\": \"finish\"}]}", "lvl.json: section [0] \"bars\": unknown field \"rungs\" (it takes count)")]
    [InlineData("{\"sections\": [{\"type\": \"zipline\", \"length\": 4, \"drop\": 6}, {\"type\": \"finish\"}]}", "lvl.json: section [0] \"zipline\": drop must be at most half its length (4 m), found 6")]
    [InlineData("{\"sections\": [{\"type\": \"run\"}]}", "lvl.json: sections: no finish")]
    [InlineData("{\"sections\": [{\"type\": \"finish\"}, {\"type\": \"run\"}]}", "lvl.json: section [1] \"run\": comes after the finish")]
    [InlineData("{\"name\": \"a\"}", "lvl.json: sections: no sections")]
    [InlineData("{\"rival\": {\"minTime\": 3, \"maxTime\": 1}, \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: rival: maxTime (1) is less than minTime (3)")]
    [InlineData("{\"kind\": \"bubble\", \"steps\": 0}", "lvl.json: steps: must be a whole number from 1 to 100, found the number 0")]
    [InlineData("{\"kind\": \"bubble\", \"sections\": []}", "lvl.json: sections: belongs to an ordinary level")]
    [InlineData("{\"kind\": \"ball\"}", "lvl.json: kind: must be \"course\" or \"bubble\"")]
    [InlineData("{\"speed\": 3, \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: unknown field \"speed\"")]
    [InlineData("{\"shapes\": \"circle\", \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: shapes: must be an array of shape names, found the text \"circle\"")]
    [InlineData("{\"shapes\": [\"circle\", \"hexagon\"], \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: shapes [1]: unknown shape \"hexagon\" (known: arrow, caret, check, circle,")]
    [InlineData("{\"shapes\": [\"v\", 3], \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: shapes [1]: must be a shape name, found the number 3")]
    [InlineData("{\"kind\": \"bubble\", \"shapes\": [\"v\", \"v\"]}", "lvl.json: shapes [1]: \"v\" is listed twice")]
    [InlineData("{\"shapes\": [], \"sections\": [{\"type\": \"finish\"}]}", "lvl.json: shapes: must name at least one shape")]
    public void A_faulty_level_is_one_line_naming_the_file_the_place_and_the_fault(string json, string expectedStart)
    {
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Parse(json, "lvl.json"));
        // Only the start is compared, so a row may stop before the part it does not care about,
        // such as the details after "not valid JSON" or the rest of the list of known shapes.
        Assert.StartsWith(expectedStart, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    public static TheoryData<string, string> TooBig()
    {
        // Adds the finish itself, so the section count in a message is one more than the number
        // passed in: 40 crawls make 41 sections.
        static string Course(IEnumerable<string> sections) => "{\"sections\": [" + string.Join(", ", sections.Append("{\"type\": \"finish\"}")) + "]}";
        // Each row breaks one limit and stays within the others. Four walls of 30 holds ask for 4
        // × (1 + 30) = 124 drawings in only 5 sections. Five runs of 200 m and a gap of 1.5 m make
        // 1001.5 m with a single drawing.
        return new TheoryData<string, string>
        {
            { Course(Enumerable.Repeat("{\"type\": \"crawl\"}", 40)), "lvl.json: sections: a course has at most 40 sections, found 41" },
            { Course(Enumerable.Repeat("{\"type\": \"wall\", \"holds\": 30}", 4)), "lvl.json: sections: a course asks for at most 120 drawings (one per section, one more per hold or bar), found 124" },
            { Course(Enumerable.Repeat("{\"type\": \"run\", \"length\": 200}", 5).Append("{\"type\": \"grapple\", \"gap\": 1.5}")), "lvl.json: sections: the runs, tunnels, beams, gaps and cables of a course add up to at most 1000 m, found 1001.5 m" },
        };
    }

    [Theory]
    [MemberData(nameof(TooBig))]
    public void A_course_too_big_to_build_quickly_is_refused_with_one_line(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Parse(json, "lvl.json"));
        // Compared in full, unlike the faulty levels above, because the limit and the count found
        // are both part of what is promised.
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void The_largest_course_allowed_reads()
    {
        // Sits on two limits at once and just under the third: 4 walls, 35 runs and the finish are
        // 40 sections, the walls ask for 4 × (1 + 29) = 120 drawings, and the runs add up to 35 ×
        // 28.5 = 997.5 m of the 1000 allowed.
        var sections = string.Join(", ", Enumerable.Repeat("{\"type\": \"wall\", \"holds\": 29}", 4).Concat(Enumerable.Repeat("{\"type\": \"run\", \"length\": 28.5}", 35)));
        var level = LevelFileReader.Parse("{\"sections\": [" + sections + ", {\"type\": \"finish\"}]}", "big.json");
        Assert.Equal(40, level.sections.Count);
        // The walls alone make up the 120, so this also shows that runs and the finish count as no
        // drawings.
        Assert.Equal(120, level.sections.Sum(LevelFileReader.Drawings));
    }

    [Fact]
    public void Omitted_fields_take_their_defaults_and_a_bubble_level_gets_one_rival_of_its_own_steps()
    {
        // Without a name the level takes that of its file, less the directory and the extension.
        // The "comment" on the ladder is let through, although other unknown fields are refused.
        var course = LevelFileReader.Parse("""{"sections": [{"type": "zipline"}, {"type": "ladder", "comment": "tall"}, {"type": "finish"}]}""", "dir/my-level.json");
        Assert.Equal("my-level", course.name);
        Assert.Equal(14f, course.sections[0].Size("length"));
        Assert.Equal(4f, course.sections[0].Size("drop"));
        Assert.Equal(10, course.sections[1].Count("rungs"));
        Assert.Equal((1.5f, 3.0f), (course.rival.minTime, course.rival.maxTime));

        var bubble = LevelFileReader.Parse("""{"kind": "bubble", "steps": 5}""", "b.json");
        // Single checks that there is exactly one rival, and its steps come from the level's own
        // 5, since the text lists no rivals.
        Assert.Equal(5, Assert.Single(bubble.rivals).steps);
    }

    [Fact]
    public void The_shipped_season_reads_opens_on_a_short_wall_course_and_uses_every_section_type_in_several_levels()
    {
        var levels = LevelCatalogue.LoadDirectory(LevelCatalogue.DefaultDirectory);
        // These are lower bounds, so levels can be added freely; removing or renaming them can
        // fail the checks on the counts, on distinct names or on the section types below.
        Assert.True(levels.Count >= 12);
        Assert.True(levels.Count(l => l.IsBubble) >= 2);
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.name)));
        Assert.Equal(levels.Count, levels.Select(l => l.name).Distinct().Count());

        // The first level teaches: one wall between runs, nothing else to learn.
        var first = levels[0];
        Assert.False(first.IsBubble);
        // The order matters as well as the contents: an extra section in the first level, even
        // another run, fails here.
        Assert.Equal(new[] { "run", "wall", "run", "finish" }, first.sections.Select(s => s.type));

        foreach (var type in SectionTypes.All)
            Assert.True(levels.Count(l => l.sections.Any(s => s.type == type)) >= 2, $"{type} is in fewer than two levels");

        // Later courses are longer: the last has more sections than the first.
        var courses = levels.Where(l => !l.IsBubble).ToList();
        // Compares the first and last ordinary courses only, as bubble levels are left out; the
        // courses between them may be of any length.
        Assert.True(courses[^1].sections.Count > courses[0].sections.Count);
    }
}
