using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>
/// The game's player data on top of the framework's: the version of the first launch, the level
/// and progress counters, the haptic and sound switches and the selected ball skin. Every key the
/// game keeps is listed in docs/storage.md.
/// </summary>
public class UserDataManager : OrvUserDataManager
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string HapticKey = "HapticKey";
    public const string SoundKey = "SoundKey";
    public const string ChessProgressKey = "ChessProgressKey";
    public const string UserVersionKey = "UserVersion";

    public readonly string SelectedBallKey = "SelectedBall";

    protected string userVersion = "";
    protected int currentLevel;
    protected int selectedBall = -1;
    protected bool isSelectedBallLoaded;
    protected int chessProgress;
    protected bool isHapticOn;
    protected bool isSoundOn;

    /// <summary>The live player data store, or null when the registered one is not a <see cref="UserDataManager"/>.</summary>
    public static new UserDataManager? Instance => OrvUserDataManager.Instance as UserDataManager;

    public string UserVersion => userVersion;

    public int ChessProgress
    {
        get => chessProgress;
        set
        {
            chessProgress = InRange(value);
            PlayerPrefs.SetInt(ChessProgressKey, chessProgress);
        }
    }

    /// <summary>Read from the store on first use only: the market asks for it for every entry it draws.</summary>
    public int SelectedBall
    {
        get
        {
            if (!isSelectedBallLoaded)
            {
                selectedBall = PlayerPrefs.GetInt(SelectedBallKey, -1);
                isSelectedBallLoaded = true;
            }
            return selectedBall;
        }
        set
        {
            selectedBall = value;
            isSelectedBallLoaded = true;
            PlayerPrefs.SetInt(SelectedBallKey, value);
        }
    }

    public int CurrentLevel
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            PlayerPrefs.SetInt(CurrentLevelKey, value);
        }
    }

    public bool IsHapticOn
    {
        get => isHapticOn;
        set
        {
            isHapticOn = value;
            PlayerPrefs.SetInt(HapticKey, value ? 1 : 0);
        }
    }

    /// <summary>The sound switch: kept between launches (on until the player turns it off), and the engine's master mute follows it.</summary>
    public bool IsSoundOn
    {
        get => isSoundOn;
        set
        {
            isSoundOn = value;
            PlayerPrefs.SetInt(SoundKey, value ? 1 : 0);
            Audio.mute = !value;
        }
    }

    public override void Init()
    {
        base.Init();
        if (!PlayerPrefs.HasKey(UserVersionKey)) PlayerPrefs.SetString(UserVersionKey, Application.version);
        userVersion = PlayerPrefs.GetString(UserVersionKey);
        chessProgress = InRange(PlayerPrefs.GetInt(ChessProgressKey, 0));
        currentLevel = PlayerPrefs.GetInt(CurrentLevelKey, 0);
        var haptic = PlayerPrefs.GetInt(HapticKey, 0);
        isHapticOn = haptic == 1;
        // A fresh install therefore starts with haptics off.
        HapticManager.isDisabled = haptic != 1;
        // A game with sound starts with it on; a player who turned it off keeps it off.
        isSoundOn = PlayerPrefs.GetInt(SoundKey, 1) == 1;
        Audio.mute = !isSoundOn;
        Debug.Log(FormattableString.Invariant(
            $"Player data: {(isNewUser ? "new player" : "returning player")}, {currency} coins, first played version {userVersion}"));
    }

    // The counter runs 0..3; anything else (4 and up, or a negative value) starts it over.
    static int InRange(int value) => value is >= 0 and <= 3 ? value : 0;
}
