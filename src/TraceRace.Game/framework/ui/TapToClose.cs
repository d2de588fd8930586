using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Framework;

/// <summary>
/// On a popup's dimmed background: a tap outside the card closes the popup the way its own close
/// button does (the button Escape presses), so whatever that button hands back (pooled entries, a
/// declined offer) is handed back the same way. A popup with no such button is simply closed.
/// </summary>
public sealed class TapToClose : Behaviour, IPointerClickHandler
{
    public PopupBase? popup;

    /// <summary>Puts the rule on <paramref name="popup"/>'s background.</summary>
    public static TapToClose On(PopupBase popup)
    {
        if (popup.background == null) throw new InvalidOperationException($"The popup '{popup.sceneObject.name}' has no background to tap");
        var rule = popup.background.sceneObject.AddComponent<TapToClose>();
        rule.popup = popup;
        return rule;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Alive(popup) || popup.IsClosed) return;
        var marker = popup.GetComponentInChildren<CancelButton>();
        var close = Alive(marker) ? marker.GetComponent<Button>() : null;
        if (Alive(close) && close.IsInteractable()) close.Press();
        else popup.Close(0f);
    }
}
