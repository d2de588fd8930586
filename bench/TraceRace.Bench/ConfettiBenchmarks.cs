using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;

namespace TraceRace.Bench;

/// <summary>
/// The win's confetti: one frame of a burst in the air (every piece moved and its quad rebuilt, as
/// the window asks for the mesh each frame), thrown again every three seconds of frames.
/// </summary>
[MemoryDiagnoser]
public class ConfettiBenchmarks
{
    HeadlessHost? _host;
    Confetti? _confetti;
    int _frames;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var canvas = UiKit.Canvas("UICanvas");
        _confetti = UiKit.Layer("Confetti", canvas.transform).AddComponent<Confetti>();
        _host.Tick(2);
        _confetti.Burst();
    }

    [Benchmark]
    public int ConfettiFrame()
    {
        if (++_frames % 180 == 0) _confetti!.Burst();
        GameLoop.Tick(HeadlessHost.Step);
        return _confetti!.GetMesh().currentVertCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
