using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Bench;

/// <summary>
/// One frame of a running bubble race (the race scene with its drawing window, previews, progress
/// bar, camera and both jumpers), and building a level copy from its file (a bubble level, and the
/// largest course the level reader accepts).
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    HeadlessHost? _host;
    LevelFile? _bubble;
    LevelFile? _largest;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _bubble = LevelFileReader.Parse("""{"name": "Bench", "kind": "bubble", "steps": 100, "rivals": [{"steps": 100}]}""", "bench.json");
        // The largest course the level reader accepts: 40 sections, 120 drawings, 1000 m.
        var sections = new[] { """{"type": "wall", "holds": 30}""", """{"type": "wall", "holds": 29}""", """{"type": "wall", "holds": 29}""" }
            .Concat(Enumerable.Repeat("""{"type": "zipline", "length": 30}""", 29))
            .Concat(Enumerable.Repeat("""{"type": "run", "length": 18.5}""", 7));
        _largest = LevelFileReader.Parse("""{"sections": [""" + string.Join(", ", sections) + """, {"type": "finish"}]}""", "largest.json");
        GameScene.Levels = () => new[] { _bubble };
        _host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(ManagersScene.Name);
        SceneManager.LoadSceneNow(GameScene.Name, LoadSceneMode.Additive);
        _host.Tick(5);
        EngineObject.FindObjectOfType<TapToStartPanel>()!.StartGame();
        _host.Tick(120); // the rival is jumping, the first shape is up
    }

    [Benchmark]
    public void RaceFrame() => GameLoop.Tick(HeadlessHost.Step);

    [Benchmark]
    public void BuildBubbleLevel() => EngineObject.DestroyImmediate(CourseKit.Build(_bubble!).Instantiate());

    [Benchmark]
    public void BuildLargestCourse() => EngineObject.DestroyImmediate(CourseKit.Build(_largest!).Instantiate());

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
