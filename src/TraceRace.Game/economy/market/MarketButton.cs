using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The button that opens the market, with its badge lit while a locked coin skin is affordable.</summary>
public static class MarketButton
{
    /// <summary>A full-width MARKET button for a stack of menu buttons.</summary>
    public static Button Build(Transform parent, float width = 760, float height = 160)
    {
        var button = UiKit.Button("Market", parent, "MARKET", Palette.Gold, Open, Palette.Ink).At(0.5f, 1f, width, height);
        button.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
        Badge(button.transform, new Vector2(-18, -18));
        return button;
    }

    /// <summary>A small round market button (a ball inside) for a corner of a screen, such as the race's tap-to-start panel.</summary>
    public static Button Corner(Transform canvas, Vector2 anchor, Vector2 offset)
    {
        var disc = UiKit.Panel("MarketButton", canvas, Palette.Gold, radius: 70f, shadow: 14f);
        disc.rectTransform.Place(anchor, new Vector2(140, 140), offset);
        disc.shadowOffset = new Vector2(0, -8);
        var button = disc.sceneObject.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(Open);
        disc.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
        var icon = UiKit.Panel("Icon", disc.transform, Color.white).At(0.5f, 0.5f, 100, 100);
        icon.raycastTarget = false;
        icon.sceneObject.AddComponent<SelectedIcon>();
        Badge(disc.transform, new Vector2(-6, -6));
        return button;
    }

    static void Open()
    {
        if (EngineObject.Alive(MarketManager.Instance)) MarketManager.Instance.OpenMarketPopup();
    }

    static void Badge(Transform parent, Vector2 offset)
    {
        var badge = UiKit.Panel("Badge", parent, Palette.Bad, radius: 26f, shadow: 6f);
        badge.rectTransform.Place(new Vector2(1f, 1f), new Vector2(52, 52), offset);
        badge.raycastTarget = false;
        UiKit.Label("Mark", badge.transform, "!", 40, Color.white).Fill().raycastTarget = false;
        // The badge's own picture shows or hides; its mark follows it.
        badge.sceneObject.AddComponent<BadgeMark>();
    }

    /// <summary>Shows the selected skin's icon, and follows every new selection.</summary>
    public sealed class SelectedIcon : Behaviour
    {
        MarketManager? _market;

        protected override void Start()
        {
            _market = MarketManager.Instance;
            if (_market == null) return;
            Show();
            _market.OnUpdateSelectedBall += Show;
        }

        void Show()
        {
            var image = GetComponent<Image>();
            if (image != null) image.texture = Alive(_market) ? _market.CurrentBall?.MarketIcon : null;
        }

        protected override void OnDestroy()
        {
            if (_market != null) _market.OnUpdateSelectedBall -= Show;
        }
    }

    /// <summary>Shows the badge's "!" exactly when the badge itself is drawn.</summary>
    public sealed class BadgeMark : Behaviour
    {
        Image? _image;
        Text? _mark;

        protected override void Start()
        {
            _image = GetComponent<Image>();
            _mark = GetComponentInChildren<Text>();
            var handler = StoreNotificationHandler.Instance;
            if (handler != null && _image != null) handler.Attach(_image);
            else if (_image != null) _image.enabled = false;
        }

        protected override void LateUpdate()
        {
            if (_image != null && _mark != null) _mark.enabled = _image.enabled;
        }
    }
}
