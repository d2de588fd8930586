namespace TraceRace.Engine;

/// <summary>How an <see cref="AnimationController"/> mixes its clips.</summary>
public enum BlendType
{
    /// <summary>Its first clip alone.</summary>
    Single,
    /// <summary>Clips placed along one float parameter; the two around its value mix linearly.</summary>
    Blend1D,
    /// <summary>Clips placed on the plane of two float parameters: one at the centre and the others in directions around it.</summary>
    Blend2D,
}
