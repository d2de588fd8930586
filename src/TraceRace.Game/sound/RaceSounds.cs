using System.Collections;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Shapes;
using TraceRace.Sound;

namespace TraceRace.Sound;

/// <summary>
/// The race's sounds, from what the race already says: a chime and then the swoop of the move for
/// each correct drawing (the controller's jump), a low "no" for a drawing the panel turned down, a
/// rush when the rival passes the player on the progress bar, and the win or loss at the finish.
/// Put it anywhere in the race scene; it finds the race controller when the race begins.
/// </summary>
public sealed class RaceSounds : Behaviour
{
    /// <summary>The move's sound follows the chime by this much, as the character sets off.</summary>
    public float jumpDelay = 0.12f;

    /// <summary>How far (in shares of the course) one must be in front of the other to count as leading: a pass is from the player leading to the rival leading.</summary>
    public float overtakeMargin = 0.02f;

    public float acceptVolume = 0.9f;
    public float rejectVolume = 0.85f;
    public float jumpVolume = 0.7f;
    public float overtakeVolume = 0.8f;
    public float finishVolume = 1f;

    // A step of pitches for the move, so a run of quick drawings does not sound like one sample over and over.
    static readonly float[] JumpPitches = { 1f, 1.06f, 0.96f, 1.03f };

    DrawController? _controller;
    DrawDetector? _detector;
    bool _judged, _jumped, _raceOver, _lossPlayed;
    int _jumps;
    readonly List<int> _leader = new();

    /// <summary>Overtakes heard this race (each time a rival went from behind the player to ahead of them).</summary>
    public int overtakes { get; private set; }

    protected override void Start()
    {
        EventDispatcher.Subscribe(DrawController.PlayerWin, this, _ => Finish(GameSounds.Win));
        EventDispatcher.Subscribe(DrawController.PlayerLose, this, _ => Finish(GameSounds.Lose));
        // The race is lost the moment the rival crosses the line, whatever the player does next.
        EventDispatcher.Subscribe(DrawController.AiWin, this, _ => Lost());
        Bind();
    }

    /// <summary>Listens to the race controller of this scene and its drawing panel, once they are there.</summary>
    void Bind()
    {
        if (Alive(_controller)) return;
        var controller = DrawController.Instance;
        if (!Alive(controller)) return;
        _controller = controller;
        _controller.OnJump += OnJump;
        _detector = controller.drawDetector;
        if (Alive(_detector)) _detector.OnRecognize.AddListener(OnResult);
    }

    protected override void OnDestroy()
    {
        if (_controller is not null) _controller.OnJump -= OnJump;
        if (_detector is not null) _detector.OnRecognize.RemoveListener(OnResult);
        EventDispatcher.Unsubscribe(DrawController.PlayerWin, this);
        EventDispatcher.Unsubscribe(DrawController.PlayerLose, this);
        EventDispatcher.Unsubscribe(DrawController.AiWin, this);
    }

    void OnJump()
    {
        _jumped = true;
        Audio.PlayOneShot(GameSounds.Accept, acceptVolume);
        StartCoroutine(JumpSound(JumpPitches[_jumps++ % JumpPitches.Length]));
    }

    IEnumerator JumpSound(float pitch)
    {
        yield return new WaitForSeconds(jumpDelay);
        Audio.PlayOneShot(GameSounds.Jump, jumpVolume, pitch);
    }

    // Whether a verdict turned the drawing down is only known once the controller has dealt with it
    // (it clears the panel; it keeps the lines while a shape of two strokes waits for its second, or
    // a newer stroke is on its way), so the verdict is weighed at the end of the frame.
    void OnResult(RecognitionResult result) => _judged = true;

    protected override void LateUpdate()
    {
        Bind();
        if (_judged && !_jumped && !_raceOver && Alive(_detector) && _detector.data.lines.Count == 0)
            Audio.PlayOneShot(GameSounds.Reject, rejectVolume);
        _judged = _jumped = false;
        WatchOvertaking();
    }

    // Who leads, per rival: 0 level (within the margin, as at the start), 1 the player, -1 the rival.
    // Only a pass counts: the rival leaving a level start first is not overtaking anyone.
    void WatchOvertaking()
    {
        if (_raceOver) return;
        var track = RaceTrack.Current;
        if (!Alive(track)) return;
        float player = track.playerProgress();
        for (int i = 0; i < track.rivalProgress.Count; i++)
        {
            if (_leader.Count <= i) _leader.Add(0);
            float lead = player - track.rivalProgress[i]();
            if (lead > overtakeMargin) _leader[i] = 1;
            else if (lead < -overtakeMargin)
            {
                if (_leader[i] == 1)
                {
                    overtakes++;
                    Audio.PlayOneShot(GameSounds.Overtake, overtakeVolume);
                }
                _leader[i] = -1;
            }
        }
    }

    void Lost()
    {
        if (_raceOver || _lossPlayed) return;
        _lossPlayed = true;
        _raceOver = true;
        Audio.PlayOneShot(GameSounds.Lose, finishVolume);
    }

    void Finish(AudioClip clip)
    {
        _raceOver = true;
        if (ReferenceEquals(clip, GameSounds.Lose))
        {
            if (_lossPlayed) return;
            _lossPlayed = true;
        }
        Audio.PlayOneShot(clip, finishVolume);
    }
}
