using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Bench;

/// <summary>
/// One frame of a running bubble race (the race scene with its drawing window, previews, progress
/// bar, camera and both jumpers), and building a level copy from its file.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    HeadlessHost? _host;
    LevelFile? _bubble;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _bubble = LevelFileReader.Parse("""{"name": "Bench", "kind": "bubble", "steps": 100, "rivals": [{"steps": 100}]}""", "bench.json");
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

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
