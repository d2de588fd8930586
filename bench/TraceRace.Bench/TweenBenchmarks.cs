using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;

namespace TraceRace.Bench;

/// <summary>Engine frames with many running tweens.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        float sink = 0;
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject($"t{i}");
            // Long-running moves and value sequences, so every measured frame advances all of them.
            Tween.MoveTo(o, Tween.Hash("position", new Vector3(i, 1, 0), "time", 1e6f, "easetype", "easeInOutSine"));
            var seq = new Sequence();
            seq.Append(new FloatTweener(0, 1, 1e6f, v => sink += v));
        }
        _host.Tick(10);
    }

    /// <summary>One frame with 1,000 option-table moves and 1,000 sequences running.</summary>
    [Benchmark]
    public void FrameWithTweens() => GameLoop.Tick(HeadlessHost.Step);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}

/// <summary>A popup-style scale-in (0.25 s, easeOutBack) started and run to its end at 60 frames per second, alone in the world.</summary>
[MemoryDiagnoser]
public class ScaleTweenBenchmarks
{
    HeadlessHost? _host;
    SceneObject _target = null!;
    Dictionary<string, object> _scale = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _target = new SceneObject("popup");
        _scale = Tween.Hash("name", "ScaleIn", "scale", Vector3.One, "time", 0.25f, "easetype", "easeOutBack");
        _host.Tick();
    }

    [Benchmark]
    public void ScaleInToTheEnd()
    {
        _target.transform.localScale = Vector3.Zero;
        Tween.ScaleTo(_target, _scale);
        for (int i = 0; i < 16; i++) GameLoop.Tick(HeadlessHost.Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
