using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class InkLineTests
{
    // The 540 × 960 headless window shows the canvas at half size: this panel covers
    // x 20 … 520 and y 230 … 730 on the screen.
    static DrawDetector Panel()
    {
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("Panel", canvas.transform);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 1000), Vector2.Zero);
        panel.AddComponent<Image>();
        var lineObject = SceneObject.CreateUi("Line", panel.transform);
        lineObject.rectTransform.Stretch();
        var line = lineObject.AddComponent<InkLine>();
        line.LineThickness = 26f;
        line.color = Color.black;
        line.raycastTarget = false;
        var detector = panel.AddComponent<DrawDetector>();
        detector.line = line;
        detector.maxLines = 2;
        return detector;
    }

    /// <summary>The halo's vertices: see-through ones (the ink itself is opaque).</summary>
    static int Halo(UILineRenderer line) => line.GetMesh().Vertices.Count(v => v.color.a < 0.99f);

    static void Ticks(HeadlessHost host, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) host.Tick();
    }

    [Fact]
    public void The_stroke_being_drawn_glows_and_the_glow_dies_away_once_the_finger_lifts()
    {
        using var host = new HeadlessHost();
        var detector = Panel();
        host.Tick();
        InputDriver.PointerDown(new Vector2(100, 500));
        host.Tick();
        InputDriver.PointerMove(new Vector2(200, 500));
        host.Tick();
        InputDriver.PointerMove(new Vector2(300, 480));
        Ticks(host, 0.2f);

        var ink = (InkLine)detector.lines[0];
        Assert.True(ink.drawing);
        Assert.Equal(1f, ink.glow);
        Assert.True(Halo(ink) > 0, "a lit stroke has its halo");
        // The halo reaches well past the ink's own half width round the stroke at y 500 … 480.
        var ys = ink.GetMesh().Vertices.Select(v => v.position.Y).ToArray();
        float spread = ys.Max() - ys.Min();
        Assert.True(spread > 26f * 2f, $"halo spread {spread}");

        // A second stroke lights up; the first goes plain.
        InputDriver.PointerUp(new Vector2(300, 480));
        host.Tick();
        InputDriver.PointerDown(new Vector2(100, 300));
        host.Tick();
        InputDriver.PointerMove(new Vector2(250, 300));
        Ticks(host, ink.fadeTime + 0.1f);
        var second = (InkLine)detector.lines[1];
        Assert.True(second.drawing);
        Assert.False(ink.drawing);
        Assert.Equal(0f, ink.glow);
        Assert.Equal(0, Halo(ink));
        Assert.True(Halo(second) > 0);

        // Lifted: the glow fades over its time, then only the ink is left, and it stops rebuilding.
        InputDriver.PointerUp(new Vector2(250, 300));
        Ticks(host, second.fadeTime * 0.5f);
        Assert.InRange(second.glow, 0.05f, 0.95f);
        Ticks(host, second.fadeTime);
        Assert.Equal(0f, second.glow);
        Assert.Equal(0, Halo(second));
        Assert.NotEmpty(second.GetMesh().Vertices);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Plain_ink_has_round_ends_so_a_tap_leaves_a_dot()
    {
        var o = SceneObject.CreateUi("Line");
        o.rectTransform.pivot = Vector2.Zero;
        var ink = o.AddComponent<InkLine>();
        ink.LineThickness = 20f;
        ink.Points = new[] { new Vector2(50, 50), new Vector2(50, 50) };
        var v = ink.GetMesh().Vertices;
        Assert.NotEmpty(v);
        // Every vertex of the dot lies within the ink's half width of the point, and some on that circle.
        float far = v.Max(p => Vector2.Distance(new Vector2(p.position.X, p.position.Y), new Vector2(50, 50)));
        Assert.Equal(10f, far, 3);
    }
}
