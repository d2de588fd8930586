using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>
/// The world's draw list keeps its renderers between frames, so every change to what may be drawn
/// must show in the next list: activation, enabling, moving, destroying, a scene load.
/// </summary>
public sealed class WorldDrawListTests
{
    // A camera at the origin looking along +Z.
    static readonly Matrix4x4 ViewProjection = WorldProjection.Perspective(60f, 9f / 16f, 0.3f, 100f);

    static SceneObject Cube(string name, Vector3 at, float alpha = 1f)
    {
        var o = SceneObject.CreatePrimitive(PrimitiveType.Cube, new Color(1, 1, 1, alpha));
        o.name = name;
        o.transform.position = at;
        return o;
    }

    static List<string> Drawn(WorldDrawList list)
    {
        list.Build(ViewProjection, Vector3.Zero);
        return list.Opaque.Concat(list.Transparent).Select(i => i.Renderer.name).ToList();
    }

    [Fact]
    public void Changes_to_the_scene_show_in_the_next_list()
    {
        using var host = new HeadlessHost(seed: 1);
        var list = new WorldDrawList();
        var a = Cube("A", new Vector3(0, 0, 5));
        var b = Cube("B", new Vector3(1, 0, 8));
        Assert.Equal(new[] { "A", "B" }, Drawn(list));
        int walks = list.Walks;
        host.Tick(3);
        Assert.Equal(new[] { "A", "B" }, Drawn(list));
        Assert.Equal(walks, list.Walks); // nothing changed: no new walk of the scenes

        a.SetActive(false);
        Assert.Equal(new[] { "B" }, Drawn(list));
        a.SetActive(true);
        Assert.Equal(new[] { "A", "B" }, Drawn(list));

        b.GetComponent<MeshRenderer>()!.enabled = false;
        Assert.Equal(new[] { "A" }, Drawn(list));
        b.GetComponent<MeshRenderer>()!.enabled = true;

        // A parent switched off hides its children too.
        var parent = new SceneObject("Parent");
        var child = Cube("Child", new Vector3(-1, 0, 6));
        child.transform.SetParent(parent.transform, true);
        Assert.Contains("Child", Drawn(list));
        parent.SetActive(false);
        Assert.DoesNotContain("Child", Drawn(list));

        EngineObject.Destroy(a);
        host.Tick();
        Assert.Equal(new[] { "B" }, Drawn(list));

        // Moved behind the camera: left out; moved back: drawn where it now stands.
        b.transform.position = new Vector3(0, 0, -5);
        Assert.Empty(Drawn(list));
        Assert.Equal(1, list.Culled);
        b.transform.position = new Vector3(0, 0, 3);
        Assert.Equal(new[] { "B" }, Drawn(list));
        Assert.Equal(new Vector3(0, 0, 3), list.Opaque[0].Model.Translation);
    }

    [Fact]
    public void A_loaded_scene_replaces_the_old_renderers()
    {
        using var host = new HeadlessHost(seed: 1);
        SceneManager.Register("First", _ => Cube("Old", new Vector3(0, 0, 5)));
        SceneManager.Register("Second", _ => Cube("New", new Vector3(0, 0, 5)));
        SceneManager.LoadSceneNow("First");
        var list = new WorldDrawList();
        Assert.Equal(new[] { "Old" }, Drawn(list));
        SceneManager.LoadScene("Second", LoadSceneMode.Single);
        host.Tick();
        Assert.Equal(new[] { "New" }, Drawn(list));
    }

