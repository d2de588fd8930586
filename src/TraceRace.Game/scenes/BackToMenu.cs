using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Escape leaves the race for the title screen, unless an open popup answers Escape itself (the market).</summary>
public sealed class BackToMenu : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var popups = Framework.PopupManager.Instance;
        if (Alive(popups) && popups.activePopups.Any(p => Alive(p) && p.GetComponentInChildren<CancelButton>() != null)) return;
        SceneManager.LoadScene(MenuScene.Name, LoadSceneMode.Single);
    }
}
