using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Desktop.Window;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Bench;

/// <summary>
/// The world renderer's CPU side for one frame of a race on the Grand Tour (the longest shipped
/// course, with both humanoids): everything worked out before the GL calls. <c>DrawList</c> is what
/// the window does now (the kept list, culling, matrices, the see-through sort); <c>WalkEveryFrame</c>
/// is the way it used to go, walking every scene for renderers and looking up each one's mesh every frame.
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    HeadlessHost? _host;
    readonly WorldDrawList _list = new();
    readonly List<(MeshRenderer renderer, float distance)> _transparent = new();
    Camera? _camera;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        var levels = LevelCatalogue.LoadDirectory(LevelCatalogue.DefaultDirectory);
        var tour = levels.FirstOrDefault(l => l.name == "Grand Tour") ?? levels.MaxBy(l => l.sections.Count)!;
        GameScene.Levels = () => new[] { tour };
        _host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(ManagersScene.Name);
        SceneManager.LoadSceneNow(GameScene.Name, LoadSceneMode.Additive);
        _host.Tick(5);
        EngineObject.FindObjectOfType<TapToStartPanel>()!.StartGame();
        _host.Tick(120); // the rival is on its way, the first shape is up
        _camera = Camera.main ?? throw new InvalidOperationException("the race has no main camera");
        Screen.SetSize(540, 960);
        DrawList();
        if (_list.Opaque.Count == 0) throw new InvalidOperationException("the race draws nothing");
    }

    (Matrix4x4 viewProjection, Vector3 eye) View()
    {
        var c = _camera!;
        return (c.viewMatrix * WorldProjection.Perspective(c.fieldOfView, 540f / 960f, c.nearClipPlane, c.farClipPlane), c.transform.position);
    }

    [Benchmark(Baseline = true)]
    public int WalkEveryFrame()
    {
        var (_, eye) = View();
        _transparent.Clear();
        int drawn = 0;
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled) continue;
            var filter = r.GetComponent<MeshFilter>();
            if (filter == null || filter.sharedMesh == null) continue;
            var model = r.transform.localToWorldMatrix;
            var mat = r.sharedMaterial;
            if (mat != null && mat.color.a < 1f) { _transparent.Add((r, Vector3.DistanceSquared(model.Translation, eye))); continue; }
            drawn++;
        }
        _transparent.Sort((a, b) => b.distance.CompareTo(a.distance));
        return drawn + _transparent.Count;
    }

    [Benchmark]
    public int DrawList()
    {
        var (viewProjection, eye) = View();
        _list.Build(viewProjection, eye);
        return _list.Opaque.Count + _list.Transparent.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
