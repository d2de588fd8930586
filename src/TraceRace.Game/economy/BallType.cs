using System.Globalization;
using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>
/// One ball skin of the catalogue: its icon, its look on the ball, how it is unlocked and what it
/// costs. Whether it is unlocked, and how many videos were watched for it, lives in the save under
/// "UnlockedBall{id}" and "WatchedBall{id}".
/// </summary>
public sealed class BallType
{
    public const string UnlockedKeyFormat = "UnlockedBall{0}";
    public const string WatchedKeyFormat = "WatchedBall{0}";

    /// <summary>The skin's name as the market shows it.</summary>
    public string Name = "";
    /// <summary>Icon in the market and on the buy confirmation.</summary>
    public Texture2D? MarketIcon;
    public SkinData skinData = new();
    /// <summary>Coins a <see cref="Economy.UnlockType.Coin"/> skin costs; also the market order of coin skins.</summary>
    public int Price;
    /// <summary>Rewarded videos a <see cref="Economy.UnlockType.Video"/> skin needs.</summary>
    public int VideoWatchPrice;
    /// <summary>Unique per skin; -1 means no skin is selected.</summary>
    public int Id;
    public UnlockType UnlockType;

    string UnlockedKey => string.Format(CultureInfo.InvariantCulture, UnlockedKeyFormat, Id);
    string WatchedKey => string.Format(CultureInfo.InvariantCulture, WatchedKeyFormat, Id);

    public bool IsUnlocked => UnlockType == UnlockType.Default || PlayerPrefs.GetInt(UnlockedKey, 0) == 1;

    /// <summary>The balance, rounded to the nearest whole coin, covers the price.</summary>
    public bool CanAfford => RoundedBalance() >= Price;

    public int WatchedVideos
    {
        get => PlayerPrefs.GetInt(WatchedKey, 0);
        set => PlayerPrefs.SetInt(WatchedKey, value);
    }

    public void UnlockBall() => PlayerPrefs.SetInt(UnlockedKey, 1);

    public MarketState State
    {
        get
        {
            int selected = SelectedId();
            if (selected == Id || (selected == -1 && UnlockType == UnlockType.Default)) return MarketState.Selected;
            if (IsUnlocked) return MarketState.Unlocked;
            switch (UnlockType)
            {
                case UnlockType.Coin:
                case UnlockType.Video:
                case UnlockType.Follow:
                    return (MarketState)((int)UnlockType + 1);
                default:
                    Debug.LogError("Unknown state in BallType.State, assuming it is unlocked...");
                    return MarketState.Unlocked;
            }
        }
    }

    /// <summary>The stored selection; read straight from the save when no player data store runs (the tools).</summary>
    static int SelectedId()
    {
        var data = UserDataManager.Instance;
        return data != null ? data.SelectedBall : PlayerPrefs.GetInt("SelectedBall", -1);
    }

    /// <summary>
    /// The balance rounded to the nearest whole coin (halves to even, as the balance display rounds),
    /// kept within the range of an int so a huge balance still affords everything.
    /// </summary>
    public static int RoundedBalance()
    {
        var data = OrvUserDataManager.Instance;
        double balance = EngineObject.Alive(data) ? data.Currency : 0;
        double rounded = Math.Round(balance);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= 0 ? 0 : (int)rounded;
    }

    public override string ToString() => $"{Name} (#{Id}, {UnlockType})";
}
