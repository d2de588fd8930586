using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Tests.Framework;

/// <summary>A pooled kind that counts its activation calls.</summary>
public sealed class CountingPoolable : PoolableObject
{
    public int inits, cleanUps;
    public override void Init() => inits++;
    public override void CleanUp() => cleanUps++;

    public static readonly Template Template = new("Counting", o => o.AddComponent<CountingPoolable>());
}

/// <summary>A second pooled kind, to show lookups keep kinds apart.</summary>
public sealed class OtherPoolable : PoolableObject
{
    public override void Init() { }
    public override void CleanUp() { }

    public static readonly Template Template = new("Other", o => o.AddComponent<OtherPoolable>());
}
