using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Ads;

/// <summary>The confirmation before ads are removed: it says the choice is for good. NOT NOW is the safe default.</summary>
public static class RemoveAdsConfirmationTemplate
{
    public static readonly Template Template = new("PopupRemoveAds", Build, ui: true);

    public const string Warning = "No more ads between races and no banner, for good: this cannot be undone.";

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupRemoveAds>();
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.5f)).Fill();
        TapToClose.On(popup);

        var card = UiKit.Card(root.transform).At(0.5f, 0.5f, 820, 900);
        popup.popupContent = card.sceneObject;

        UiKit.Label("Title", card.transform, "REMOVE ADS?", 72, Palette.Ink).At(0.5f, 1f, 760, 110, 0, -100);
        UiKit.Label("Warning", card.transform, Warning, 46, Palette.Ink).At(0.5f, 1f, 700, 220, 0, -300);
        UiKit.Label("Videos", card.transform, "Videos that unlock skins stay on offer.", 36, Palette.InkSoft).At(0.5f, 1f, 700, 70, 0, -460);

        popup.confirmButton = UiKit.Button("ConfirmButton", card.transform, "REMOVE FOR GOOD", Palette.Accent, () => { }, fontSize: 56f).At(0.5f, 0f, 640, 140, 0, 230);
        popup.confirmButton.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Success;
        // Enter and Escape both take the safe way out: a one-way choice is made with a deliberate tap.
        popup.closeButton = UiKit.Button("CloseButton", card.transform, "NOT NOW", Color.FromHex("#E4E6EE"), () => { }, Palette.InkSoft, fontSize: 48f).At(0.5f, 0f, 640, 110, 0, 90);
        popup.closeButton.sceneObject.AddComponent<CancelButton>();
        popup.closeButton.sceneObject.AddComponent<DefaultButton>();
    }
}
