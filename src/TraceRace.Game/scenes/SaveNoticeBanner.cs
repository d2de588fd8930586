using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Scenes;

/// <summary>
/// Tells the player when their save could not be read or cannot be written: a card at the top of
/// the screen, over every scene, until tapped. It watches the save's notice, so a write that fails
/// mid-game is shown too.
/// </summary>
public sealed class SaveNoticeBanner : Singleton<SaveNoticeBanner>
{
    /// <summary>Where the notice comes from (the save's, unless a test says otherwise).</summary>
    public Func<string?> noticeSource = () => SaveStore.PlayerNotice;

    string? _shown;
    SceneObject? _card;
    Text? _text;

    public string? shownText => _card != null && _card.activeSelf ? _shown : null;

    protected override void Update()
    {
        var notice = noticeSource();
        if (string.IsNullOrEmpty(notice) || notice == _shown) return;
        _shown = notice;
        Show(notice);
    }

    void Show(string notice)
    {
        if (_card == null)
        {
            var canvas = UiKit.Canvas("NoticeCanvas", sortingOrder: 900);
            canvas.transform.SetParent(null);
            DontDestroyOnLoad(canvas);
            var card = UiKit.Panel("SaveNotice", canvas.transform, Palette.Card, radius: 40f, shadow: 18f);
            card.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 300), new Vector2(0, -40), new Vector2(0.5f, 1f));
            var bar = UiKit.Panel("Stripe", card.transform, Palette.Bad, radius: 40f);
            bar.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24, 300), Vector2.Zero, new Vector2(0f, 0.5f));
            bar.raycastTarget = false;
            _text = UiKit.Label("Message", card.transform, "", 40, Palette.Ink, TextAnchor.MiddleLeft).Fill(60, 40, 60, 30);
            UiKit.Label("Dismiss", card.transform, "TAP TO CLOSE", 30, Palette.InkSoft, TextAnchor.LowerRight).Fill(60, 40, 20, 20);
            var close = card.sceneObject.AddComponent<Button>();
            close.pressedScale = 0.98f;
            close.onClick.AddListener(() => card.sceneObject.SetActive(false));
            _card = card.sceneObject;
        }
        _text!.text = notice;
        _card.SetActive(true);
    }
}
