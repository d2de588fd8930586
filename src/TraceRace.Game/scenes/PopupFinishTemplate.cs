/*
 * Assembles the finish popup's object tree under the root that Template passes to Build, and hands
 * the pieces PopupFinish works with to its fields. The title and medal text start empty, and the
 * medal parts go to FinishMedal through Bind. The card holds two buttons wired to different
 * PopupFinish methods.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Scenes;

/// <summary>The finish popup: a white card over the dimmed race with a medal, the position and one button on.</summary>
public static class PopupFinishTemplate
{
    public static readonly Template Template = new("PopupFinish", Build, ui: true);

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupFinish>();
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.55f)).Fill();

        var card = UiKit.Panel("Card", root.transform, Palette.Card, radius: 48f, shadow: 28f).At(0.5f, 0.55f, 880, 900);
        card.shadowOffset = new Vector2(0, -14);
        popup.popupContent = card.sceneObject;

        var medal = UiKit.Panel("Medal", card.transform, Palette.Gold, radius: 130f, shadow: 12f).At(0.5f, 1f, 260, 260, 0, -210);
        medal.raycastTarget = false;
        var medalText = UiKit.Label("Place", medal.transform, "", 120, Color.white).Fill();
        medalText.outlineColor = Palette.Ink.WithAlpha(0.35f);
        medalText.outlineWidth = 5f;
        // Bind takes the popup, panel and label, so it comes after all three exist.
        root.AddComponent<FinishMedal>().Bind(popup, medal, medalText);

        popup.title = UiKit.Label("Title", card.transform, "", 76, Palette.Ink).At(0.5f, 0.5f, 760, 220, 0, 10);

        // Both buttons have the same size and place on the card, so only one should be active at a
        // time; nothing here hides either.
        popup.buttonNext = UiKit.Button("NextButton", card.transform, "NEXT LEVEL", Palette.Accent, popup.NextLevelButtonClick).At(0.5f, 0f, 640, 170, 0, 170).sceneObject;
        popup.buttonReplay = UiKit.Button("ReplayButton", card.transform, "REPLAY", Palette.Player, popup.Replay).At(0.5f, 0f, 640, 170, 0, 170).sceneObject;
        // Enter or Space presses whichever of the two is shown.
        popup.buttonNext.AddComponent<DefaultButton>();
        popup.buttonReplay.AddComponent<DefaultButton>();
    }
}
