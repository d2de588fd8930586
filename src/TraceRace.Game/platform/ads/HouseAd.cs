namespace TraceRace.Platform;

/// <summary>One of the game's own ads that the local ad network shows: words, a colour, and what its button opens.</summary>
public sealed class HouseAd
{
    public required string Kind { get; init; }
    public required string Title { get; init; }
    public required string Body { get; init; }
    public required string ActionLabel { get; init; }
    /// <summary>Run after the ad closes when the player tapped its button; nothing when empty.</summary>
    public Action? Open { get; set; }

    /// <summary>The two house ads: the practice mode and the market.</summary>
    public static List<HouseAd> Defaults() => new()
    {
        new HouseAd
        {
            Kind = "practice",
            Title = "PRACTICE MAKES PERFECT",
            Body = "Trace every shape with no rival and beat your best streak.",
            ActionLabel = "TRY PRACTICE",
            Open = () =>
            {
                if (Engine.SceneManager.IsRegistered(Scenes.PracticeScene.Name))
                    Engine.SceneManager.LoadScene(Scenes.PracticeScene.Name, Engine.LoadSceneMode.Single);
            },
        },
        new HouseAd
        {
            Kind = "market",
            Title = "NEW BALL SKINS",
            Body = "Spend your coins in the market and give your ball a fresh look.",
            ActionLabel = "VISIT THE MARKET",
        },
    };
}
