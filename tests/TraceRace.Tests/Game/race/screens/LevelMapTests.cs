/*
 * Tests the level map twice over: its season rules as plain data, then the screen as a player
 * works it. The rules test writes a counter and some bests to an in-memory PlayerPrefs store and
 * reads the row states from LevelMap.Season. The screen tests go through the Map fixture, which
 * boots to the title with twelve levels, then taps, presses keys, drags and scrolls through the
 * host and reads LevelMap back. PlayerPrefs.Store and GameScene.Levels are static, so a test must
 * set them before it opens the screen that depends on them.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Race;

public class LevelMapTests
{
    /// <summary>
    /// Goes through the real level parser. Names count from 1 while list indexes count from 0, so
    /// "Course 6" is index 5. The $$ string interpolates only doubled braces, which leaves the
    /// JSON's own single braces alone.
    /// </summary>
    static List<LevelFile> Season(int count) => Enumerable.Range(1, count).Select(i => LevelFileReader.Parse($$"""
        {"name": "Course {{i}}", "rival": {"minTime": 30, "maxTime": 30},
         "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 1}, {"type": "finish"}]}
        """, $"{i:00}.json")).ToList();

    [Theory]
    // counter, levels with a best, the states: D done, N next, L locked
    [InlineData(0, "", "NLLL")]
    [InlineData(2, "0,1", "DDNL")]
    [InlineData(2, "0", "DDNL")]        // below the counter the level was won in the season, best or not
    [InlineData(3, "0,1,2,3", "DDDN")]  // a best on the next level (a replay of it) keeps it the next
    [InlineData(5, "", "DNDD")]         // round the season again: all finished, the counter's is next
    public void The_map_marks_the_finished_levels_the_next_one_and_locks_the_rest(int counter, string bests, string states)
    {
        // The store is shared by the whole process, so the finally block puts it back even when an
        // assert throws.
        var previous = PlayerPrefs.Store;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        try
        {
            var levels = Season(4);
            PlayerPrefs.SetInt(LevelManager.LevelKey, counter);
            // An empty list of bests must give no indexes at all; without RemoveEmptyEntries the
            // empty string would reach int.Parse and throw.
            foreach (var i in bests.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
                LevelBests.Record(i, levels[i].name, 20f + i, true, new[] { 1f });
            var rows = LevelMap.Season(levels);
            // One letter per row, in row order. With four levels and counter 5, the next row is 5
            // mod 4 = 1, hence "DNDD".
            Assert.Equal(states, string.Concat(rows.Select(r => r.state switch { LevelMap.RowState.Done => 'D', LevelMap.RowState.Next => 'N', _ => 'L' })));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    sealed class Map : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the level source from
        /// before the constructor replaces it.
        /// </summary>
        readonly Func<IReadOnlyList<LevelFile>> _previous = GameScene.Levels;
        public readonly HeadlessHost host;
        public readonly List<LevelFile> levels = Season(12);

        /// <summary>
        /// Seeds a player who has won each level below the counter. Counter, bests and level list
        /// are all in place before the menu boots, so no screen opens on other data.
        /// </summary>
        public Map(int counter, int width = 540, int height = 960)
        {
            host = new HeadlessHost(seed: 3, width: width, height: height);
            PlayerPrefs.Store = new MemoryKeyValueStore();
            PlayerPrefs.SetInt(LevelManager.LevelKey, counter);
            for (int i = 0; i < counter; i++) LevelBests.Record(i, levels[i].name, 30f + i, true, new[] { 1f });
            GameScene.Levels = () => levels;
            GameScenes.BootInto(MenuScene.Name);
            host.Tick(3);
        }

        /// <summary>
        /// Looked up afresh on each use, because leaving and reopening the screen makes a different
        /// map. Use it only while the map scene is open.
        /// </summary>
        public LevelMap map => EngineObject.FindObjectOfType<LevelMap>()!;
        public Rect view => SceneObject.Find("UICanvas/View")!.rectTransform.ScreenRect();

        /// <summary>
        /// Fails with the path's name if the object is missing or inactive, then clicks its centre
        /// and runs two frames so that a scene change can take effect.
        /// </summary>
        public void Tap(string path)
        {
            var o = SceneObject.Find(path);
            Assert.True(o != null && o.activeInHierarchy, $"{path} is on screen");
            host.Click(o.rectTransform.ScreenRect().center);
            host.Tick(2);
        }

        /// <summary>
        /// Down and up each get a frame of their own, so repeated calls count as separate presses.
        /// </summary>
        public void Key(KeyCode k)
        {
            InputDriver.KeyDown(k);
            host.Tick();
            InputDriver.KeyUp(k);
            host.Tick();
        }

        /// <summary>The rows a player can see: inside the view, and whether each is whole.</summary>
        public List<LevelMap.Row> Visible() => map.rows.Where(r => r.rect!.GetComponent<CanvasGroup>()!.alpha > 0.99f).ToList();

        public void Dispose()
        {
            GameScene.Levels = _previous;
            host.Dispose();
        }
    }

    [Fact]
    public void From_the_title_LEVELS_opens_the_map_on_the_next_level_and_a_finished_one_replays_without_moving_the_counter()
    {
        using var m = new Map(counter: 7);
        m.Tap("UICanvas/Buttons/PlayRow/Levels");
        Assert.Equal(LevelMapScene.Name, SceneManager.GetActiveScene()!.name);
        Assert.Equal(7, m.map.selected);
        Assert.Contains(m.Visible(), r => r.index == 7);
        // Rows at full alpha must be whole inside the view, give or take half a pixel of rounding;
        // a row cut by the edge has to be faded to pass.
        Assert.All(m.Visible(), r => Assert.True(r.rect!.ScreenRect().yMax <= m.view.yMax + 0.5f && r.rect.ScreenRect().yMin >= m.view.yMin - 0.5f));

        // A locked level takes no tap; a finished one is raced again as a replay.
        Assert.Null(m.map.rows[9].button);
        // Object names count from 1: Level6 is index 5, below the counter of 7 and therefore
        // finished.
        m.Tap($"{LevelMapScene.MapPath}/Level6");
        // The race scene takes some frames to build its level, and the asserts below read
        // levelCopy, so wait until it is alive.
        Assert.True(m.host.RunUntil(() => LevelManager.Instance is { } lm && EngineObject.Alive(lm.levelCopy), 60));
        var levels = LevelManager.Instance!;
        Assert.Equal(5, levels.levelIndex);
        Assert.True(levels.isReplay);
        Assert.Equal("Course 6", levels.levelCopy!.levelName);
        Assert.Equal("LEVEL 6", levels.levelText!.text);
        Assert.Equal(7, PlayerPrefs.GetInt(LevelManager.LevelKey));
    }

    [Fact]
    public void The_arrows_move_the_highlight_and_scroll_to_it_the_wheel_scrolls_Enter_plays_and_Escape_goes_back()
    {
        using var m = new Map(counter: 2);
        m.Tap("UICanvas/Buttons/PlayRow/Levels");
        Assert.Equal(2, m.map.selected);
        // Nine presses from row 2 end on row 11, the last of twelve. The highlight passes over
        // locked rows too.
        for (int i = 0; i < 9; i++) m.Key(KeyCode.DownArrow);
        Assert.Equal(11, m.map.selected);
        Assert.Equal(m.map.MaxScroll, m.map.scroll, 1);
        Assert.Contains(m.Visible(), r => r.index == 11);

        // A positive wheel value moves towards the top, one wheelStep per unit. The -100 below
        // overshoots on purpose and must stop at MaxScroll.
        InputDriver.Scroll(new Vector2(0, 3f));
        m.host.Tick();
        Assert.Equal(m.map.MaxScroll - 3 * m.map.wheelStep, m.map.scroll, 1);
        InputDriver.Scroll(new Vector2(0, -100f));
        m.host.Tick();
        Assert.Equal(m.map.MaxScroll, m.map.scroll, 1);

        // A drag up shows the rows further down; down, the ones above.
        m.host.Drag(m.view.center, m.view.center - new Vector2(0, 200));
        m.host.Tick();
        // Screen y grows upwards, so the 200 pixel drag went down. The list was at its end, and
        // the rows above coming into view means a smaller scroll.
        Assert.True(m.map.scroll < m.map.MaxScroll);

        // Enter on a locked row does nothing; on a finished one it races it.
        m.Key(KeyCode.Return);
        Assert.Equal(LevelMapScene.Name, SceneManager.GetActiveScene()!.name);
        for (int i = 0; i < 11; i++) m.Key(KeyCode.UpArrow);
        Assert.Equal(0, m.map.selected);
        Assert.Equal(0f, m.map.scroll, 1);
        m.Key(KeyCode.Escape);
        Assert.Equal(MenuScene.Name, SceneManager.GetActiveScene()!.name);

        // Reopening highlights the next level, index 2, so a single press up lands on finished
        // level 1.
        m.Tap("UICanvas/Buttons/PlayRow/Levels");
        m.Key(KeyCode.UpArrow);
        m.Key(KeyCode.Return);
        Assert.True(m.host.RunUntil(() => LevelManager.Instance is { } lm && EngineObject.Alive(lm.levelCopy), 60));
        Assert.Equal(1, LevelManager.Instance!.levelIndex);
        Assert.True(LevelManager.Instance.isReplay);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    [InlineData(1250, 400)]
    public void The_map_fits_any_window_and_shows_whole_rows_under_the_heading(int width, int height)
    {
        using var m = new Map(counter: 4, width, height);
        // On the title, PLAY and LEVELS share a row that keeps clear of PRACTICE below it.
        var practice = SceneObject.Find("UICanvas/Buttons/Practice")!.rectTransform.ScreenRect();
        // With y growing upwards, a bottom edge at or above PRACTICE's top edge means no overlap.
        foreach (var name in new[] { "Play", "Levels" })
            Assert.True(SceneObject.Find($"UICanvas/Buttons/PlayRow/{name}")!.rectTransform.ScreenRect().yMin >= practice.yMax, $"{name} covers PRACTICE");
        m.Tap("UICanvas/Buttons/PlayRow/Levels");
        var window = new Rect(0, 0, width, height);
        var title = SceneObject.Find("UICanvas/Title")!.rectTransform.ScreenRect();
        var back = SceneObject.Find("UICanvas/Back")!.rectTransform.ScreenRect();
        var visible = m.Visible();
        Assert.NotEmpty(visible);
        // Even the squat 1250x400 window must open scrolled so that the next level, index 4, is
        // among the whole rows.
        Assert.Contains(visible, r => r.index == 4);
        foreach (var r in visible)
        {
            var rect = r.rect!.ScreenRect();
            Assert.True(rect.xMin >= 0 && rect.xMax <= width && rect.yMin >= 0 && rect.yMax <= height, $"row {r.index + 1} {rect} is cut off in {width}x{height}");
            Assert.True(rect.yMax <= title.yMin + 0.5f && rect.yMax <= back.yMin + 0.5f, $"row {r.index + 1} runs under the heading");
        }
        Assert.True(title.xMin >= 0 && title.xMax <= window.width && back.yMax <= window.height);
    }
}
