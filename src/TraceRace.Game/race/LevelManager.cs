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
        // A counter is never negative when the game writes it; a damaged one still picks a level.
        int index = ((currentLevel % levels.Count) + levels.Count) % levels.Count;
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
