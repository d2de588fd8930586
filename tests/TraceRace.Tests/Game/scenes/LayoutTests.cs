/*
 * Walks through the game's screens and popups at several window sizes and checks that nothing
 * drawn is cut off and that chosen elements do not overlap. A single host goes from loading to
 * title, settings, practice and the finish card, and Whole measures whatever is on show at each
 * stop. Frames are run before each measurement so that the screen is built and laid out.
 */
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class LayoutTests
{
    // From a tall phone through the game's own window to wide monitors and squat strips.
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 }, { 400, 1000 }, { 700, 960 }, { 800, 900 }, { 1280, 720 }, { 1250, 500 }, { 1250, 400 },
    };

    static Rect Window() => new(0, 0, TraceRace.Engine.Screen.width, TraceRace.Engine.Screen.height);

    static Rect At(string path)
    {
        var o = SceneObject.Find(path);
        Assert.True(o != null, $"{path} is missing");
        return o.rectTransform.ScreenRect();
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Touching edges count as apart: a right edge at 100 and a left edge at 100 pass.
    /// </summary>
    static bool Apart(Rect a, Rect b) => a.xMax <= b.xMin || b.xMax <= a.xMin || a.yMax <= b.yMin || b.yMax <= a.yMin;

    /// <summary>Every drawn element of the screen lies wholly in the window, and the named ones do not cover each other.</summary>
    static void Whole(string screen, params string[] apart)
    {
        var window = Window();
        var graphics = new List<Graphic>();
        Canvas.CollectGraphics(graphics);
        Assert.NotEmpty(graphics);
        foreach (var g in graphics)
        {
            var r = g.rectTransform.ScreenRect();
            Assert.True(Inside(r, window), $"{screen} at {window.width}x{window.height}: {g.sceneObject.name} {r} is cut off");
        }
        // Starting j after i compares each pair once and never an element with itself; with no
        // names, only the window check runs.
        for (int i = 0; i < apart.Length; i++)
            for (int j = i + 1; j < apart.Length; j++)
                Assert.True(Apart(At(apart[i]), At(apart[j])), $"{screen} at {window.width}x{window.height}: {apart[i]} covers {apart[j]}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_and_popup_is_whole_at_any_window_size(int width, int height)
    {
        var previous = PlayerPrefs.Store;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        try
        {
            using var host = new HeadlessHost(width: width, height: height);
            GameScenes.Boot();
            host.Tick(2);
            // Measured after two ticks, while the overlay is still up; the 1.2 s that follow take
            // it down and uncover the title.
            Whole("loading", "LoadingCanvas/LoadingScreen/Title", "LoadingCanvas/LoadingScreen/Tagline", "LoadingCanvas/LoadingScreen/LoadingIndicator");
            host.RunFor(1.2f);
            Whole("title", "UICanvas/Title", "UICanvas/Tagline", "UICanvas/Buttons/Practice", "UICanvas/SettingsButton");

            SettingsPopupTemplate.Open();
            host.RunFor(0.4f);
            Whole("settings");

            SceneManager.LoadSceneNow(PracticeScene.Name);
            host.Tick(2);
            Whole("practice", "UICanvas/Back", "UICanvas/Streak", "UICanvas/Title", "UICanvas/Best", "UICanvas/Body/ShapeCard", "UICanvas/Body/DrawPanel");

            // The finish card over the race, with the longest level name on the card.
            SceneManager.LoadSceneNow(GameScene.Name);
            host.Tick(2);
            host.Click(At(GameScene.TapPath).center);
            host.Tick(2);
            var levels = TraceRace.Race.LevelManager.Instance!;
            // Name and number are set before the popup is created and initialised, so the card is
            // laid out with the long text.
            levels.levelCopy!.levelName = "Bubble Warm-up and a Long Way Round";
            levels.currentLevel = 11;
            var popup = PopupFinishTemplate.Template.Instantiate().GetComponent<TraceRace.Race.PopupFinish>()!;
            popup.Init(1);
            TraceRace.Framework.PopupManager.Instance!.Show(popup, 0f, false);
            host.RunFor(0.6f);
            const string card = "UICanvas/Popup/PopupFinish/Card";
            Whole("finish", card + "/Medal", card + "/LevelNumber", card + "/LevelName", card + "/Title", card + "/NextButton");
            // The card is checked apart from the list above because it contains those elements and
            // would count as covering them.
            Assert.True(Apart(At(card), At("UICanvas/GamePanel/Track")), $"finish at {width}x{height}: the card covers the progress bar");
            Assert.Empty(host.Exceptions);
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }
}
