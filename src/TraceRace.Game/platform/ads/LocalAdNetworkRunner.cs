using TraceRace.Engine;

namespace TraceRace.Platform;

/// <summary>The local ad network's object in the world: it runs the network's timed loads and holds its screens across scene loads.</summary>
public sealed class LocalAdNetworkRunner : Behaviour
{
    internal LocalAdNetwork? network;

    protected override void Update() => network?.UpdateBanners();
}
