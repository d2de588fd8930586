/*
 * Describes one 96 by 96 coin that shows the shared MarketArt picture and carries a UiCoinMove
 * component; it takes no raycasts, so it blocks no button beneath it.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>One flying coin of an award.</summary>
public static class MarketCoinTemplate
{
    public static readonly Template Template = new("UiCoinMove", Build, ui: true);

    static void Build(SceneObject root)
    {
        root.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero);
        var image = root.AddComponent<Image>();
        image.texture = MarketArt.Coin;
        image.raycastTarget = false;
        root.AddComponent<UiCoinMove>();
    }
}
