/*
 * Checks three framework helpers, one per test: painting a mesh's vertices, replacing a colour's
 * alpha, and a list that is indexed and copied out in order.
 */
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Tests.Framework;

public class OrvExtensionMethodsTests
{
    [Fact]
    public void ChangeMeshColor_paints_the_objects_own_copy_only()
    {
        using var host = new HeadlessHost();
        var a = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.white);
        var b = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.white);
        // b is never painted, so its mesh is the reference: its colour array has length 0 before
        // the call and must still have length 0 after it.
        var shared = b.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(24, shared.vertexCount);
        Assert.Equal(0, shared.ColorsSpan.Length);
        a.transform.ChangeMeshColor(Color.red);
        var own = a.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(24, own.ColorsSpan.Length);
        Assert.All(own.colors, c => Assert.Equal(Color.red, c));
        Assert.Equal(0, shared.ColorsSpan.Length);
    }

    [Fact]
    public void ChangeAlpha_keeps_the_colour()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).ChangeAlpha(0.5f));
    }

    [Fact]
    public void ReorderableList_indexes_and_enumerates_in_order()
    {
        var l = new ReorderableList<int>();
        l.Add(3); l.Add(1); l.Add(2);
        l.Remove(1);
        // The contents go from 3, 1, 2 to 3, 2 and then to 9, 2.
        l[0] = 9;
        Assert.Equal(new[] { 9, 2 }, l.ToArray());
    }
}