    [Fact]
    public void Culling_keeps_what_reaches_into_view_and_see_through_goes_far_to_near()
    {
        using var host = new HeadlessHost(seed: 1);
        var list = new WorldDrawList();
        // Centre just outside the left edge, but a long bar reaching into view.
        var bar = Cube("Bar", new Vector3(-6, 0, 5));
        bar.transform.localScale = new Vector3(10, 0.2f, 0.2f);
        Cube("Away", new Vector3(-20, 0, 5));
        Cube("Beyond", new Vector3(0, 0, 150));
        Cube("Near", new Vector3(0, 0, 4), alpha: 0.5f);
        Cube("Far", new Vector3(0, 0, 9), alpha: 0.5f);
        Cube("Mid", new Vector3(0, 1, 6), alpha: 0.5f);
        list.Build(ViewProjection, Vector3.Zero);
        Assert.Equal(new[] { "Bar" }, list.Opaque.Select(i => i.Renderer.name));
        Assert.Equal(new[] { "Far", "Mid", "Near" }, list.Transparent.Select(i => i.Renderer.name));
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void Line_renderers_come_and_go_with_their_objects()
    {
        using var host = new HeadlessHost(seed: 1);
        var list = new WorldDrawList();
        var o = new SceneObject("Rope");
        var line = o.AddComponent<LineRenderer>();
        Assert.Same(line, Assert.Single(list.Lines));
        o.SetActive(false);
        Assert.Empty(list.Lines);
        o.SetActive(true);
        Assert.Single(list.Lines);
        EngineObject.DestroyImmediate(o);
        Assert.Empty(list.Lines);
    }

    /// <summary>The world-space corners of every vertex drawn this frame, as the shader would place them.</summary>
    static List<Vector3> WorldVertices(WorldDrawList list) =>
        list.Opaque.SelectMany(i => i.Mesh.vertices.Select(v => Vector3.Transform(v, i.Model))).OrderBy(v => v.X).ThenBy(v => v.Y).ThenBy(v => v.Z).ToList();

    [Fact]
    public void Meshes_that_stand_still_are_drawn_merged_per_material_and_patch_and_leave_it_when_they_change()
    {
        using var host = new HeadlessHost(seed: 1);
        var list = new WorldDrawList { MergeAfter = 3 };
        var a = Cube("A", new Vector3(0, 0, 5));
        var b = Cube("B", new Vector3(1, 0, 6));
        var c = Cube("C", new Vector3(2, 1, 7));
        c.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        var red = Cube("Red", new Vector3(0.5f, -1.2f, 6));
        red.GetComponent<MeshRenderer>()!.material!.color = Color.red;
        Cube("Glass", new Vector3(0, 2, 6), alpha: 0.5f);
        // One further along the course: another patch.
        var far = Cube("Far", new Vector3(0, 0, 25));

        list.Build(ViewProjection, Vector3.Zero);
        var separate = WorldVertices(list);
        Assert.Equal(5, list.Opaque.Count);
        for (int i = 0; i < 3; i++) list.Build(ViewProjection, Vector3.Zero);
        // White near, white far, red: three draws stand for the five solid cubes; see-through is never merged.
        Assert.Equal((3, 3, 5), (list.Opaque.Count, list.MergedDraws, list.MergedMembers));
        Assert.Single(list.Transparent);
        Assert.All(list.Opaque, i => Assert.Equal(Matrix4x4.Identity, i.Model));
        var merged = WorldVertices(list);
        Assert.Equal(separate.Count, merged.Count);
        for (int i = 0; i < merged.Count; i++) Assert.True(Vector3.Distance(separate[i], merged[i]) < 1e-4f, $"vertex {i}: {separate[i]} drawn at {merged[i]}");

        // A cube that moves is drawn on its own where it now stands, its patch without it.
        b.transform.position = new Vector3(1, 0.5f, 6);
        list.Build(ViewProjection, Vector3.Zero);
        Assert.Equal((4, 3, 4), (list.Opaque.Count, list.MergedDraws, list.MergedMembers));
        Assert.Contains(list.Opaque, i => i.Renderer == b.GetComponent<MeshRenderer>() && i.Model.Translation == new Vector3(1, 0.5f, 6));
        // Still again: back in.
        for (int i = 0; i < 4; i++) list.Build(ViewProjection, Vector3.Zero);
        Assert.Equal((3, 5), (list.Opaque.Count, list.MergedMembers));

        // A colour change moves it to the red patch; one switched off or destroyed leaves its patch.
        c.GetComponent<MeshRenderer>()!.material!.color = Color.red;
        for (int i = 0; i < 4; i++) list.Build(ViewProjection, Vector3.Zero);
        Assert.Equal(2, list.Opaque.Single(i => i.Material.color == Color.red).Mesh.vertexCount / 24);
        red.SetActive(false);
        EngineObject.Destroy(far);
        host.Tick();
        list.Build(ViewProjection, Vector3.Zero);
        Assert.Equal((2, 3), (list.Opaque.Count, list.MergedMembers));
        Assert.Equal(24 * 3, list.Opaque.Sum(i => i.Mesh.vertexCount));

        // Nothing is merged when merging is off.
        var plain = new WorldDrawList { MergeAfter = 0 };
        for (int i = 0; i < 5; i++) plain.Build(ViewProjection, Vector3.Zero);
        Assert.Equal(new[] { "A", "B", "C" }, plain.Opaque.Select(i => i.Renderer.name).Order());
    }

    [Fact]
    public void Baking_is_spread_over_frames_and_waiting_members_are_drawn_on_their_own()
    {
        using var host = new HeadlessHost(seed: 1);
        // A cube has 24 vertices; the budget is about one cube's worth a frame.
        var list = new WorldDrawList { MergeAfter = 2, BakeVerticesPerFrame = 30 };
        for (int i = 0; i < 3; i++) Cube($"P{i}", new Vector3(0, 0, 5 + 10 * i));
        Cube("Q", new Vector3(1, 0, 5));
        list.Build(ViewProjection, Vector3.Zero);
        var separate = WorldVertices(list);
        list.Build(ViewProjection, Vector3.Zero);

        // All four stand still now. The first patch (two cubes) is baked though over the budget
        // alone; the two others wait, and their cubes are drawn on their own as before.
        var frames = new List<(int draws, int merged, int waiting, int vertices)>();
        for (int i = 0; i < 3; i++)
        {
            list.Build(ViewProjection, Vector3.Zero);
            frames.Add((list.Opaque.Count, list.MergedDraws, list.BakesWaiting, WorldVertices(list).Count));
            Assert.Equal(separate, WorldVertices(list));
        }
        Assert.Equal(new[] { (3, 1, 2, 96), (3, 2, 1, 96), (3, 3, 0, 96) }, frames);
    }

    [Fact]
    public void Small_rounded_untextured_parts_are_drawn_from_a_coarse_copy_when_asked()
    {
        using var host = new HeadlessHost(seed: 1);
        var near = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.white);
        near.transform.position = new Vector3(0, 0, 5);
        var far = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.white);
        far.transform.position = new Vector3(0, 0, 60);
        var skin = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.white);
        skin.transform.position = new Vector3(1, 0, 60);
        skin.GetComponent<MeshRenderer>()!.material!.mainTexture = new Texture2D(2, 2);
        var box = Cube("Box", new Vector3(-1, 0, 60));
        // A 960-pixel-tall view with a 60 degree field: a metre at a metre spans some 830 pixels.
        float pixels = 960f / (2f * MathF.Tan(MathF.PI / 6f));
        var list = new WorldDrawList { MergeAfter = 0, CoarseBelowPixels = 48f };

        list.Build(ViewProjection, Vector3.Zero, pixels);
        Mesh Drawn(SceneObject o) => list.Opaque.Single(i => i.Renderer.sceneObject == o).Mesh;
        Assert.Equal(1, list.Coarse);
        Assert.True(Drawn(far).TrianglesSpan.Length < Drawn(near).TrianglesSpan.Length / 3);
        Assert.Same(near.GetComponent<MeshFilter>()!.sharedMesh, Drawn(near));
        // A textured ball keeps its texture's corners; a box has too few triangles to thin.
        Assert.Same(skin.GetComponent<MeshFilter>()!.sharedMesh, Drawn(skin));
        Assert.Same(box.GetComponent<MeshFilter>()!.sharedMesh, Drawn(box));
        // The copy is made once and kept.
        var coarse = Drawn(far);
        list.Build(ViewProjection, Vector3.Zero, pixels);
        Assert.Same(coarse, Drawn(far));

        list.CoarseBelowPixels = 0f;
        list.Build(ViewProjection, Vector3.Zero, pixels);
        Assert.Equal(0, list.Coarse);
    }
}
