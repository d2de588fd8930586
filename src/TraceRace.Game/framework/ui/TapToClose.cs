using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Framework;

/// <summary>On a popup's dimmed background: a tap outside the card closes the popup.</summary>
public sealed class TapToClose : Behaviour, IPointerClickHandler
{
    public PopupBase? popup;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (popup) popup!.Close(0f);
    }
}
