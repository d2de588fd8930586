using System.Collections;
using System.Globalization;
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>
/// One skin in the market: its icon and what can be done with it (selected, use it, buy it, watch
/// videos for it, follow for it). Entries are pooled and reused every time the market opens.
/// </summary>
public class BallMarketItem : PoolableObject
{
    public PopupMarket? Market { get; set; }

    public SceneObject? selectedObj, unlockedObj, buyObj, cannotAffordObj, watchObj, followObj;
    public CanvasGroup? coinGroup;
    public Button? buyButton;
    public Image? ballIcon;
    public Image? disableFilter;
    public Text? nameText, coinAmountText, videoAmountText;
    public Texture2D? giftSprite;
    public BallType? details;
    public Template? confirmationTemplate;

    /// <summary>Seconds between opening the social page and unlocking the skin.</summary>
    public float followUnlockDelay = 0.5f;

    public override void Init() { }

    public override void CleanUp() { }

    public void Initialize(BallType setup)
    {
        Activate();
        details = setup;
        RefreshUI(false);
    }

    public void RefreshUI(bool isInitial) => RefreshElements();

    public void RefreshMarket()
    {
        if (Alive(Market)) Market.RefreshMarket();
    }

    void RefreshElements()
    {
        Show(selectedObj, false); Show(unlockedObj, false); Show(buyObj, false);
        Show(cannotAffordObj, false); Show(watchObj, false); Show(followObj, false);
        if (coinGroup != null)
        {
            coinGroup.alpha = 1f;
            coinGroup.sceneObject.SetActive(false);
        }
        if (buyButton != null) buyButton.interactable = true;
        if (disableFilter != null) disableFilter.sceneObject.SetActive(false);
        if (details == null) return;

        var icon = details.MarketIcon;
        if (nameText != null) nameText.text = details.Name.ToUpperInvariant();
        switch (details.State)
        {
            case MarketState.Selected:
                Show(selectedObj, true);
                break;
            case MarketState.Unlocked:
                Show(unlockedObj, true);
                break;
            case MarketState.Buy:
                if (coinGroup != null) coinGroup.sceneObject.SetActive(true);
                if (coinAmountText != null) coinAmountText.text = details.Price.ToString(CultureInfo.InvariantCulture);
                if (BalanceBelow(details.Price))
                {
                    Show(cannotAffordObj, true);
                    if (disableFilter != null) disableFilter.sceneObject.SetActive(true);
                }
                else Show(buyObj, true);
                break;
            case MarketState.Watch:
                Show(watchObj, true);
                if (videoAmountText != null)
                    videoAmountText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", details.VideoWatchPrice - details.WatchedVideos);
                break;
            case MarketState.Follow:
                Show(followObj, true);
                if (Alive(giftSprite)) icon = giftSprite;
                break;
        }
        if (ballIcon != null) ballIcon.texture = icon;
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }

    // The same rounding as the buy step, so the entry never offers a purchase it would then refuse.
    static bool BalanceBelow(int price) => BallType.RoundedBalance() < price;

    public void OnUnlockedClick()
    {
        if (details == null) return;
        if (Alive(MarketManager.Instance)) MarketManager.Instance.SelectBall(details.Id);
        RefreshMarket();
    }

    public void OnBuyClick()
    {
        if (details == null || confirmationTemplate == null) return;
        var manager = PopupManager.Instance;
        if (manager == null) return;
        var confirmation = confirmationTemplate.Instantiate().GetComponent<PopupConfirmation>();
        if (confirmation == null) return;
        confirmation.Icon = details.MarketIcon;
        confirmation.Price = details.Price;
        confirmation.OnConfirm += OnBuy;
        manager.Show(confirmation, 0f, false);
        confirmation.Init();
    }

