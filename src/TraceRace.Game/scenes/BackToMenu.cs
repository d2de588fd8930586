using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Escape leaves the race for the title screen.</summary>
public sealed class BackToMenu : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(MenuScene.Name, LoadSceneMode.Single);
    }
}
