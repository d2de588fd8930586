using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Desktop.Commands;
using TraceRace.Desktop.Window;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Bench;

/// <summary>
/// What the window sends the GPU in one frame of a Grand Tour race halfway along (the perfect bot
/// plays it headless to 25 s), without a window: the world's draw list as it was (every mesh on
/// its own), with still meshes merged, and with low quality's coarse parts too; and the interface's
/// graphics. The setup prints the counts (draw calls, vertices, triangles, state changes) that go
/// in the performance notes; the benchmarks time building each list.
/// </summary>
[MemoryDiagnoser]
public class DrawSideBenchmarks
{
    HeadlessHost? _host;
    readonly WorldDrawList _plain = new() { MergeAfter = 0 };
    readonly WorldDrawList _merged = new();
    readonly WorldDrawList _coarse = new() { CoarseBelowPixels = WorldRenderer.CoarseBelowPixels };
    Camera? _camera;
    const int Height = 960;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        var levels = LevelCatalogue.LoadDirectory(LevelCatalogue.DefaultDirectory);
        int tour = Math.Max(0, levels.FindIndex(l => l.name == "Grand Tour"));
        GameScene.Levels = () => levels;
        _host = new HeadlessHost();
        AutoplayCommand.Simulate();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        PlayerPrefs.SetInt(LevelManager.LevelKey, tour);
        var bot = AutoplayCommand.StartRace(true, 1, tour, levels.Select(l => l.name).ToList());
        _host.RunFor(25f);
        if (!bot.racing || bot.records.Count > 0) throw new InvalidOperationException("the bot is not racing halfway along");
        _camera = Camera.main ?? throw new InvalidOperationException("the race has no main camera");
        Screen.SetSize(540, Height);
        // Frames of the race, long enough for the still meshes to be merged (the racers move on meanwhile).
        for (int i = 0; i < 40; i++) { _host.Tick(); Plain(); Merged(); Coarsened(); }

        Console.WriteLine($"// draw side, one frame halfway along the Grand Tour (540 x 960), {_coarse.Coarse} parts coarse:");
        Console.WriteLine("//   world list            draws  vertices  triangles  state changes");
        Print("each mesh on its own", _plain);
        Print("still meshes merged", _merged);
        Print("merged + coarse parts", _coarse);
        var graphics = new List<Graphic>();
        Canvas.CollectGraphics(graphics);
        int texts = graphics.Count(g => g is Text), shapes = graphics.Count - texts;
        int uiVertices = graphics.Where(g => g is not Text).Sum(g => g.GetMesh().Indices.Count);
        Console.WriteLine($"//   interface: {shapes} graphics ({uiVertices} triangle corners before edge feathering) and {texts} texts");
    }

    static void Print(string name, WorldDrawList list)
    {
        var items = list.Opaque.Concat(list.Transparent).ToList();
        int vertices = items.Sum(i => i.Mesh.vertexCount), triangles = items.Sum(i => i.Mesh.TrianglesSpan.Length / 3);
        // A state change: the next draw's material differs in colour, texture, lighting or sidedness (the model matrix changes every draw).
        int changes = 0;
        for (int i = 1; i < items.Count; i++)
            if (MaterialKey.Of(items[i].Material) != MaterialKey.Of(items[i - 1].Material)) changes++;
        Console.WriteLine($"//   {name,-22}{items.Count,5}{vertices,10}{triangles,11}{changes,15}");
    }

    (Matrix4x4 viewProjection, Vector3 eye, float pixels) View()
    {
        var c = _camera!;
        var vp = c.viewMatrix * WorldProjection.Perspective(c.fieldOfView, 540f / Height, c.nearClipPlane, c.farClipPlane);
        return (vp, c.transform.position, Height / (2f * MathF.Tan(c.fieldOfView * MathF.PI / 360f)));
    }

    [Benchmark(Baseline = true)]
    public int Plain()
    {
        var (vp, eye, _) = View();
        _plain.Build(vp, eye);
        return _plain.Opaque.Count;
    }

    [Benchmark]
    public int Merged()
    {
        var (vp, eye, _) = View();
        _merged.Build(vp, eye);
        return _merged.Opaque.Count;
    }

    [Benchmark]
    public int Coarsened()
    {
        var (vp, eye, pixels) = View();
        _coarse.Build(vp, eye, pixels);
        return _coarse.Opaque.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
