namespace TraceRace.Platform;

/// <summary>What a rewarded video grants, as the ad network reports it.</summary>
public readonly record struct AdReward(string Label, int Amount);
