/*
 * Builds the card for one skin and wires it to the BallMarketItem on its root. The controls for
 * the different states all occupy the same 240 by 84 slot at the bottom, and Build hides none of
 * them, so the item's references are what lets one be shown in place of the others. Tag makes the
 * control that only informs, Action the ones that can be pressed. Clicks go straight to the
 * methods of the entry's own item.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>
/// One market entry: a white card with the skin's icon and name, and under them the one control
/// its state calls for: a green SELECTED tag, a USE button, a coin price to BUY (greyed out when
/// the balance is short), WATCH with the videos still needed, or FOLLOW.
/// </summary>
public static class MarketEntryTemplate
{
    public static readonly Template Template = new("BallMarketItem", Build, ui: true);

    static readonly Color Grey = Color.FromHex("#C9CCD6");
    static readonly Color Video = Color.FromHex("#8E5CF7");
    static readonly Color Social = Color.FromHex("#3A86FF");

    static void Build(SceneObject root)
    {
        // The same size as MarketGrid's default cellSize, and the grid sets it again at layout.
        // The offsets below are fixed numbers tuned to 290 by 380, so a new cell size means
        // revisiting them.
        root.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(290, 380), Vector2.Zero);
        root.AddComponent<CanvasGroup>();
        // Added before the controls because their click handlers are methods of this very
        // instance.
        var item = root.AddComponent<BallMarketItem>();
        item.confirmationTemplate = MarketConfirmationTemplate.Template;
        item.giftSprite = MarketArt.Gift;

        var card = UiKit.Panel("Card", root.transform, Palette.Card, radius: 36f, shadow: 14f).Fill();
        card.shadowOffset = new Vector2(0, -6);
        card.raycastTarget = false;

        var halo = UiKit.Panel("Halo", root.transform, Color.FromHex("#EEF3FF"), radius: 100f).At(0.5f, 1f, 200, 200, 0, -118);
        halo.raycastTarget = false;
        item.ballIcon = UiKit.Panel("Icon", root.transform, Color.white).At(0.5f, 1f, 190, 190, 0, -118);
        item.ballIcon.raycastTarget = false;
        item.nameText = UiKit.Label("Name", root.transform, "", 36, Palette.Ink).At(0.5f, 1f, 270, 50, 0, -244);
        item.nameText.raycastTarget = false;

        // Greys the picture out when the skin is too dear for now.
        item.disableFilter = UiKit.Panel("DisableFilter", root.transform, Color.FromHex("#FFFFFF").WithAlpha(0.55f), radius: 36f).Fill();
        item.disableFilter.raycastTarget = false;

        // From here on the controls are created after the filter, so they draw over it and keep
        // their full colours while the icon and name are washed out.
        item.selectedObj = Tag(root.transform, "Selected", "SELECTED", Palette.Good);
        item.unlockedObj = Action(root.transform, "Unlocked", "USE", Palette.Card, Palette.Accent, item.OnUnlockedClick).sceneObject;
        // The caption stays empty because the coin group created further down lies over this slot
        // and shows the price; the same goes for the CannotAfford button.
        var buy = Action(root.transform, "Buy", "", Palette.Accent, Color.white, item.OnBuyClick);
        item.buyObj = buy.sceneObject;
        item.buyButton = buy;
        item.cannotAffordObj = Action(root.transform, "CannotAfford", "", Grey, Color.white, item.OnCannotAffordClick).sceneObject;

        // The price sits over either buy button and takes no taps itself.
        var coins = SceneObject.CreateUi("CoinGroup", root.transform);
        coins.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(240, 84), new Vector2(0, 58), new Vector2(0.5f, 0.5f));
        item.coinGroup = coins.AddComponent<CanvasGroup>();
        // Without this the price, drawn on top, could catch the taps meant for the buy button
        // under it.
        item.coinGroup.blocksRaycasts = false;
        var coinIcon = UiKit.Panel("Coin", coins.transform, Color.white).At(0f, 0.5f, 58, 58, 44);
        coinIcon.texture = MarketArt.Coin;
        coinIcon.raycastTarget = false;
        item.coinAmountText = UiKit.Label("Price", coins.transform, "", 48, Color.white).At(0.5f, 0.5f, 150, 70, 24);
        item.coinAmountText.outlineColor = Palette.Ink.WithAlpha(0.25f);
        item.coinAmountText.raycastTarget = false;

        // Built with an empty caption, since two labels share the button: WATCH shifted 34 to the
        // left and the count 66 to the right.
        var watch = Action(root.transform, "Watch", "", Video, Color.white, item.OnWatchClick);
        item.watchObj = watch.sceneObject;
        UiKit.Label("Caption", watch.transform, "WATCH", 38, Color.white).At(0.5f, 0.5f, 140, 60, -34).raycastTarget = false;
        item.videoAmountText = UiKit.Label("Count", watch.transform, "x0", 40, Palette.Gold).At(0.5f, 0.5f, 80, 60, 66);
        item.videoAmountText.raycastTarget = false;

        item.followObj = Action(root.transform, "Follow", "FOLLOW", Social, Color.white, item.OnFollowClick).sceneObject;
    }

    /// <summary>
    /// A plain panel without a Button, placed exactly where Action puts its buttons; keep the two
    /// positions equal so the slot does not jump between states.
    /// </summary>
    static SceneObject Tag(Transform parent, string name, string text, Color color)
    {
        var tag = UiKit.Panel(name, parent, color, radius: 40f).At(0.5f, 0f, 240, 84, 0, 58);
        tag.raycastTarget = false;
        UiKit.Label("Label", tag.transform, text, 38, Color.white).Fill().raycastTarget = false;
        return tag.sceneObject;
    }

    static Button Action(Transform parent, string name, string text, Color color, Color labelColor, Action onClick)
    {
        var button = UiKit.Button(name, parent, text, color, onClick, labelColor, fontSize: 44f).At(0.5f, 0f, 240, 84, 0, 58);
        // The styling below needs the button's target graphic to be an Image; any other graphic
        // would make this cast throw.
        var image = (Image)button.targetGraphic!;
        image.cornerRadius = 40f;
        image.shadowSize = 8f;
        image.shadowOffset = new Vector2(0, -5);
        // The card colour doubles as the sign for the outlined style, as a white button would
        // vanish on the white card. Only USE passes it.
        if (color == Palette.Card)
        {
            // An outlined button: a thin accent ring around the white.
            image.color = Palette.Accent;
            // Inset by 6 on each side, which leaves a 228 by 72 white face inside the 240 by 84
            // accent shape.
            var inner = UiKit.Panel("Inner", button.transform, Palette.Card, radius: 35f).Fill(6, 6, 6, 6);
            inner.raycastTarget = false;
            // Moved to the first place among the children so that it draws beneath the button's
            // label instead of covering it.
            inner.transform.SetSiblingIndex(0);
        }
        button.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
        return button;
    }
}
