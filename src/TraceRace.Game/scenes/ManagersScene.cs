using TraceRace.Ads;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Shapes;

namespace TraceRace.Scenes;

/// <summary>
/// The permanent scene that holds the one-instance managers, loaded once at start-up and never
/// again: every manager here must outlive the scene changes that follow (the title screen and
/// practice replace each other with single loads, which unload this scene). The managers on the
/// singleton base make themselves persistent when they register; the popup manager does not (it
/// finds itself by type), so this scene marks its object persistent. Without that, the first
/// single load took it away and no popup opened again for the rest of the launch.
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
        // The market's entries, one per skin, reused every time the market opens.
        pooler.ItemsToPool.Add(ObjectPoolItem.Of<BallMarketItem>(MarketEntryTemplate.Template, amountToPool: 14, key: "", shouldExpand: true));
        // Outlives every scene; it looks up the popup layer ("UICanvas/Popup") of the scene on show
        // again whenever the last one it used has gone.
        var popups = new SceneObject("PopupManager");
        popups.AddComponent<PopupManager>();
        EngineObject.DontDestroyOnLoad(popups);
        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("FbManager").AddComponent<FbManager>();
        MarketSetup.AddManagers();
        new SceneObject("SoundEffects").AddComponent<Sound.SoundEffects>();
    }
}
