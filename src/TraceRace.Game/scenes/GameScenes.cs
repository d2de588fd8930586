using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Every scene of the game, registered with the engine at start-up.</summary>
public static class GameScenes
{
    /// <summary>
    /// Loaded next to the boot scene once, at start. A later single load unloads these scenes like any
    /// other; what must last the launch is the objects in them marked persistent (see <see cref="ManagersScene"/>).
    /// </summary>
    public static readonly string[] PermanentScenes = { ManagersScene.Name };

    public static void RegisterAll()
    {
        SceneManager.Register(BootScene.Name, BootScene.Build);
        SceneManager.Register(ManagersScene.Name, ManagersScene.Build);
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(PracticeScene.Name, PracticeScene.Build);
        SceneManager.Register(FreeRunScene.Name, FreeRunScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.Register(CharactersScene.Name, CharactersScene.Build);
        SceneManager.Register(TraversalScene.Name, TraversalScene.Build);
        SceneManager.Register(MarketScene.Name, MarketScene.Build);
        SceneManager.Register(LevelMapScene.Name, LevelMapScene.Build);
    }

    /// <summary>Registers the scenes and opens the boot scene, as a launch does.</summary>
    public static void Boot()
    {
        RegisterAll();
        SceneManager.LoadSceneNow(BootScene.Name);
    }

    /// <summary>Registers the scenes and opens one of them directly, with the permanent scenes beside it.</summary>
    public static void BootInto(string scene)
    {
        RegisterAll();
        SceneManager.LoadSceneNow(scene);
        foreach (var permanent in PermanentScenes)
            if (permanent != scene) SceneManager.LoadSceneNow(permanent, LoadSceneMode.Additive);
    }
}
