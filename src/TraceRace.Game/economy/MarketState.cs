namespace TraceRace.Economy;

/// <summary>What the market shows for a skin. A locked skin's state is its unlock kind plus one.</summary>
public enum MarketState
{
    Selected = 0,
    Unlocked = 1,
    Buy = 2,
    Watch = 3,
    Follow = 4,
}
