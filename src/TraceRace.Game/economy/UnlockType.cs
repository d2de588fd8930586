namespace TraceRace.Economy;

/// <summary>How a ball skin is unlocked.</summary>
public enum UnlockType
{
    /// <summary>Always unlocked.</summary>
    Default = 0,
    /// <summary>Bought with coins.</summary>
    Coin = 1,
    /// <summary>Unlocked by watching rewarded videos.</summary>
    Video = 2,
    /// <summary>Unlocked by following the game's social page.</summary>
    Follow = 3,
}
