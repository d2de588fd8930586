using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// A popup that asks one question: its confirm button raises <see cref="OnConfirm"/> and closes it,
/// its close button (or a tap beside the card) only closes it. Buying a skin and removing the ads ask this way.
/// </summary>
public class ConfirmPopup : PopupBase
{
    public Button? confirmButton, closeButton;

    public event Action? OnConfirm;

    bool _bound;

    /// <summary>Hooks the two buttons up, once however often the popup is shown.</summary>
    protected void BindButtons()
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
