using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Practice;
using TraceRace.Race;
using TraceRace.Shapes;
using TraceRace.Sound;

namespace TraceRace.Scenes;

/// <summary>
/// The race scene "Game": the level picked from the stored counter, "TAP TO START" over the
/// course, the drawing window in the lower part of the screen, the level label and the progress bar.
/// </summary>
public static class GameScene
{
    public const string Name = PopupFinish.RaceScene;

    public const string PanelPath = "UICanvas/DrawWindow/DrawPanel";

    /// <summary>The drawing window stands clear of the ad banner along the bottom edge.</summary>
    const float BannerRoom = Platform.LocalAdScreen.BannerHeight - 40f;
    public const string TapPath = "UICanvas/TapToStart";

    /// <summary>The levels the race plays, in order (the shipped ones unless a tool plays others).</summary>
    public static Func<IReadOnlyList<LevelFile>> Levels = LevelCatalogue.Shipped;

    public static void Build(Scene scene)
    {
        var patterns = PatternCatalogue.Shipped();

        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.transform.position = new Vector3(0, 4.2f, -10.5f);
        cam.AddComponent<CameraHook>();
        var raceCamera = cam.AddComponent<RaceCamera>();
        cam.AddComponent<CoverFader>();
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(50, -30, 0);

        new SceneObject("TimeHandler").AddComponent<TimeHandler>();
        new SceneObject("BestKeeper").AddComponent<BestKeeper>();
        // The popup manager is not kept across scene loads: the race brings its own for the finish popup.
        new SceneObject("PopupManager").AddComponent<TraceRace.Framework.PopupManager>();

        var canvas = UiKit.Canvas("UICanvas");
        var controller = new SceneObject("DrawController").AddComponent<DrawController>();
        controller.popupFinishTemplate = PopupFinishTemplate.Template;

        var levelLabel = UiKit.Label("LevelLabel", canvas.transform, "LEVEL 1", 80, Color.white).At(0.5f, 1f, 900, 130, 0, -110);
        levelLabel.outlineColor = Palette.Ink.WithAlpha(0.55f);
        levelLabel.outlineWidth = 7f;

        var gamePanel = BuildGamePanel(canvas.transform);
        var drawWindow = BuildDrawWindow(canvas.transform, controller, patterns);
        BuildTapToStart(canvas.transform, gamePanel);

        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.levels = Levels().Select(CourseKit.Build).ToList();
        manager.drawController = controller;
        manager.levelText = levelLabel;

        // The balance the finish's coins fly into.
        var balance = MarketBalance.Corner(canvas.transform);

        // The world is framed between the top of the HUD and the drawing window.
        var topBand = levelLabel.sceneObject.AddComponent<HudBand>();
        topBand.top = true;
        topBand.parts.Add(levelLabel.rectTransform);
        topBand.parts.Add((RectTransform)balance.transform);
        foreach (var name in new[] { "Flag", "Track", "Track/LeaderBadge" })
            if (gamePanel.transform.Find(name) is RectTransform part) topBand.parts.Add(part);
        raceCamera.bands.Add(topBand);
        raceCamera.bands.Add(drawWindow);
        canvas.AddComponent<BackToMenu>();
        new SceneObject("RaceSounds").AddComponent<RaceSounds>();
        // Over the race screen, under the popups (the finish popup takes it in behind its card).
        UiKit.Layer("Confetti", canvas.transform).AddComponent<Confetti>();
        UiKit.Layer("Popup", canvas.transform);
    }

