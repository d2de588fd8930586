using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>Colour helpers.</summary>
public static class OrvExtensionMethods
{
    /// <summary>The colour with its opacity replaced.</summary>
    public static Color ChangeAlpha(this Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>Paints every vertex of the component's own mesh copy (other users of the shared mesh keep theirs).</summary>
    public static void ChangeMeshColor<T>(this T comp, Color color) where T : Component
    {
        if (!EngineObject.Alive(comp)) return;
        var filter = comp.GetComponent<MeshFilter>();
        if (filter == null || filter.sharedMesh == null) return;
        var mesh = filter.mesh!;
        var colors = new List<Color>();
        mesh.GetColors(colors);
        if (colors.Count == 0)
            for (int i = 0; i < mesh.vertexCount; i++) colors.Add(default);
        for (int i = 0; i < colors.Count; i++) colors[i] = color;
        mesh.SetColors(colors);
    }
}
