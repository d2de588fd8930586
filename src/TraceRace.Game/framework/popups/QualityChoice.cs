using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// The settings popup's "QUALITY" row: a button that steps through AUTO, LOW and HIGH, keeps the
/// choice for the next launch and hands it to the renderer at once. Under the caption it says what
/// the window draws with now, which with AUTO is the machine's pick.
/// </summary>
public sealed class QualityChoice : Behaviour
{
    public const string Caption = "QUALITY";

    public Button? button;
    public Text? label;
    public Text? inUse;

    static readonly RenderQuality[] Order = { RenderQuality.Auto, RenderQuality.Low, RenderQuality.High };

    /// <summary>Builds the row on <paramref name="card"/>, its centre <paramref name="y"/> below the card's top.</summary>
    public static QualityChoice Build(Transform card, float y)
    {
        var row = SceneObject.CreateUi("Quality", card);
        row.rectTransform.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(720, 150), new System.Numerics.Vector2(0, y), new System.Numerics.Vector2(0.5f, 0.5f));
        UiKit.Label("Caption", row.transform, Caption, 60, Palette.Ink, TextAnchor.MiddleLeft).At(0f, 0.5f, 420, 90, 210, 14);
        var choice = row.AddComponent<QualityChoice>();
        choice.inUse = UiKit.Label("InUse", row.transform, "", 32, Palette.InkSoft, TextAnchor.MiddleLeft).At(0f, 0.5f, 420, 44, 210, -44);
        choice.button = UiKit.Button("Choice", row.transform, "", Palette.Accent, choice.Next, fontSize: 44f).At(1f, 0.5f, 220, 110, -110);
        choice.button.targetGraphic!.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
        choice.label = choice.button.GetComponentInChildren<Text>();
        choice.Show();
        return choice;
    }

    /// <summary>The next quality in turn, chosen and stored.</summary>
    public void Next()
    {
        int at = Array.IndexOf(Order, QualitySettings.quality);
        QualitySettings.Choose(Order[(at + 1) % Order.Length]);
        Show();
    }

    protected override void Update() => Show();

    static readonly string[] Words = { "AUTO", "LOW", "HIGH" };

    void Show()
    {
        // Set only on a change: a new text is laid out again.
        string chosen = Words[(int)QualitySettings.quality], now = QualitySettings.inUse == RenderQuality.Low ? "NOW LOW" : "NOW HIGH";
        if (label != null && label.text != chosen) label.text = chosen;
        if (inUse != null && inUse.text != now) inUse.text = now;
    }
}