    static SceneObject BuildGamePanel(Transform canvas)
    {
        var panel = UiKit.Layer("GamePanel", canvas);
        var bar = panel.AddComponent<RaceProgressBar>();

        // The flag goes under the markers, so the leader's stays in sight at the line.
        var flag = UiKit.Panel("Flag", panel.transform, Palette.Gold, radius: 18f, shadow: 6f).At(0.5f, 1f, 70, 70, 395, -220);
        flag.raycastTarget = false;
        UiKit.Label("Mark", flag.transform, "★", 44, Color.white).Fill();

        var track = UiKit.Panel("Track", panel.transform, Color.white.WithAlpha(0.75f), radius: 22f, shadow: 8f).At(0.5f, 1f, 780, 44, -30, -220);
        track.raycastTarget = false;
        bar.track = track.rectTransform;
        var fill = UiKit.Panel("Fill", track.transform, Palette.Player.WithAlpha(0.55f), radius: 22f).Fill();
        fill.raycastTarget = false;
        bar.fill = fill;

        bar.rivalMarkerTemplate = new Template("RivalMarker", root =>
        {
            var img = root.AddComponent<Image>();
            img.color = Palette.Rival;
            img.cornerRadius = 32f;
            img.shadowSize = 6f;
            img.raycastTarget = false;
            root.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        }, ui: true);
        var player = UiKit.Panel("PlayerMarker", track.transform, Palette.Player, radius: 38f, shadow: 8f).At(0.5f, 0.5f, 76, 76, -390);
        player.raycastTarget = false;
        UiKit.Label("You", player.transform, "YOU", 26, Color.white).Fill();
        bar.playerMarker = player.rectTransform;

        // "1ST" hangs under whoever leads; the bar slides it across as the lead changes hands.
        var badge = UiKit.Panel("LeaderBadge", track.transform, Palette.Gold, radius: 24f, shadow: 6f).At(0.5f, 0.5f, 104, 50, -390, -66);
        badge.raycastTarget = false;
        var first = UiKit.Label("Place", badge.transform, "1ST", 32, Color.white).Fill();
        first.outlineColor = Palette.Ink.WithAlpha(0.45f);
        first.outlineWidth = 4f;
        bar.leaderBadge = badge.rectTransform;
        badge.sceneObject.SetActive(false);

        panel.SetActive(false);
        return panel;
    }

    static HudBand BuildDrawWindow(Transform canvas, DrawController controller, List<GesturePattern> patterns)
    {
        var window = UiKit.Layer("DrawWindow", canvas);
        controller.drawWindow = window;

        // The shape to draw, on a chip above the panel's left end.
        var chip = UiKit.Panel("ShapeChip", window.transform, Palette.Card, radius: 36f, shadow: 14f).At(0.5f, 0f, 250, 250, -375, 820 + BannerRoom);
        chip.raycastTarget = false;
        var references = SceneObject.CreateUi("References", chip.transform);
        references.rectTransform.Stretch(30, 30, 30, 30);
        controller.referenceRoot = references;
        // Each shape is previewed as the figure itself (its variant with the most lines, each stroke on
        // its own), and the end cross shows only where the direction counts: what the recognizer asks.
        foreach (var pattern in patterns.GroupBy(p => p.id).Select(g => ShapeGuide.DisplayVariant(g)!))
        {
            var o = SceneObject.CreateUi($"Preview {pattern.id}", references.transform);
            var preview = o.AddComponent<GesturePatternDraw>();
            preview.Fill();
            preview.pattern = pattern;
            preview.color = Palette.Player;
            preview.LineThickness = 18f;
            preview.LineCaps = true;
            preview.endingSize = ShapeGuide.ShowsEnd(pattern) ? 14f : 0f;
            preview.raycastTarget = false;
            preview.OnValidate();
            o.AddComponent<CanvasGroup>().alpha = 0f;
        }
        var prompt = UiKit.Label("Prompt", window.transform, "DRAW THIS SHAPE", 52, Color.white, TextAnchor.MiddleLeft).At(0.5f, 0f, 600, 90, 150, 870 + BannerRoom);
        prompt.outlineColor = Palette.Ink.WithAlpha(0.5f);
        prompt.outlineWidth = 5f;
        var chipFade = window.AddComponent<ShapeChip>();
        chipFade.groups.Add(chip.sceneObject.AddComponent<CanvasGroup>());
        chipFade.groups.Add(prompt.sceneObject.AddComponent<CanvasGroup>());

        var feedback = window.AddComponent<DrawFeedback>();
        feedback.cardColor = Palette.Card;
        feedback.good = Palette.Good;
        feedback.bad = Palette.Bad;
        feedback.hint = Palette.InkSoft;
        feedback.message = UiKit.Label("Feedback", window.transform, "", 64, Palette.Bad, TextAnchor.MiddleLeft).At(0.5f, 0f, 600, 90, 150, 770 + BannerRoom);
        feedback.message.outlineColor = Color.white.WithAlpha(0.9f);
        feedback.message.outlineWidth = 5f;
        feedback.message.color = Palette.Bad.WithAlpha(0f);
        controller.feedback = feedback;

        // The panel takes the pointer through an invisible image, so its card can shake without moving where strokes land.
        var panel = UiKit.Panel("DrawPanel", window.transform, Color.clear).At(0.5f, 0f, 1000, 640, 0, 370 + BannerRoom);
        var card = UiKit.Panel("Card", panel.transform, Palette.Card, 48f, 18f).Fill();
        card.raycastTarget = false;
        feedback.card = card;
        var hint = UiKit.Label("Hint", card.transform, "DRAW HERE", 64, Palette.InkSoft.WithAlpha(0.35f)).Fill();
        hint.raycastTarget = false;

        var detector = DrawDetectorSetup.Build(panel, patterns, controller.OnRecognize);
        controller.drawDetector = detector;

        // The sparks fly out from behind the tick.
        var burst = SceneObject.CreateUi("Burst", window.transform).AddComponent<GreatBurst>();
        burst.rectTransform.At(0.5f, 0f, 640, 640, 0, 370 + BannerRoom);
        feedback.burst = burst;

        var badge = UiKit.Panel("Tick", window.transform, Palette.Good, radius: 120f, shadow: 16f).At(0.5f, 0f, 240, 240, 0, 370 + BannerRoom);
        badge.raycastTarget = false;
        var mark = SceneObject.CreateUi("Mark", badge.transform).AddComponent<UILineRenderer>().Fill(55, 55, 55, 55);
        mark.Points = new[] { new Vector2(0f, 0.5f), new Vector2(0.36f, 0.14f), new Vector2(1f, 0.86f) };
        mark.relativeSize = true;
        mark.color = Color.white;
        mark.LineThickness = 36f;
        mark.LineCaps = true;
        mark.raycastTarget = false;
        feedback.tick = badge.sceneObject.AddComponent<CanvasGroup>();
        badge.sceneObject.SetActive(false);

        window.AddComponent<PanelHint>().Bind(detector, hint);
        var band = window.AddComponent<HudBand>();
        band.parts.Add(chip.rectTransform);
        band.parts.Add(prompt.rectTransform);
        band.parts.Add(panel.rectTransform);
        window.SetActive(false);
        return band;
    }

