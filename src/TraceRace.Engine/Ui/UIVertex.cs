/*
 * Holds the mesh data of UI graphics: a vertex struct and a collector that appends vertices to one
 * list and triangles, as triples of positions in that list, to another. A caller that adds
 * triangles itself reads currentVertCount before adding its vertices and counts its indices from
 * there, while the quad methods work out that base on their own. Clear empties both lists, so
 * numbering starts again from 0.
 */
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>One vertex of a UI mesh: position in the graphic's own coordinates, colour and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color color;
    public Vector2 uv0;

    public static UIVertex simpleVert => new() { position = Vector3.Zero, color = Color.white, uv0 = Vector2.Zero };
}

/// <summary>Collects the vertices and triangles a graphic builds for itself.</summary>
public sealed class VertexHelper
{
    internal readonly List<UIVertex> vertices = new();
    internal readonly List<int> indices = new();

    public int currentVertCount => vertices.Count;
    public int currentIndexCount => indices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UIVertex v) => vertices.Add(v);

    public void AddVert(Vector3 position, Color color, Vector2 uv) =>
        vertices.Add(new UIVertex { position = position, color = color, uv0 = uv });

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>Adds four vertices as two triangles (0-1-2, 2-3-0).</summary>
    public void AddUIVertexQuad(UIVertex[] quad)
    {
        // The base is read before the vertices go in. With 4 vertices already present b is 4,
        // giving triangles 4-5-6 and 6-7-4. The array needs at least four entries; further ones
        // are ignored.
        int b = vertices.Count;
        for (int i = 0; i < 4; i++) vertices.Add(quad[i]);
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b + 2, b + 3, b);
    }

    public void AddUIVertexQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        int b = vertices.Count;
        vertices.Add(v0); vertices.Add(v1); vertices.Add(v2); vertices.Add(v3);
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b + 2, b + 3, b);
    }

    public UIVertex GetVert(int i) => vertices[i];
    public IReadOnlyList<UIVertex> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;
}
