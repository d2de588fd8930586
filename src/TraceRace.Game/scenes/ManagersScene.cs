using TraceRace.Ads;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Shapes;

namespace TraceRace.Scenes;

/// <summary>
/// The permanent scene that holds the one-instance managers. Each manager registers itself when
/// created and lives on across scene replacement; a copy made by loading this scene again gives way.
/// </summary>
public static class ManagersScene
{
    public const string Name = "Managers";

    /// <summary>Coins a new player starts with.</summary>
    public const double StartingCoins = 100;

    public static void Build(Scene scene)
    {
        var userData = new SceneObject("UserDataManager").AddComponent<UserDataManager>();
        userData.DefaultCurrency = StartingCoins;

        new SceneObject("SaveNoticeBanner").AddComponent<SaveNoticeBanner>();

        // The pool holds one sign shape per shape of the catalogue, keyed by its id.
        var pooler = new SceneObject("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.ItemsToPool = SignShapeBuilder.PoolItems(PatternCatalogue.Shipped());
        new SceneObject("PopupManager").AddComponent<PopupManager>();
        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("FbManager").AddComponent<FbManager>();
    }
}
