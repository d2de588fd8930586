using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Keeps the race's side of the player's bests: the time of every move the player makes (each
/// correct drawing, from the tap), and at the player's finish the booking of the time against the
/// stored best, which the finish popup shows.
/// </summary>
public sealed class BestKeeper : Behaviour
{
    /// <summary>The keeper of the current race scene.</summary>
    public static BestKeeper? Instance;

    static BestKeeper() => ResetRegistry.Register("BestKeeper.Instance", () => Instance = null);

    /// <summary>When each of the player's moves came, in seconds from the tap.</summary>
    public readonly List<float> moves = new();

    /// <summary>Set at the finish: the player's time, whether it beat the stored best, and the best it had to beat (none: the first finish).</summary>
    public float finishTime { get; private set; }
    public bool newBest { get; private set; }
    public LevelBest? previousBest { get; private set; }
    public bool booked { get; private set; }

    DrawController? _controller;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _controller = DrawController.Instance;
        if (Alive(_controller)) _controller.OnJump += OnMove;
    }

    protected override void OnDestroy()
    {
        if (Alive(_controller)) _controller.OnJump -= OnMove;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void OnMove()
    {
        if (booked) return;
        var clock = TimeHandler.Instance;
        if (Alive(clock)) moves.Add(Time.time - clock.startTime);
    }

    /// <summary>The player is home: books the time (the race clock has stopped) for the level being raced.</summary>
    public void Book(bool won)
    {
        if (booked) return;
        booked = true;
        var clock = TimeHandler.Instance;
        var levels = LevelManager.Instance;
        if (!Alive(clock) || !Alive(levels) || !Alive(levels.levelCopy)) return;
        finishTime = clock.GetPlayTime();
        int index = levels.levelIndex;
        string name = levels.levelCopy.levelName;
        previousBest = LevelBests.Get(index, name);
        newBest = LevelBests.Record(index, name, finishTime, won, moves);
    }
}
