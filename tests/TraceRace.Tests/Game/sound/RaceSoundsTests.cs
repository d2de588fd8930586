using System.Numerics;
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Shapes;
using TraceRace.Sound;
using TraceRace.Tests.Race;

namespace TraceRace.Tests.Scenes;

public class RaceSoundsTests
{
    static RecognitionResult Result(string id) => new(new GesturePattern { id = id }, default);

    static GestureLine Line(float x) => new(new List<Vector2> { new(x, 0), new(x + 5, 5) }, false);

    /// <summary>A race controller with one shape on show, its panel, a track whose progress the test sets, and the sounds.</summary>
    sealed class Rig
    {
        public DrawController controller = null!;
        public DrawDetector detector = null!;
        public RaceSounds sounds = null!;
        public float player, rival;
        public string shown = "";

        public static Rig Make(bool soundsHearFirst)
        {
            var rig = new Rig();
            var refs = new SceneObject("References");
            var o = new SceneObject("Preview v", refs.transform, ui: true);
            var line = new GestureLine(new List<Vector2> { new(0, 0), new(1, 0) }, false);
            o.AddComponent<GesturePatternDraw>().pattern = new GesturePattern { id = "v", gesture = new GestureData(new[] { line }) };
            o.AddComponent<CanvasGroup>().alpha = 0f;

            var levelObject = new SceneObject("Level");
            var level = levelObject.AddComponent<Level>();
            level.sign = SignShapeBuilder.BuildSign(levelObject.transform);
            for (int i = 0; i < 6; i++) level.Climbables.Add(new SceneObject($"Anchor{i}", levelObject.transform));
            var track = levelObject.AddComponent<RaceTrack>();
            track.playerProgress = () => rig.player;
            track.rivalProgress.Add(() => rig.rival);

            var c = new SceneObject("Controller");
            c.SetActive(false);
            rig.controller = c.AddComponent<DrawController>();
            rig.controller.referenceRoot = refs;
            rig.controller.drawWindow = new SceneObject("DrawWindow");
            c.SetActive(true);
            rig.controller.level = level;
            rig.controller.InitLevel();

            var panel = new SceneObject("Panel", null, ui: true);
            rig.detector = panel.AddComponent<DrawDetector>();
            var recognizer = panel.AddComponent<Recognizer>();
            // "v" may also be drawn in two strokes: a first stroke alone waits for the second.
            recognizer.patterns = new List<GesturePattern>
            {
                new() { id = "v", gesture = new GestureData(new[] { line }) },
                new() { id = "v", gesture = new GestureData(new[] { line, line }) },
            };
            rig.detector.recognizer = recognizer;
            rig.controller.drawDetector = rig.detector;
            if (!soundsHearFirst) rig.detector.OnRecognize.AddListener(rig.controller.OnRecognize);
            rig.sounds = new SceneObject("RaceSounds").AddComponent<RaceSounds>();
            if (soundsHearFirst)
            {
                Tick();
                rig.detector.OnRecognize.AddListener(rig.controller.OnRecognize);
            }
            rig.controller.ActiveDrawWindow();
            return rig;
        }

        static void Tick() => GameLoop.Tick(HeadlessHost.Step);

