using TraceRace.Economy;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>The settings dialog: switches for haptics and sound, kept in the player data store, and a close button.</summary>
public class PopupSettings : PopupBase
{
    public ToggleSwitch? hapticSwitch;
    public ToggleSwitch? soundSwitch;
    public Button? closeButton;

    bool _bound;

    /// <summary>Fills the switches from the stored settings; called by whoever opens the popup, before showing it.</summary>
    public void Init()
    {
        var data = UserDataManager.Instance;
        if (hapticSwitch != null) hapticSwitch.SetIsOnWithoutNotify(data != null && data.IsHapticOn);
        if (soundSwitch != null) soundSwitch.SetIsOnWithoutNotify(data != null && data.IsSoundOn);
        if (_bound) return;
        _bound = true;
        if (hapticSwitch != null) hapticSwitch.onValueChanged.AddListener(OnHapticChanged);
        if (soundSwitch != null) soundSwitch.onValueChanged.AddListener(OnSoundChanged);
        if (closeButton != null) closeButton.onClick.AddListener(OnCloseClick);
    }

    public void OnHapticChanged(bool on)
    {
        var data = UserDataManager.Instance;
        if (data != null) data.IsHapticOn = on;
        // The stored switch is read only at launch; the game's switch follows the player's choice at once.
        HapticManager.isDisabled = !on;
    }

    public void OnSoundChanged(bool on)
    {
        var data = UserDataManager.Instance;
        if (data != null) data.IsSoundOn = on;
    }

    public void OnCloseClick() => Close(0f);
}
