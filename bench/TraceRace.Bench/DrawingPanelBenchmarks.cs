using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Bench;

/// <summary>
/// A long stroke growing on the drawing panel: every pointer move appends a point, updates the line
/// renderers and rebuilds the stroke's mesh, as a frame of the window would. Drawn with a plain line
/// (square caps), or with the panel's ink, lit as while the finger draws (its halo and pen tip).
/// </summary>
[MemoryDiagnoser]
public class DrawingPanelBenchmarks
{
    HeadlessHost? _host;
    DrawDetector _detector = null!;
    UILineRenderer _line = null!;
    PointerEventData _event = null!;

    [Params(100, 400)]
    public int Points;

    [Params(false, true)]
    public bool Ink;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("DrawPanel", canvas.transform);
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 860), new Vector2(0, 490), new Vector2(0.5f, 0.5f));
        panel.AddComponent<Image>();
        var stroke = SceneObject.CreateUi("Line", panel.transform);
        stroke.rectTransform.Stretch();
        _line = Ink ? stroke.AddComponent<InkLine>() : stroke.AddComponent<UILineRenderer>();
        _line.LineThickness = 26f;
        _line.LineCaps = !Ink;
        _detector = panel.AddComponent<DrawDetector>();
        _detector.line = _line;
        _host.Tick();
        _event = new PointerEventData();
        if (Ink)
        {
            // Light the ink: its glow rises over a few frames of a stroke and, with no frame run
            // during the benchmark, stays lit for every stroke after.
            _event.position = Spiral(0);
            _detector.OnBeginDrag(_event);
            for (int i = 0; i < 20; i++) _host.Tick();
            if (((InkLine)_line).glow < 1f) throw new InvalidOperationException("the ink did not light up");
        }
    }

    /// <summary>A whole stroke of <see cref="Points"/> moves, each followed by the mesh rebuild a frame would do.</summary>
    [Benchmark]
    public int GrowStroke()
    {
        _detector.ClearLines();
        _event.position = Spiral(0);
        _detector.OnBeginDrag(_event);
        int vertices = 0;
        for (int i = 1; i < Points; i++)
        {
            _event.position = Spiral(i);
            _detector.OnDrag(_event);
            vertices = _line.GetMesh().currentVertCount;
        }
        return vertices;
    }

    // A spiral over the panel (pixels), so joins take every angle.
    static Vector2 Spiral(int i)
    {
        float t = i * 0.08f;
        return new Vector2(270 + MathF.Cos(t) * (30 + i * 0.4f), 260 + MathF.Sin(t) * (30 + i * 0.4f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
