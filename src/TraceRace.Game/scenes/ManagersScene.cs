using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>
/// The permanent scene that holds the one-instance managers. Each manager registers itself when
/// created and lives on across scene replacement; a copy made by loading this scene again gives way.
/// </summary>
public static class ManagersScene
{
    public const string Name = "Managers";

    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
