using System.Globalization;
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The finish popup: the player's position and one way on — the next level after a win, a replay
/// otherwise. Either reports whether an interstitial was ready, shows it when it was, and reloads
/// the race scene.
/// </summary>
public class PopupFinish : PopupBase
{
    public const string RaceScene = "Game";

    public Text? title;
    public SceneObject? buttonNext;
    public SceneObject? buttonReplay;
    /// <summary>Optional: the level's number as the race screen shows it ("LEVEL 3").</summary>
    public Text? levelNumber;
    /// <summary>Optional: the level's own name.</summary>
    public Text? levelName;

    /// <summary>Optional: the player's time ("TIME 27.52 S").</summary>
    public Text? raceTime;
    /// <summary>Optional: shown beside the time when it beat the stored best.</summary>
    public SceneObject? newBestBadge;
    /// <summary>Optional: the best still standing when this time did not beat it ("BEST 25.10 S").</summary>
    public Text? bestTime;

    /// <summary>Optional: the coins the race paid ("+24"), on a badge shown only when it paid some.</summary>
    public Text? coinsPaid;
    public SceneObject? coinsBadge;
    /// <summary>The coins the race paid, set before <see cref="Init"/>.</summary>
    public int coins;

    /// <summary>The position given to <see cref="Init"/>.</summary>
    public int position { get; private set; }

    public void Init(int position)
    {
        this.position = position;
        if (Alive(title)) title.text = "YOU FINISH AT POSITION " + position.ToString(CultureInfo.InvariantCulture);
        if (Alive(buttonNext)) buttonNext.SetActive(position == 1);
        if (Alive(buttonReplay)) buttonReplay.SetActive(position != 1);
        ShowLevel();
        ShowTime();
        if (Alive(coinsPaid)) coinsPaid.text = coins > 0 ? "+" + coins.ToString(CultureInfo.InvariantCulture) : "";
        if (Alive(coinsBadge)) coinsBadge.SetActive(coins > 0);
    }

    /// <summary>The player's time from the race's booking, "NEW BEST" when it beat the stored one, else the best that stands.</summary>
    void ShowTime()
    {
        var bests = BestKeeper.Instance;
        bool booked = Alive(bests) && bests.booked;
        var c = CultureInfo.InvariantCulture;
        if (Alive(raceTime)) raceTime.text = booked ? "TIME " + bests!.finishTime.ToString("0.00", c) + " S" : "";
        if (Alive(newBestBadge)) newBestBadge.SetActive(booked && bests!.newBest);
        if (Alive(bestTime))
            bestTime.text = booked && !bests!.newBest && bests.previousBest != null ? "BEST " + bests.previousBest.time.ToString("0.00", c) + " S" : "";
    }

    /// <summary>Which level was run: its number and name from the race scene's level manager.</summary>
    void ShowLevel()
    {
        var levels = LevelManager.Instance;
        bool known = Alive(levels);
        if (Alive(levelNumber))
            levelNumber!.text = known ? "LEVEL " + (levels!.currentLevel + 1).ToString(CultureInfo.InvariantCulture) : "";
        if (Alive(levelName))
        {
            var level = known ? levels!.levelCopy : null;
            levelName.text = Alive(level) ? level.levelName.ToUpperInvariant() : "";
        }
    }

    public void NextLevelButtonClick() => Leave(InterstitialType.LevelFinish, nextLevel: true);

    public void Replay() => Leave(InterstitialType.Replay, nextLevel: false);

    void Leave(InterstitialType type, bool nextLevel)
    {
        var ads = AdManager.Instance;
        bool ready = Alive(ads) && ads.IsInterstitialReady();
        AnalyticsEvents.ReportAdsAvailable(type, ready);
        if (ready)
        {
            ads!.interstitialType = type;
            ads.ShowInterstitial();
        }
        var levels = LevelManager.Instance;
        if (Alive(levels) && levels.isReplay)
        {
            // A replay (from the level map, or against the ghost) leaves the counter alone: NEXT goes
            // back to the season's next level, REPLAY races the same level again.
            if (!nextLevel) LevelManager.requestedReplay = levels.replayOf;
        }
        else if (nextLevel && Alive(levels)) levels.CurrentLevel = levels.currentLevel + 1;
        SceneManager.LoadScene(RaceScene, LoadSceneMode.Single);
        Close(0f);
    }
}
