using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Practice;
using TraceRace.Race;
using TraceRace.Shapes;

namespace TraceRace.Scenes;

/// <summary>
/// The practice screen: one shape of the catalogue on a card, the drawing panel below it, a streak
/// of shapes drawn right in a row, and the way back to the title screen.
/// </summary>
public static class PracticeScene
{
    public const string Name = "Practice";

    /// <summary>Where the drawing panel sits (its screen rectangle is where strokes count).</summary>
    public const string PanelPath = "UICanvas/Body/DrawPanel";

    /// <summary>The height of the heading (BACK, streak, title, best streak) at the top of the canvas.</summary>
    const float HeadingHeight = 400f;

    /// <summary>The strip along the bottom edge left to the ad banner, with a little air above it.</summary>
    const float BannerRoom = Platform.LocalAdScreen.BannerHeight + 20f;

    // The block of the shape card over the drawing panel, about the middle of the room between the
    // heading and the banner strip (1350 units at the reference size).
    const float CardY = 445f, CardHeight = 460f;
    const float PanelY = -305f, PanelHeight = 740f;
    const float FeedbackY = 140f;

    const float CardCorner = 48f;
    const float CardShadow = 18f;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("UICanvas");
        var controller = canvas.AddComponent<PracticeController>();
        controller.patterns = PatternCatalogue.Shipped();

        var sky = SceneObject.CreateUi("Background", canvas.transform).AddComponent<PracticeBackdrop>().Fill();
        sky.top = Color.Lerp(Palette.Overlay, Color.white, 0.3f);
        sky.bottom = Color.Lerp(Palette.Overlay, Color.white, 0.85f);

        BuildTopBar(canvas.transform, controller);

        // The shape card and the panel keep together as one block, centred in the room the heading
        // leaves: on a taller window the spare height goes above and below it, not between them.
        var body = SceneObject.CreateUi("Body", canvas.transform);
        body.rectTransform.Stretch(bottom: BannerRoom, top: HeadingHeight);
        BuildPreviewCard(body.transform, controller);

        controller.feedback = UiKit.Label("Feedback", body.transform, "", 76, Palette.Good).At(0.5f, 0.5f, 1000, 110, 0, FeedbackY);
        controller.feedback.outlineColor = Color.white.WithAlpha(0.9f);
        controller.feedback.outlineWidth = 5f;

