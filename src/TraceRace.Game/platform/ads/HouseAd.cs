using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Platform;

/// <summary>
/// One of the game's own ads that the local ad network shows: words, a colour, and the place of the
/// game it advertises. Its button takes the player there, as a click on an ad opens what it sells.
/// </summary>
public sealed class HouseAd
{
    public const string PracticeKind = "practice";
    public const string MarketKind = "market";

    public required string Kind { get; init; }
    public required string Title { get; init; }
    public required string Body { get; init; }
    public required string ActionLabel { get; init; }
    /// <summary>The banner's line and its button.</summary>
    public required string BannerLine { get; init; }
    public required string BannerAction { get; init; }
    /// <summary>Takes the player to the advertised place; nothing when empty.</summary>
    public Action? Open { get; set; }
    /// <summary>Whether the player is there already (the banner then offers another place, and a click leads nowhere new).</summary>
    public Func<bool>? IsHere { get; set; }

    public bool PlayerIsHere => IsHere?.Invoke() == true;

    /// <summary>The click's destination: the advertised place, unless the player is there already.</summary>
    public void Visit()
    {
        if (!PlayerIsHere) Open?.Invoke();
    }

    /// <summary>The two house ads: the practice mode and the market.</summary>
    public static List<HouseAd> Defaults() => new()
    {
        new HouseAd
        {
            Kind = PracticeKind,
            Title = "PRACTICE MAKES PERFECT",
            Body = "Trace every shape with no rival and beat your best streak.",
            ActionLabel = "TRY PRACTICE",
            BannerLine = "PRACTICE EVERY SHAPE",
            BannerAction = "PLAY",
            Open = () =>
            {
                if (SceneManager.IsRegistered(Scenes.PracticeScene.Name))
                    SceneManager.LoadScene(Scenes.PracticeScene.Name, LoadSceneMode.Single);
            },
            IsHere = () => SceneManager.GetActiveScene()?.name == Scenes.PracticeScene.Name,
        },
        new HouseAd
        {
            Kind = MarketKind,
            Title = "NEW BALL SKINS",
            Body = "Spend your coins in the market and give your ball a fresh look.",
            ActionLabel = "VISIT THE MARKET",
            BannerLine = "NEW BALL SKINS IN THE MARKET",
            BannerAction = "SHOP",
            Open = () =>
            {
                var market = MarketManager.Instance;
                if (EngineObject.Alive(market)) market.OpenMarketPopup();
            },
            IsHere = MarketIsOpen,
        },
    };

    static bool MarketIsOpen()
    {
        var popups = PopupManager.Instance;
        return EngineObject.Alive(popups) && popups.activePopups.Any(p => p is PopupMarket && EngineObject.Alive(p) && !p.IsClosed);
    }
}
