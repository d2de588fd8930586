using TraceRace.Engine;
using EngineMaterial = TraceRace.Engine.Material;

namespace TraceRace.Desktop.Window;

/// <summary>What a material draws with: two materials with the same key draw alike, so their meshes may share a draw.</summary>
internal readonly record struct MaterialKey(Color Color, Texture2D? Texture, bool Unlit, bool DoubleSided)
{
    public static MaterialKey Of(EngineMaterial m) => new(m.color, m.mainTexture, m.unlit, m.doubleSided);
}