    /// <summary>
    /// The confirmed purchase: coins off first, then the unlock and the selection. The balance's
    /// listeners heard of the new balance while the skin still counted as locked, so the market
    /// badge is weighed again once it is the player's.
    /// </summary>
    public void OnBuy()
    {
        if (details == null || BalanceBelow(details.Price)) return;
        var data = OrvUserDataManager.Instance;
        if (data == null) return;
        data.Currency = data.Currency - details.Price;
        details.UnlockBall();
        var badge = StoreNotificationHandler.Instance;
        if (Alive(badge)) badge.CheckForNotification(data.Currency);
        OnUnlockedClick();
    }

    public void OnCannotAffordClick()
    {
        Tween.ShakeRotation(sceneObject, Tween.Hash("z", 10f, "time", 0.3f, "easetype", "linear"));
    }

    public void OnWatchClick()
    {
        if (details == null) return;
        var skin = details;
        if (Application.isEditor)
        {
            OnWatched(skin);
            return;
        }
        var ads = AdManager.Instance;
        if (ads == null || !ads.IsRewardedVideoReady())
        {
            // Nothing to watch right now: the entry says no the way an unaffordable one does.
            Debug.LogWarning("Ad not ready");
            OnCannotAffordClick();
            return;
        }
        // Only a video watched to its end counts; the count belongs to the skin even if this entry was reused meanwhile.
        ads.ShowRewardedVideo(watched =>
        {
            if (watched) OnWatched(skin);
        });
    }

    public void OnWatched() { if (details != null) OnWatched(details); }

    void OnWatched(BallType skin)
    {
        skin.WatchedVideos = skin.WatchedVideos + 1;
        bool shown = IsAlive && IsActivated && ReferenceEquals(details, skin);
        if (skin.WatchedVideos >= skin.VideoWatchPrice)
        {
            skin.UnlockBall();
            if (shown) OnUnlockedClick();
            else
            {
                if (Alive(MarketManager.Instance)) MarketManager.Instance.SelectBall(skin.Id);
                if (Alive(Market)) Market.RefreshMarket();
            }
        }
        if (shown) RefreshUI(false);
    }

    /// <summary>Shown on the market when the social page could not be opened; the skin is given all the same.</summary>
    public const string PageNotOpened = "THE PAGE COULD NOT BE OPENED. THE BALL IS YOURS ANYWAY!";

    /// <summary>How long the follow reward waits for the system to say whether the page opened, in real seconds.</summary>
    public float followOpenWait = 10f;

    public void OnFollowClick()
    {
        if (details == null) return;
        var market = MarketManager.Instance;
        var address = Alive(market) ? market.socialPageUrl : null;
        // A build with no social page gives the skin after the wait, as following would; otherwise the
        // page is opened, and if the system cannot open it the player is told so and keeps the reward.
        var opening = string.IsNullOrEmpty(address) ? null : Application.OpenPage(address);
        // The wait runs on the catalogue manager: a market closed meanwhile must not lose the unlock.
        Behaviour host = market != null ? market : this;
        host.StartCoroutine(UnlockAfterFollow(details, opening, Market));
    }

    IEnumerator UnlockAfterFollow(BallType skin, Task<bool>? opening, PopupMarket? shownOn)
    {
        yield return new WaitForSeconds(followUnlockDelay);
        if (opening != null)
        {
            // The opener answers from its own thread; the frames go on while it does.
            float until = Time.realtimeSinceStartup + followOpenWait;
            while (!opening.IsCompleted && Time.realtimeSinceStartup < until) yield return null;
            bool opened = !opening.IsCompleted || opening is { IsCompletedSuccessfully: true, Result: true };
            if (!opened)
            {
                Debug.LogWarning($"The social page could not be opened; the follow ball {skin.Id} is given anyway");
                if (Alive(shownOn)) shownOn.ShowNotice(PageNotOpened);
            }
        }
        skin.UnlockBall();
        if (Alive(MarketManager.Instance)) MarketManager.Instance.SelectBall(skin.Id);
        if (IsAlive && IsActivated) RefreshMarket();
    }

    public override void OnSetParent()
    {
        var pooler = ObjectPooler.Instance;
        if (pooler != null) transform.SetParent(pooler.transform, true);
    }
}
