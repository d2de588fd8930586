using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The economy's managers in the permanent scene: the skin catalogue, the market badge and the coin fly-in.</summary>
public static class MarketSetup
{
    /// <summary>Above every screen and popup, below the full-screen ads.</summary>
    public const int CoinCanvasOrder = 2000;

    public static void AddManagers()
    {
        var market = new SceneObject("MarketManager").AddComponent<MarketManager>();
        market.marketTemplate = MarketPopupTemplate.Template;
        new SceneObject("StoreNotificationHandler").AddComponent<StoreNotificationHandler>();

        // The coins fly on a canvas of their own that outlives scene loads, so an award in the air survives a reload.
        var coins = UiKit.Canvas("CoinCanvas", CoinCanvasOrder);
        var handler = coins.AddComponent<UiCoinMoveHandler>();
        handler._uiCoinMove = MarketCoinTemplate.Template;
        handler._uiCanvas = coins.transform;
    }
}
