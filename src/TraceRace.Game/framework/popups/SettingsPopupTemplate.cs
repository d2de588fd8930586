using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Framework;

/// <summary>The settings popup: a white card over a dimmed screen with switches for haptics, sound and removing ads, and the renderer quality.</summary>
public static class SettingsPopupTemplate
{
    public static readonly Template Template = new("PopupSettings", Build, ui: true);

    /// <summary>Makes a copy, fills it from the stored settings and opens it; none when there is no popup manager.</summary>
    public static PopupSettings? Open()
    {
        var manager = PopupManager.Instance;
        if (manager == null) return null;
        var popup = Template.Instantiate().GetComponent<PopupSettings>()!;
        popup.Init();
        manager.Show(popup, 0f, false);
        return popup;
    }

    /// <summary>The round settings button with a cog, in the top right corner of <paramref name="canvas"/>.</summary>
    public static Button GearButton(Transform canvas)
    {
        var disc = UiKit.Panel("SettingsButton", canvas, Palette.Card, radius: 70f, shadow: 14f);
        disc.rectTransform.Place(new Vector2(1f, 1f), new Vector2(140, 140), new Vector2(-48, -48));
        disc.shadowOffset = new Vector2(0, -8);
        var button = disc.sceneObject.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(() => Open());
        disc.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
        var icon = SceneObject.CreateUi("Icon", disc.transform).AddComponent<GearImage>();
        icon.color = Palette.Ink;
        icon.raycastTarget = false;
        icon.At(0.5f, 0.5f, 84, 84);
        return button;
    }

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupSettings>();

        // The dimming also catches the pointer, so nothing behind the card reacts while it is open.
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.6f)).Fill();
        // A tap on the dimmed screen around the card closes it, as DONE does.
        TapToClose.On(popup);

        var card = UiKit.Card(root.transform).At(0.5f, 0.5f, 860, 1300);
        popup.popupContent = card.sceneObject;

        UiKit.Label("Title", card.transform, "SETTINGS", 88, Palette.Ink).At(0.5f, 1f, 760, 140, 0, -120);

        popup.hapticSwitch = Row(card.transform, "Haptics", "HAPTICS", -300);
        popup.soundSwitch = Row(card.transform, "Sound", "SOUND", -480);
        Ads.RemoveAdsRow.Build(card.transform, -660);
        QualityChoice.Build(card.transform, -840);

        popup.closeButton = UiKit.Button("CloseButton", card.transform, "DONE", Palette.Accent, () => { }, fontSize: 64f).At(0.5f, 0f, 700, 150, 0, 200);
        popup.closeButton.sceneObject.AddComponent<DefaultButton>();
        popup.closeButton.sceneObject.AddComponent<CancelButton>();
        UiKit.Label("Version", card.transform, $"VERSION {Application.version}", 34, Palette.InkSoft).At(0.5f, 0f, 700, 60, 0, 70);
    }

    static ToggleSwitch Row(Transform card, string name, string caption, float y)
    {
        var row = SceneObject.CreateUi(name, card);
        row.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(720, 150), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        UiKit.Label("Caption", row.transform, caption, 60, Palette.Ink, TextAnchor.MiddleLeft).At(0f, 0.5f, 420, 120, 210);

        var track = UiKit.Panel("Switch", row.transform, Palette.Accent, radius: 55f).At(1f, 0.5f, 220, 110, -110);
        var toggle = track.sceneObject.AddComponent<ToggleSwitch>();
        var button = track.sceneObject.AddComponent<Button>();
        button.targetGraphic = track;
        var label = UiKit.Label("State", track.transform, "ON", 40, Color.white).Fill(26, 26);
        var knob = UiKit.Panel("Knob", track.transform, Palette.Card, radius: 45f, shadow: 8f).At(0.5f, 0.5f, 90, 90);
        knob.shadowOffset = new Vector2(0, -4);
        knob.raycastTarget = false;
        toggle.track = track;
        toggle.knob = knob;
        toggle.label = label;
        toggle.onColor = Palette.Accent;
        toggle.offColor = Color.FromHex("#D5D8E0");
        toggle.offLabelColor = Palette.InkSoft;
        toggle.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;
        return toggle;
    }
}
