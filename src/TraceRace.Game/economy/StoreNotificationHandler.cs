using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The market button's badge: lit exactly while some locked coin skin is affordable, checked at every balance change.</summary>
public class StoreNotificationHandler : Singleton<StoreNotificationHandler>
{
    /// <summary>The badge; each screen with a market button hands its own in (see <see cref="Attach"/>).</summary>
    public Image? notificationImage;
    OrvUserDataManager? _data;

    protected override void Start()
    {
        _data = OrvUserDataManager.Instance;
        if (_data != null) _data.OnCurrencyUpdate += CheckForNotification;
        CheckForNotification(0);
    }

    /// <summary>Makes <paramref name="badge"/> the badge shown, set to what the balance affords now.</summary>
    public void Attach(Image badge)
    {
        notificationImage = badge;
        CheckForNotification(0);
    }

    public void CheckForNotification(double val)
    {
        if (notificationImage == null || !notificationImage.IsAlive) return;
        var market = MarketManager.Instance;
        notificationImage.enabled = market != null && market.CanAffordAnything();
    }

    protected override void OnDestroy()
    {
        if (_data != null && _data.IsAlive) _data.OnCurrencyUpdate -= CheckForNotification;
        base.OnDestroy();
    }
}
