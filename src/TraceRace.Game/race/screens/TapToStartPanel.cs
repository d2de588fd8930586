using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>The "TAP TO START" panel over the course; its button starts the race.</summary>
public class TapToStartPanel : OrvBehaviour
{
    /// <summary>The in-race interface, shown once the race runs.</summary>
    public SceneObject? gamePanel;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
    }

    public void StartGame()
    {
        var start = FindObjectOfType<StartPoint>();
        if (Alive(start) && Alive(start.trigger)) start.trigger.SetActive(true);

        sceneObject.SetActive(false);

        var controller = DrawController.Instance;
        if (Alive(controller))
        {
            controller.ActiveDrawWindow();
            if (Alive(controller.level)) controller.level.StartGame();
        }

        if (Alive(gamePanel)) gamePanel.SetActive(true);

        var clock = TimeHandler.Instance;
        if (Alive(clock)) clock.startTime = Time.time;

        var levels = LevelManager.Instance;
        AnalyticsEvents.ReportLevelStart(Alive(levels) ? levels.currentLevel : 0);
    }
}
