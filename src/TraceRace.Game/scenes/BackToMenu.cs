using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Scenes;

/// <summary>
/// Escape in the race: before the tap it goes back to the title screen at once; once the race runs
/// it asks first (<see cref="PopupLeaveRace"/>). An open popup that answers Escape itself (the
/// market, the finish popup, the question) takes it instead, and after the player's finish the
/// finish popup's button is the way on.
/// </summary>
public sealed class BackToMenu : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var popups = Framework.PopupManager.Instance;
        if (Alive(popups) && popups.activePopups.Any(p => Alive(p) && p.GetComponentInChildren<CancelButton>(true) != null)) return;
        var race = DrawController.Instance;
        if (Alive(race) && race.playerFinished) return;
        if (Alive(race) && race.raceStarted && Alive(popups))
        {
            var ask = PopupLeaveRaceTemplate.Template.Instantiate().GetComponent<PopupLeaveRace>();
            if (Alive(ask))
            {
                ask.onLeave = Leave;
                ask.Ask();
                popups.Show(ask, 0f, true);
                return;
            }
        }
        Leave();
    }

    static void Leave() => SceneManager.LoadScene(MenuScene.Name, LoadSceneMode.Single);
}
