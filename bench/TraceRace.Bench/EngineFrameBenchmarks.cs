/*
 * Times GameLoop.Tick over a world that Setup fills once and warms up for 120 frames, so every
 * measured frame steps the same spinners and coroutines on from where the last one left them.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;

namespace TraceRace.Bench;

/// <summary>One engine frame with 2,000 objects that each run a per-frame step, and 500 running tasks.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    HeadlessHost? _host;

    sealed class Spinner : Behaviour
    {
        float _angle;
        protected override void Update() => _angle += Time.deltaTime;
    }

    sealed class TaskHost : Behaviour
    {
        public IEnumerator Loop()
        {
            // One wait object serves every pass of this task, so the loop itself creates no new
            // one per turn. The loop has no exit, which keeps the task count from falling during
            // the run.
            var wait = new WaitForSeconds(0.25f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        for (int i = 0; i < 2000; i++) new SceneObject($"o{i}").AddComponent<Spinner>();
        var taskHost = new SceneObject("tasks").AddComponent<TaskHost>();
        for (int i = 0; i < 500; i++) taskHost.StartCoroutine(taskHost.Loop());
        _host.Tick(120); // reach steady state
    }

    [Benchmark]
    public void Frame() => GameLoop.Tick(HeadlessHost.Step);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
