using System.Globalization;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>"Buy this skin for N coins?": confirming raises <see cref="OnConfirm"/>, closing does not.</summary>
public class PopupConfirmation : PopupBase
{
    public Image? icon;
    public Text? coinAmountText;
    public Button? confirmButton, closeButton;

    public event Action? OnConfirm;

    public int Price { get; set; }
    public Texture2D? Icon { get; set; }

    bool _bound;

    public void Init()
    {
        if (coinAmountText != null) coinAmountText.text = Price.ToString(CultureInfo.InvariantCulture);
        if (icon != null) icon.texture = Icon;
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
