/*
 * Builds the local network's ads out of UI panels and, for the full-screen ones, runs their clock.
 * OpenInterstitial and OpenRewarded get a canvas carrying this component from Root, fill in its
 * fields and callbacks, and hand it back; from then on Update advances the time and Close tears
 * the canvas down. The banner methods are static and create no LocalAdScreen: BuildBanner returns
 * a plain scene object that the caller passes back to ShowBannerAd or PaintBanner. Those two find
 * their parts by child index and name, so the names and nesting given in BuildBanner must stay in
 * step with them.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Platform;

/// <summary>
/// A full-screen ad of the local ad network, drawn with the game's own UI over everything else and
/// kept across scene loads: the interstitial (a house-ad card whose close button appears after a
/// delay) or the rewarded video (a countdown with a progress bar; its reward comes only at the end).
/// Its clocks run in real time, so a paused game does not hold an ad on screen.
/// </summary>
public sealed class LocalAdScreen : Behaviour
{
    /// <summary>Height of the banner strip in reference units (of 1920): 75 pixels in the 540 × 960 window.</summary>
    public const float BannerHeight = 150f;

    public const int SortingOrder = 3000;
    /// <summary>
    /// Lower than SortingOrder, so a full-screen ad covers the banner as well.
    /// </summary>
    public const int BannerSortingOrder = 950;

    public bool isRewarded { get; private set; }
    /// <summary>
    /// Null until the Open methods assign it just after the component is added; the same holds for
    /// the two buttons below.
    /// </summary>
    public HouseAd ad { get; private set; } = null!;
    public Button closeButton { get; private set; } = null!;
    public Button actionButton { get; private set; } = null!;
    /// <summary>The rewarded video's countdown text; none for an interstitial.</summary>
    public Text? countdownText { get; private set; }
    /// <summary>Share of the rewarded video played, 0..1.</summary>
    public float progress => isRewarded && _duration > 0 ? Mathf.Clamp01(_elapsed / _duration) : 0f;
    /// <summary>
    /// Becomes true only in a rewarded video that has run its full time; an interstitial leaves it
    /// false even after its close button appears.
    /// </summary>
    public bool isComplete { get; private set; }
    /// <summary>
    /// A rewarded video never hides its close button, so this is true for it from the start; an
    /// interstitial waits for its delay.
    /// </summary>
    public bool isCloseShown => closeButton.sceneObject.activeSelf;

    /// <summary>
    /// Both are seconds of unscaled time. The duration is the wait before closing for an
    /// interstitial, and the length of the video for a rewarded ad.
    /// </summary>
    float _duration, _elapsed;
    SceneObject? _closeCountdown;
    Text? _closeCountdownText;
    RectTransform? _bar;
    Button? _doneButton;
    Text? _hint;
    /// <summary>
    /// An interstitial sets no completion callback.
    /// </summary>
    Action? _onComplete, _onClose;
    /// <summary>
    /// Set once by Close, so a second call cannot run the close callback again and Update stops
    /// touching the screen.
    /// </summary>
    bool _closed;

    /// <summary>
    /// Shared by the track and the fill, so full progress ends exactly at the track's right edge.
    /// </summary>
    const float BarWidth = 880f;

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.unscaledDeltaTime;
        if (!isRewarded)
        {
            // Testing that the button is still hidden makes this switch happen once. Before it,
            // the label shows whole seconds rounded up: with a delay of 5 and 1.2 elapsed, 3.8
            // left reads 4. Once the button is up, the other branch keeps writing to the hidden
            // label, where the minimum of 1 stops it from reaching zero or below.
            if (!closeButton.sceneObject.activeSelf && _elapsed >= _duration)
            {
                closeButton.sceneObject.SetActive(true);
                actionButton.interactable = true;
                if (_closeCountdown != null) _closeCountdown.SetActive(false);
            }
            else if (_closeCountdownText != null)
                _closeCountdownText.text = Math.Max(1, (int)MathF.Ceiling(_duration - _elapsed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        // Past the end there is nothing left to advance, and returning here keeps the reward
        // callback to a single call.
        if (isComplete) return;
        // Sized before the end is tested, so the finishing frame still draws the bar full. Halfway
        // through, the width is 880 × 0.5 = 440.
        if (_bar != null) _bar.sizeDelta = new Vector2(BarWidth * progress, _bar.sizeDelta.Y);
        // Rounded up, so the text shows at least 1 for as long as the video is unfinished: 0.8
        // seconds left reads 1.
        int left = (int)MathF.Ceiling(_duration - _elapsed);
        if (_elapsed < _duration)
        {
            if (countdownText != null) countdownText.text = $"REWARD IN {left}";
            return;
        }
        isComplete = true;
        if (countdownText != null)
        {
            countdownText.text = "REWARD EARNED!";
            countdownText.color = Palette.Gold;
        }
        if (_hint != null) _hint.sceneObject.SetActive(false);
        if (_doneButton != null) _doneButton.sceneObject.SetActive(true);
        // Called last, after the flag and the texts are set: the callback sees a completed ad and
        // may close it, and nothing here uses the destroyed screen afterwards.
        _onComplete?.Invoke();
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        // For a rewarded video closed early, only the close callback runs; the completion callback
        // belongs to Update, so leaving before the end gives no reward.
        if (_closed) return;
        _closed = true;
        var onClose = _onClose;
        // The canvas goes before the callback runs, so whatever the callback opens next does not
        // share the screen with this ad.
        DestroyImmediate(sceneObject);
        onClose?.Invoke();
    }

    internal static LocalAdScreen OpenInterstitial(HouseAd ad, float closeDelay, Action onAction, Action onClose)
    {
        var (screen, root) = Root("InterstitialAd", Palette.Overlay);
        screen.ad = ad;
        screen._duration = closeDelay;
        screen._onClose = onClose;

        var glow = UiKit.Panel("Glow", root, Color.white.WithAlpha(0.12f), radius: 450f).At(0.5f, 0.62f, 900, 900);
        glow.raycastTarget = false;
        Chip(root);

        var card = UiKit.Card(root).At(0.5f, 0.5f, 920, 1240, 0, -40);
        Content(card.transform, ad, 0f);
        // The combined delegate runs the caller's action first and then closes the ad.
        screen.actionButton = UiKit.Button("Action", card.transform, ad.ActionLabel, Palette.Accent, onAction + screen.Close, fontSize: 60f).At(0.5f, 0f, 760, 160, 0, 140);

        screen.closeButton = CloseDisc(root, screen.Close);
        // A delay of zero or less shows the close button at once and enables the action, and the
        // countdown below starts hidden.
        screen.closeButton.sceneObject.SetActive(closeDelay <= 0f);
        // Nothing on the card ends the ad before its close button is there: the call to action
        // waits, greyed, for the countdown too.
        screen.actionButton.interactable = closeDelay <= 0f;
        // Same size and place as the close disc, which replaces it when the delay is over.
        var count = UiKit.Panel("CloseCountdown", root, Palette.Ink.WithAlpha(0.3f), radius: 55f).At(1f, 1f, 110, 110, -100, -100);
        count.raycastTarget = false;
        screen._closeCountdown = count.sceneObject;
        screen._closeCountdownText = UiKit.Label("Seconds", count.transform, "", 52, Color.white).Fill();
        count.sceneObject.SetActive(closeDelay > 0f);
        UiKit.Label("Footer", root, "A TRACE RACE HOUSE AD", 30, Color.white.WithAlpha(0.8f)).At(0.5f, 0f, 900, 60, 0, 60);
        return screen;
    }

    internal static LocalAdScreen OpenRewarded(HouseAd ad, float seconds, Action onAction, Action onComplete, Action onClose)
    {
        var (screen, root) = Root("RewardedAd", Palette.Ink);
        screen.isRewarded = true;
        screen.ad = ad;
        screen._duration = seconds;
        screen._onComplete = onComplete;
        screen._onClose = onClose;

        UiKit.Label("Title", root, "REWARDED VIDEO", 56, Color.white).At(0.5f, 1f, 700, 90, 0, -100);
        Chip(root);
        screen.closeButton = CloseDisc(root, screen.Close);

        var card = UiKit.Panel("Video", root, Palette.Card, radius: 48f, shadow: 28f).At(0.5f, 0.5f, 920, 1160, 0, 130);
        Content(card.transform, ad, 40f);
        // Unlike the interstitial's, this action does not close the ad, so the video keeps
        // counting after a tap.
        screen.actionButton = UiKit.Button("Action", card.transform, ad.ActionLabel, Palette.Accent, onAction, fontSize: 52f).At(0.5f, 0f, 640, 130, 0, 110);

        screen.countdownText = UiKit.Label("Countdown", root, "", 64, Color.white).At(0.5f, 0f, 900, 100, 0, 420);
        var track = UiKit.Panel("Progress", root, Color.white.WithAlpha(0.18f), radius: 18f).At(0.5f, 0f, BarWidth, 36, 0, 340);
        track.raycastTarget = false;
        var bar = UiKit.Panel("Bar", track.transform, Palette.Gold, radius: 18f);
        bar.raycastTarget = false;
        // Anchored and pivoted at the left edge with zero width, so widening it in Update fills
        // the track from left to right.
        bar.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0, 36), Vector2.Zero, new Vector2(0f, 0.5f));
        screen._bar = bar.rectTransform;
        screen._hint = UiKit.Label("Hint", root, "WATCH TO THE END TO EARN YOUR REWARD", 34, Color.white.WithAlpha(0.7f)).At(0.5f, 0f, 1000, 60, 0, 250);
        screen._doneButton = UiKit.Button("Done", root, "COLLECT", Palette.Good, screen.Close, fontSize: 60f).At(0.5f, 0f, 700, 150, 0, 170);
        screen._doneButton.sceneObject.SetActive(false);
        // Set here so the text is right before the first Update; 14.5 seconds reads 15.
        screen.countdownText.text = $"REWARD IN {(int)MathF.Ceiling(seconds)}";
        return screen;
    }

    static (LocalAdScreen, Transform) Root(string name, Color background)
    {
        var canvas = UiKit.Canvas(name, SortingOrder);
        DontDestroyOnLoad(canvas);
        // Full-screen and a raycast target: nothing behind the ad takes a tap while it is up.
        UiKit.Panel("Background", canvas.transform, background).Fill();
        // The component sits on the canvas object itself, so destroying its scene object in Close
        // removes the whole ad.
        return (canvas.AddComponent<LocalAdScreen>(), canvas.transform);
    }

    static void Chip(Transform root)
    {
        var chip = UiKit.Panel("AdChip", root, Palette.Ink.WithAlpha(0.35f), radius: 30f).At(0f, 1f, 110, 60, 100, -100);
        chip.raycastTarget = false;
        UiKit.Label("Label", chip.transform, "AD", 34, Color.white).Fill();
    }

    static Button CloseDisc(Transform root, Action close)
    {
        var disc = UiKit.Panel("CloseButton", root, Palette.Card, radius: 55f, shadow: 12f).At(1f, 1f, 110, 110, -100, -100);
        var button = disc.sceneObject.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(close);
        UiKit.Label("Cross", disc.transform, "X", 56, Palette.Ink).Fill();
        return button;
    }

    /// <summary>The house ad's picture, title and words, from the top of the card down.</summary>
    static void Content(Transform card, HouseAd ad, float lift)
    {
        // Any kind other than this one gets the ring picture. The lift raises picture, title and
        // body together: 40 moves the picture from -320 to -280.
        bool market = ad.Kind == "market";
        var well = UiKit.Panel("Picture", card, market ? Color.Lerp(Palette.Gold, Color.white, 0.55f) : Color.Lerp(Palette.Overlay, Color.white, 0.8f), radius: 36f)
            .At(0.5f, 1f, 780, 500, 0, -320 + lift);
        well.raycastTarget = false;
        if (market)
        {
            Disc(well.transform, "Ball", Palette.Player, 260, -150, 10);
            Disc(well.transform, "Ball2", Palette.Rival, 180, 150, -60);
            var coin = Disc(well.transform, "Coin", Palette.Gold, 120, 190, 120);
            UiKit.Label("Value", coin.transform, "100", 36, Palette.Ink).Fill();
        }
        else
        {
            // A circle traced with a fading tail: the practice mode's drawing.
            var ring = SceneObject.CreateUi("Ring", well.transform).AddComponent<ArcImage>();
            ring.color = Palette.Player;
            ring.thickness = 30f;
            ring.sweep = 0.85f;
            ring.raycastTarget = false;
            ring.At(0.5f, 0.5f, 340, 340);
            Disc(well.transform, "Pen", Palette.Accent, 70, 0, 135);
        }
        var title = UiKit.Label("Title", card, ad.Title, 72, Palette.Ink).At(0.5f, 1f, 840, 110, 0, -660 + lift);
        // One line, shrunk where a long title needs it.
        title.wrap = false;
        title.bestFit = true;
        UiKit.Label("Body", card, ad.Body, 44, Palette.InkSoft).At(0.5f, 1f, 780, 150, 0, -790 + lift);
    }

    static Image Disc(Transform parent, string name, Color color, float size, float x, float y)
    {
        // A corner radius of half the side turns the square panel into a circle.
        var d = UiKit.Panel(name, parent, color, radius: size / 2f, shadow: 10f).At(0.5f, 0.5f, size, size, x, y);
        d.shadowOffset = new Vector2(0, -6);
        d.raycastTarget = false;
        return d;
    }

    internal static SceneObject BuildBanner(BannerPosition position, HouseAd ad, Action onClick)
    {
        var canvas = UiKit.Canvas("BannerAd", BannerSortingOrder);
        DontDestroyOnLoad(canvas);
        var strip = UiKit.Panel("Banner", canvas.transform, Color.black);
        // Any position other than BottomCenter puts the strip at the top. The value serves as both
        // anchor and pivot, so the strip lies inside the screen edge; anchors from 0 to 1 with no
        // extra width stretch it across.
        float y = position == BannerPosition.BottomCenter ? 0f : 1f;
        strip.rectTransform.anchorMin = new Vector2(0f, y);
        strip.rectTransform.anchorMax = new Vector2(1f, y);
        strip.rectTransform.pivot = new Vector2(0.5f, y);
        strip.rectTransform.sizeDelta = new Vector2(0, BannerHeight);
        strip.rectTransform.anchoredPosition = Vector2.Zero;
        var button = strip.sceneObject.AddComponent<Button>();
        button.targetGraphic = strip;
        button.pressedScale = 1f;
        button.onClick.AddListener(onClick);

        var chip = UiKit.Panel("AdChip", strip.transform, Color.white.WithAlpha(0.2f), radius: 22f).At(0f, 0.5f, 80, 44, 70);
        chip.raycastTarget = false;
        UiKit.Label("Label", chip.transform, "AD", 26, Color.white).Fill();
        // The second placement overrides the centred one made by Disc and moves the ball to the
        // strip's left side.
        Disc(strip.transform, "Ball", Palette.Player, 84, 0, 0).At(0f, 0.5f, 84, 84, 170);
        var line = UiKit.Label("Text", strip.transform, "", 38, Color.white, TextAnchor.MiddleLeft).At(0f, 0.5f, 620, 100, 550);
        line.wrap = false;
        line.bestFit = true;
        var play = UiKit.Panel("Play", strip.transform, Palette.Accent, radius: 40f).At(1f, 0.5f, 180, 84, -120);
        play.raycastTarget = false;
        UiKit.Label("Label", play.transform, "", 38, Color.white).Fill();
        // The line and the button label were created empty; filling them here means a new banner
        // and a later change of ad take the same path.
        ShowBannerAd(canvas, ad);
        return canvas;
    }

    /// <summary>Puts <paramref name="ad"/>'s line and button on the banner.</summary>
    internal static void ShowBannerAd(SceneObject banner, HouseAd ad)
    {
        // The strip is the canvas's first child, and the names looked up below are the ones
        // BuildBanner gave.
        var strip = banner.transform.GetChild(0);
        var line = strip.Find("Text");
        if (Alive(line)) line.sceneObject.GetComponent<Text>()!.text = ad.BannerLine;
        var label = strip.Find("Play/Label");
        if (Alive(label)) label.sceneObject.GetComponent<Text>()!.text = ad.BannerAction;
        // A ball for the practice ad, a coin for the market's.
        var ball = strip.Find("Ball");
        if (Alive(ball)) ball.sceneObject.GetComponent<Image>()!.color = ad.Kind == HouseAd.MarketKind ? Palette.Gold : Palette.Player;
    }

    internal static void PaintBanner(SceneObject banner, Color background)
    {
        // Does nothing when the strip or its image is missing. The colour stays through later
        // changes of ad, since ShowBannerAd leaves the strip's own colour alone.
        var strip = banner.transform.childCount > 0 ? banner.transform.GetChild(0).sceneObject.GetComponent<Image>() : null;
        if (strip != null) strip.color = background;
    }
}
