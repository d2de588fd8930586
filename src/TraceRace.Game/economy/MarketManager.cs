using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>
/// The ball-skin catalogue: the market order, the selected skin (kept in the player data store) and
/// the questions other screens ask (is any locked coin skin affordable, which video or follow skin
/// could be offered). Opens the market popup.
/// </summary>
public class MarketManager : Singleton<MarketManager>
{
    /// <summary>All skins in authored order; the shipped catalogue when none were authored.</summary>
    public BallTypeReorderable ballTypes = new();
    /// <summary>Template copied to open the market (a <see cref="PopupMarket"/> at its root).</summary>
    public Template? marketTemplate;
    /// <summary>
    /// The game's social page, opened by a follow skin's button; the build setting "socialPageUrl"
    /// (content/build.json) when not set here. Empty when the game has none.
    /// </summary>
    public string? socialPageUrl;

    List<BallType>? sortedBallMarketList;
    BallType? currentBall;

    /// <summary>Raised after every selection.</summary>
    public event Action? OnUpdateSelectedBall;

    public override void Init()
    {
        socialPageUrl ??= Platform.Services.Settings.SocialPageUrl;
        if (ballTypes.Count == 0)
            foreach (var entry in SkinCatalogue.Shipped()) ballTypes.Add(entry.ToBallType());
    }

    /// <summary>
    /// The first default skin, every video skin, every follow skin (each in authored order), then the
    /// coin skins from cheapest to dearest, equal prices in authored order. Built once.
    /// </summary>
    public List<BallType> BallTypeMarketList => sortedBallMarketList ??= MarketOrder(ballTypes.List);

    public static List<BallType> MarketOrder(IReadOnlyList<BallType> authored)
    {
        var list = new List<BallType>();
        var first = authored.FirstOrDefault(b => b.UnlockType == UnlockType.Default);
        if (first != null) list.Add(first);
        list.AddRange(authored.Where(b => b.UnlockType == UnlockType.Video));
        list.AddRange(authored.Where(b => b.UnlockType == UnlockType.Follow));
        // OrderBy is stable: equal prices keep their authored order.
        list.AddRange(authored.Where(b => b.UnlockType == UnlockType.Coin).OrderBy(b => b.Price));
        return list;
    }

    /// <summary>The selected skin, resolving the stored selection on first use.</summary>
    public BallType? CurrentBall
    {
        get
        {
            if (currentBall == null) Select(StoredSelection());
            return currentBall;
        }
    }

    public void SelectBall(int id) => Select(id);

    void Select(int id)
    {
        var list = BallTypeMarketList;
        var found = id == -1 ? list.FirstOrDefault(b => b.UnlockType == UnlockType.Default) : list.FirstOrDefault(b => b.Id == id);
        if (found == null && id != -1)
        {
            // A skin that left the catalogue (or a second default skin, which the market never lists):
            // the player wears the default one again rather than nothing.
            Debug.LogWarning($"The selected ball {id} is not in the market; the default ball is selected instead");
            id = -1;
            found = list.FirstOrDefault(b => b.UnlockType == UnlockType.Default);
        }
        currentBall = found;
        var data = UserDataManager.Instance;
        if (data != null) data.SelectedBall = id;
        else PlayerPrefs.SetInt("SelectedBall", id);
        OnUpdateSelectedBall?.Invoke();
    }

    /// <summary>
    /// The selection the player wears for a stored one: itself when the market lists it, otherwise -1
    /// (the default skin), as the selection step falls back for a skin that left the catalogue.
    /// </summary>
    public static int WornSelection(IReadOnlyList<BallType> marketOrder, int stored) =>
        stored == -1 || marketOrder.Any(b => b.Id == stored) ? stored : -1;

    static int StoredSelection()
    {
        var data = UserDataManager.Instance;
        return data != null ? data.SelectedBall : PlayerPrefs.GetInt("SelectedBall", -1);
    }

    /// <summary>The first locked follow skin in market order; none when every one is unlocked.</summary>
    public BallType? GetFollowBall() => BallTypeMarketList.FirstOrDefault(b => b.UnlockType == UnlockType.Follow && !b.IsUnlocked);

    /// <summary>One of the locked video skins, chosen at random; none when every one is unlocked.</summary>
    public BallType? GetVideoBall()
    {
        var locked = BallTypeMarketList.Where(b => b.UnlockType == UnlockType.Video && !b.IsUnlocked).ToList();
        return locked.Count == 0 ? null : locked[Engine.Random.Range(0, locked.Count)];
    }

    /// <summary>Some locked coin skin costs no more than the rounded balance.</summary>
    public bool CanAffordAnything() => BallTypeMarketList.Any(b => !b.IsUnlocked && b.UnlockType == UnlockType.Coin && b.CanAfford);

    /// <summary>Unlocks every skin without selecting any; nothing is left to buy, so the badge goes out.</summary>
    public void UnlockAll()
    {
        foreach (var b in BallTypeMarketList) b.UnlockBall();
        var badge = StoreNotificationHandler.Instance;
        if (Alive(badge)) badge.CheckForNotification(0);
    }

    /// <summary>Opens a fresh market popup; none when there is no template or no popup manager.</summary>
    public PopupMarket? OpenMarketPopup()
    {
        var manager = PopupManager.Instance;
        // A copy made where it cannot open would hold pooled entries that never come back.
        if (marketTemplate == null || manager == null || !manager.HasLayer) return null;
        var popup = marketTemplate.Instantiate().GetComponent<PopupMarket>();
        if (popup == null)
        {
            Debug.LogError($"The market template '{marketTemplate.name}' has no PopupMarket on its root");
            return null;
        }
        popup.Init();
        manager.Show(popup, 0f, false);
        return popup;
    }
}
