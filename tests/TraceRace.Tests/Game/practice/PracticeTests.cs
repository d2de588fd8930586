/*
 * Plays the practice scene through simulated pointer strokes on a headless engine and checks how
 * drawings are judged, what the card says and how the streak and best streak are kept. A typical
 * test creates the host, calls Open for the controller, draws with Trace or Scribble, then
 * advances frames until a state such as celebrating or rejecting appears. The host must exist
 * before Open, and PlayerPrefs.Store is process-wide, so the store in place decides which best
 * streak a test sees. Other tests cover the catalogue loader, the wording of a miss and the way in
 * from the title screen.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Practice;
using TraceRace.Scenes;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class PracticeTests
{
    /// <summary>
    /// Loads the practice scene at once and returns its controller, failing early if no patterns
    /// were loaded. Pass false for freshSave to keep a store the caller has already set; otherwise
    /// it is replaced by an empty one in memory.
    /// </summary>
    static PracticeController Open(bool freshSave = true)
    {
        // The best streak is kept in the store: each test starts from a save of its own.
        if (freshSave) PlayerPrefs.Store = new MemoryKeyValueStore();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(PracticeScene.Name);
        var controller = EngineObject.FindObjectOfType<PracticeController>()!;
        Assert.NotEmpty(controller.patterns);
        return controller;
    }

    /// <summary>Draws the pattern's own lines through the pointer, scaled into the middle of the panel's screen rectangle.</summary>
    static void Trace(HeadlessHost host, GesturePattern pattern, int lines = int.MaxValue, bool settle = true)
    {
        var panel = SceneObject.Find(PracticeScene.PanelPath)!.rectTransform.ScreenRect();
        // The unit square of the pattern becomes a centred square of 70% of the panel's shorter
        // side. On a 400 by 600 panel the side is 280, the origin lies 140 left of and below the
        // centre, and the point (0.5, 0.5) lands on the centre.
        float side = MathF.Min(panel.width, panel.height) * 0.7f;
        var origin = panel.center - new Vector2(side / 2);
        foreach (var line in pattern.gesture.lines.Take(lines))
        {
            var corners = line.points.Select(p => origin + p * side).ToList();
            // A closed line does not repeat its first point, so the stroke has to be led back to
            // it: four corners give a path of five points.
            if (line.closedLine) corners.Add(corners[0]);
            host.Drag(DrawDetectorTests.Path(corners.ToArray()));
            // Settling lets the judging and its animations run out. Callers that want to see the
            // praise or the rejection while it lasts pass false and step the frames themselves.
            if (settle) DrawDetectorTests.Settle(host);
        }
    }

    /// <summary>
    /// Draws one zigzag of 13 points across the panel, from 40 pixels inside one edge to 40 inside
    /// the other, alternating between low and high. On a panel 440 wide the points are (440 - 80) /
    /// 12 = 30 pixels apart.
    /// </summary>
    static void Scribble(HeadlessHost host)
    {
        var panel = SceneObject.Find(PracticeScene.PanelPath)!.rectTransform.ScreenRect();
        var zigzag = Enumerable.Range(0, 13)
            .Select(i => new Vector2(panel.x + 40 + i * (panel.width - 80) / 12, panel.y + (i % 2 == 0 ? 60 : panel.height - 60)))
            .ToArray();
        host.Drag(DrawDetectorTests.Path(zigzag));
    }

    [Fact]
    public void Drawing_the_shape_on_show_is_praised_and_brings_a_different_shape_and_the_streak_grows()
    {
        using var host = new HeadlessHost(seed: 3);
        var practice = Open();
        host.Tick();
        for (int round = 1; round <= 4; round++)
        {
            // Kept before drawing, because practice.current moves on to another shape once the
            // praise is over.
            var shown = practice.current!;
            Trace(host, shown, settle: false);
            DrawDetectorTests.RunUntil(host, () => practice.celebrating, "the drawing was praised");
            Assert.Equal(round, practice.streak);
            // Two or three digits admit scores from 10% to 100%; a praised drawing with a single
            // digit would fail here.
            Assert.Matches(new Regex(@"^(PERFECT|GREAT|GOOD)! \d{2,3}%$"), practice.feedback!.text);
            Assert.Equal(round, practice.burst!.bursts);
            DrawDetectorTests.Settle(host);
            // The praise goes with the shape it was for.
            Assert.Equal("", practice.feedback.text);
            Assert.NotEqual(shown.id, practice.current!.id);
            Assert.Same(practice.current, practice.preview!.pattern);
            Assert.Empty(practice.detector!.data.lines);
        }
        Assert.Equal("STREAK 4", practice.streakText!.text);
        Assert.Equal(4, practice.best);
    }

    [Fact]
    public void A_scribble_shakes_the_panel_says_try_again_and_ends_the_streak()
    {
        using var host = new HeadlessHost();
        var practice = Open();
        host.Tick();
        // A good drawing first, so that there is a streak of 1 to lose and a best of 1 that must
        // survive the miss.
        Trace(host, practice.current!);
        Assert.Equal(1, practice.streak);
        var shown = practice.current;
        Assert.Equal(new[] { TraceRace.Sound.GameSounds.AcceptName }, Audio.recorder!.names);

        // A shape of two strokes is judged after the second.
        for (int strokes = 0; !practice.rejecting; strokes++)
        {
            // Checked before each scribble, so two are drawn at most and a panel that never
            // rejects fails here instead of looping forever.
            Assert.True(strokes < 2, "the scribble was never turned down");
            Scribble(host);
            // The wait ends on a rejection or when no coroutine is left running. The second case
            // is a shape still waiting for its other stroke, and the loop then draws again.
            DrawDetectorTests.RunUntil(host, () => practice.rejecting || GameLoop.runningCoroutines == 0, "the scribble was judged");
        }
        // A few frames into the rejection, so the shake has moved the card off its resting place
        // but has not yet ended.
        host.Tick(3);
        var card = practice.card!;
        Assert.NotEqual(0f, card.rectTransform.anchoredPosition.X);
        Assert.True(card.color.g < card.color.r, "the panel flashes red");
        // Both alphas are forced to 1 so that only the hue is compared, whatever the fade of the
        // text has reached.
        Assert.Equal(Palette.Bad.WithAlpha(1f), practice.feedback!.color.WithAlpha(1f));
        Assert.StartsWith("TRY AGAIN", practice.feedback.text);
        // The drawing stays a moment, in red, and the panel takes no stroke meanwhile.
        Assert.NotEmpty(practice.detector!.data.lines);
        Assert.Equal(Palette.Bad, practice.detector.lines[0].color);
        Assert.False(practice.panelGroup!.blocksRaycasts);
        // The percentage joins the text later than the first words, so it is waited for rather
        // than asserted at once.
        DrawDetectorTests.RunUntil(host, () => Regex.IsMatch(practice.feedback.text, @"^TRY AGAIN \d{1,2}%$"), "the score was shown");

        DrawDetectorTests.Settle(host);
        Assert.Empty(practice.detector.data.lines);
        Assert.Equal(Palette.Ink, practice.detector.lines[0].color);
        Assert.True(practice.panelGroup.blocksRaycasts);
        Assert.Equal(Vector2.Zero, card.rectTransform.anchoredPosition);
        // A miss keeps the same shape on show and resets only the streak. The single burst counted
        // below is the one from the earlier praise.
        Assert.Same(shown, practice.current);
        Assert.Equal(0, practice.streak);
        Assert.Equal(1, practice.best);
        Assert.Equal(1, practice.burst!.bursts);
        Assert.Equal(new[] { TraceRace.Sound.GameSounds.AcceptName, TraceRace.Sound.GameSounds.RejectName }, Audio.recorder.names);
    }

    // A square drawn on the circle's card scores well against the circle, yet is taken as the
    // rectangle it is: the miss names the shape it was taken for, not a puzzling high score.
    [Fact]
    public void A_drawing_taken_for_another_shape_says_which_shape_it_was_taken_for()
    {
        using var host = new HeadlessHost();
        var practice = Open();
        host.Tick();
        practice.Show("circle");
        // One id can have several patterns; this takes the variant that is chosen for display.
        var rectangle = ShapeGuide.DisplayVariant(practice.patterns.Where(p => p.id == "rectangle").ToList())!;
        Trace(host, rectangle, settle: false);
        DrawDetectorTests.RunUntil(host, () => practice.rejecting, "the square was turned down");
        // The plain TRY AGAIN comes first and is then replaced, so the test waits for the text to
        // change before reading it.
        DrawDetectorTests.RunUntil(host, () => practice.feedback!.text != "TRY AGAIN", "the miss said more");
        Assert.Equal("THAT'S A RECTANGLE", practice.feedback!.text);
        Assert.Equal(0, practice.streak);
    }

    /// <summary>
    /// The article follows the sound and not the spelling: X takes AN although it is a consonant,
    /// while V takes A. Choosing by vowel letters alone would break the x case.
    /// </summary>
    [Theory]
    [InlineData("v", "THAT'S A V")]
    [InlineData("x", "THAT'S AN X")]
    [InlineData("arrow", "THAT'S AN ARROW")]
    [InlineData("check", "THAT'S A CHECK")]
    public void The_miss_names_the_shape_with_its_article(string id, string said) =>
        Assert.Equal(said, PracticeController.TakenAs(id));

    [Fact]
    public void A_shape_of_two_strokes_waits_for_its_second_stroke()
    {
        using var host = new HeadlessHost();
        var practice = Open();
        host.Tick();
        // Picks a pattern of two lines that is also the first one listed under its id, since the
        // same id may have further variants with another number of strokes.
        var twoStrokes = practice.patterns.First(p => p.gesture.lines.Count == 2 && practice.patterns.First(q => q.id == p.id) == p);
        practice.Show(twoStrokes.id);
        Assert.Equal("IN 2 STROKES, ANY ORDER", practice.strokesHint!.text);

        // Only the first stroke is drawn and then settled, which brings the panel to the point
        // where it waits for the second.
        Trace(host, twoStrokes, lines: 1);
        Assert.Equal("ONE MORE STROKE", practice.feedback!.text);
        // The reminder stays for as long as the panel waits.
        host.RunFor(4f);
        Assert.Equal("ONE MORE STROKE", practice.feedback.text);
        Assert.True(practice.feedback.color.a > 0.9f);
        Assert.Single(practice.detector!.data.lines);
        Assert.Equal(0, practice.streak);
        // No sound yet means the lone stroke was neither accepted nor rejected.
        Assert.Empty(Audio.recorder!.names);

        // Trace begins with a pattern's first line, so the remaining stroke is wrapped in a
        // pattern of its own to avoid drawing the first one twice.
        Trace(host, new GesturePattern { id = twoStrokes.id, gesture = new GestureData(twoStrokes.gesture.lines.Skip(1)) });
        Assert.Equal(1, practice.streak);
        Assert.NotEqual(twoStrokes.id, practice.current!.id);
    }

    [Fact]
    public void A_broken_catalogue_is_one_logged_line_naming_the_file_and_leaves_nothing_to_practise()
    {
        using var host = new HeadlessHost();
        host.ExpectError("\"circle\": no lines");
        using var log = Debug.Capture();
        var path = Path.Combine(Path.GetTempPath(), $"patterns-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "[{\"id\": \"circle\", \"lines\": []}]");
        try
        {
            // A catalogue that cannot be used gives an empty list and a logged error, not an
            // exception.
            Assert.Empty(PatternCatalogue.LoadOrEmpty(path));
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.StartsWith(path, error.Message);
            Assert.DoesNotContain('\n', error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_title_screen_opens_practice_alone_and_back_returns_with_the_managers_still_there()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.Boot();
        host.RunFor(1.2f); // the loading overlay is gone
        // The save's notice is process-wide, so one left by an earlier test may show over every
        // scene (covering the back button): close it as a player would.
        var notice = SceneObject.Find("NoticeCanvas/SaveNotice");
        if (notice != null) host.Click(notice.rectTransform.ScreenRect().center);
        var managers = UserDataManager.Instance;
        Assert.NotNull(managers);

        static void Press(HeadlessHost host, string path)
        {
            var button = SceneObject.Find(path);
            Assert.NotNull(button);
            host.Click(button.rectTransform.ScreenRect().center);
            host.Tick();
        }
        // Lists the names of the loaded scenes. Comparing the whole list with a single name shows
        // that the scene replaced the previous one and was not loaded on top of it.
        string[] Loaded() => Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToArray();

        // The second visit shows that the way in and the way back still work after a return, with
        // the same manager instance throughout.
        for (int visit = 0; visit < 2; visit++)
        {
            Press(host, "UICanvas/Buttons/Practice");
            Assert.Equal(new[] { PracticeScene.Name }, Loaded());
            Assert.NotNull(EngineObject.FindObjectOfType<PracticeController>()!.current);
            Assert.Same(managers, UserDataManager.Instance);

            Press(host, "UICanvas/Back");
            Assert.Equal(new[] { MenuScene.Name }, Loaded());
            Assert.Same(managers, UserDataManager.Instance);
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void A_stroke_begun_during_the_praise_is_not_judged_against_the_next_shape()
    {
        using var host = new HeadlessHost(seed: 5);
        var practice = Open();
        host.Tick();
        practice.Show("caret");
        var panel = SceneObject.Find(PracticeScene.PanelPath)!.rectTransform.ScreenRect();
        // A caret drawn by hand: up to a tip 120 above the centre and down again.
        host.Drag(DrawDetectorTests.Path(panel.center + new Vector2(-150, -100), panel.center + new Vector2(0, 120), panel.center + new Vector2(150, -100)));
        DrawDetectorTests.RunUntil(host, () => practice.celebrating, "the caret was praised");
        Assert.Equal(1, practice.streak);
        // Straight away, a slow scribble that lasts past the praise.
        var points = Enumerable.Range(0, 70).Select(i => new Vector2(panel.x + 40 + i * 5, panel.y + 60 + (i % 10) * 20)).ToArray();
        // The stroke starts while the caret is still being praised and ends after the next shape
        // has appeared.
        host.Drag(points);
        DrawDetectorTests.Settle(host);
        // Had the scribble been judged, a miss would have set the streak to 0 and a match would
        // have raised it to 2.
        Assert.Equal(1, practice.streak);
        Assert.NotEqual("TRY AGAIN", practice.feedback!.text);
    }

    [Fact]
    public void The_best_streak_is_kept_in_the_save_across_visits_and_launches()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"practice-best-{Guid.NewGuid():N}");
        var previous = PlayerPrefs.Store;
        try
        {
            // The first launch sets the best streak and the second opens the same folder to read
            // it back.
            for (int launch = 0; launch < 2; launch++)
            {
                using var host = new HeadlessHost(seed: 11);
                var (store, _) = SaveStore.Open(dir);
                // Set after the host is created, because a fresh engine start forgets the store.
                // Open must then leave it alone, hence freshSave: false.
                PlayerPrefs.Store = store;
                var practice = Open(freshSave: false);
                host.Tick();
                if (launch == 0)
                {
                    Assert.Equal("BEST STREAK 0", practice.bestText!.text);
                    // Two good drawings in a row bring the streak, and with it the stored best, to
                    // 2.
                    Trace(host, practice.current!);
                    Trace(host, practice.current!);
                    Assert.Equal(2, PlayerPrefs.GetInt(PracticeController.BestStreakKey));
                    // A worse run later does not lower it.
                    SceneManager.LoadSceneNow(PracticeScene.Name);
                    practice = EngineObject.FindObjectOfType<PracticeController>()!;
                    host.Tick();
                    Assert.Equal("BEST STREAK 2", practice.bestText!.text);
                    // The reloaded scene has a new controller whose streak starts from 0, so this
                    // drawing makes it 1, below the best of 2.
                    Trace(host, practice.current!);
                    Assert.Equal(2, practice.best);
                }
                else Assert.Equal("BEST STREAK 2", practice.bestText!.text);
                // The shared store is put back before this one is disposed, since the host lives
                // until the end of the block and would otherwise be left with a closed store.
                // Disposing here also ends this launch's use of the folder before the next one
                // opens it.
                PlayerPrefs.Store = previous;
                store.Dispose();
            }
        }
        finally
        {
            // Repeated for the case where an assertion fails before the loop has put the store
            // back.
            PlayerPrefs.Store = previous;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a shape's id, the expected hint on the number of strokes and the expected
    /// hint on how to draw it.
    /// </summary>
    public static TheoryData<string, string, string> Guides => new()
    {
        // The X is also taken in one stroke, and the card says so.
        { "x", "IN ONE OR TWO STROKES, ANY ORDER", "START EACH LINE AT EITHER END" },
        { "circle", "IN ONE STROKE", "START ANYWHERE, EITHER WAY ROUND" },
        { "caret", "IN ONE STROKE", "START AT EITHER END" },
        { "arrow", "IN ONE STROKE", "GO BACK OVER ONE SIDE OF THE TIP" },
    };

    [Theory]
    [MemberData(nameof(Guides))]
    public void The_card_says_what_the_recognizer_asks_and_shows_each_stroke_on_its_own(string id, string strokes, string howTo)
    {
        using var host = new HeadlessHost();
        var practice = Open();
        host.Tick();
        practice.Show(id);
        host.Tick();
        Assert.Equal(strokes, practice.strokesHint!.text);
        Assert.Equal(howTo, practice.howToHint!.text);
        var preview = practice.preview!;
        // Every catalogue shape may be drawn either way, so there is no finishing cross to promise.
        Assert.Equal(0f, preview.endingSize);
        var shown = preview.pattern!;
        Assert.Equal(id, shown.id);
        preview.DrawPattern();
        // A closed line of n points has n segments, an open one n - 1.
        int segments = shown.gesture.lines.Sum(l => l.closedLine ? l.points.Count : l.points.Count - 1);
        // Each segment contributes its two end points. The X has two lines of one segment, so 2 *
        // 2 = 4 points; a line joining its strokes would add two more.
        Assert.Equal(segments * 2, preview.Points!.Length);
        if (id == "x")
        {
            // The plain two-line X: two diagonals, nothing joining them.
            Assert.Equal(2, shown.gesture.lines.Count);
            Assert.Equal(4, preview.Points.Length);
        }
    }

    [Fact]
    public void A_second_stroke_begun_before_the_first_is_judged_makes_the_shape_not_a_miss()
    {
        using var host = new HeadlessHost();
        var practice = Open();
        host.Tick();
        practice.Show("plus");
        var panel = SceneObject.Find(PracticeScene.PanelPath)!.rectTransform.ScreenRect();
        var c = panel.center;
        var across = DrawDetectorTests.Path(c - new Vector2(180, 0), c + new Vector2(180, 0));
        var down = DrawDetectorTests.Path(c + new Vector2(0, 180), c - new Vector2(0, 180));
        // The pointer is driven by hand here, because the lift and the next press have to fall
        // between the same two ticks.
        InputDriver.PointerDown(across[0]);
        host.Tick();
        foreach (var p in across.Skip(1))
        {
            InputDriver.PointerMove(p);
            host.Tick();
        }
        // Lift and put the finger straight down again, in one frame: the first stroke is still being judged.
        InputDriver.PointerUp(across[^1]);
        InputDriver.PointerDown(down[0]);
        InputDriver.PointerMove(down[1]);
        host.Tick();
        // The first two points of this stroke were already sent in the shared frame.
        foreach (var p in down.Skip(2))
        {
            InputDriver.PointerMove(p);
            host.Tick();
        }
        InputDriver.PointerUp(down[^1]);
        // Waiting for either outcome lets a miss end the wait too, and the assertion after it then
        // reports the text on the card.
        DrawDetectorTests.RunUntil(host, () => practice.celebrating || practice.rejecting, "the plus was judged");
        Assert.True(practice.celebrating, $"turned down: {practice.feedback!.text}");
        Assert.Equal(1, practice.streak);
    }
}
