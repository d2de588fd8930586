using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Picks the level of this race from the stored counter "level" (cycling through the list), makes
/// a copy of it and hands it to the race controller.
/// </summary>
public class LevelManager : Behaviour
{
    public const string LevelKey = "level";
    /// <summary>The highest the counter goes (the label then reads "LEVEL 1000000"); a save holding more reads as this.</summary>
    public const int MaxCounter = 999_999;

    /// <summary>The manager of the current race scene.</summary>
    public static LevelManager? Instance;

    /// <summary>The level templates in play order; each copy's root carries a <see cref="Level"/>.</summary>
    public List<Template> levels = new();
    /// <summary>The stored counter as read at start, kept in 0..<see cref="MaxCounter"/>; not wrapped.</summary>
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
            currentLevel = Math.Clamp(value, 0, MaxCounter);
            PlayerPrefs.SetInt(LevelKey, currentLevel);
        }
    }

    protected override void Start()
    {
        Instance = this;
        // A damaged counter (negative, or past the cap) still picks a level and labels it sanely.
        currentLevel = Math.Clamp(PlayerPrefs.GetInt(LevelKey, 0), 0, MaxCounter);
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
