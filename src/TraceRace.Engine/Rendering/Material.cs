namespace TraceRace.Engine;

/// <summary>How a surface looks: a colour, an optional texture, and whether light shades it.</summary>
public sealed class Material : EngineObject
{
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    /// <summary>Unlit surfaces show their colour as is (signs, lines, effects).</summary>
    public bool unlit { get; set; }
    /// <summary>Seen from both sides (flat cards).</summary>
    public bool doubleSided { get; set; }

    public Material() { }

    public Material(Color color, Texture2D? texture = null)
    {
        this.color = color;
        mainTexture = texture;
    }

    public Material(Material other)
    {
        color = other.color;
        mainTexture = other.mainTexture;
        unlit = other.unlit;
        doubleSided = other.doubleSided;
        name = other.name;
    }
}
