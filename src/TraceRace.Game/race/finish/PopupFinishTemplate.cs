using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;

namespace TraceRace.Race;

/// <summary>The finish popup: a white card over the dimmed race with a medal, the level, the position and one button on.</summary>
public static class PopupFinishTemplate
{
    public static readonly Template Template = new("PopupFinish", Build, ui: true);

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupFinish>();
        // Dimmed lightly: the racers' reaction stays readable above the card.
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.42f)).Fill();

        UiKit.Layer("Celebration", root.transform).AddComponent<ConfettiSlot>();

        // The card sits low enough that the racers' reaction shows above it, framed by the finish camera.
        var card = UiKit.Card(root.transform).At(0.5f, 0.4f, 880, 1000);
        popup.popupContent = card.sceneObject;

        var medal = UiKit.Panel("Medal", card.transform, Palette.Gold, radius: 130f, shadow: 12f).At(0.5f, 1f, 260, 260, 0, -200);
        medal.raycastTarget = false;
        var medalText = UiKit.Label("Place", medal.transform, "", 120, Color.white).Fill();
        medalText.outlineColor = Palette.Ink.WithAlpha(0.35f);
        medalText.outlineWidth = 5f;
        root.AddComponent<FinishMedal>().Bind(popup, medal, medalText);

        // What the race paid, beside the medal (the coins themselves have flown into the balance).
        var paid = UiKit.Panel("Coins", card.transform, Palette.Gold, radius: 40f, shadow: 8f).At(0.5f, 1f, 190, 80, 265, -200);
        paid.raycastTarget = false;
        popup.coinsPaid = UiKit.Label("Amount", paid.transform, "", 48, Color.white).Fill();
        popup.coinsPaid.outlineColor = Palette.Ink.WithAlpha(0.35f);
        popup.coinsPaid.outlineWidth = 4f;
        popup.coinsBadge = paid.sceneObject;
        paid.sceneObject.SetActive(false);

        // Which level this was: its number as the race screen shows it, then its name.
        popup.levelNumber = UiKit.Label("LevelNumber", card.transform, "", 46, Palette.InkSoft).At(0.5f, 1f, 760, 64, 0, -382);
        popup.levelName = UiKit.Label("LevelName", card.transform, "", 64, Palette.Accent).At(0.5f, 1f, 800, 84, 0, -458);
        popup.levelName.wrap = false;
        popup.levelName.bestFit = true;

        popup.title = UiKit.Label("Title", card.transform, "", 72, Palette.Ink).At(0.5f, 1f, 760, 150, 0, -590);
        popup.title.bestFit = true;

        // The time, and beside it "NEW BEST" when it beat the stored one (else the best that stands).
        popup.raceTime = UiKit.Label("Time", card.transform, "", 50, Palette.Ink, TextAnchor.MiddleRight).At(0.5f, 1f, 400, 64, -175, -712);
        popup.raceTime.wrap = false;
        var badge = UiKit.Panel("NewBest", card.transform, Palette.Gold, radius: 30f, shadow: 8f).At(0.5f, 1f, 260, 64, 185, -712);
        badge.raycastTarget = false;
        var badgeText = UiKit.Label("Label", badge.transform, "NEW BEST", 38, Color.white).Fill();
        badgeText.outlineColor = Palette.Ink.WithAlpha(0.35f);
        badgeText.outlineWidth = 4f;
        badge.sceneObject.AddComponent<Pulse>();
        popup.newBestBadge = badge.sceneObject;
        badge.sceneObject.SetActive(false);
        popup.bestTime = UiKit.Label("Best", card.transform, "", 40, Palette.InkSoft, TextAnchor.MiddleLeft).At(0.5f, 1f, 300, 64, 215, -712);
        popup.bestTime.wrap = false;

        popup.buttonNext = UiKit.Button("NextButton", card.transform, "NEXT LEVEL", Palette.Accent, popup.NextLevelButtonClick).At(0.5f, 0f, 640, 170, 0, 150).sceneObject;
        popup.buttonReplay = UiKit.Button("ReplayButton", card.transform, "REPLAY", Palette.Player, popup.Replay).At(0.5f, 0f, 640, 170, 0, 150).sceneObject;
        // Enter or Space presses whichever of the two is shown, and so does Escape: the popup's one
        // way on is the only way off it, so a win cannot be thrown away and its level raced again.
        popup.buttonNext.AddComponent<DefaultButton>();
        popup.buttonReplay.AddComponent<DefaultButton>();
        popup.buttonNext.AddComponent<CancelButton>();
        popup.buttonReplay.AddComponent<CancelButton>();
    }
}