        BuildPanel(body.transform, controller);
        // The market can open over practice too (the banner's house ad leads there).
        UiKit.Layer("Popup", canvas.transform);
    }

    static void BuildTopBar(Transform canvas, PracticeController controller)
    {
        var back = UiKit.Button("Back", canvas, "BACK", Palette.Card, controller.Back, Palette.Ink, 48f).At(0f, 1f, 240, 110, 160, -100);
        back.sceneObject.AddComponent<CancelButton>();

        var pill = UiKit.Panel("Streak", canvas, Palette.Gold, radius: 55f, shadow: 10f).At(1f, 1f, 320, 110, -200, -100);
        pill.raycastTarget = false;
        controller.streakPill = pill.rectTransform;
        controller.streakText = UiKit.Label("Count", pill.transform, "STREAK 0", 46, Palette.Ink).Fill();

        var title = UiKit.Label("Title", canvas, "PRACTICE", 112, Color.white).At(0.5f, 1f, 1000, 150, 0, -240);
        title.outlineColor = Palette.Ink.WithAlpha(0.55f);
        title.outlineWidth = 7f;
        controller.bestText = UiKit.Label("Best", canvas, "BEST STREAK 0", 40, Palette.Ink).At(0.5f, 1f, 900, 60, 0, -345);
    }

    static void BuildPreviewCard(Transform parent, PracticeController controller)
    {
        var card = UiKit.Panel("ShapeCard", parent, Palette.Card, CardCorner, CardShadow).At(0.5f, 0.5f, 1000, CardHeight, 0, CardY);
        card.raycastTarget = false;

        UiKit.Label("Prompt", card.transform, "DRAW THIS", 40, Palette.InkSoft).At(0.5f, 0.5f, 440, 60, -240, 95);
        controller.shapeName = UiKit.Label("ShapeName", card.transform, "", 84, Palette.Ink).At(0.5f, 0.5f, 440, 110, -240, 10);
        controller.shapeName.bestFit = true;
        controller.strokesHint = UiKit.Label("Strokes", card.transform, "", 36, Palette.InkSoft).At(0.5f, 0.5f, 440, 60, -240, -75);
        controller.strokesHint.bestFit = true;
        // Two short lines at most: where to start, or that the line goes back over itself.
        controller.howToHint = UiKit.Label("HowTo", card.transform, "", 30, Palette.InkSoft.WithAlpha(0.85f)).At(0.5f, 0.5f, 440, 84, -240, -150);
        controller.howToHint.bestFit = true;

        var well = UiKit.Panel("Well", card.transform, Color.Lerp(Palette.Overlay, Color.white, 0.88f), radius: 36f).At(0.5f, 0.5f, 420, 420, 250, 0);
        well.raycastTarget = false;
        var previewObject = SceneObject.CreateUi("Preview", card.transform);
        var preview = previewObject.AddComponent<GesturePatternDraw>();
        // Inset in its well by more than the line's half width plus an end cross, so nothing touches the edge.
        preview.At(0.5f, 0.5f, 300, 300, 250, 0);
        preview.color = Palette.Player;
        preview.LineThickness = 22f;
        preview.LineCaps = true;
        preview.endingSize = controller.endCrossSize;
        preview.raycastTarget = false;
        preview.OnValidate();
        controller.preview = preview;
    }

    static void BuildPanel(Transform parent, PracticeController controller)
    {
        // The panel takes the pointer through an invisible image, so the white card inside it can
        // shake without moving where strokes land.
        var panel = UiKit.Panel("DrawPanel", parent, Color.clear).At(0.5f, 0.5f, 1000, PanelHeight, 0, PanelY);
        controller.panelGroup = panel.sceneObject.AddComponent<CanvasGroup>();

        var card = UiKit.Panel("Card", panel.transform, Palette.Card, CardCorner, CardShadow).Fill();
        card.raycastTarget = false;
        controller.card = card;
        var hint = UiKit.Label("Hint", card.transform, "DRAW HERE", 64, Palette.InkSoft.WithAlpha(0.45f)).Fill();
        controller.panelHint = hint;

        controller.judge = controller.sceneObject.AddComponent<Recognizer>();
        var detector = DrawDetectorSetup.Build(panel, controller.patterns, controller.OnRecognize);
        controller.detector = detector;

        // The badge that pops up over the panel when a drawing is right, sparks flying out from behind it.
        var burst = SceneObject.CreateUi("Burst", parent).AddComponent<GreatBurst>();
        burst.rectTransform.At(0.5f, 0.5f, 720, 720, 0, PanelY);
        controller.burst = burst;
        var badge = UiKit.Panel("Tick", parent, Palette.Good, radius: 140f, shadow: 16f).At(0.5f, 0.5f, 280, 280, 0, PanelY);
        badge.raycastTarget = false;
        var mark = SceneObject.CreateUi("Mark", badge.transform).AddComponent<UILineRenderer>().Fill(60, 60, 60, 60);
        mark.Points = new[] { new Vector2(0f, 0.5f), new Vector2(0.36f, 0.14f), new Vector2(1f, 0.86f) };
        mark.relativeSize = true;
        mark.color = Color.white;
        mark.LineThickness = 40f;
        mark.LineCaps = true;
        mark.raycastTarget = false;
        controller.tick = badge.sceneObject.AddComponent<CanvasGroup>();
        badge.sceneObject.SetActive(false);
    }
}
