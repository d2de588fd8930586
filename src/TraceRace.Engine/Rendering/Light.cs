using System.Numerics;

namespace TraceRace.Engine;

public enum LightType { Directional }

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    public Vector3 direction => transform.forward;

    /// <summary>The first active directional light in the loaded scenes.</summary>
    public static Light? main => FindObjectOfType<Light>();
}
