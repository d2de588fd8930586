using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The balance display: a rounded pill with a coin and the player's whole coins. Award coins fly to it.</summary>
public static class MarketBalance
{
    /// <summary>Builds the display under <paramref name="parent"/>; place it with <c>At</c>.</summary>
    public static CurrencyPanel Build(Transform parent, Color? background = null)
    {
        var pill = UiKit.Panel("CurrencyPanel", parent, background ?? Palette.Ink.WithAlpha(0.55f), radius: 50f);
        pill.raycastTarget = false;
        var panel = pill.sceneObject.AddComponent<CurrencyPanel>();
        var coin = UiKit.Panel("Coin", pill.transform, Color.white).At(0f, 0.5f, 84, 84, 52);
        coin.texture = MarketArt.Coin;
        coin.raycastTarget = false;
        var dark = background is { } b && b.r + b.g + b.b > 2f;
        panel.currencyAmountText = UiKit.Label("Amount", pill.transform, "0", 58, dark ? Palette.Ink : Color.white, TextAnchor.MiddleRight).Fill(100, 28);
        panel.currencyAmountText.raycastTarget = false;
        return panel;
    }

    /// <summary>The display in the top left corner of a screen's canvas, clear of the settings cog on the right.</summary>
    public static CurrencyPanel Corner(Transform canvas)
    {
        var panel = Build(canvas);
        ((RectTransform)panel.transform).Place(new Vector2(0f, 1f), new Vector2(300, 100), new Vector2(48, -68), new Vector2(0f, 1f));
        return panel;
    }
}