        /// <summary>A stroke's verdict arrives; the frame runs on so the sounds can weigh it.</summary>
        public void Verdict(RecognitionResult result, int linesOnPanel = 1)
        {
            detector.data.lines.Clear();
            for (int i = 0; i < linesOnPanel; i++) detector.data.lines.Add(Line(i * 10));
            detector.OnRecognize.Invoke(result);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_correct_drawing_chimes_then_swoops_a_wrong_one_sounds_no_and_a_waiting_first_stroke_is_quiet(bool soundsHearFirst)
    {
        using var host = new HeadlessHost();
        var rig = Rig.Make(soundsHearFirst);
        host.Tick();
        var heard = Audio.recorder!;
        heard.Clear();

        rig.Verdict(Result("v"));
        host.Tick();
        Assert.Equal(new[] { GameSounds.AcceptName }, heard.names);
        host.RunFor(0.15f);
        Assert.Equal(new[] { GameSounds.AcceptName, GameSounds.JumpName }, heard.names);

        heard.Clear();
        host.RunFor(0.5f);                                        // the next shape is on show
        rig.Verdict(Result("circle"), linesOnPanel: 2);           // a wrong shape, both strokes drawn
        host.Tick();
        rig.Verdict(RecognitionResult.Empty, linesOnPanel: 2);    // nothing recognised in a full drawing
        host.Tick();
        Assert.Equal(new[] { GameSounds.RejectName, GameSounds.RejectName }, heard.names);

        heard.Clear();
        rig.Verdict(RecognitionResult.Empty, linesOnPanel: 1);    // the first of two strokes: the panel waits
        host.Tick();
        Assert.Single(rig.detector.data.lines);
        Assert.Empty(heard.names);
    }

    [Fact]
    public void The_rival_passing_the_player_is_heard_once_per_pass_and_the_rivals_finish_gives_the_one_loss()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Make(soundsHearFirst: false);
        var heard = Audio.recorder!;
        host.Tick();
        heard.Clear();

        // (player, rival) frame by frame: the rival leaves the start first (no pass), the player leads,
        // a near tie, the rival passes, the player draws level again, leads, and the rival passes once more.
        var steps = new (float p, float r)[]
        {
            (0, 0), (0, 0.05f), (0.1f, 0.05f), (0.1f, 0.11f), (0.1f, 0.15f), (0.16f, 0.15f), (0.2f, 0.15f), (0.2f, 0.25f), (0.2f, 0.3f),
        };
        foreach (var (p, r) in steps)
        {
            rig.player = p;
            rig.rival = r;
            host.Tick();
        }
        Assert.Equal(2, rig.sounds.overtakes);
        Assert.Equal(new[] { GameSounds.OvertakeName, GameSounds.OvertakeName }, heard.names);

        // The rival wins: the loss is heard then, not again when the player comes in second, and nothing more passes.
        heard.Clear();
        EventDispatcher.Dispatch(DrawController.AiWin, null);
        rig.player = 0.5f;
        host.Tick();
        rig.player = 0.2f;
        host.Tick();
        EventDispatcher.Dispatch(DrawController.PlayerLose, null);
        host.Tick();
        Assert.Equal(new[] { GameSounds.LoseName }, heard.names);
    }

    [Fact]
    public void A_win_is_heard_when_the_player_finishes_first()
    {
        using var host = new HeadlessHost();
        Rig.Make(soundsHearFirst: false);
        host.Tick();
        Audio.recorder!.Clear();
        EventDispatcher.Dispatch(DrawController.PlayerWin, null);
        EventDispatcher.Dispatch(DrawController.AiLose, null);
        host.Tick();
        Assert.Equal(new[] { GameSounds.WinName }, Audio.recorder.names);
    }

    [Theory]
    // (sound switch as stored, the rival's wait per step, the sound of the finish)
    [InlineData(null, 40f, GameSounds.WinName)]
    [InlineData(1, 0.2f, GameSounds.LoseName)]
    [InlineData(0, 40f, null)]
    public void A_race_played_through_the_pointer_is_heard_from_the_first_tap_to_the_finish_unless_sound_is_off(int? stored, float rivalWait, string? finish)
    {
        using var rig = new RaceRig(seed: 4);
        if (stored is int v) PlayerPrefs.SetInt("SoundKey", v);
        var wait = rivalWait.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var bubble = LevelFileReader.Parse($$"""{"name": "Heard", "kind": "bubble", "steps": 3, "rivals": [{"minTime": {{wait}}, "maxTime": {{wait}}}]}""", "test.json");
        // The race scene brings its own sounds.
        var bot = rig.Start(bubble);
        bot.levelNames = new[] { "Heard" };
        rig.Play(() => bot.records.Count > 0, 60 * 90);
        Assert.Single(bot.records);
        rig.host.RunFor(1f);

        var names = Audio.recorder!.names;
        if (finish == null)
        {
            Assert.True(Audio.mute);
            Assert.Empty(names);
            return;
        }
        Assert.Equal(GameSounds.ButtonName, names[0]);          // TAP TO START
        Assert.Equal(finish, Assert.Single(names, n => n is GameSounds.WinName or GameSounds.LoseName));
        int accepted = names.Count(n => n == GameSounds.AcceptName);
        Assert.True(accepted >= 1, "a correct drawing chimed");
        Assert.Equal(accepted, names.Count(n => n == GameSounds.JumpName));
    }
}
