using System.Globalization;
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;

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

    /// <summary>The position given to <see cref="Init"/>.</summary>
    public int position { get; private set; }

    public void Init(int position)
    {
        this.position = position;
        if (Alive(title)) title.text = "YOU FINISH AT POSITION " + position.ToString(CultureInfo.InvariantCulture);
        if (Alive(buttonNext)) buttonNext.SetActive(position == 1);
        if (Alive(buttonReplay)) buttonReplay.SetActive(position != 1);
        ShowLevel();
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

    public void NextLevelButtonClick() => Leave("ad_on_next_level", InterstitialType.LevelFinish, nextLevel: true);

    public void Replay() => Leave("ad_on_replay_level", InterstitialType.Replay, nextLevel: false);

    void Leave(string placement, InterstitialType type, bool nextLevel)
    {
        var ads = AdManager.Instance;
        bool ready = Alive(ads) && ads.IsInterstitialReady();
        Services.EventAnalytics.ReportEvent("video_ads_available", new List<KeyValuePair<string, object>>
        {
            new("ad_type", "interstitial"),
            new("placement", placement),
            new("result", ready ? "available" : "not_available"),
            new("connection", Application.internetReachability != NetworkReachability.NotReachable ? 1 : 0),
        });
        if (ready)
        {
            ads!.interstitialType = type;
            ads.ShowInterstitial();
        }
        if (nextLevel)
        {
            var levels = LevelManager.Instance;
            if (Alive(levels)) levels.CurrentLevel = levels.currentLevel + 1;
        }
        SceneManager.LoadScene(RaceScene, LoadSceneMode.Single);
        Close(0f);
    }
}
