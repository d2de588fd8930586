using System.Diagnostics;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>
/// Plays races as a player would, through the pointer only: taps to start, waits for the shape,
/// traces it on the drawing panel (from the catalogue pattern, with a hand's noise and timing
/// unless <see cref="perfect"/>), and presses the finish popup's button. Lives on a persistent
/// object so it carries on across the reloads of the race scene; one <see cref="RaceRecord"/> per race.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public bool perfect = true;
    /// <summary>Races to play; the bot stops pressing on after this many.</summary>
    public int races = 1;
    /// <summary>When set, every race plays this 0-based level counter again.</summary>
    public int? pinnedLevel;
    public float timeoutSeconds = 300f;
    /// <summary>Race the ghost of the best race wherever the start screen offers it ("RACE YOUR GHOST").</summary>
    public bool ghost;
    /// <summary>Names of the levels in play order (for the records).</summary>
    public IReadOnlyList<string> levelNames = Array.Empty<string>();

    public readonly List<RaceRecord> records = new();
    public Action<RaceRecord>? OnRaceEnd;
    public bool done { get => _done; private set { _done = value; if (value) _doneAt = Time.unscaledTime; } }
    bool _done;
    float _doneAt;
    /// <summary>Ask the host to quit a moment after the last race (the window run).</summary>
    public bool quitWhenDone;

    /// <summary>True while a drawing waits for its verdict.</summary>
    public bool judging => _drawing && _pointer.Count == 0;

    /// <summary>
    /// When set, the random generator is seeded afresh at each race's tap with what this gives for
    /// the race's number (0-based), so a race plays the same however the races before it went.
    /// </summary>
    public Func<int, int>? seedForRace;

    /// <summary>The seed of race number <paramref name="race"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static int RaceSeed(int seed, int race) => unchecked(seed * 1_000_003 + race * 7_919 + 17);

    /// <summary>True from the tap to the finish popup: the frames a race's figures are made of.</summary>
    public bool racing => _phase == Phase.Racing;

    enum Phase { WaitTap, Racing, AfterPress }

    Phase _phase = Phase.WaitTap;
    DrawController? _controller;
    readonly Queue<(Vector2 at, bool held)> _pointer = new();
    double _waitUntil;
    double _raceStart;
    int _raceFrames, _drawings, _accepted;
    readonly List<double> _frameMs = new();
    readonly List<double> _wholeFrameMs = new();
    readonly Stopwatch _clock = new();
    bool _drawing;
    GesturePatternDraw? _drawn;
    double _judgeDeadline;
    float _adCloseAt;

    int _offscreen, _signHidden;
    float _idle, _longestIdle;
    RaceCamera? _camera;
    DrawController? _watched;

    /// <summary>Follows the race camera of each new race scene, to check each frame it frames.</summary>
    void WatchCamera()
    {
        var controller = DrawController.Instance;
        if (!Alive(controller) || (ReferenceEquals(_watched, controller) && Alive(_camera))) return;
        _watched = controller;
        _camera = FindObjectOfType<RaceCamera>();
        if (Alive(_camera)) _camera.Framed += CountSight;
    }

    /// <summary>
    /// After each frame, once everything has moved and the camera has framed it: whether the racers
    /// and the sign could be seen, and how long the player has gone without a shape.
    /// </summary>
    void CountSight()
    {
        if (_phase != Phase.Racing) return;
        var controller = DrawController.Instance;
        if (!Alive(controller)) return;
        bool drawing = Alive(controller.drawWindow) && controller.drawWindow.activeInHierarchy;
        // The swing to the finish view is watched too, until the racers stand in it.
        bool swinging = Alive(_camera) && _camera.framingFinish && _camera.finishBlend < 1f;
        if (!drawing && !swinging) return;
        if (drawing)
        {
            _idle = DrawController.IsShown(controller.currentPattern) ? 0f : _idle + Time.deltaTime;
            _longestIdle = MathF.Max(_longestIdle, _idle);
        }

        var track = RaceTrack.Current;
        var camera = Alive(_camera) ? _camera.GetComponent<Camera>() : null;
        if (!Alive(track) || !Alive(track.player) || !Alive(camera)) return;
        var free = RaceView.Pixels(_camera!.bands);
        bool hidden = RaceSight.RacerOut(camera, free, track.player);
        if (controller.level is BubbleLevel)
            foreach (var rival in track.rivals)
            {
                if (!Alive(rival)) continue;
                // At the finish only the racers at the line with the player are framed.
                if (!drawing && System.Numerics.Vector3.Distance(rival.transform.position, track.player.transform.position) >= _camera.finishGroupRadius) continue;
                hidden |= RaceSight.RacerOut(camera, free, rival);
            }
        if (hidden) _offscreen++;
        if (drawing && RaceSight.SignShown(controller) && RaceSight.SignHidden(camera, free, controller.sign!, _camera.GetComponent<CoverFader>())) _signHidden++;
    }

    protected override void Update()
    {
        WatchCamera();
        if (!_framesFromHost && _clock.IsRunning && _phase == Phase.Racing) _frameMs.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        if (done)
        {
            // The window closes once the last race is recorded and its popup has been seen.
            if (quitWhenDone && Time.unscaledTime > _doneAt + 1.5f) Application.Quit();
            return;
        }

        if (_pointer.Count > 0)
        {
            var (at, held) = _pointer.Dequeue();
            InputDriver.Pointer(at, held);
            return;
        }

        // The pinned level is put back before the next race scene reads it, whatever covers the screen.
        if (_phase == Phase.AfterPress && pinnedLevel is { } pinned) PlayerPrefs.SetInt(LevelManager.LevelKey, pinned);

        // An interstitial between races covers the screen: close it as a player would, once its close button shows.
        if (Platform.Services.AdMediation is Platform.LocalAdNetwork network && Alive(network.ShownScreen))
        {
            var screen = network.ShownScreen!;
            if (screen.isCloseShown && Time.unscaledTime >= _adCloseAt)
            {
                var at = ((RectTransform)screen.closeButton.transform).ScreenRect().center;
                _pointer.Enqueue((at, true));
                _pointer.Enqueue((at, false));
                _adCloseAt = Time.unscaledTime + 0.5f;
            }
            return;
        }

        var controller = DrawController.Instance;
        switch (_phase)
        {
            case Phase.WaitTap:
                WaitTap(controller);
                break;
            case Phase.Racing:
                Race(controller!);
                break;
            case Phase.AfterPress:
                if (pinnedLevel is { } pin) PlayerPrefs.SetInt(LevelManager.LevelKey, pin);
                if (_last && !Alive(ShownFinishPopup())) done = true;
                else if (Alive(controller) && !ReferenceEquals(controller, _controller)) _phase = Phase.WaitTap;
                break;
        }
    }

    void WaitTap(DrawController? controller)
    {
        if (!Alive(controller) || !Alive(LevelManager.Instance) || !Alive(LevelManager.Instance.levelCopy)) return;
        var tap = FindObjectOfType<TapToStartPanel>();
        if (!Alive(tap)) return;
        var offer = ghost ? tap.GetComponent<GhostOffer>() : null;
        if (Alive(offer) && !offer.decided) return;
        if (_waitUntil == 0f) { _waitUntil = Time.timeAsDouble + (perfect ? 0.2f : 0.8f); return; }
        if (Time.timeAsDouble < _waitUntil) return;
        _waitUntil = 0f;
        _controller = controller;
        if (seedForRace != null)
        {
            // The hand and the game draw from streams of their own, so a frame's difference in
            // when one draws never changes what the other gets.
            int seed = seedForRace(records.Count);
            _hand = new System.Random(seed);
            Engine.Random.InitState(unchecked(seed * 31 + 7));
        }
        _controller.OnJump += () => _accepted++;
        var centre = ((RectTransform)tap.transform).ScreenRect().center;
        // Against the ghost: its button, over the tap-anywhere panel.
        if (Alive(offer) && offer.offered && Alive(offer.button)) centre = offer.button.sceneObject.rectTransform.ScreenRect().center;
        _pointer.Enqueue((centre, true));
        _pointer.Enqueue((centre, false));
        _phase = Phase.Racing;
        _raceStart = Time.timeAsDouble;
        _raceFrames = _drawings = _accepted = 0;
        _offscreen = _signHidden = 0;
        _idle = _longestIdle = 0f;
        _drawing = false;
        _frameMs.Clear();
        _wholeFrameMs.Clear();
    }

    void Race(DrawController controller)
    {
        _raceFrames++;
        if (!Alive(controller)) return;
        var popup = ShownFinishPopup();
        // Pressed once it has opened (it waits out its delay hidden) and finished scaling in.
        if (Alive(popup) && popup.IsShown && popup.sceneObject.activeInHierarchy && Alive(popup.popupContent)
            && popup.popupContent.transform.localScale.X >= 0.999f && !WaitingForGhost())
        {
            Finish(controller, popup);
            return;
        }
        if (Time.timeAsDouble - _raceStart > timeoutSeconds)
        {
            End(controller, "timeout", 0);
            done = true;
            return;
        }

        var detector = controller.drawDetector;
        if (!Alive(detector) || !Alive(controller.drawWindow) || !controller.drawWindow.activeInHierarchy) return;
        if (_drawing)
        {
            // Judged: the shape was taken (its preview hidden) or the panel was cleared.
            bool taken = !DrawController.IsShown(_drawn) || !ReferenceEquals(_drawn, controller.currentPattern);
            // A stroke kept for a shape of more strokes (a wrong one-line shape) waits for the next:
            // the hand goes on and draws the shape over it.
            bool kept = detector.judgingStroke == detector.strokeNumber && detector.data.lines.Count < controller.StrokesOfShapeOnShow();
            if (taken || kept || detector.data.lines.Count == 0 || Time.timeAsDouble > _judgeDeadline)
            {
                _drawing = false;
                _waitUntil = Time.timeAsDouble + ReactionTime();
            }
            return;
        }
        var shown = controller.currentPattern;
        if (!DrawController.IsShown(shown) || shown!.pattern == null) { _waitUntil = Math.Max(_waitUntil, Time.timeAsDouble + ReactionTime()); return; }
        if (Time.timeAsDouble < _waitUntil) return;

        var pattern = TwoStrokeWay(shown.pattern, detector);
        // About one drawing in ten, a hand draws something else.
        if (!perfect && HandValue() < 0.1f)
        {
            var others = detector.recognizer != null ? detector.recognizer.patterns.Where(p => p.id != pattern.id).ToList() : new List<GesturePattern>();
            if (others.Count > 0) pattern = others[HandRange(0, others.Count)];
        }
        Trace(pattern, detector!.rectTransform!.ScreenRect());
        _drawings++;
        _drawing = true;
        _drawn = shown;
        _judgeDeadline = Time.timeAsDouble + 3f + _pointer.Count / 60f;
    }

    bool _framesFromHost;
    bool _last;

    /// <summary>A shape people draw in two strokes (an X as two lines) is drawn so, when the recognizer knows that way.</summary>
    static GesturePattern TwoStrokeWay(GesturePattern shown, DrawDetector detector)
    {
        if (shown.gesture.lines.Count > 1 || !Alive(detector.recognizer)) return shown;
        foreach (var p in detector.recognizer.patterns)
            if (p.id == shown.id && p.gesture != null && p.gesture.lines.Count > 1) return p;
        return shown;
    }

    /// <summary>
    /// The finish popup, from the popups the manager holds open (the race controller shows it
    /// through the manager the moment it makes it): a few list entries a frame, where looking for
    /// it in every loaded scene cost a third of a bot run.
    /// </summary>
    static PopupFinish? ShownFinishPopup()
    {
        var manager = Framework.PopupManager.Instance;
        if (!Alive(manager)) return null;
        var open = manager.activePopups;
        for (int i = 0; i < open.Count; i++)
            if (open[i] is PopupFinish finish && Alive(finish) && finish.sceneObject.activeInHierarchy) return finish;
        return null;
    }

    /// <summary>The hand's own random numbers: its reactions, its strokes, its wrong drawings.</summary>
    System.Random _hand = new(Engine.Random.Range(0, int.MaxValue));

    float HandValue() => (float)_hand.NextDouble();
    float HandRange(float min, float max) => min + (max - min) * (float)_hand.NextDouble();
    int HandRange(int min, int max) => max <= min ? min : _hand.Next(min, max);

    /// <summary>A host that runs frames itself reports each frame's cost here (headless: the frame without any pacing).</summary>
    public void RecordFrame(double milliseconds)
    {
        _framesFromHost = true;
        if (_phase == Phase.Racing) _frameMs.Add(milliseconds);
    }

    /// <summary>
    /// A window reports each frame once it has been shown: the game's part (its tick) and the whole
    /// frame, from its start to the next frame's start. Racing frames make the race's frame rate.
    /// </summary>
    public void RecordWindowFrame(double gameMilliseconds, double wholeMilliseconds)
    {
        RecordFrame(gameMilliseconds);
        if (_phase == Phase.Racing) _wholeFrameMs.Add(wholeMilliseconds);
    }

    float ReactionTime() => perfect ? 0.1f : HandRange(0.6f, 1.5f);

    /// <summary>Queues the pointer path of the pattern's strokes, fitted into the panel.</summary>
    void Trace(GesturePattern pattern, Rect panel)
    {
        float side = MathF.Min(panel.width, panel.height) * (perfect ? 0.7f : HandRange(0.55f, 0.75f));
        float angle = perfect ? 0f : HandRange(-5f, 5f) * MathF.PI / 180f;
        var centre = panel.center + (perfect ? Vector2.Zero : new Vector2(HandRange(-0.08f, 0.08f) * panel.width, HandRange(-0.08f, 0.08f) * panel.height));
        var rotation = Matrix3x2.CreateRotation(angle);
        // A shape of several strokes is drawn in either order, each stroke either way, as hands do:
        // the perfect hand takes the four ways in turn, a human hand at random.
        var strokes = pattern.gesture.lines.ToList();
        bool several = strokes.Count > 1;
        int way = !several ? 0 : perfect ? _ways++ : HandRange(0, 4);
        if (several && (way & 1) != 0) strokes.Reverse();
        foreach (var line in strokes)
        {
            var pts = line.points.Select(p => centre + Vector2.Transform(p - new Vector2(0.5f), rotation) * side).ToList();
            if (several && (way & 2) != 0) pts.Reverse();
            if (line.closedLine && pts.Count > 2) pts.Add(pts[0]);
            float seconds = perfect ? 0.3f : HandRange(0.3f, 1.0f);
            int frames = Math.Max(12, (int)(seconds * 60f));
            float wobble = perfect ? 0f : HandRange(0.15f, 0.35f), phase = HandRange(0f, 6.28f);
            for (int f = 0; f <= frames; f++)
            {
                float t = (float)f / frames;
                // Uneven speed: the hand hurries and slows along the stroke.
                float u = Math.Clamp(t + wobble * 0.08f * MathF.Sin(t * 6.28f * 1.5f + phase) * (1 - t) * t * 4f, 0f, 1f);
                var p = Along(pts, u);
                if (!perfect) p += new Vector2(Jitter(), Jitter()) * side * 0.008f;
                _pointer.Enqueue((p, true));
            }
            _pointer.Enqueue((Along(pts, 1f), false));
            for (int k = 0; k < 3; k++) _pointer.Enqueue((Along(pts, 1f), false));
        }
    }

    float Jitter() => HandRange(-1f, 1f);

    /// <summary>The perfect hand's count of drawings of several strokes, for the way it draws the next.</summary>
    int _ways;

    static Vector2 Along(List<Vector2> pts, float u)
    {
        if (pts.Count == 1) return pts[0];
        float total = 0f;
        for (int i = 1; i < pts.Count; i++) total += Vector2.Distance(pts[i - 1], pts[i]);
        float want = u * total;
        for (int i = 1; i < pts.Count; i++)
        {
            float d = Vector2.Distance(pts[i - 1], pts[i]);
            if (want <= d || i == pts.Count - 1) return Vector2.Lerp(pts[i - 1], pts[i], d > 0 ? Math.Clamp(want / d, 0f, 1f) : 1f);
            want -= d;
        }
        return pts[^1];
    }

    void Finish(DrawController controller, PopupFinish popup)
    {
        End(controller, controller.playerPosition == 1 ? "win" : "lose", controller.playerPosition);
        // The last race's button is pressed too, so the save moves on as a player's would.
        _last = records.Count >= races;
        var button = Alive(popup.buttonNext) && popup.buttonNext.activeInHierarchy ? popup.buttonNext : popup.buttonReplay;
        if (!Alive(button)) { done = true; return; }
        var at = button.rectTransform.ScreenRect().center;
        _pointer.Enqueue((at, true));
        _pointer.Enqueue((at, false));
        _phase = Phase.AfterPress;
    }

    /// <summary>A ghost still on its way to the line is waited for (a little past its recorded time), so the race line can say when it got there.</summary>
    static bool WaitingForGhost()
    {
        var g = GhostRacer.Current;
        return Alive(g) && g.record != null && g.finishedAt == null && GhostRacer.RaceTime < g.record.time + 5f;
    }

    static double Percentile99(List<double> sorted) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];

    void End(DrawController controller, string result, int position)
    {
        var levels = LevelManager.Instance;
        int counter = Alive(levels) ? levels.currentLevel : 0;
        string name = levelNames.Count > 0 ? levelNames[((counter % levelNames.Count) + levelNames.Count) % levelNames.Count] : "";
        var clock = TimeHandler.Instance;
        float time = result == "timeout" || !Alive(clock) ? (float)(Time.timeAsDouble - _raceStart) : clock.GetPlayTime();
        var sorted = _frameMs.OrderBy(x => x).ToList();
        double? fps = null, p99Whole = null;
        if (_wholeFrameMs.Count > 0)
        {
            double seconds = _wholeFrameMs.Sum() / 1000.0;
            fps = seconds > 0 ? _wholeFrameMs.Count / seconds : 0;
            p99Whole = Percentile99(_wholeFrameMs.OrderBy(x => x).ToList());
        }
        var record = new RaceRecord(counter + 1, name, result, position, time, _drawings, _drawings - _accepted, _raceFrames,
            Percentile99(sorted), sorted.Count == 0 ? 0 : sorted[^1], fps, p99Whole, _offscreen, _signHidden, _longestIdle);
        var g = GhostRacer.Current;
        if (ghost && Alive(g) && g.record != null) record = record with { ghostRecorded = g.record.time, ghostFinished = g.finishedAt, ghostRace = true };
        records.Add(record);
        OnRaceEnd?.Invoke(record);
    }
}
