using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The market popup: a tall card with the title, the balance, a scrolling grid of skins and a close button.</summary>
public static class MarketPopupTemplate
{
    public static readonly Template Template = new("PopupMarket", Build, ui: true);

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupMarket>();
        popup.ShowBackground = true;
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.6f)).Fill();
        // A tap on the dimmed screen around the card closes the market, as CLOSE does.
        TapToClose.On(popup);

        var card = UiKit.Card(root.transform, Color.FromHex("#F5F6FA"), radius: 54f).At(0.5f, 0.5f, 1000, 1560, 0, 30);
        popup.popupContent = card.sceneObject;

        UiKit.Label("Title", card.transform, "MARKET", 96, Palette.Ink).At(0.5f, 1f, 600, 130, -130, -100);
        MarketBalance.Build(card.transform, Palette.Card).At(1f, 1f, 300, 100, -190, -100);

        var viewport = SceneObject.CreateUi("Viewport", card.transform);
        viewport.rectTransform.Stretch(40, 40, 230, 200);
        // Rows at the edge are cut there, and only their part in view takes a tap.
        viewport.AddComponent<RectMask>();
        var content = SceneObject.CreateUi("Content", viewport.transform);
        content.rectTransform.Stretch();
        // Invisible, so a drag between entries scrolls too.
        content.AddComponent<Image>().color = Color.clear;
        content.AddComponent<MarketGrid>();
        popup.ballsMarketContent = content.transform;

        // A word to the player about what an entry just did (a page that would not open), over the grid's foot.
        var notice = UiKit.Panel("Notice", card.transform, Palette.Ink.WithAlpha(0.92f), radius: 36f).At(0.5f, 0f, 900, 130, 0, 270);
        var noticeText = UiKit.Label("Text", notice.transform, "", 40, Color.white);
        noticeText.rectTransform.Stretch(30, 30, 10, 10);
        notice.sceneObject.SetActive(false);
        popup.notice = noticeText;

        popup.closeButton = UiKit.Button("CloseButton", card.transform, "CLOSE", Palette.Ink, () => { }, fontSize: 60f).At(0.5f, 0f, 560, 140, 0, 110);
        popup.closeButton.sceneObject.AddComponent<CancelButton>();
        popup.closeButton.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
    }
}
