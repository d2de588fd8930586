using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Shapes;

namespace TraceRace.Ads;

/// <summary>
/// The settings popup's REMOVE ADS row, this desktop build's stand-in for the purchase that removes
/// ads. It is a one-way choice, so it is not a switch: REMOVE asks first, in a confirmation that says
/// it is for good; once confirmed the row shows ADS REMOVED with a tick and offers nothing more.
/// </summary>
public sealed class RemoveAdsRow : Behaviour
{
    public const string RemoveCaption = "REMOVE ADS";
    public const string RemovedCaption = "ADS REMOVED";

    public Text? caption;
    public Button? removeButton;
    /// <summary>The tick shown once ads are removed.</summary>
    public SceneObject? doneMark;
    public Template confirmationTemplate = RemoveAdsConfirmationTemplate.Template;

    /// <summary>The confirmation last opened from this row, while it is open.</summary>
    public PopupRemoveAds? confirmation { get; private set; }

    /// <summary>A row of the settings card, <paramref name="y"/> units below its top.</summary>
    public static RemoveAdsRow Build(Transform card, float y)
    {
        var row = SceneObject.CreateUi("RemoveAds", card);
        row.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(720, 150), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        var self = row.AddComponent<RemoveAdsRow>();
        // One line: ADS REMOVED runs on past where the REMOVE button stood.
        self.caption = UiKit.Label("Caption", row.transform, RemoveCaption, 60, Palette.Ink, TextAnchor.MiddleLeft).At(0f, 0.5f, 560, 120, 280);
        self.caption.wrap = false;
        self.caption.bestFit = true;

        self.removeButton = UiKit.Button("Remove", row.transform, "REMOVE", Palette.Accent, self.OnRemoveClick, fontSize: 40f).At(1f, 0.5f, 220, 110, -110);
        self.removeButton.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;

        var done = UiKit.Panel("Done", row.transform, Palette.Good, radius: 55f, shadow: 8f).At(1f, 0.5f, 110, 110, -55);
        done.raycastTarget = false;
        var tick = SceneObject.CreateUi("Tick", done.transform).AddComponent<UILineRenderer>().Fill(28, 28, 30, 30);
        tick.Points = new[] { new Vector2(0f, 0.5f), new Vector2(0.36f, 0.14f), new Vector2(1f, 0.86f) };
        tick.relativeSize = true;
        tick.color = Color.white;
        tick.LineThickness = 14f;
        tick.LineCaps = true;
        tick.raycastTarget = false;
        self.doneMark = done.sceneObject;
        self.Refresh();
        return self;
    }

    public static bool Removed()
    {
        var ads = AdManager.Instance;
        return Alive(ads) ? ads.IsRemoveAds() : PlayerPrefs.GetInt(AdManager.RemoveAdsKey, 0) == 1;
    }

    protected override void Start() => Refresh();

    /// <summary>Shows the offer, or that it was taken.</summary>
    public void Refresh()
    {
        bool removed = Removed();
        if (Alive(caption)) caption.text = removed ? RemovedCaption : RemoveCaption;
        if (Alive(removeButton)) removeButton.sceneObject.SetActive(!removed);
        if (Alive(doneMark)) doneMark.SetActive(removed);
    }

    /// <summary>REMOVE: asks first; nothing changes until the player confirms.</summary>
    public void OnRemoveClick()
    {
        if (Removed())
        {
            Refresh();
            return;
        }
        var manager = PopupManager.Instance;
        if (!Alive(manager) || (Alive(confirmation) && !confirmation.IsClosed)) return;
        var popup = confirmationTemplate.Instantiate().GetComponent<PopupRemoveAds>();
        if (!Alive(popup)) return;
        popup.Init();
        popup.OnConfirm += Confirm;
        confirmation = popup;
        manager.Show(popup, 0f, false);
    }

    void Confirm()
    {
        var ads = AdManager.Instance;
        if (Alive(ads)) ads.DestroyAds();
        // Without the manager the choice is still kept: the next launch reads it and sets up no ads.
        else PlayerPrefs.SetInt(AdManager.RemoveAdsKey, 1);
        Debug.Log("Ads removed");
        if (IsAlive) Refresh();
    }
}
