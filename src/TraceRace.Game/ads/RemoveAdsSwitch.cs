using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Ads;

/// <summary>
/// The settings popup's "REMOVE ADS" switch, this desktop build's stand-in for the purchase that
/// removes ads. Turning it on removes them for good; it shows on from then on and cannot be turned
/// back off.
/// </summary>
public sealed class RemoveAdsSwitch : Behaviour
{
    public ToggleSwitch? toggle;

    /// <summary>Puts the behaviour on <paramref name="toggle"/>'s object and wires it.</summary>
    public static RemoveAdsSwitch Attach(ToggleSwitch toggle)
    {
        var s = toggle.sceneObject.AddComponent<RemoveAdsSwitch>();
        s.toggle = toggle;
        toggle.onValueChanged.AddListener(s.OnChanged);
        return s;
    }

    static bool Removed()
    {
        var ads = AdManager.Instance;
        return ads != null ? ads.IsRemoveAds() : PlayerPrefs.GetInt(AdManager.RemoveAdsKey, 0) == 1;
    }

    protected override void Start()
    {
        if (toggle != null) toggle.SetIsOnWithoutNotify(Removed());
    }

    void OnChanged(bool on)
    {
        if (toggle == null) return;
        if (on)
        {
            var ads = AdManager.Instance;
            if (ads != null) ads.DestroyAds();
            // Without the manager the switch is still kept: the next launch reads it and sets up no ads.
            else PlayerPrefs.SetInt(AdManager.RemoveAdsKey, 1);
            Debug.Log("Ads removed");
        }
        else if (Removed())
        {
            // Removing ads is for good: the switch slides back.
            toggle.SetIsOnWithoutNotify(true, animate: true);
        }
    }
}
