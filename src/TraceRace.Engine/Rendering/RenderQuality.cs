namespace TraceRace.Engine;

/// <summary>How much the renderer spends on a frame: chosen by the machine (<see cref="Auto"/>), the cheap path, or the full look.</summary>
public enum RenderQuality
{
    Auto,
    Low,
    High,
}
