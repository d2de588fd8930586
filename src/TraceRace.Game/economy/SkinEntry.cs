using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>One skin as the catalogue file describes it; <see cref="ToBallType"/> draws its icon and look.</summary>
public sealed record SkinEntry(int Id, string Name, UnlockType UnlockType, int Price, int VideoWatchPrice, string Mesh, string Pattern, Color[] Colors)
{
    public BallType ToBallType() => new()
    {
        Id = Id,
        Name = Name,
        UnlockType = UnlockType,
        Price = Price,
        VideoWatchPrice = VideoWatchPrice,
        MarketIcon = SkinArt.IconFor(Pattern, Colors, Mesh),
        skinData = new SkinData { mesh = SkinArt.MeshFor(Mesh), material = SkinArt.MaterialFor(Pattern, Colors) },
    };

    /// <summary>The skin without its pictures, for the tools that only list it.</summary>
    public BallType ToPlainBallType() => new()
    {
        Id = Id, Name = Name, UnlockType = UnlockType, Price = Price, VideoWatchPrice = VideoWatchPrice,
    };
}
