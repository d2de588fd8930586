using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>What a skin puts on the player's ball: its shape and its material.</summary>
public sealed class SkinData
{
    public Mesh? mesh;
    public Material? material;
}
