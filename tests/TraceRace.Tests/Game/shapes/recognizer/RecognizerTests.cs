/*
 * Checks the stroke recognizer at two levels: whole recognitions of small hand-made drawings, and
 * the static steps such as resampling, closing, scaling, permuting and measuring headings. Points
 * go through Line into Drawing and Pattern, and the local Recognize runs them on a new recognizer
 * that holds one pattern; tests about choice, order or threads build their recognizer themselves.
 * The named drawings are static and shared between tests, so helpers derive new drawings from them
 * instead of editing them. The RecognizeAsync tests create a HeadlessHost before the component and
 * tick it while they wait for the callback.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class RecognizerTests
{
    /// <summary>
    /// Takes coordinates as x, y pairs, so the count must be even: an odd one runs past the array
    /// at xy[i + 1].
    /// </summary>
    static GestureLine Line(bool closed, params float[] xy)
    {
        var line = new GestureLine { closedLine = closed };
        for (int i = 0; i < xy.Length; i += 2) line.points.Add(new Vector2(xy[i], xy[i + 1]));
        return line;
    }

    static GestureData Drawing(params GestureLine[] lines) => new(lines);

    /// <summary>
    /// Both flags default to false, so a pattern is free in line order and direction unless a test
    /// asks otherwise.
    /// </summary>
    static GesturePattern Pattern(string id, GestureData gesture, bool order = false, bool directions = false) =>
        new() { id = id, gesture = gesture, useLinesOrder = order, useLinesDirections = directions };

    /// <summary>
    /// Multiplies before it offsets, so the offset is in the units of the result. The closed flag
    /// is not passed on to the new lines.
    /// </summary>
    static GestureData Scaled(GestureData d, float scale, Vector2 offset) =>
        new(d.lines.Select(l => new GestureLine(l.points.Select(p => p * scale + offset))));

    /// <summary>
    /// Turns the points of each line around but keeps the lines in their order, so direction is
    /// tested apart from order.
    /// </summary>
    static GestureData Reversed(GestureData d) =>
        new(d.lines.Select(l => new GestureLine(Enumerable.Reverse(l.points))));

    /// <summary>
    /// None of these reads the same backwards or with its lines swapped, which is what lets the
    /// flag tests tell the variants apart. Tests share these objects and their point lists, so
    /// changing one in place would leak into the others.
    /// </summary>
    static readonly GestureData Zigzag = Drawing(Line(false, 0.1f, 0.9f, 0.3f, 0.1f, 0.6f, 0.8f, 0.9f, 0.2f));
    static readonly GestureData Hook = Drawing(Line(false, 0.2f, 0.2f, 0.8f, 0.3f, 0.7f, 0.9f));
    static readonly GestureData Cross = Drawing(Line(false, 0.1f, 0.5f, 0.9f, 0.5f), Line(false, 0.5f, 0.1f, 0.5f, 0.9f));
    static readonly GestureData Corner = Drawing(Line(false, 0.1f, 0.9f, 0.1f, 0.1f), Line(false, 0.1f, 0.1f, 0.9f, 0.1f, 0.9f, 0.4f));

    /// <summary>
    /// With a single pattern the returned score can only be that pattern's, even when it is poor.
    /// The braces add to the list the recognizer already holds; they do not assign a new one.
    /// </summary>
    static RecognitionResult Recognize(GesturePattern pattern, GestureData drawing, bool normalizeScale = true) =>
        new Recognizer { patterns = { pattern } }.Recognize(drawing, normalizeScale);

    /// <summary>
    /// A row holds only the drawing and the flags; the test picks the pattern from the number of
    /// lines. Each row sets to true the flag its drawing still obeys, so only the freedom named in
    /// the row is exercised.
    /// </summary>
    public static TheoryData<string, GestureData, bool, bool> MatchCases => new()
    {
        // name, drawing, useLinesOrder, useLinesDirections
        { "the pattern itself", Zigzag, true, true },
        { "the pattern backwards, direction free", Reversed(Zigzag), false, false },
        { "two lines in the other order, order free", Drawing(Cross.lines[1], Cross.lines[0]), false, true },
        { "two lines, each backwards, direction free", Reversed(Cross), true, false },
    };

    [Theory]
    [MemberData(nameof(MatchCases))]
    public void A_drawing_that_follows_a_pattern_the_way_its_flags_allow_scores_one(string name, GestureData drawing, bool order, bool directions)
    {
        // One line means the row was made from Zigzag, two lines from Cross. A row based on
        // another shape would need this choice extended.
        var gesture = drawing.lines.Count == 1 ? Zigzag : Cross;
        var result = Recognize(Pattern(name, gesture, order, directions), drawing);
        Assert.NotNull(result.gesture);
        Assert.Equal(1f, result.score.score, 5);
    }

    /// <summary>
    /// Unlike the cases above, this allows no rounding: identical input must give a position
    /// distance of exactly 0 and so a score of exactly 1.
    /// </summary>
    [Fact]
    public void The_exact_pattern_scores_exactly_one()
    {
        var result = Recognize(Pattern("zigzag", Zigzag), Zigzag);
        Assert.Equal(1f, result.score.score);
        Assert.Equal(0f, result.score.positionDistance);
    }

    /// <summary>
    /// Corner serves for the order check because its two strokes differ in shape and place. The
    /// swapped drawing first scores 1 with the order free, which shows that the later drop comes
    /// from the flag alone.
    /// </summary>
    [Fact]
    public void Flags_that_forbid_a_direction_or_an_order_make_the_same_drawing_score_clearly_lower()
    {
        Assert.True(Recognize(Pattern("z", Zigzag, directions: true), Reversed(Zigzag)).score.score < 0.6f);
        var swapped = Drawing(Corner.lines[1], Corner.lines[0]);
        Assert.Equal(1f, Recognize(Pattern("c", Corner), swapped).score.score, 5);
        Assert.True(Recognize(Pattern("c", Corner, order: true), swapped).score.score < 0.7f);
    }

    /// <summary>
    /// The same square is drawn once from its corner and once from the middle of its right side,
    /// both returning to where they began. A closed pattern must score the two within 0.03 of each
    /// other.
    /// </summary>
    [Fact]
    public void A_closed_loop_drawn_from_another_start_scores_about_as_well_as_from_its_own()
    {
        var square = Line(true, 0.1f, 0.1f, 0.9f, 0.1f, 0.9f, 0.9f, 0.1f, 0.9f);
        var pattern = Pattern("square", Drawing(square));
        var fromStart = Drawing(Line(false, 0.1f, 0.1f, 0.9f, 0.1f, 0.9f, 0.9f, 0.1f, 0.9f, 0.1f, 0.1f));
        var fromMiddle = Drawing(Line(false, 0.9f, 0.5f, 0.9f, 0.9f, 0.1f, 0.9f, 0.1f, 0.1f, 0.9f, 0.1f, 0.9f, 0.5f));
        float a = Recognize(pattern, fromStart).score.score, b = Recognize(pattern, fromMiddle).score.score;
        Assert.True(a > 0.95f, $"from the start {a}");
        Assert.True(MathF.Abs(a - b) < 0.03f, $"from the start {a}, from the middle {b}");
        // The same corners without the closed flag must lose at least 0.1 on the drawing begun
        // mid-side, so the tolerance for another start comes from that flag.
        var open = Pattern("open", Drawing(new GestureLine(square.points)));
        Assert.True(Recognize(open, fromMiddle).score.score < b - 0.1f);
    }

    /// <summary>
    /// One copy is halved and shifted inside the unit square, the other is blown up 800 times.
    /// Normalisation brings both back to 1 within four decimals; without it the untouched hook
    /// still scores exactly 1, while the halved one falls below 0.85.
    /// </summary>
    [Fact]
    public void Size_and_place_on_the_panel_matter_only_without_scale_normalisation()
    {
        var pattern = Pattern("hook", Hook);
        var moved = Scaled(Hook, 0.5f, new Vector2(0.4f, 0.05f));
        var big = Scaled(Hook, 800f, new Vector2(120f, 300f));
        Assert.Equal(1f, Recognize(pattern, moved).score.score, 4);
        Assert.Equal(1f, Recognize(pattern, big).score.score, 4);
        Assert.Equal(1f, Recognize(pattern, Hook, normalizeScale: false).score.score);
        Assert.True(Recognize(pattern, moved, normalizeScale: false).score.score < 0.85f);
    }

    /// <summary>
    /// The line count is a filter ahead of any scoring. Three lines match neither pattern, so the
    /// result has no gesture, a score of 0 and float.MaxValue distances, and no exception is
    /// thrown.
    /// </summary>
    [Fact]
    public void Only_patterns_with_the_drawings_number_of_lines_take_part()
    {
        var recognizer = new Recognizer { patterns = { Pattern("one line", Drawing(Cross.lines[0])), Pattern("cross", Cross) } };
        Assert.Equal("cross", recognizer.Recognize(Cross, true).gesture?.id);
        Assert.Equal("one line", recognizer.Recognize(Drawing(Cross.lines[0]), true).gesture?.id);
        var three = recognizer.Recognize(Drawing(Cross.lines[0], Cross.lines[1], Cross.lines[0]), true);
        Assert.Null(three.gesture);
        Assert.Equal(0f, three.score.score);
        Assert.Equal(float.MaxValue, three.score.positionDistance);
    }

    /// <summary>
    /// A thread count of zero or below counts as no workers: even with two matching patterns the
    /// call returns the no-match result instead of throwing or falling back to one thread.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // no patterns
    [InlineData(2, 0)]   // no workers
    [InlineData(2, -3)]
    public void Without_patterns_or_workers_nothing_is_recognised(int patternCount, int threads)
    {
        var recognizer = new Recognizer { numberOfThreads = threads };
        for (int i = 0; i < patternCount; i++) recognizer.patterns.Add(Pattern("z", Zigzag));
        var result = recognizer.Recognize(Zigzag, true);
        Assert.Null(result.gesture);
        Assert.Equal(float.MaxValue, result.score.curvatureDistance);
    }

    /// <summary>
    /// Both patterns hold the same lines and so tie. Running the list both ways round shows that
    /// position in the list decides: a later pattern must score strictly higher to replace an
    /// earlier one.
    /// </summary>
    [Fact]
    public void Equal_scores_keep_the_earlier_pattern()
    {
        var first = Pattern("first", Zigzag);
        var second = Pattern("second", new GestureData(Zigzag.lines));
        Assert.Same(first, new Recognizer { patterns = { first, second } }.Recognize(Zigzag, true).gesture);
        Assert.Same(second, new Recognizer { patterns = { second, first } }.Recognize(Zigzag, true).gesture);
    }

    /// <summary>
    /// Both ends of a slice are inclusive. Each worker gets patterns / workers entries, rounded
    /// down, and the last also takes the remainder: 7 over 3 gives 2, 2 and then 3 entries, 4-6.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "0-1 2-4")]
    [InlineData(3, 3, "0-0 1-1 2-2")]
    [InlineData(7, 3, "0-1 2-3 4-6")]
    [InlineData(4, 1, "0-3")]
    public void Workers_take_consecutive_slices_of_the_pattern_list(int patterns, int workers, string expected)
    {
        Assert.Equal(expected, string.Join(" ", Recognizer.SplitPatterns(patterns, workers).Select(r => $"{r.begin}-{r.end}")));
    }

    /// <summary>
    /// Eight threads for three patterns would leave some with an empty slice if the count were not
    /// limited. The winner and its distance must not depend on how the list is split.
    /// </summary>
    [Fact]
    public void More_threads_than_patterns_give_one_worker_per_pattern_and_the_same_result()
    {
        var patterns = new List<GesturePattern> { Pattern("zigzag", Zigzag), Pattern("hook", Hook), Pattern("cross", Cross) };
        var drawing = Scaled(Hook, 300f, new Vector2(20f, 40f));
        var one = new Recognizer { patterns = patterns, numberOfThreads = 1 }.Recognize(drawing, true);
        var eight = new Recognizer { patterns = patterns, numberOfThreads = 8 }.Recognize(drawing, true);
        Assert.Same(one.gesture, eight.gesture);
        Assert.Equal(one.score.positionDistance, eight.score.positionDistance);
    }

    [Fact]
    public void A_worker_that_fails_reports_on_the_calling_thread_instead_of_ending_the_process()
    {
        // A line without points makes the recognition throw. With two patterns and two workers it
        // falls in the second slice, so the exception has to be carried over from that worker to
        // the caller.
        var broken = Pattern("broken", Drawing(new GestureLine()));
        var recognizer = new Recognizer { patterns = { Pattern("zigzag", Zigzag), broken }, numberOfThreads = 2 };
        Assert.ThrowsAny<ArgumentException>(() => recognizer.Recognize(Zigzag, true));
    }

    [Fact]
    public void A_pattern_whose_score_is_not_a_number_is_never_the_best()
    {
        // Scale normalisation is off for this run. Comparisons with NaN are false, so the pattern
        // cannot beat the starting result, and that no-match result is what comes back.
        var broken = Pattern("broken", Drawing(Line(false, 0f, 0f, 1f, 1f, float.NaN, 1f)));
        var result = new Recognizer { patterns = { broken } }.Recognize(Zigzag, false);
        Assert.Null(result.gesture);
        Assert.Equal(float.MaxValue, result.score.positionDistance);
    }

    /// <summary>
    /// A single point and repeated points both have zero length, so there is no distance to space
    /// samples by. The output must still hold Detail + 1 points, and a full recognition must finish
    /// with a low score.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_line_of_one_spot_resamples_to_copies_of_it_without_error(int points)
    {
        var spot = Enumerable.Repeat(new Vector2(3f, 4f), points).ToList();
        var resampled = Recognizer.NormalizeDistribution(spot, Recognizer.Detail);
        Assert.Equal(Recognizer.Detail + 1, resampled.Count);
        Assert.All(resampled, p => Assert.Equal(new Vector2(3f, 4f), p));
        var result = new Recognizer { patterns = { Pattern("zigzag", Zigzag) } }.Recognize(Drawing(new GestureLine(spot)), true);
        Assert.True(result.score.score < 0.8f);
    }

    [Fact]
    public void A_line_without_length_takes_its_first_point_up_to_the_middle_and_its_last_after()
    {
        // NaN is what dividing by a total length of zero gives. The two points differ here only so
        // that the assertions can tell which one was returned; 0.5 itself still belongs to the
        // first.
        var ts = new List<float> { float.NaN, float.NaN };
        var line = new List<Vector2> { new(1f, 1f), new(2f, 2f) };
        Assert.Equal(new Vector2(1f, 1f), Recognizer.FindByNormalized(line, ts, 0.5f));
        Assert.Equal(new Vector2(2f, 2f), Recognizer.FindByNormalized(line, ts, 0.51f));
    }

    /// <summary>
    /// The count is of intervals, so 4 gives 5 points. The path is 1 + 3 = 4 long, hence one point
    /// per unit of length, and the corner at distance 1 happens to be kept.
    /// </summary>
    [Fact]
    public void Resampling_spaces_points_evenly_along_the_line()
    {
        var path = new List<Vector2> { new(0f, 0f), new(1f, 0f), new(1f, 3f) };
        var r = Recognizer.NormalizeDistribution(path, 4);
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(1f, 3f) }, r);
    }

    /// <summary>
    /// The closing edge runs from (1, 1) to (0, 0), and the added point stops at (0.01, 0.01), 99%
    /// of the way. Open lines gain no point but are still copied, so later steps can change the
    /// result without touching the caller's drawing.
    /// </summary>
    [Fact]
    public void Closing_adds_a_point_just_short_of_the_start_and_leaves_the_input_alone()
    {
        var data = Drawing(Line(true, 0f, 0f, 1f, 0f, 1f, 1f), Line(false, 0f, 0f, 1f, 1f));
        var closed = Recognizer.NormalizeClosedLines(data);
        Assert.Equal(4, closed.lines[0].points.Count);
        Assert.Equal(0.01f, closed.lines[0].points[3].X, 5);
        Assert.Equal(0.01f, closed.lines[0].points[3].Y, 5);
        Assert.True(closed.lines[0].closedLine);
        Assert.Equal(2, closed.lines[1].points.Count);
        Assert.Equal(3, data.lines[0].points.Count);
        Assert.NotSame(data.lines[1].points, closed.lines[1].points);
    }

    /// <summary>
    /// The bounds are 40 by 10, so the square has side 40 and its top moves up by (40 - 10) / 2 =
    /// 15, from 20 to 5. Then y = 20 becomes (20 - 5) / 40 = 0.375 and y = 30 becomes 0.625. A
    /// drawing without size maps to zero instead of dividing by it.
    /// </summary>
    [Fact]
    public void Scaling_keeps_the_aspect_ratio_and_centres_the_short_side()
    {
        var wide = Drawing(Line(false, 10f, 20f, 50f, 30f));
        Assert.Equal(new System.Drawing.RectangleF(10f, 5f, 40f, 40f), Recognizer.CalcRect(wide));
        var scaled = Recognizer.NormalizeScale(wide);
        Assert.Equal(new Vector2(0f, 0.375f), scaled.lines[0].points[0]);
        Assert.Equal(new Vector2(1f, 0.625f), scaled.lines[0].points[1]);
        var spot = Recognizer.NormalizeScale(Drawing(Line(false, 7f, 7f, 7f, 7f)));
        Assert.All(spot.lines[0].points, p => Assert.Equal(Vector2.Zero, p));
    }

    /// <summary>
    /// Each position is swapped in turn with itself and those after it, which is why 210 comes
    /// before 201. The list is permuted in place and must be back in its first order at the end.
    /// </summary>
    [Fact]
    public void Permutations_come_in_swap_order_starting_with_the_drawn_order()
    {
        var list = new List<int> { 0, 1, 2 };
        var orders = Recognizer.GenPermutations(list, 0).Select(p => string.Concat(p));
        Assert.Equal(new[] { "012", "021", "102", "120", "210", "201" }, orders);
        Assert.Equal(new[] { 0, 1, 2 }, list);
        // Entry i of the order names the source line for place i, and the line objects are reused,
        // not copied.
        var swapped = Recognizer.makePermutation(new List<int> { 1, 0 }, Cross);
        Assert.Same(Cross.lines[1], swapped.lines[0]);
    }

    [Fact]
    public void Headings_and_turnings_follow_the_chord_of_ten_points()
    {
        var right = Enumerable.Range(0, 30).Select(i => new Vector2(i, 0f)).ToList();
        // Negative y gives 270 degrees, so headings grow from positive x towards positive y and
        // stay in the range from 0 to 360.
        var up = Enumerable.Range(0, 30).Select(i => new Vector2(0f, -i)).ToList();
        Assert.All(Recognizer.CalcAngles(right), a => Assert.Equal(0f, a));
        Assert.All(Recognizer.CalcAngles(up), a => Assert.Equal(270f, a, 3));
        // Ten steps right, then ten along positive y: the corner is at index 10, where the turning
        // must be the full 90 degrees.
        var turn = Enumerable.Range(0, 21).Select(i => i <= 10 ? new Vector2(i, 0f) : new Vector2(10f, i - 10)).ToList();
        var c = Recognizer.CalcCurvature(turn);
        Assert.Equal(21, c.Count);
        Assert.Equal(90f, c[10], 3);
        // Five points still give 20 values, so the result can be longer than its input.
        Assert.Equal(20, Recognizer.CalcCurvature(right.Take(5).ToList()).Count);
    }

    [Fact]
    public void RecognizeAsync_calls_back_once_on_the_main_thread_with_the_synchronous_result()
    {
        using var host = new HeadlessHost();
        var recognizer = new SceneObject("Recognizer").AddComponent<Recognizer>();
        recognizer.patterns = new List<GesturePattern> { Pattern("zigzag", Zigzag), Pattern("hook", Hook) };
        var drawing = Scaled(Hook, 200f, new Vector2(5f, 5f));
        var results = new List<RecognitionResult>();
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        recognizer.RecognizeAsync(drawing, r => { results.Add(r); calledOn = Environment.CurrentManagedThreadId; }, true);
        // Headless frames take microseconds, so the wait for the worker is bounded in real time.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (results.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.Tick();
            Thread.Sleep(1);
        }
        // Extra frames give a wrongly repeated callback time to show up before the list is checked
        // for a single entry.
        host.Tick(5);
        var expected = recognizer.Recognize(drawing, true);
        var only = Assert.Single(results);
        Assert.Equal(mainThread, calledOn);
        Assert.Same(expected.gesture, only.gesture);
        Assert.Equal(expected.score.angleDistance, only.score.angleDistance);
    }

    [Fact]
    public void RecognizeAsync_reports_the_time_in_seconds_with_its_milliseconds()
    {
        using var host = new HeadlessHost();
        var recognizer = new SceneObject("Recognizer").AddComponent<Recognizer>();
        // Enough fresh loops (each prepared on first use) that the recognition takes milliseconds.
        recognizer.patterns = RandomDrawings.Patterns(new System.Random(3), 400);
        foreach (var p in recognizer.patterns) p.gesture.lines.ForEach(l => l.closedLine = true);
        RecognitionResult? result = null;
        recognizer.RecognizeAsync(Hook, r => result = r, true);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (result == null && DateTime.UtcNow < deadline)
        {
            host.Tick();
            Thread.Sleep(1);
        }
        Assert.NotNull(result);
        // A time cut to whole seconds would read 0 for a short run and fail the lower bound.
        Assert.InRange(result.recognitionTime, 0.001f, 59f);
    }
}
