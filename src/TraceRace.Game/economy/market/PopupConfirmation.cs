using System.Globalization;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>"Buy this skin for N coins?": confirming raises <see cref="OnConfirm"/>, closing does not.</summary>
public class PopupConfirmation : ConfirmPopup
{
    public Image? icon;
    public Text? coinAmountText;

    public int Price { get; set; }
    public Texture2D? Icon { get; set; }

    public void Init()
    {
        if (coinAmountText != null) coinAmountText.text = Price.ToString(CultureInfo.InvariantCulture);
        if (icon != null) icon.texture = Icon;
        BindButtons();
    }
}
