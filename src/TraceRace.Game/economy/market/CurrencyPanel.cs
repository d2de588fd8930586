using System.Globalization;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The balance display: whole coins, updated on every change of the balance while it is on.</summary>
public class CurrencyPanel : OrvBehaviour
{
    public Text? currencyAmountText;
    OrvUserDataManager? _listening;

    protected override void Start()
    {
        // A screen built before the player data store opened starts listening now.
        if (_listening == null) Listen();
        var data = OrvUserDataManager.Instance;
        if (data != null) UpdateCurrency(data.Currency);
    }

    protected override void OnEnable() => Listen();

    void Listen()
    {
        _listening = OrvUserDataManager.Instance;
        if (_listening == null) return;
        _listening.OnCurrencyUpdate += UpdateCurrency;
        UpdateCurrency(_listening.Currency);
        // Coins of an award fly here while this display is on screen.
        if (Alive(UiCoinMoveHandler.Instance)) UiCoinMoveHandler.Instance.SetTarget(transform);
    }

    protected override void OnDisable()
    {
        if (_listening != null && _listening.IsAlive) _listening.OnCurrencyUpdate -= UpdateCurrency;
        _listening = null;
    }

    public void UpdateCurrency(double value)
    {
        if (currencyAmountText != null) currencyAmountText.text = Math.Round(value).ToString("0", CultureInfo.InvariantCulture);
    }
}
