/*
 * Builds the purchase question as a dimmed full-screen backdrop with a card in the middle. Build
 * only creates the objects and hands the ones that vary or react to the PopupConfirmation on the
 * root: icon, price text, both buttons, background and card. The texts and pictures that depend on
 * the skin are left blank here, so they have to be filled in through those references.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>"Buy this ball?": the skin's icon, its price in coins, BUY and NO THANKS.</summary>
public static class MarketConfirmationTemplate
{
    public static readonly Template Template = new("PopupConfirmation", Build, ui: true);

    static void Build(SceneObject root)
    {
        // The root fills its parent so that the backdrop, which fills the root, covers the whole
        // area around the card.
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupConfirmation>();
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.5f)).Fill();
        // A tap around the card declines, as NO THANKS does.
        TapToClose.On(popup);

        var card = UiKit.Card(root.transform).At(0.5f, 0.5f, 820, 980);
        popup.popupContent = card.sceneObject;

        UiKit.Label("Title", card.transform, "BUY THIS BALL?", 68, Palette.Ink).At(0.5f, 1f, 760, 110, 0, -100);
        UiKit.Panel("Halo", card.transform, Color.FromHex("#EEF3FF"), radius: 150f).At(0.5f, 1f, 300, 300, 0, -330).raycastTarget = false;
        // Shares the halo's centre and is created after it, so the 280 unit icon draws on top of
        // the 300 unit disc.
        popup.icon = UiKit.Panel("Icon", card.transform, Color.white).At(0.5f, 1f, 280, 280, 0, -330);
        popup.icon.raycastTarget = false;

        var price = SceneObject.CreateUi("Price", card.transform);
        price.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(400, 100), new Vector2(0, -560));
        var coin = UiKit.Panel("Coin", price.transform, Color.white).At(0f, 0.5f, 86, 86, 70);
        coin.texture = MarketArt.Coin;
        popup.coinAmountText = UiKit.Label("Amount", price.transform, "", 80, Palette.Ink).At(0.5f, 0.5f, 260, 100, 50);

        // The click action given here does nothing; the button's effect has to be attached through
        // popup.confirmButton. The same holds for closeButton below.
        popup.confirmButton = UiKit.Button("ConfirmButton", card.transform, "BUY", Palette.Accent, () => { }, fontSize: 64f).At(0.5f, 0f, 640, 140, 0, 230);
        popup.confirmButton.sceneObject.AddComponent<DefaultButton>();
        popup.confirmButton.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Success;
        popup.closeButton = UiKit.Button("CloseButton", card.transform, "NO THANKS", Color.FromHex("#E4E6EE"), () => { }, Palette.InkSoft, fontSize: 48f).At(0.5f, 0f, 640, 110, 0, 90);
        popup.closeButton.sceneObject.AddComponent<CancelButton>();
    }
}
