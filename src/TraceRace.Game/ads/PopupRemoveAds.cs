using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Ads;

/// <summary>"Remove ads for good?": confirming raises <see cref="OnConfirm"/>, NOT NOW (or a tap beside the card) does not.</summary>
public class PopupRemoveAds : PopupBase
{
    public Button? confirmButton, closeButton;

    public event Action? OnConfirm;

    bool _bound;

    public void Init()
    {
        if (_bound) return;
        _bound = true;
        if (Alive(confirmButton)) confirmButton.onClick.AddListener(OnConfirmButtonClick);
        if (Alive(closeButton)) closeButton.onClick.AddListener(OnCloseButtonClick);
    }

    public void OnConfirmButtonClick()
    {
        if (IsClosed) return;
        OnConfirm?.Invoke();
        Close(0f);
    }

    public void OnCloseButtonClick() => Close(0f);
}
