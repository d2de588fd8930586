/*
 * Draws on a gesture panel with simulated pointer input and checks which lines it keeps and which
 * results it reports. The panel helper builds a canvas, a line renderer, a recognizer and a
 * detector; a test adds its listener, ticks once, then sends strokes. Recognition runs on a worker
 * thread while the host ticks, so the helpers wait for it by wall-clock time and then check that
 * the game threw nothing. A gated detector holds the worker back where a test needs to act during
 * a recognition. The path and waiting helpers are internal, open to the rest of the test assembly.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class DrawDetectorTests
{
    // The 540 × 960 headless window shows the canvas at half size: this panel covers
    // x 20 … 520 and y 230 … 730 on the screen.
    static DrawDetector Panel(params GesturePattern[] patterns) => Panel<DrawDetector>(patterns);

    /// <summary>
    /// Generic so that a test can put a subclass of the detector on the same panel. Needs a live
    /// HeadlessHost, and the caller ticks once before drawing. With no patterns given the
    /// recognizer has an empty list, which is enough for tests that look only at the lines.
    /// </summary>
    static T Panel<T>(params GesturePattern[] patterns) where T : DrawDetector, new()
    {
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("Panel", canvas.transform);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 1000), Vector2.Zero);
        panel.AddComponent<Image>();
        var lineObject = SceneObject.CreateUi("Line", panel.transform);
        lineObject.rectTransform.Stretch();
        var line = lineObject.AddComponent<UILineRenderer>();
        // The line is stretched over the whole panel, so as a raycast target it would take the
        // pointer in the panel's place.
        line.raycastTarget = false;
        var recognizer = panel.AddComponent<Recognizer>();
        recognizer.patterns = patterns.ToList();
        var detector = panel.AddComponent<T>();
        detector.recognizer = recognizer;
        detector.line = line;
        return detector;
    }

    /// <summary>A panel whose recognitions wait on their worker until the test lets them finish.</summary>
    sealed class GatedDetector : DrawDetector
    {
        /// <summary>
        /// Starts with no permits, so a recognition blocks until the test releases one, and each
        /// recognition uses one up.
        /// </summary>
        public readonly SemaphoreSlim gate = new(0);

        protected override RecognitionResult Recognize(GestureData query, bool normalizeScale)
        {
            // Blocks only the worker; the host goes on ticking. After 20 seconds it goes ahead
            // even without a permit, so a forgotten release cannot hold the thread for ever.
            gate.Wait(TimeSpan.FromSeconds(20));
            return base.Recognize(query, normalizeScale);
        }
    }

    /// <summary>
    /// Each array of points becomes one line of the gesture, so a pattern of several strokes takes
    /// several arrays.
    /// </summary>
    static GesturePattern Pattern(string id, params Vector2[][] lines) => new()
    {
        id = id,
        gesture = new GestureData(lines.Select(l => new GestureLine(l))),
    };

    static readonly GesturePattern Dash = Pattern("dash", new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f) });

    /// <summary>Screen points every few pixels along the corners, for a drag through them.</summary>
    internal static Vector2[] Path(params Vector2[] corners)
    {
        var points = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Length; i++)
        {
            // About one point per 12 pixels: a 400 pixel side gives 33 steps, so 34 points with
            // its start. At least one step is made, or a corner less than 12 pixels from the last
            // would be left out.
            int steps = Math.Max(1, (int)(Vector2.Distance(corners[i - 1], corners[i]) / 12f));
            // Starts at 1 because the previous corner is already in the list, and ends at the full
            // fraction, on the next corner.
            for (int s = 1; s <= steps; s++) points.Add(Vector2.Lerp(corners[i - 1], corners[i], s / (float)steps));
        }
        return points.ToArray();
    }

    /// <summary>
    /// Ticks until every resumable task has finished (recognition runs in real time on its worker),
    /// and fails on anything the game threw meanwhile.
    /// </summary>
    internal static void Settle(HeadlessHost host)
    {
        // Real time and not a frame count, because ticks can run far faster than the worker does.
        var watch = Stopwatch.StartNew();
        // Ticks once before the count is read, so that a stroke just lifted gets a frame to be
        // handled first.
        do
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "a recognition never finished");
            host.Tick();
        } while (GameLoop.runningCoroutines > 0);
        Assert.Empty(host.Exceptions);
    }

    /// <summary>Ticks until the condition holds, allowing real time for recognitions on their workers.</summary>
    internal static void RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the tick, so one that already holds costs no frame.
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"never: {what}");
            host.Tick();
        }
        Assert.Empty(host.Exceptions);
    }

    /// <summary>
    /// Waits out the recognition, so the results of one stroke are in before the next begins. Tests
    /// that act during a recognition call Drag themselves.
    /// </summary>
    static void Stroke(HeadlessHost host, params Vector2[] corners)
    {
        host.Drag(Path(corners));
        Settle(host);
    }

    /// <summary>
    /// Screen y grows upwards, so this goes down to a tip at 350 and back up.
    /// </summary>
    static readonly Vector2[] Vee = { new(100, 650), new(200, 350), new(300, 650) };

    /// <summary>
    /// A level stroke 400 pixels wide, inside the panel; its height tells the lines apart in the
    /// checks.
    /// </summary>
    static Vector2[] Flat(float y) => new[] { new Vector2(60, y), new Vector2(460, y) };

    [Theory]
    [InlineData(DrawDetector.RemoveStrategy.RemoveOld)]
    [InlineData(DrawDetector.RemoveStrategy.ClearAll)]
    public void A_stroke_started_at_the_line_limit_first_removes_lines_by_the_strategy(DrawDetector.RemoveStrategy strategy)
    {
        using var host = new HeadlessHost();
        var detector = Panel();
        detector.removeStrategy = strategy;
        host.Tick();
        // The first two strokes fill the panel to its limit. The third then pushes out only the
        // line at 300, or under ClearAll those at 300 and 400.
        foreach (var y in new[] { 300f, 400f, 500f }) Stroke(host, Flat(y));

        var ys = detector.data.lines.Select(l => l.points[0].Y).ToArray();
        Assert.Equal(strategy == DrawDetector.RemoveStrategy.RemoveOld ? new[] { 400f, 500f } : new[] { 500f }, ys);
        // Renderers grow with the most lines ever drawn and stay; the spare one shows nothing.
        Assert.Equal(2, detector.lines.Count);
        Assert.Same(detector.line, detector.lines[0]);
        Assert.Same(detector.line!.transform.parent, detector.lines[1].transform.parent);
        Assert.Equal(detector.data.lines[0].points.Count, detector.lines[0].Points!.Length);
        // Renderers draw fractions of the panel, whose screen rectangle spans y 230 … 730.
        Assert.Equal((ys[0] - 230f) / 500f, detector.lines[0].Points![0].Y, 4);
        // The second renderer from the earlier strokes is still in the list, but must hold no
        // points.
        if (strategy == DrawDetector.RemoveStrategy.ClearAll) Assert.Empty(detector.lines[1].Points!);
    }

    [Fact]
    public void A_drag_that_ends_where_it_began_keeps_both_ends_and_a_resting_pointer_adds_nothing()
    {
        using var host = new HeadlessHost();
        var detector = Panel();
        host.Tick();
        var begin = new Vector2(200, 400);
        var aside = new Vector2(202, 400);
        // Five positions go in and four points come out: the move back to the start is kept, and
        // of the two repeats after it only one adds a point.
        host.Drag(begin, aside, begin, begin, begin);
        Settle(host);
        Assert.Equal(new[] { begin, aside, begin, begin }, detector.data.lines.Single().points);
    }

    /// <summary>
    /// The expected pattern id with the bare corners. They are not passed through Path, so the
    /// pointer jumps a whole side from one frame to the next.
    /// </summary>
    public static TheoryData<string, Vector2[]> FastStrokes => new()
    {
        // Four frames from press to lift (67 ms): the whole first arm happens in one frame.
        { "caret", new[] { new Vector2(120, 300), new Vector2(230, 560), new Vector2(340, 300) } },
        // A closed shape, one side per frame, ending where it began.
        { "rectangle", new[] { new Vector2(80, 330), new Vector2(440, 330), new Vector2(440, 553), new Vector2(80, 553), new Vector2(80, 330) } },
    };

    [Theory]
    [MemberData(nameof(FastStrokes))]
    public void A_fast_stroke_starts_where_the_finger_went_down_and_is_recognised(string shape, Vector2[] points)
    {
        using var host = new HeadlessHost();
        var detector = Panel(PatternCatalogue.Shipped().ToArray());
        var events = new List<RecognitionResult>();
        detector.OnRecognize.AddListener(events.Add);
        host.Tick();
        host.Drag(points);
        // Read before settling, so this looks at the line as it was drawn, whatever the
        // recognition does afterwards.
        Assert.Equal(points[0], detector.data.lines.Single().points[0]);
        Settle(host);
        // Exactly one event is allowed, and a rejected stroke fails as well, since its gesture is
        // null and so has no id.
        Assert.Equal(shape, Assert.Single(events).gesture?.id);
    }

    [Fact]
    public void A_press_that_never_moves_is_no_stroke()
    {
        using var host = new HeadlessHost();
        var detector = Panel(Dash);
        int events = 0;
        detector.OnRecognize.AddListener(_ => events++);
        host.Tick();
        host.Click(new Vector2(200, 400));
        Settle(host);
        Assert.Empty(detector.data.lines);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rejected_whole_drawing_is_reported_empty_and_then_the_latest_line_alone_is_tried(bool clearNotRecognized)
    {
        using var host = new HeadlessHost();
        var detector = Panel(Dash);
        detector.clearNotRecognizedLines = clearNotRecognized;
        var events = new List<RecognitionResult>();
        // Compared inside the listener, to show that results arrive on the thread that ticks the
        // game and not on the recognition worker.
        var mainThread = Environment.CurrentManagedThreadId;
        detector.OnRecognize.AddListener(r =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            events.Add(r);
        });
        host.Tick();

        Stroke(host, Vee);
        // With one line the whole drawing and the latest line are the same, so a single empty
        // result is all that is reported.
        Assert.Same(RecognitionResult.Empty, Assert.Single(events));

        Stroke(host, Flat(600));
        // One event from the vee, then two from this stroke: the pair of lines is rejected, and
        // the dash alone is accepted.
        Assert.Equal(3, events.Count);
        Assert.Same(RecognitionResult.Empty, events[1]);
        Assert.Equal("dash", events[2].gesture!.id);
        Assert.True(events[2].score.score >= detector.scoreToAccept);
        // Only the recognised line stays when unrecognised ones are cleared.
        Assert.Equal(clearNotRecognized ? 1 : 2, detector.data.lines.Count);
        Assert.Equal(600f, detector.data.lines[^1].points[0].Y);
    }

    [Fact]
    public void The_panel_judges_each_pattern_at_its_own_threshold_and_turns_down_a_straight_stroke()
    {
        using var host = new HeadlessHost();
        // A vee that must be drawn almost exactly, beside a loose hat; a lopsided vee scores under the first.
        var strictVee = Pattern("vee", new[] { new Vector2(0, 1), new Vector2(0.5f, 0), new Vector2(1, 1) });
        // The pattern's own threshold. The lopsided vee scores below it, so the stroke must be
        // turned down even though the shape is the right one.
        strictVee.scoreToAccept = 0.99f;
        var hat = Pattern("hat", new[] { new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0) });
        var detector = Panel(strictVee, hat);
        var events = new List<RecognitionResult>();
        detector.OnRecognize.AddListener(r =>
        {
            events.Add(r);
            // Clears after each result, so the second stroke is judged alone and not together with
            // the first.
            detector.ClearLines();
        });
        host.Tick();

        // The tip sits at x 230 instead of midway at 200, and the right arm ends 50 lower than the
        // left one.
        var lopsided = new[] { new Vector2(100, 650), new Vector2(230, 350), new Vector2(300, 600) };
        Stroke(host, lopsided);
        Assert.Same(RecognitionResult.Empty, Assert.Single(events));
        // Nothing else changes before the same stroke is drawn again, so its acceptance shows that
        // the 0.99 was what stopped it.
        strictVee.scoreToAccept = null;
        Stroke(host, lopsided);
        Assert.Equal("vee", events[1].gesture!.id);
    }

    [Fact]
    public void A_straight_stroke_on_a_panel_of_the_games_shapes_is_turned_down_though_it_scores_well()
    {
        using var host = new HeadlessHost();
        var detector = Panel(ShapesTestData.CataloguePatterns().ToArray());
        var events = new List<RecognitionResult>();
        detector.OnRecognize.AddListener(events.Add);
        host.Tick();
        var line = new[] { new Vector2(80, 300), new Vector2(460, 680) };
        // Scored alone, the line passes the panel's threshold as some shape (a check with a short arm).
        var scored = detector.recognizer!.Recognize(new GestureData(new[] { new GestureLine(Path(line)) }), true);
        // Shows that a low score is not the reason for the rejection below: the recognizer alone
        // would pass this line, and the panel still turns it down.
        Assert.True(scored.score.score >= detector.scoreToAccept, $"{scored.gesture?.id} {scored.score.score}");
        Stroke(host, line);
        Assert.Same(RecognitionResult.Empty, Assert.Single(events));
    }

    [Fact]
    public void With_fewer_lines_than_minLines_a_stroke_end_tries_nothing()
    {
        using var host = new HeadlessHost();
        var detector = Panel(Dash);
        // One stroke stays below this, so not even an empty result is reported, and the line waits
        // on the panel.
        detector.minLines = 2;
        int events = 0;
        detector.OnRecognize.AddListener(_ => events++);
        host.Tick();
        Stroke(host, Flat(500));
        Assert.Equal(0, events);
        Assert.Single(detector.data.lines);
    }

    [Fact]
    public void A_listener_that_clears_on_every_result_hears_once_per_stroke()
    {
        using var host = new HeadlessHost();
        var detector = Panel(Dash);
        var events = new List<RecognitionResult>();
        host.Tick();
        Stroke(host, Vee); // heard by nobody, and left on the panel
        // Added only now, so the result of the vee is not counted.
        detector.OnRecognize.AddListener(r =>
        {
            events.Add(r);
            detector.ClearLines();
        });

        // Two lines: the whole drawing is rejected, the clear ends the routine before the dash alone is tried.
        Stroke(host, Flat(600));
        Assert.Same(RecognitionResult.Empty, Assert.Single(events));
        Assert.Empty(detector.data.lines);
        Assert.All(detector.lines, r => Assert.Empty(r.Points!));

        // The panel is empty again, so this dash is the whole drawing and is accepted at the first
        // try, with one more event.
        Stroke(host, Flat(500));
        Assert.Equal(2, events.Count);
        Assert.Equal("dash", events[1].gesture!.id);
    }

    [Fact]
    public void A_clear_while_the_pointer_is_down_drops_the_rest_of_that_stroke()
    {
        using var host = new HeadlessHost();
        var detector = Panel(Dash);
        int events = 0;
        detector.OnRecognize.AddListener(_ => events++);
        host.Tick();
        InputDriver.PointerDown(new Vector2(100, 500));
        host.Tick();
        InputDriver.PointerMove(new Vector2(150, 500));
        host.Tick();
        Assert.Single(detector.data.lines);
        // Cleared in mid-stroke with the pointer still down. The move and the lift that follow
        // must neither start a new line nor set off a recognition.
        detector.ClearLines();
        InputDriver.PointerMove(new Vector2(300, 500));
        host.Tick();
        InputDriver.PointerUp(new Vector2(400, 500));
        Settle(host);
        Assert.Empty(detector.data.lines);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_with_a_fixed_area_does_the_place_on_the_panel_change_the_score(bool fixedArea)
    {
        using var host = new HeadlessHost();
        // Authored in panel fractions: a short dash low on the left.
        var detector = Panel(Pattern("low dash", new[] { new Vector2(0.1f, 0.1f), new Vector2(0.4f, 0.1f) }));
        detector.fixedArea = fixedArea;
        detector.scoreToAccept = 1e-6f; // every scored result is reported, so the scores can be compared
        var scores = new List<float>();
        detector.OnRecognize.AddListener(r =>
        {
            scores.Add(r.score.score);
            detector.ClearLines();
        });
        host.Tick();
        // Screen x 70 … 220, y 280 is exactly the pattern; the second stroke is the same dash up and right.
        Stroke(host, new Vector2(70, 280), new Vector2(220, 280));
        // In panel fractions this dash runs from 0.6 to 0.9 at height 0.8, against the pattern's
        // 0.1 to 0.4 at 0.1: the same length, moved by 0.5 and 0.7.
        Stroke(host, new Vector2(320, 630), new Vector2(470, 630));
        Assert.Equal(2, scores.Count);
        Assert.True(scores[0] > 0.99f, $"in place: {scores[0]}");
        // With a fixed area the move must cost more than 0.1 of the score; without one the two
        // scores agree to four decimals.
        if (fixedArea) Assert.True(scores[1] < scores[0] - 0.1f, $"moved: {scores[1]}");
        else Assert.Equal(scores[0], scores[1], 4);
    }

    [Fact]
    public void A_recognizer_that_throws_on_its_worker_is_logged_and_reported_as_nothing_recognised()
    {
        using var host = new HeadlessHost();
        // Announced to the host beforehand, because this test provokes the error on purpose.
        host.ExpectError("Recognition failed: ");
        using var log = Debug.Capture();
        var detector = Panel();
        detector.recognizer!.patterns = null!; // a broken scene: no pattern list
        var events = new List<RecognitionResult>();
        detector.OnRecognize.AddListener(events.Add);
        host.Tick();
        Stroke(host, Flat(500));
        // Settling returned and one empty result came, so a throwing worker neither leaves the
        // routine hanging nor leaves the listener without an answer.
        Assert.Same(RecognitionResult.Empty, Assert.Single(events));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Recognition failed"));
    }

    [Fact]
    public void A_listener_that_clears_an_accepted_drawing_is_not_undone_by_keeping_the_recognised_lines()
    {
        using var host = new HeadlessHost();
        var detector = Panel(Dash);
        detector.clearNotRecognizedLines = true;
        var events = new List<RecognitionResult>();
        detector.OnRecognize.AddListener(r =>
        {
            events.Add(r);
            // Seen from the listener, only the recognised line is left.
            if (r.gesture != null)
            {
                Assert.Single(detector.data.lines);
                detector.ClearLines();
            }
        });
        host.Tick();
        Stroke(host, Vee);
        Stroke(host, Flat(600));
        Assert.Equal("dash", events[^1].gesture!.id);
        // The listener cleared the panel while the result was being delivered; keeping the
        // recognised line must not bring it back afterwards.
        Assert.Empty(detector.data.lines);
        Assert.All(detector.lines, r => Assert.Empty(r.Points!));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 4)]
    [InlineData(15, 10)]
    [InlineData(-3, 1)]
    public void Line_limits_are_kept_between_one_and_ten(int value, int kept)
    {
        using var host = new HeadlessHost();
        var detector = Panel();
        // The property setters limit the value at once, so 15 reads back as 10 and -3 as 1 with no
        // call to OnValidate.
        detector.MinLines = value;
        detector.MaxLines = value;
        Assert.Equal((kept, kept), (detector.minLines, detector.maxLines));
        detector.MinLines = 5;
        detector.MaxLines = 2;
        // With a minimum of 5 above a maximum of 2, validation raises the maximum to 5 and leaves
        // the minimum as it is.
        detector.OnValidate();
        Assert.Equal(5, detector.maxLines);

        // Values written straight into the fields get the same limits, and the panel still draws.
        detector.minLines = value;
        detector.maxLines = value;
        detector.OnValidate();
        Assert.Equal((kept, kept), (detector.minLines, detector.maxLines));
        detector.minLines = 1;
        // Written to the field with no validation after it, so the drawing code itself has to cope
        // with a limit such as 0 or -3.
        detector.maxLines = value;
        host.Tick();
        Stroke(host, Flat(300));
        Stroke(host, Flat(400));
        // Two strokes are drawn: a limit of 0 or -3 counts as 1 and leaves one line, while 4 or 15
        // has room for both.
        Assert.Equal(Math.Min(2, kept), detector.data.lines.Count);
    }

    [Fact]
    public void The_shared_empty_result_cannot_be_changed_by_a_listener()
    {
        var empty = RecognitionResult.Empty;
        // The same instance is handed to listeners for every rejection checked here, so a write to
        // it would show up in later results. The setters therefore throw.
        Assert.Throws<InvalidOperationException>(() => empty.gesture = Dash);
        Assert.Throws<InvalidOperationException>(() => empty.score = new Score(1, 2, 3));
        Assert.Throws<InvalidOperationException>(() => empty.recognitionTime = 1f);
        Assert.Null(RecognitionResult.Empty.gesture);
        Assert.Equal(0f, RecognitionResult.Empty.score.positionDistance);
        // Any other result stays an ordinary value.
        var other = new RecognitionResult(null, Score.MaxDistance) { gesture = Dash };
        Assert.Same(Dash, other.gesture);
    }

    [Fact]
    public void A_drawing_cleared_while_it_is_recognised_is_not_reported()
    {
        using var host = new HeadlessHost();
        var detector = Panel<GatedDetector>(Dash);
        var events = new List<RecognitionResult>();
        detector.OnRecognize.AddListener(events.Add);
        host.Tick();
        host.Drag(Path(Flat(500)));
        // Gives the finished stroke time to reach the worker, which then waits at the gate.
        host.Tick(3);
        // The listener's screen moved on (a new shape) while the worker was still busy.
        detector.ClearLines();
        // More permits than one stroke needs; those left over stay in the semaphore and let later
        // recognitions straight through.
        detector.gate.Release(5);
        Settle(host);
        // Settling has waited for the running routines to end, so no late event can still be on
        // its way.
        Assert.Empty(events);

        // Drawn again and left alone, the same dash is heard.
        host.Drag(Path(Flat(500)));
        detector.gate.Release(5);
        Settle(host);
        Assert.Equal("dash", Assert.Single(events).gesture!.id);
    }

    [Fact]
    public void A_listener_can_tell_a_result_for_an_older_stroke_while_a_newer_one_is_drawn()
    {
        using var host = new HeadlessHost();
        var detector = Panel<GatedDetector>(Dash);
        var heard = new List<(int judged, int begun)>();
        // Notes the number of the stroke being judged beside that of the latest stroke begun; when
        // they differ, the result is for an older stroke.
        detector.OnRecognize.AddListener(_ => heard.Add((detector.judgingStroke, detector.strokeNumber)));
        host.Tick();
        // Not settled here, because the recognition has to stay at the closed gate while the next
        // stroke begins.
        host.Drag(Path(Flat(300)));
        // The second stroke begins while the first is still with the recognizer.
        InputDriver.PointerDown(new Vector2(60, 500));
        host.Tick();
        InputDriver.PointerMove(new Vector2(200, 500));
        host.Tick();
        // A single permit lets the first stroke's recognition through while the pointer of the
        // second is still down.
        detector.gate.Release(1);
        RunUntil(host, () => heard.Count == 1, "the first stroke was judged");
        Assert.Equal((1, 2), heard[0]);

        InputDriver.PointerMove(new Vector2(460, 500));
        host.Tick();
        InputDriver.PointerUp(new Vector2(460, 500));
        // The second stroke may need two recognitions, the whole drawing and then its latest line,
        // so several permits are given.
        detector.gate.Release(5);
        Settle(host);
        // The last entry is taken because the second stroke can be reported more than once; by
        // then the stroke judged is also the latest begun.
        Assert.Equal((2, 2), heard[^1]);
    }
}
