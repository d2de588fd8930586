using System.Globalization;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>
/// The framework's player data: whether this is the first launch, and the coin balance with a
/// separate balance for display. Every change is written to the key-value store at once.
/// </summary>
public class OrvUserDataManager : Singleton<OrvUserDataManager>
{
    public const string NewUserKey = "IsNewUser";
    public const string CurrencyKey = "CurrencyKey";

    /// <summary>Where a balance text that is not a number is kept, so the player's coins can still be recovered by hand.</summary>
    public const string UnreadableCurrencyKey = "CurrencyKeyUnreadable";

    /// <summary>Balance a player starts with when no balance is stored.</summary>
    public double DefaultCurrency;

    protected bool isNewUser;
    protected double visibleCurrency;
    protected double currency;

    /// <summary>Raised after every change of the balance, with the new balance.</summary>
    public event Action<double>? OnCurrencyUpdate;

    /// <summary>Raised after every change of the display balance; the flag is true when the display should jump.</summary>
    public event Action<double, bool>? OnVisibleCurrencyUpdate;

    public bool IsNewUser
    {
        get => isNewUser;
        set => isNewUser = value;
    }

    public double Currency
    {
        get => currency;
        set
        {
            // Never negative; not-a-number (and -0) become 0 too. Always finite: an endless balance
            // would be written as "Infinity", which the next launch cannot take as a balance.
            currency = value > 0 ? Math.Min(value, double.MaxValue) : 0;
            PlayerPrefs.SetString(CurrencyKey, FormatBalance(currency));
            OnCurrencyUpdate?.Invoke(currency);
        }
    }

    public double VisibleCurrency
    {
        get => visibleCurrency;
        set
        {
            visibleCurrency = value;
            OnVisibleCurrencyUpdate?.Invoke(value, false);
        }
    }

    public double VisibleCurrencyInstant
    {
        get => visibleCurrency;
        set
        {
            visibleCurrency = value;
            OnVisibleCurrencyUpdate?.Invoke(value, true);
        }
    }

    public void SyncCurrency() => VisibleCurrencyInstant = currency;

    public override void Init()
    {
        isNewUser = PlayerPrefs.GetInt(NewUserKey, 0) == 0;
        PlayerPrefs.SetInt(NewUserKey, 1);
        Currency = LoadBalance();
        VisibleCurrencyInstant = currency;
    }

    double LoadBalance()
    {
        var defaultText = FormatBalance(DefaultCurrency);
        var text = PlayerPrefs.GetString(CurrencyKey, defaultText);

        // An earlier format kept the balance as an int. Read as text such a key gives the default,
        // so also look at the int whenever one is stored, not only when the default is "0":
        // otherwise an authored starting balance would replace the player's coins.
        if (text == "0" || IsStoredAsInt(CurrencyKey)) return PlayerPrefs.GetInt(CurrencyKey, 0);

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var balance) && double.IsFinite(balance))
            return balance;

        if (!PlayerPrefs.HasKey(UnreadableCurrencyKey)) PlayerPrefs.SetString(UnreadableCurrencyKey, text);
        Debug.LogError($"The stored coin balance \"{text}\" is not a number; it is kept under \"{UnreadableCurrencyKey}\" and the balance starts at {defaultText}.");
        return DefaultCurrency;
    }

    // Typed reads give the default for a key of the other type, so two different defaults agree only on a stored int.
    static bool IsStoredAsInt(string key) => PlayerPrefs.GetInt(key, 0) == PlayerPrefs.GetInt(key, 1);

    /// <summary>The balance as stored: the shortest text that reads back as the same number ("250", "12.5").</summary>
    public static string FormatBalance(double value) => value.ToString(CultureInfo.InvariantCulture);
}
