using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// "RACE YOUR GHOST" on the start screen: shown once the level is built when the player has won it
/// and its best race has a ghost; its press turns the rival into the ghost and starts the race.
/// </summary>
public sealed class GhostOffer : Behaviour
{
    public TapToStartPanel? panel;
    public Button? button;

    GhostRecord? _ghost;
    bool _decided;

    protected override void Awake()
    {
        if (Alive(button))
        {
            button.sceneObject.SetActive(false);
            button.onClick.AddListener(Race);
        }
    }

    // The level is built in the race scene's first frame: decide once it is there.
    protected override void Update()
    {
        if (_decided) return;
        var levels = LevelManager.Instance;
        if (!Alive(levels) || !Alive(levels.levelCopy)) return;
        _decided = true;
        _ghost = GhostRacer.Offered();
        if (Alive(button)) button.sceneObject.SetActive(_ghost != null);
    }

    /// <summary>The ghost race starts: the rival becomes the ghost, then the usual start, then the ghost's clock.</summary>
    public void Race()
    {
        if (_ghost == null || !Alive(panel) || !GhostRacer.Begin(_ghost)) return;
        panel.StartGame();
        var ghost = GhostRacer.Current;
        if (Alive(ghost)) ghost.StartRace();
    }

    /// <summary>Whether the start screen offers the ghost (for the bot and tests), once it has <see cref="decided"/>.</summary>
    public bool offered => _decided && _ghost != null;
    public bool decided => _decided;
}
