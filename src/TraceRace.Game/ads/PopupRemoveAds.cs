using TraceRace.Framework;

namespace TraceRace.Ads;

/// <summary>"Remove ads for good?": confirming raises <see cref="ConfirmPopup.OnConfirm"/>, NOT NOW (or a tap beside the card) does not.</summary>
public class PopupRemoveAds : ConfirmPopup
{
    public void Init() => BindButtons();
}
