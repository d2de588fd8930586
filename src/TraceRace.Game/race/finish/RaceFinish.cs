using TraceRace.Ads;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The finish's bookkeeping once the player is home: the race clock's end, the "level_finish"
/// report, the coins the race pays and the finish popup half a second later.
/// </summary>
public static class RaceFinish
{
    /// <summary>Books the player's finish of the race <paramref name="controller"/> runs.</summary>
    public static void Record(DrawController controller)
    {
        var clock = TimeHandler.Instance;
        if (EngineObject.Alive(clock)) clock.endTime = Time.time;
        var levels = LevelManager.Instance;
        var userData = UserDataManager.Instance;
        int levelNumber = (EngineObject.Alive(levels) ? levels.currentLevel : 0) + 1;
        bool won = controller.position == 1;
        var bests = BestKeeper.Instance;
        if (EngineObject.Alive(bests)) bests.Book(won);

        // The finish pays its coins first: from here on they are the player's, pending in the save until
        // they land, so a game killed right after the finish is reported has not lost them. They fly from
        // the player's character into the balance. The finish popup (which pays nothing itself) opens
        // 0.5 s after the finish whatever the coins do.
        var racer = PlayerCharacter.Current;
        var from = EngineObject.Alive(racer) ? racer.transform.position + new System.Numerics.Vector3(0f, CharacterBody.Height, 0f) : System.Numerics.Vector3.Zero;
        int paid = RaceRewards.CoinsFor(levelNumber, won);
        RaceRewards.AwardFromWorld(levelNumber, won, from, null);

        AnalyticsEvents.ReportLevelFinish(levelNumber - 1, won, EngineObject.Alive(clock) ? clock.GetPlayTime() : 0f,
            EngineObject.Alive(userData) ? userData.UserVersion : "");
        OpenPopup(controller, DrawController.PopupDelay, paid);
    }

    static void OpenPopup(DrawController controller, float delay, int paid)
    {
        // The race may have been left while the coins flew.
        if (!EngineObject.Alive(controller) || controller.popupFinishTemplate == null) return;
        var popup = controller.popupFinishTemplate.Instantiate().GetComponent<PopupFinish>();
        if (!EngineObject.Alive(popup)) return;
        popup.coins = paid;
        popup.Init(controller.playerPosition);
        var manager = PopupManager.Instance;
        if (EngineObject.Alive(manager)) manager.Show(popup, delay, false);
    }
}