    static void BuildTapToStart(Transform canvas, SceneObject gamePanel)
    {
        var catcher = UiKit.Panel("TapToStart", canvas, Color.clear).Fill();
        var panel = catcher.sceneObject.AddComponent<TapToStartPanel>();
        panel.gamePanel = gamePanel;
        var button = catcher.sceneObject.AddComponent<Button>();
        button.targetGraphic = catcher;
        button.pressedScale = 1f;
        button.onClick.AddListener(panel.StartGame);
        catcher.sceneObject.AddComponent<DefaultButton>();

        var pill = UiKit.Panel("Pill", catcher.transform, Palette.Accent, radius: 70f, shadow: 16f).At(0.5f, 0.3f, 760, 150);
        pill.raycastTarget = false;
        pill.shadowOffset = new Vector2(0, -10);
        pill.sceneObject.AddComponent<Pulse>();
        UiKit.Label("Label", pill.transform, "TAP TO START", 80, Color.white).Fill();
        var hint = UiKit.Label("Hint", catcher.transform, "DRAW THE SHAPE ON THE SIGN TO MOVE ON", 40, Color.white).At(0.5f, 0.22f, 1000, 80);
        hint.outlineColor = Palette.Ink.WithAlpha(0.5f);
        hint.outlineWidth = 4f;
        // On a level the player has won: race the ghost of the best race instead of the rival.
        var ghost = UiKit.Button("GhostButton", catcher.transform, "RACE YOUR GHOST", Palette.Player, () => { }, fontSize: 60f).At(0.5f, 0.41f, 700, 140);
        ghost.sceneObject.AddComponent<Pulse>().amount = 0.03f;
        var offer = catcher.sceneObject.AddComponent<GhostOffer>();
        offer.panel = panel;
        offer.button = ghost;
        // The market is one tap away before the race; it leaves with the start panel.
        MarketButton.Corner(catcher.transform, new Vector2(1f, 1f), new Vector2(-48f, -220f));
    }
}
