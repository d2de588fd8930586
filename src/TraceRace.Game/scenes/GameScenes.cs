using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Every scene of the game, registered with the engine at start-up.</summary>
public static class GameScenes
{
    /// <summary>Loaded next to the boot scene at start and kept for the whole launch.</summary>
    public static readonly string[] PermanentScenes = { ManagersScene.Name };

    public static void RegisterAll()
    {
        SceneManager.Register(BootScene.Name, BootScene.Build);
        SceneManager.Register(ManagersScene.Name, ManagersScene.Build);
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(PracticeScene.Name, PracticeScene.Build);
        SceneManager.Register(TraversalScene.Name, TraversalScene.Build);
    }

    /// <summary>Registers the scenes and opens the boot scene, as a launch does.</summary>
    public static void Boot()
    {
        RegisterAll();
        SceneManager.LoadSceneNow(BootScene.Name);
    }
}
