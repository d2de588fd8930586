using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The market: one pooled entry per skin, in market order, refreshed together after every action.</summary>
public class PopupMarket : PopupBase
{
    /// <summary>Holds the entries in display order.</summary>
    public Transform? ballsMarketContent;
    public List<BallMarketItem> ballMarketItems = new();
    public Button? closeButton;
    /// <summary>The text of the notice over the grid's foot; hidden until <see cref="ShowNotice"/>.</summary>
    public Text? notice;
    /// <summary>How long a notice stays, in seconds.</summary>
    public float noticeSeconds = 4f;
    Coroutine? _noticeHide;

    /// <summary>Tells the player <paramref name="text"/> for a few seconds over the bottom of the grid.</summary>
    public void ShowNotice(string text)
    {
        if (!Alive(notice)) return;
        notice.text = text;
        var panel = notice.transform.parent!.sceneObject;
        panel.SetActive(true);
        if (_noticeHide != null) StopCoroutine(_noticeHide);
        _noticeHide = StartCoroutine(HideNotice(panel));
    }

    System.Collections.IEnumerator HideNotice(SceneObject panel)
    {
        yield return new WaitForSeconds(noticeSeconds);
        if (Alive(panel)) panel.SetActive(false);
        _noticeHide = null;
    }

    public void Init()
    {
        ballMarketItems = new List<BallMarketItem>();
        var market = MarketManager.Instance;
        var pooler = ObjectPooler.Instance;
        if (market == null || pooler == null) return;
        if (closeButton != null) closeButton.onClick.AddListener(OnCloseButtonPress);
        foreach (var skin in market.BallTypeMarketList)
        {
            var item = pooler.GetPooledObject<BallMarketItem>("");
            if (item == null)
            {
                Debug.LogError("The object pool holds no market entries (BallMarketItem)");
                break;
            }
            item.Market = this;
            item.Initialize(skin);
            ballMarketItems.Add(item);
            if (ballsMarketContent != null) item.transform.SetParent(ballsMarketContent, false);
            item.transform.localScale = System.Numerics.Vector3.One;
            item.transform.localRotation = System.Numerics.Quaternion.Identity;
        }
        var grid = Alive(ballsMarketContent) ? ballsMarketContent.GetComponent<MarketGrid>() : null;
        if (!Alive(grid)) return;
        grid.Layout();
        // The player sees the skin they wear on opening, wherever it stands in the list.
        grid.ShowEntry(ballMarketItems.FindIndex(i => i.details != null && i.details.State == MarketState.Selected));
    }

    public void RefreshMarket()
    {
        foreach (var item in ballMarketItems) item.RefreshUI(false);
    }

    public void OnCloseButtonPress()
    {
        var pooler = ObjectPooler.Instance;
        foreach (var item in ballMarketItems)
        {
            if (!Alive(item)) continue;
            if (pooler != null) item.transform.SetParent(pooler.transform, true);
            item.Deactivate();
        }
        ballMarketItems.Clear();
        Close(0f);
    }
}
