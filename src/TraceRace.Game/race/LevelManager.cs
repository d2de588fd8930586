using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Picks the level of this race from the stored counter "level" (cycling through the list), makes
/// a copy of it and hands it to the race controller.
/// </summary>
public class LevelManager : Behaviour
{
    public const string LevelKey = "level";

    /// <summary>The manager of the current race scene.</summary>
    public static LevelManager? Instance;

    /// <summary>The level templates in play order; each copy's root carries a <see cref="Level"/>.</summary>
    public List<Template> levels = new();
    /// <summary>The stored counter as read at start; not wrapped.</summary>
    public int currentLevel;
    public DrawController? drawController;
    public Text? levelText;

    /// <summary>The level copy of this race (none when the list is empty).</summary>
    public Level? levelCopy { get; private set; }

    /// <summary>The place in <see cref="levels"/> of the level being raced.</summary>
    public int levelIndex { get; private set; }

    /// <summary>
    /// A level chosen on the level map (0-based, in play order), raced instead of the counter's:
    /// a replay, which leaves the counter as it is. Taken by the next race scene and kept there in
    /// <see cref="replayOf"/>.
    /// </summary>
    public static int? requestedReplay;

    static LevelManager() => ResetRegistry.Register("LevelManager.requestedReplay", () => requestedReplay = null);

    /// <summary>Set when this race is a replay of a level from the map: the counter is not moved by its finish.</summary>
    public int? replayOf { get; private set; }

    public bool isReplay => replayOf != null;

    /// <summary>Makes this race a replay (a race against the ghost): its finish leaves the counter alone.</summary>
    public void PlayAsReplay() => replayOf = levelIndex;

    public int CurrentLevel
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            PlayerPrefs.SetInt(LevelKey, value);
        }
    }

    protected override void Start()
    {
        Instance = this;
        currentLevel = PlayerPrefs.GetInt(LevelKey, 0);
        if (levels.Count == 0)
        {
            Debug.LogError("No levels to play: the race cannot start");
            return;
        }
        if (requestedReplay is { } replay && replay >= 0 && replay < levels.Count)
        {
            replayOf = replay;
            currentLevel = replay;
        }
        requestedReplay = null;
        // A counter is never negative when the game writes it; a damaged one still picks a level.
        int index = ((currentLevel % levels.Count) + levels.Count) % levels.Count;
        levelIndex = index;
        var copy = levels[index].Instantiate();
        levelCopy = copy.GetComponent<Level>();
        if (Alive(drawController) && Alive(levelCopy))
        {
            drawController.level = levelCopy;
            drawController.InitLevel();
        }
        if (Alive(levelText)) levelText.text = "LEVEL " + (currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
