/*
 * Backs the developer panel's buttons. The two Show methods create a popup from its template and
 * pass it to the PopupManager; they do nothing if template or manager is missing. The loading
 * popup is remembered in a field so that Update can close it on Escape.
 */
using TraceRace.Engine;
using TraceRace.Economy;
using TraceRace.Framework;

namespace TraceRace.Scenes;

/// <summary>The developer panel: opens the loading and settings popups and adds coins, for trying screens out.</summary>
public class Examples : Behaviour
{
    public Template? popupLoadingTemplate;
    public Template? popupSettingsTemplate;
    public PopupLoading? popupLoading;

    public void ShowLoading()
    {
        var manager = PopupManager.Instance;
        if (popupLoadingTemplate == null || manager == null) return;
        // A second call replaces the reference, so Escape then closes the newer popup.
        popupLoading = popupLoadingTemplate.Instantiate().GetComponent<PopupLoading>();
        if (popupLoading != null) manager.Show(popupLoading, 0f, false);
    }

    public void ShowSettings()
    {
        var manager = PopupManager.Instance;
        if (popupSettingsTemplate == null || manager == null) return;
        var popup = popupSettingsTemplate.Instantiate().GetComponent<PopupSettings>();
        if (popup == null) return;
        // Init comes before the popup is handed to the manager.
        popup.Init();
        manager.Show(popup, 0f, false);
    }

    public void AddCoins()
    {
        var data = OrvUserDataManager.Instance;
        if (data != null) data.Currency += 10;
    }

    protected override void Update()
    {
        // The back button takes the loading popup away.
        if (Input.GetKeyDown(KeyCode.Escape) && popupLoading != null && popupLoading.IsAlive) popupLoading.Close(0f);
    }
}
